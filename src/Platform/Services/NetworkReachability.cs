using System.Net.NetworkInformation;

namespace WordGame.Platform.Services;

/// <summary>Whether the device has a network that could reach the internet.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>
/// True when a network interface other than loopback is up. The answer is kept for a second:
/// the game asks on taps and screen changes, and listing interfaces is not free.
/// </summary>
public sealed class LiveNetworkReachability : INetworkReachability
{
    private const long RecheckMilliseconds = 1000;
    private readonly Func<bool> check;
    private long checkedAt = long.MinValue;
    private bool last;

    /// <param name="check">Replaces the interface test, e.g. with a forced answer from the settings.</param>
    public LiveNetworkReachability(Func<bool>? check = null) => this.check = check ?? AnyInterfaceUp;

    /// <summary>Follows the "Reachability" setting: "online" and "offline" force the answer, anything else looks.</summary>
    public static INetworkReachability FromSetting(string setting) => setting.Trim().ToLowerInvariant() switch
    {
        "online" => new FakeNetworkReachability { IsReachable = true },
        "offline" => new FakeNetworkReachability { IsReachable = false },
        _ => new LiveNetworkReachability(),
    };

    public bool IsReachable
    {
        get
        {
            var now = Environment.TickCount64;
            if (now - checkedAt >= RecheckMilliseconds)
            {
                last = check();
                checkedAt = now;
            }
            return last;
        }
    }

    public static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }
}

/// <summary>An answer that tests and the automation driver set.</summary>
public sealed class FakeNetworkReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
