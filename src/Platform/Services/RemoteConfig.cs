using System.Globalization;

namespace WordGame.Platform.Services;

/// <summary>How a fetch of remote values ended.</summary>
public enum RemoteFetchStatus
{
    Success,
    /// <summary>The fetch has not finished; the values in effect stay.</summary>
    Pending,
    /// <summary>The service refused to answer so soon; <see cref="IRemoteConfig.ThrottledUntil"/> says until when.</summary>
    Throttled,
    Failed,
}

/// <summary>Values the game can change without a new release. Callbacks run on the main thread.</summary>
public interface IRemoteConfig
{
    /// <summary>Checks the service can be used; the callback gets whether it can.</summary>
    void CheckDependencies(Action<bool> done);

    /// <summary>Fetches the latest values; they take effect only after <see cref="Activate"/>.</summary>
    void Fetch(Action<RemoteFetchStatus> done);

    void Activate(Action done);

    DateTime? ThrottledUntil { get; }

    bool TryGetString(string key, out string value);

    /// <summary>A value read as a boolean ("true"/"false", any case, or a number: non-zero is true).</summary>
    bool TryGetBool(string key, out bool value);
}

/// <summary>
/// Remote values served from the settings' RemoteConfig table, after the given delay. The outcome
/// of the dependency check and the fetch can be chosen, so every path of the game's start-up
/// chain can be played through.
/// </summary>
public sealed class LocalRemoteConfig(IReadOnlyDictionary<string, string> values, MainThreadQueue mainThread, double delaySeconds = 0.1) : IRemoteConfig
{
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;

    public bool DependenciesAvailable { get; set; } = true;
    public RemoteFetchStatus FetchOutcome { get; set; } = RemoteFetchStatus.Success;
    public DateTime? ThrottledUntil { get; set; }

    public void CheckDependencies(Action<bool> done)
    {
        var available = DependenciesAvailable;
        mainThread.PostAfter(delaySeconds, () => done(available));
    }

    public void Fetch(Action<RemoteFetchStatus> done)
    {
        var outcome = FetchOutcome;
        if (outcome == RemoteFetchStatus.Success) fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);
        mainThread.PostAfter(delaySeconds, () => done(outcome));
    }

    public void Activate(Action done)
    {
        if (fetched is not null)
        {
            active.Clear();
            foreach (var (key, value) in fetched) active[key] = value;
            fetched = null;
        }
        mainThread.Post(done);
    }

    public bool TryGetString(string key, out string value) => active.TryGetValue(key, out value!);

    public bool TryGetBool(string key, out bool value)
    {
        value = false;
        if (!active.TryGetValue(key, out var text)) return false;
        if (bool.TryParse(text.Trim(), out value)) return true;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return false;
        value = number != 0;
        return true;
    }
}
