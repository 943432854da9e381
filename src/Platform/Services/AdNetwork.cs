namespace WordGame.Platform.Services;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

public enum AdEventKind
{
    Loaded,
    FailedToLoad,
    Opened,
    /// <summary>A rewarded ad was watched to the end: the reward is due.</summary>
    Rewarded,
    Closed,
}

/// <summary>One event of an ad, delivered on the main thread.</summary>
public sealed record AdEvent(AdFormat Format, AdEventKind Kind, string UnitId, string Error = "");

/// <summary>An ad network: banners, interstitials and rewarded ads, each loaded before it is shown.</summary>
public interface IAdNetwork
{
    string Name { get; }
    bool IsInitialized { get; }

    /// <summary>Raised on the main thread.</summary>
    event Action<AdEvent>? AdEvent;

    void Initialize(string appId, Action? done = null);

    void Load(AdFormat format, string unitId);

    bool IsLoaded(AdFormat format);

    /// <summary>Shows a loaded ad; false (and nothing shown) when none is loaded. A full-screen ad is used up by showing.</summary>
    bool Show(AdFormat format, string placement);

    /// <summary>Whether a banner is on screen.</summary>
    bool IsBannerShown { get; }

    void DestroyBanner();
}

/// <summary>
/// An ad network that fills (or not, as configured) after a load delay, keeps a full-screen ad
/// open for a set time and then closes it, rewarding a rewarded ad before it closes. Nothing is
/// drawn; events go through the main-thread queue as a real network's callbacks would.
/// </summary>
public sealed class SimulatedAdNetwork(string name, MainThreadQueue mainThread, double loadDelaySeconds, double showSeconds) : IAdNetwork
{
    private readonly Dictionary<AdFormat, string> loaded = new();
    private readonly HashSet<AdFormat> loading = new();

    public string Name { get; } = name;
    public bool IsInitialized { get; private set; }

    /// <summary>Whether loads succeed; may change at any time.</summary>
    public bool Fill { get; set; } = true;

    public bool IsBannerShown { get; private set; }

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public AdFormat? Showing { get; private set; }

    /// <summary>Every placement shown, in order.</summary>
    public List<(AdFormat Format, string Placement)> Shown { get; } = new();

    public event Action<AdEvent>? AdEvent;

    public void Initialize(string appId, Action? done = null)
    {
        mainThread.Post(() =>
        {
            IsInitialized = true;
            done?.Invoke();
        });
    }

    public void Load(AdFormat format, string unitId)
    {
        if (!loading.Add(format)) return;
        mainThread.PostAfter(loadDelaySeconds, () =>
        {
            loading.Remove(format);
            if (!Fill)
            {
                Raise(new AdEvent(format, AdEventKind.FailedToLoad, unitId, "No fill"));
                return;
            }
            loaded[format] = unitId;
            if (format == AdFormat.Banner) IsBannerShown = true;
            Raise(new AdEvent(format, AdEventKind.Loaded, unitId));
        });
    }

    public bool IsLoaded(AdFormat format) => loaded.ContainsKey(format);

    public bool Show(AdFormat format, string placement)
    {
        if (!loaded.TryGetValue(format, out var unitId) || Showing is not null) return false;
        Shown.Add((format, placement));
        if (format == AdFormat.Banner)
        {
            IsBannerShown = true;
            return true;
        }

        loaded.Remove(format);
        Showing = format;
        mainThread.Post(() => Raise(new AdEvent(format, AdEventKind.Opened, unitId)));
        mainThread.PostAfter(showSeconds, () =>
        {
            if (format == AdFormat.Rewarded) Raise(new AdEvent(format, AdEventKind.Rewarded, unitId));
            Showing = null;
            Raise(new AdEvent(format, AdEventKind.Closed, unitId));
        });
        return true;
    }

    public void DestroyBanner()
    {
        IsBannerShown = false;
        loaded.Remove(AdFormat.Banner);
    }

    private void Raise(AdEvent e) => AdEvent?.Invoke(e);
}
