using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Services;

/// <summary>The two ad networks the game can choose between.</summary>
public sealed record AdNetworks(IAdNetwork Direct, IAdNetwork Mediation);

/// <summary>
/// Every outside facility of one running game, made from the settings, registered as scene
/// services and pumped once a frame by the host. The offline set touches no network and no programs.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private PlatformServices(
        MainThreadQueue mainThread, INetworkReachability reachability, ILinkOpener links, IClipboardShare share,
        IWebClient web, string dataDir, WordwheelSettings settings, bool useService, bool simulatedAds)
    {
        MainThread = mainThread;
        Reachability = reachability;
        Links = links;
        Share = share;
        Web = web;
        Images = new WebImageLoader(web, dataDir, mainThread);
        var problem = "";
        if (useService && ServiceEndpoint.TryCreate(settings.Services.BaseUrl, out var endpoint, out problem))
        {
            Endpoint = endpoint;
            RemoteConfig = new ServiceRemoteConfig(endpoint, settings.BundleId, web, mainThread, () => preferences,
                TimeSpan.FromSeconds(settings.Services.RemoteConfigTimeoutSeconds));
            GameServices = new ServiceGameServices(endpoint, web, mainThread, () => preferences, Random.Shared);
            Ads = new AdNetworks(new ServiceAdNetwork("direct", endpoint, web, mainThread, settings.BundleId),
                new ServiceAdNetwork("mediation", endpoint, web, mainThread, settings.BundleId));
            return;
        }
        if (settings.Services.BaseUrl.Trim().Length > 0) GameLog.Warning("The service is not used: " + problem + ".");
        RemoteConfig = new LocalRemoteConfig(settings.RemoteConfig, mainThread);
        GameServices = useService
            ? new OfflineGameServices(mainThread, "no service address is set")
            : new SimulatedGameServices(settings.PlayerName, mainThread);
        // Without a service the house network draws the game's own catalogue; the simulated
        // networks, which pay without showing anything, belong to in-process tests alone.
        Ads = !simulatedAds
            ? new AdNetworks(new ServiceAdNetwork("direct", null, web, mainThread, settings.BundleId),
                new ServiceAdNetwork("mediation", null, web, mainThread, settings.BundleId))
            : new AdNetworks(MakeAds("direct", settings), MakeAds("mediation", settings));
    }

    private IPreferenceStore? preferences;

    /// <summary>The service in use; null when the game runs offline or on the test set.</summary>
    public ServiceEndpoint? Endpoint { get; }

    public MainThreadQueue MainThread { get; }
    public INetworkReachability Reachability { get; }
    public ILinkOpener Links { get; }
    public IClipboardShare Share { get; }
    public IWebClient Web { get; }
    public WebImageLoader Images { get; }
    public IRemoteConfig RemoteConfig { get; }
    public IGameServices GameServices { get; }
    public AdNetworks Ads { get; }

    /// <summary>
    /// The facilities of a normal run. <paramref name="share"/> is the host's clipboard when it
    /// has one; without it shared texts are only kept.
    /// </summary>
    public static PlatformServices CreateLive(WordwheelSettings settings, string dataDir, IClipboardShare? share = null)
    {
        var queue = new MainThreadQueue();
        return new PlatformServices(queue, LiveNetworkReachability.FromSetting(settings.Reachability, settings.Services.BaseUrl, settings.DictionaryApiUrl), new SystemLinkOpener(),
            share ?? new RecordingClipboardShare(), new HttpWebClient(queue, TimeSpan.FromSeconds(settings.WebTimeoutSeconds)),
            dataDir, settings, useService: true, simulatedAds: false);
    }

    /// <summary>
    /// The set of a run with nobody at the outside end (headless and automated runs, tests):
    /// settable reachability, recorded links and shares, and web answers from a script. With the
    /// LiveWeb setting the web client is the real one and the configured service is used.
    /// Ads come from the house network and its shipped catalogue, drawn and counted down as a
    /// player would see them; <paramref name="simulatedAds"/> swaps in the networks that pay
    /// without a card, which only in-process tests ask for: no command line or setting reaches it.
    /// </summary>
    public static PlatformServices CreateOffline(WordwheelSettings settings, string dataDir, bool simulatedAds = false)
    {
        var queue = new MainThreadQueue();
        IWebClient web = settings.LiveWeb
            ? new HttpWebClient(queue, TimeSpan.FromSeconds(settings.WebTimeoutSeconds))
            : new ScriptedWebClient(queue);
        return new PlatformServices(queue, new FakeNetworkReachability(), new RecordingLinkOpener(), new RecordingClipboardShare(),
            web, dataDir, settings, useService: settings.LiveWeb, simulatedAds: simulatedAds && !settings.LiveWeb);
    }

    /// <summary>Makes each facility findable in the scene by its interface.</summary>
    public void Register(Scene.Scene scene)
    {
        preferences = scene.TryGetService<IPreferenceStore>();
        scene.SetService(MainThread);
        scene.SetService(Reachability);
        scene.SetService(Links);
        scene.SetService(Share);
        scene.SetService(Web);
        scene.SetService(Images);
        scene.SetService(RemoteConfig);
        scene.SetService(GameServices);
        scene.SetService(Ads);
        if (Endpoint != null) scene.SetService(Endpoint);
    }

    /// <summary>Runs the work that came back to the main thread; once a frame, before the scene updates.</summary>
    public void Update(float deltaTime) => MainThread.RunPending(deltaTime);

    public void Dispose()
    {
        (Web as IDisposable)?.Dispose();
    }

    private SimulatedAdNetwork MakeAds(string name, WordwheelSettings settings) =>
        new(name, MainThread, settings.Ads.LoadDelaySeconds, settings.Ads.ShowSeconds) { Fill = settings.AdFill };
}
