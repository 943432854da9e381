using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Presentation;

namespace WordGame.Ads;

/// <summary>
/// The one advertising controller: banner, start-up and pause-point interstitials, and rewarded
/// videos whose pay-out is announced through <see cref="RewardPaid"/> to the screen that asked.
/// It drives whichever of the two networks <see cref="isDirectAdSdk"/> picks.
/// </summary>
public class AdsManager : SingletonComponent<AdsManager>
{
    public const string SplashShowCountKey = PreferenceKeys.SplashInterstitialShowCount;
    public const string NotAvailableToast = "Ad Not Available!";
    public const string NoNetworkToast = "Check Network Connection!";
    // Network callbacks are handed on a moment later so they run outside the network's own call.
    private const float CallbackDelay = 0.02f;

    public bool isInitialized;
    /// <summary>Whether ads come from the direct network (true) or the mediation one; the remote "isAdMob" can change it.</summary>
    public bool isDirectAdSdk = true;
    public bool useTestId;

    public string AppID = "";
    public string BannerID = "DefaultBanner";
    public string IntertitialID = "DefaultInterstitial";
    public string Splash_InterstitialID = "DefaultInterstitial";
    public string RewardVideoID = "DefaultRewardedVideo";

    public string rewardType = "";
    public string interstitalType = "";
    public bool IsSendOnlyRequest;

    public int bannerRequests;

    /// <summary>Whether the game has asked for the banner; one is loaded as soon as a network is ready.</summary>
    public bool bannerWanted;

    /// <summary>Game seconds between two banners: the setting, or the remote value once one came.</summary>
    public float bannerRefreshSeconds = 60;
    public int interstitialLoadRequests;
    public readonly List<string> interstitialRequests = new();

    /// <summary>
    /// Pays a rewarded video as soon as it is asked for, without the network. A host that draws
    /// nothing has nobody to watch a video, so headless runs start with it set.
    /// </summary>
    public bool payRewardsAtOnce;

    /// <summary>The network in use once initialised; null when the host offers none.</summary>
    public IAdNetwork? network;

    /// <summary>The cards and banner of the house network; null with any other network.</summary>
    public HouseAdView? houseAds;

    // An interstitial or rewarded ad is on screen: until it closes no other show may start or retag it.
    private bool fullScreenShowing;

    /// <summary>Whether an ad covers the game, so neither taps nor keys may reach what is beneath.</summary>
    public bool BlocksInput => fullScreenShowing || houseAds is { BlocksInput: true };

    /// <summary>Called with the reward type when a rewarded video has paid out.</summary>
    public event Action<string>? RewardPaid;

    public static AdsManager? inst => Instance;

    private IPreferenceStore? Prefs => Scene.TryGetService<IPreferenceStore>();

    protected override void Awake()
    {
        base.Awake();
        var settings = Scene.TryGetService<WordwheelSettings>();
        // With the live service a headless run still shows the cards, and the driver steps through them.
        payRewardsAtOnce = Scene.TryGetService<GameHost>() is HeadlessHost && settings?.LiveWeb != true;
        if (settings != null)
        {
            isDirectAdSdk = settings.Ads.IsDirectAdSdk;
            useTestId = settings.Ads.UseTestIds;
            bannerRefreshSeconds = (float)settings.Ads.BannerRefreshSeconds;
        }
    }

    public void Initilize_Ads()
    {
        if (isInitialized) return;
        isInitialized = true;
        var settings = Scene.TryGetService<WordwheelSettings>()?.Ads ?? new AdSettings();
        var networks = Scene.TryGetService<AdNetworks>();
        network = networks == null ? null : isDirectAdSdk ? networks.Direct : networks.Mediation;
        if (isDirectAdSdk)
        {
            AppID = useTestId ? TestIds.App : settings.AppId;
            BannerID = useTestId ? TestIds.Banner : settings.BannerId;
            IntertitialID = useTestId ? TestIds.Interstitial : settings.InterstitialId;
            Splash_InterstitialID = useTestId ? TestIds.Interstitial : settings.SplashInterstitialId;
            RewardVideoID = useTestId ? TestIds.Rewarded : settings.RewardedVideoId;
        }
        else
        {
            AppID = useTestId ? TestIds.MediationApp : settings.MediationAppKey;
        }
        if (network is ServiceAdNetwork house && GameManager.Instance is { } gm)
        {
            var scene = Scene;
            house.Fallback = format => HouseAdCatalogue.Pick(scene, format);
            houseAds = Scene.Instantiate(HouseAdView.TemplatePath, gm.SceneObject.Parent ?? gm.SceneObject).GetComponent<HouseAdView>();
            if (houseAds != null) houseAds.network = house;
        }
        if (network != null)
        {
            network.AdEvent += OnAdEvent;
            network.Initialize(AppID);
            // The mediation network keeps a rewarded video ready by itself.
            if (!isDirectAdSdk) network.Load(AdFormat.Rewarded, RewardVideoID);
            // The game may have asked for the banner before the network was chosen.
            if (bannerWanted) Load_Banner();
        }
        LoadSplashInterstitial();
    }

    protected override void OnDestroy()
    {
        // The controller lives as long as the app, so this is its quit.
        DestroyBanner();
        if (network != null) network.AdEvent -= OnAdEvent;
        base.OnDestroy();
    }

    // ---- banner

    public void LoadBannerView()
    {
        bannerRequests++;
        bannerWanted = true;
        if (network != null) Load_Banner();
    }

    private void Load_Banner()
    {
        if (isDirectAdSdk && network is not ServiceAdNetwork) network!.DestroyBanner();
        network!.Load(AdFormat.Banner, BannerID);
        CancelInvoke(Refresh_Banner);
        InvokeRepeating(Refresh_Banner, bannerRefreshSeconds, bannerRefreshSeconds);
    }

    // A fresh banner replaces the one shown when it arrives; until then the old one stays.
    private void Refresh_Banner()
    {
        if (network == null || !bannerWanted) return;
        bannerRequests++;
        if (network is not ServiceAdNetwork && isDirectAdSdk) network.DestroyBanner();
        network.Load(AdFormat.Banner, BannerID);
    }

    /// <summary>The remote pace of banners; null goes back to the setting's.</summary>
    public void Set_Banner_Refresh(double? seconds)
    {
        var settings = Scene.TryGetService<WordwheelSettings>()?.Ads ?? new AdSettings();
        var next = (float)(seconds ?? settings.BannerRefreshSeconds);
        if (Math.Abs(next - bannerRefreshSeconds) < 0.001f) return;
        bannerRefreshSeconds = next;
        if (IsInvoking(Refresh_Banner))
        {
            CancelInvoke(Refresh_Banner);
            InvokeRepeating(Refresh_Banner, bannerRefreshSeconds, bannerRefreshSeconds);
        }
    }

    public void DestroyBanner() => network?.DestroyBanner();

    // ---- interstitials

    public void LoadSplashInterstitial()
    {
        if (isSplesh_InterstitialShowTime()) RequestAndLoadInterstitialAd(true);
        else Invoke(ShowMoreGames, 2f);
    }

    private void ShowMoreGames() => GameManager.Instance?.Show_MoreGame_Ad();

    /// <summary>Every other launch tries a start-up interstitial: a fresh install skips the first.</summary>
    public bool isSplesh_InterstitialShowTime()
    {
        var prefs = Prefs;
        if (prefs == null) return false;
        var count = prefs.GetInt(SplashShowCountKey, 1);
        prefs.SetInt(SplashShowCountKey, 2);
        return count == 2;
    }

    public void Reset_SplashShowCount() => Prefs?.SetInt(SplashShowCountKey, 1);

    public void RequestAndLoadInterstitialAd(bool isSplashScreen)
    {
        interstitialLoadRequests++;
        if (network == null) return;
        if (!isDirectAdSdk && network.IsLoaded(AdFormat.Interstitial)) return;
        network.Load(AdFormat.Interstitial, isSplashScreen ? Splash_InterstitialID : IntertitialID);
    }

    /// <summary>Shows a loaded interstitial for the placement; false, and nothing requested, when none is loaded.</summary>
    public bool ShowInterstitial(string interstitalType)
    {
        interstitialRequests.Add(interstitalType);
        // The ad on screen closes with its own tag; a request meanwhile is simply not served.
        if (fullScreenShowing) return false;
        this.interstitalType = interstitalType;
        var shown = network != null && network.IsLoaded(AdFormat.Interstitial) && network.Show(AdFormat.Interstitial, IntertitialID);
        if (shown) fullScreenShowing = true;
        return shown;
    }

    public void Interstitial_Load_CallBack()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.splashSlider.ActiveSelf) ShowInterstitial("Splash");
    }

    public void Interstitial_Close_CallBack()
    {
        switch (interstitalType)
        {
            case "Splash":
                Reset_SplashShowCount();
                var gm = GameManager.Instance;
                if (gm == null) break;
                var relay = gm.splashSlider.GetComponent<GeneralAnimEvents>();
                gm.splashSlider.SetActive(false);
                if (relay != null) gm.Invoke(relay.ShowHomePlayButton, 0.01f);
                break;
            case "LevelComplete":
                GeneralDataManager.numTillAdShowCount = 0;
                break;
        }
    }

    // ---- rewarded videos

    public void LoadAndShow_RewardVideo(string rewardType)
    {
        this.rewardType = rewardType;
        // Nothing pays without a video shown: with no network at all the player is told so.
        if (network == null && !payRewardsAtOnce)
        {
            var gm = GameManager.Instance;
            gm?.MakeToast(gm.Is_Internet_Available() ? NotAvailableToast : NoNetworkToast);
            return;
        }
        if (payRewardsAtOnce)
        {
            RewardVideoAd_Rewarded_GiveReward();
            return;
        }
        SetLoaderActive(true);
        RequestAndLoadRewardedAd(false);
    }

    public void RequestAndLoadRewardedAd(bool sendOnlyRequest)
    {
        IsSendOnlyRequest = sendOnlyRequest;
        if (network == null) return;
        if (!network.IsLoaded(AdFormat.Rewarded))
        {
            // The mediation network loads on its own; its video plays when it reports one available.
            if (isDirectAdSdk) network.Load(AdFormat.Rewarded, RewardVideoID);
            return;
        }
        if (!sendOnlyRequest) ShowRewardVideo();
    }

    public bool ShowRewardVideo()
    {
        if (fullScreenShowing || network == null || !network.Show(AdFormat.Rewarded, RewardVideoID)) return false;
        fullScreenShowing = true;
        return true;
    }

    public void RewardVideoAd_Rewarded_GiveReward()
    {
        SetLoaderActive(false);
        RewardPaid?.Invoke(rewardType);
        // Every paid video counts towards the video task, whoever asked for it.
        GameManager.Instance?.Check_For_Completed_Task(TaskKeys.WatchVideos, 1, 0.1f, this);
    }

    public void RewardVideoAd_AdFailedToLoad()
    {
        var gm = GameManager.Instance;
        if (!IsSendOnlyRequest && LoaderActive && gm != null)
            gm.MakeToast(gm.Is_Internet_Available() ? NotAvailableToast : NoNetworkToast);
        SetLoaderActive(false);
    }

    private void OnAdEvent(AdEvent e)
    {
        switch (e.Format, e.Kind)
        {
            case (AdFormat.Interstitial, AdEventKind.Loaded):
                Invoke(Interstitial_Load_CallBack, CallbackDelay);
                break;
            case (AdFormat.Interstitial, AdEventKind.Closed):
                fullScreenShowing = false;
                Invoke(Interstitial_Close_CallBack, CallbackDelay);
                break;
            case (AdFormat.Rewarded, AdEventKind.Loaded):
                if (LoaderActive) ShowRewardVideo();
                break;
            case (AdFormat.Rewarded, AdEventKind.Rewarded):
                Invoke(RewardVideoAd_Rewarded_GiveReward, CallbackDelay);
                break;
            case (AdFormat.Rewarded, AdEventKind.Closed):
                fullScreenShowing = false;
                SetLoaderActive(false);
                if (!isDirectAdSdk) network?.Load(AdFormat.Rewarded, RewardVideoID);
                break;
            case (AdFormat.Rewarded, AdEventKind.FailedToLoad):
                Invoke(RewardVideoAd_AdFailedToLoad, CallbackDelay);
                break;
        }
    }

    // ---- loading overlay

    private bool LoaderActive => GameManager.Instance?.adLoaderPanel is { ActiveSelf: true, IsAlive: true };

    private void SetLoaderActive(bool active)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (active && gm.adLoaderPanel is not { IsAlive: true })
            gm.adLoaderPanel = Scene.Instantiate(AdLoaderPanelController.TemplatePath, gm.SceneObject.Parent ?? gm.SceneObject);
        gm.adLoaderPanel?.SetActive(active);
    }

    /// <summary>The networks' published test identifiers, used when <see cref="useTestId"/> is set.</summary>
    public static class TestIds
    {
        public const string App = "test-app";
        public const string MediationApp = "test-mediation-app";
        public const string Banner = "test-banner";
        public const string Interstitial = "test-interstitial";
        public const string Rewarded = "test-rewarded";
    }
}
