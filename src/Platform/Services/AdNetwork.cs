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

/// <summary>One house ad as the service hands it out: a game of ours to promote.</summary>
public sealed record HouseCreative(AdFormat Format, string Id, string Title, string Text, string IconUrl, string StoreId, int Seconds);

/// <summary>
/// Ads from the game's own service: each load asks it for a creative of that kind for this app
/// and placement, and a full-screen show stays up until the game's card finishes it. The network
/// decides nothing about looks; the game draws <see cref="Showing"/> and <see cref="Banner"/>.
/// Without a service (<paramref name="endpoint"/> null), or when it cannot be reached or answers
/// nonsense, the creative comes from <see cref="Fallback"/>, the game's own catalogue, and is
/// shown and paid exactly as one from the service.
/// </summary>
/// <param name="defaultAppId">Sent when the network is initialised without an app identifier of its own.</param>
public sealed class ServiceAdNetwork(string name, ServiceEndpoint? endpoint, IWebClient web, MainThreadQueue mainThread, string defaultAppId) : IAdNetwork
{
    public const int MinSeconds = 1;
    public const int MaxSeconds = 60;
    public const int DefaultSeconds = 15;
    private const int MaxTitle = 40;
    private const int MaxText = 160;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private readonly Dictionary<AdFormat, HouseCreative> loaded = new();
    private readonly HashSet<AdFormat> loading = new();
    private string appId = "";

    public string Name { get; } = name;
    public bool IsInitialized { get; private set; }
    public bool IsBannerShown => Banner != null;

    /// <summary>The interstitial or rewarded ad on screen, if any.</summary>
    public HouseCreative? Showing { get; private set; }

    /// <summary>The banner on screen, if any.</summary>
    public HouseCreative? Banner { get; private set; }

    /// <summary>The placements asked for so far, in order (format and placement name).</summary>
    public List<(AdFormat Format, string Placement)> Requested { get; } = new();

    public event Action<AdEvent>? AdEvent;

    /// <summary>Raised on the main thread when <see cref="Showing"/> or <see cref="Banner"/> changes.</summary>
    public event Action? Changed;

    /// <summary>A creative of the given kind from the game's own catalogue; null when it has none.</summary>
    public Func<AdFormat, HouseCreative?>? Fallback { get; set; }

    /// <summary>Whether a service is asked at all.</summary>
    public bool HasService => endpoint != null;

    public void Initialize(string appId, Action? done = null)
    {
        this.appId = appId.Length > 0 ? appId : defaultAppId;
        mainThread.Post(() =>
        {
            IsInitialized = true;
            done?.Invoke();
        });
    }

    // The service's path names the kind; spelled here so the enum's names can change freely.
    private static string WireKind(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not an ad format"),
    };

    public void Load(AdFormat format, string unitId)
    {
        if (!loading.Add(format)) return;
        Requested.Add((format, unitId));
        if (endpoint == null)
        {
            mainThread.Post(() => Loaded(format, unitId, Fallback?.Invoke(format), "no creative in the game's catalogue"));
            return;
        }
        var kind = WireKind(format);
        var url = endpoint.Url($"/ads/{kind}?appId={ServiceEndpoint.Escape(appId)}&placement={ServiceEndpoint.Escape(unitId)}");
        web.Send(new WebRequest("GET", url) { Timeout = Timeout }, result =>
        {
            // The service's "no fill" is its answer; an unreachable or garbled service is not.
            var noFill = result.IsSuccess && result.StatusCode == 204;
            var creative = result.IsSuccess && !noFill ? Read(format, result) : null;
            if (creative == null && !noFill && result.StatusCode is not (>= 400 and < 500)) creative = Fallback?.Invoke(format);
            var why = !result.IsSuccess ? result.Error : noFill ? "no fill" : "unreadable creative";
            Loaded(format, unitId, creative, why);
        });
    }

    private void Loaded(AdFormat format, string unitId, HouseCreative? creative, string why)
    {
        loading.Remove(format);
        if (creative == null)
        {
            Raise(new AdEvent(format, AdEventKind.FailedToLoad, unitId, why));
            return;
        }
        loaded[format] = creative;
        if (format == AdFormat.Banner)
        {
            // A banner shows as soon as it arrives, as the networks' banners do.
            Banner = creative;
            Changed?.Invoke();
        }
        Raise(new AdEvent(format, AdEventKind.Loaded, unitId));
    }

    public bool IsLoaded(AdFormat format) => loaded.ContainsKey(format);

    public bool Show(AdFormat format, string placement)
    {
        if (!loaded.TryGetValue(format, out var creative)) return false;
        if (format == AdFormat.Banner)
        {
            Banner = creative;
            Changed?.Invoke();
            return true;
        }
        if (Showing != null) return false;
        loaded.Remove(format);
        Showing = creative;
        Changed?.Invoke();
        mainThread.Post(() => Raise(new AdEvent(format, AdEventKind.Opened, creative.Id)));
        return true;
    }

    /// <summary>The card was closed; a rewarded ad watched to its end pays before it closes.</summary>
    public void Finish(bool watchedToEnd)
    {
        var creative = Showing;
        if (creative == null) return;
        Showing = null;
        Changed?.Invoke();
        if (watchedToEnd && creative.Format == AdFormat.Rewarded) Raise(new AdEvent(creative.Format, AdEventKind.Rewarded, creative.Id));
        Raise(new AdEvent(creative.Format, AdEventKind.Closed, creative.Id));
    }

    public void DestroyBanner()
    {
        loaded.Remove(AdFormat.Banner);
        if (Banner == null) return;
        Banner = null;
        Changed?.Invoke();
    }

    /// <summary>A creative from the answer; null when it lacks a title or a store id.</summary>
    public static HouseCreative? Read(AdFormat format, WebResult result)
    {
        using var doc = ServiceEndpoint.TryParse(result);
        if (doc == null || doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
        var root = doc.RootElement;
        var title = ServiceEndpoint.Text(root, "title", MaxTitle);
        var storeId = ServiceEndpoint.Text(root, "storeId", 200);
        if (title.Length == 0 || storeId.Length == 0) return null;
        var seconds = (int)Math.Clamp(ServiceEndpoint.Number(root, "seconds", DefaultSeconds), MinSeconds, MaxSeconds);
        return new HouseCreative(format, ServiceEndpoint.Text(root, "id", 100), title, ServiceEndpoint.Text(root, "text", MaxText),
            ServiceEndpoint.Text(root, "iconUrl", 500), storeId, format == AdFormat.Rewarded ? seconds : 0);
    }

    private void Raise(AdEvent e) => AdEvent?.Invoke(e);
}
