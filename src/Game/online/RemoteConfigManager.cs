using System.Globalization;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Time;

namespace WordGame.Online;

/// <summary>
/// Reads the remote settings at start-up ("isAdMob" picks the ad network) and then starts the
/// advertising controller. Every way the chain can end starts the ads exactly once, so a machine
/// that cannot reach the service keeps the ad network the controller was configured with. Later
/// the settings are asked for again every refresh period, and when the window comes back after
/// being away that long; a refresh changes the banner's pace, never the network already in use.
/// </summary>
public class RemoteConfigManager : SingletonComponent<RemoteConfigManager>, IApplicationPauseHandler
{
    public const string IsAdMobKey = PreferenceKeys.IsAdMob;

    /// <summary>Game seconds between two refreshes, from the settings.</summary>
    public float RefreshSeconds { get; set; } = 15 * 60;

    /// <summary>When the last fetch was sent, by the clock (a suspended machine's frames do not count the time away); null before the first.</summary>
    public DateTime? LastFetchAt { get; set; }

    private DateTime Now => Scene.GetService<IClock>().UtcNow;

    protected override void Awake()
    {
        base.Awake();
        var settings = Scene.TryGetService<WordwheelSettings>();
        if (settings != null) RefreshSeconds = (float)(settings.Services.RemoteConfigRefreshMinutes * 60);
    }

    /// <summary>The service's client, kept once its dependencies are known to be there.</summary>
    public IRemoteConfig? Remote { get; set; }

    /// <summary>Starts the chain and returns at once; each step continues on the main thread.</summary>
    public void ConfigRemoteConfig()
    {
        var service = Scene.TryGetService<IRemoteConfig>();
        if (service == null)
        {
            GameLog.Error("Could not resolve all remote configuration dependencies: NoService");
            InitializeAds();
            return;
        }
        service.CheckDependencies(available => DependenciesChecked(service, available));
    }

    private void DependenciesChecked(IRemoteConfig service, bool available)
    {
        if (!IsAlive) return;
        if (!available)
        {
            GameLog.Error("Could not resolve all remote configuration dependencies: Unavailable");
            InitializeAds();
            return;
        }
        Remote = service;
        LastFetchAt = Now;
        service.Fetch(FetchComplete);
    }

    private void FetchComplete(RemoteFetchStatus status)
    {
        if (!IsAlive || Remote == null) return;
        switch (status)
        {
            case RemoteFetchStatus.Success:
                Remote.Activate(Activated);
                return;
            case RemoteFetchStatus.Pending:
                GameLog.Warning("Latest Fetch call still pending.");
                break;
            case RemoteFetchStatus.Throttled:
                GameLog.Warning("Fetch throttled until " + Remote.ThrottledUntil?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                break;
            default:
                GameLog.Warning("Fetch failed for unknown reason");
                break;
        }
        InitializeAds();
    }

    private void Activated()
    {
        if (!IsAlive || Remote == null) return;
        var ads = AdsManager.Instance;
        if (ads != null && Remote.TryGetBool(IsAdMobKey, out var isAdMob)) ads.IsDirectAdSdk = isAdMob;
        ApplyRefreshableValues();
        InitializeAds();
    }

    private void InitializeAds()
    {
        AdsManager.Instance?.InitializeAds();
        if (Remote != null && !IsInvoking(Refresh)) InvokeRepeating(Refresh, RefreshSeconds, RefreshSeconds);
    }

    /// <summary>Asks for the settings again; what changed applies when the answer is activated.</summary>
    public void Refresh()
    {
        if (!IsAlive || Remote == null) return;
        LastFetchAt = Now;
        var service = Remote;
        service.Fetch(status =>
        {
            if (!IsAlive) return;
            if (status == RemoteFetchStatus.Success) service.Activate(ApplyRefreshableValues);
            else GameLog.Info("Remote settings were not refreshed: " + status);
        });
    }

    private void ApplyRefreshableValues()
    {
        if (!IsAlive || Remote == null) return;
        var ads = AdsManager.Instance;
        if (ads == null) return;
        var seconds = Remote.TryGetString(RemoteValueRules.BannerRefreshSeconds, out var text)
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : (double?)null;
        ads.SetBannerRefresh(seconds);
    }

    // The window coming back after at least a refresh period away asks at once, and the period starts again.
    public void OnApplicationPause(bool paused)
    {
        if (paused || Remote == null || LastFetchAt is not { } last || (Now - last).TotalSeconds < RefreshSeconds) return;
        CancelInvoke(Refresh);
        Refresh();
        InvokeRepeating(Refresh, RefreshSeconds, RefreshSeconds);
    }
}
