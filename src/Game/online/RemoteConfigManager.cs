using System.Globalization;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;

namespace WordGame.Online;

/// <summary>
/// Reads the one remote setting at start-up, "isAdMob", and then starts the advertising
/// controller. Every way the chain can end starts the ads exactly once, so a machine that cannot
/// reach the service keeps the ad network the controller was configured with.
/// </summary>
public class RemoteConfigManager : SingletonComponent<RemoteConfigManager>
{
    public const string IsAdMobKey = PreferenceKeys.IsAdMob;

    /// <summary>The service's client, kept once its dependencies are known to be there.</summary>
    public IRemoteConfig? remote;

    /// <summary>Starts the chain and returns at once; each step continues on the main thread.</summary>
    public void Config_RemoteConfig()
    {
        var service = Scene.TryGetService<IRemoteConfig>();
        if (service == null)
        {
            GameLog.Error("Could not resolve all remote configuration dependencies: NoService");
            Initilize_Ads();
            return;
        }
        service.CheckDependencies(available => Dependencies_Checked(service, available));
    }

    private void Dependencies_Checked(IRemoteConfig service, bool available)
    {
        if (!IsAlive) return;
        if (!available)
        {
            GameLog.Error("Could not resolve all remote configuration dependencies: Unavailable");
            Initilize_Ads();
            return;
        }
        remote = service;
        service.Fetch(Fetch_Complete);
    }

    private void Fetch_Complete(RemoteFetchStatus status)
    {
        if (!IsAlive || remote == null) return;
        switch (status)
        {
            case RemoteFetchStatus.Success:
                remote.Activate(Activated);
                return;
            case RemoteFetchStatus.Pending:
                GameLog.Warning("Latest Fetch call still pending.");
                break;
            case RemoteFetchStatus.Throttled:
                GameLog.Warning("Fetch throttled until " + remote.ThrottledUntil?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                break;
            default:
                GameLog.Warning("Fetch failed for unknown reason");
                break;
        }
        Initilize_Ads();
    }

    private void Activated()
    {
        if (!IsAlive || remote == null) return;
        var ads = AdsManager.Instance;
        if (ads != null && remote.TryGetBool(IsAdMobKey, out var isAdMob)) ads.isDirectAdSdk = isAdMob;
        Initilize_Ads();
    }

    private static void Initilize_Ads() => AdsManager.Instance?.Initilize_Ads();
}
