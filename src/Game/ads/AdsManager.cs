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

    public bool IsInitialized { get; set; }
    /// <summary>Whether ads come from the direct network (true) or the mediation one; the remote "isAdMob" can change it.</summary>
    public bool IsDirectAdSdk { get; set; } = true;
    public bool UseTestId { get; set; }

    public string AppId { get; set; } = "";
    public string BannerId { get; set; } = "DefaultBanner";
    public string InterstitialId { get; set; } = "DefaultInterstitial";
    public string SplashInterstitialId { get; set; } = "DefaultInterstitial";
    public string RewardVideoId { get; set; } = "DefaultRewardedVideo";

    public string RewardType { get; set; } = "";
    public string InterstitialType { get; set; } = "";
    public bool IsSendOnlyRequest { get; set; }

    public int BannerRequests { get; set; }

    /// <summary>Whether the game has asked for the banner; one is loaded as soon as a network is ready.</summary>
    public bool BannerWanted { get; set; }

    /// <summary>Game seconds between two banners: the setting, or the remote value once one came.</summary>
    public float BannerRefreshSeconds { get; set; } = 60;
    public int InterstitialLoadRequests { get; set; }
    public readonly List<string> InterstitialRequests = new();

    /// <summary>
    /// Pays a rewarded video as soon as it is asked for, without the network. Only an in-process
    /// test on the simulated networks starts with it set: every run of the program shows a card first.
    /// </summary>
    public bool PayRewardsAtOnce { get; set; }

    /// <summary>The network in use once initialised; null when the host offers none.</summary>
    public IAdNetwork? Network { get; set; }

    /// <summary>The cards and banner of the house network; null with any other network.</summary>
    public HouseAdView? HouseAds { get; set; }

    // An interstitial or rewarded ad is on screen: until it closes no other show may start or retag it.
    private bool fullScreenShowing;

    /// <summary>Whether an ad covers the game, so neither taps nor keys may reach what is beneath.</summary>
    public bool BlocksInput => fullScreenShowing || HouseAds is { BlocksInput: true };

    /// <summary>Called with the reward type when a rewarded video has paid out.</summary>
    public event Action<string>? RewardPaid;

    public static AdsManager? Inst => Instance;

    private IPreferenceStore? Prefs => Scene.TryGetService<IPreferenceStore>();

    protected override void Awake()
    {
        base.Awake();
        var settings = Scene.TryGetService<WordwheelSettings>();
        // A headless run of the program shows the house cards too, and the driver steps through them.
        PayRewardsAtOnce = Scene.TryGetService<GameHost>() is HeadlessHost
            && Scene.TryGetService<AdNetworks>()?.Direct is SimulatedAdNetwork;
        if (settings != null)
        {
            IsDirectAdSdk = settings.Ads.IsDirectAdSdk;
            UseTestId = settings.Ads.UseTestIds;
            BannerRefreshSeconds = (float)settings.Ads.BannerRefreshSeconds;
        }
    }

    public void InitializeAds()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var settings = Scene.TryGetService<WordwheelSettings>()?.Ads ?? new AdSettings();
        var networks = Scene.TryGetService<AdNetworks>();
        Network = networks == null ? null : IsDirectAdSdk ? networks.Direct : networks.Mediation;
        if (IsDirectAdSdk)
        {
            AppId = UseTestId ? TestIds.App : settings.AppId;
            BannerId = UseTestId ? TestIds.Banner : settings.BannerId;
            InterstitialId = UseTestId ? TestIds.Interstitial : settings.InterstitialId;
            SplashInterstitialId = UseTestId ? TestIds.Interstitial : settings.SplashInterstitialId;
            RewardVideoId = UseTestId ? TestIds.Rewarded : settings.RewardedVideoId;
        }
        else
        {
            AppId = UseTestId ? TestIds.MediationApp : settings.MediationAppKey;
        }
        if (Network is ServiceAdNetwork house && GameManager.Instance is { } gm)
        {
            var scene = Scene;
            house.Fallback = format => HouseAdCatalogue.Pick(scene, format);
            HouseAds = Scene.Instantiate(HouseAdView.TemplatePath, gm.SceneObject.Parent ?? gm.SceneObject).GetComponent<HouseAdView>();
            if (HouseAds != null) HouseAds.Network = house;
        }
        if (Network != null)
        {
            Network.AdEvent += OnAdEvent;
            Network.Initialize(AppId);
            // The mediation network keeps a rewarded video ready by itself.
            if (!IsDirectAdSdk) Network.Load(AdFormat.Rewarded, RewardVideoId);
            // The game may have asked for the banner before the network was chosen.
            if (BannerWanted) LoadBanner();
        }
        LoadSplashInterstitial();
    }

    protected override void OnDestroy()
    {
        // The controller lives as long as the app, so this is its quit.
        DestroyBanner();
        if (Network != null) Network.AdEvent -= OnAdEvent;
        base.OnDestroy();
    }

    // ---- banner

    public void LoadBannerView()
    {
        BannerRequests++;
        BannerWanted = true;
        if (Network != null) LoadBanner();
    }

    private void LoadBanner()
    {
        if (IsDirectAdSdk && Network is not ServiceAdNetwork) Network!.DestroyBanner();
        Network!.Load(AdFormat.Banner, BannerId);
        CancelInvoke(RefreshBanner);
        InvokeRepeating(RefreshBanner, BannerRefreshSeconds, BannerRefreshSeconds);
    }

    // A fresh banner replaces the one shown when it arrives; until then the old one stays.
    private void RefreshBanner()
    {
        if (Network == null || !BannerWanted) return;
        BannerRequests++;
        if (Network is not ServiceAdNetwork && IsDirectAdSdk) Network.DestroyBanner();
        Network.Load(AdFormat.Banner, BannerId);
    }

    /// <summary>The remote pace of banners; null goes back to the setting's.</summary>
    public void SetBannerRefresh(double? seconds)
    {
        var settings = Scene.TryGetService<WordwheelSettings>()?.Ads ?? new AdSettings();
        var next = (float)(seconds ?? settings.BannerRefreshSeconds);
        if (Math.Abs(next - BannerRefreshSeconds) < 0.001f) return;
        BannerRefreshSeconds = next;
        if (IsInvoking(RefreshBanner))
        {
            CancelInvoke(RefreshBanner);
            InvokeRepeating(RefreshBanner, BannerRefreshSeconds, BannerRefreshSeconds);
        }
    }

    public void DestroyBanner() => Network?.DestroyBanner();

    // ---- interstitials

    public void LoadSplashInterstitial()
    {
        if (IsSplashInterstitialShowTime()) RequestAndLoadInterstitialAd(true);
        else Invoke(ShowMoreGames, 2f);
    }

    private void ShowMoreGames() => GameManager.Instance?.ShowMoreGameAd();

    /// <summary>Every other launch tries a start-up interstitial: a fresh install skips the first.</summary>
    public bool IsSplashInterstitialShowTime()
    {
        var prefs = Prefs;
        if (prefs == null) return false;
        var count = prefs.GetInt(SplashShowCountKey, 1);
        prefs.SetInt(SplashShowCountKey, 2);
        return count == 2;
    }

    public void ResetSplashShowCount() => Prefs?.SetInt(SplashShowCountKey, 1);

    public void RequestAndLoadInterstitialAd(bool isSplashScreen)
    {
        InterstitialLoadRequests++;
        if (Network == null) return;
        if (!IsDirectAdSdk && Network.IsLoaded(AdFormat.Interstitial)) return;
        Network.Load(AdFormat.Interstitial, isSplashScreen ? SplashInterstitialId : InterstitialId);
    }

    /// <summary>Shows a loaded interstitial for the placement; false, and nothing requested, when none is loaded.</summary>
    public bool ShowInterstitial(string interstitialType)
    {
        InterstitialRequests.Add(interstitialType);
        // The ad on screen closes with its own tag; a request meanwhile is simply not served.
        if (fullScreenShowing) return false;
        this.InterstitialType = interstitialType;
        var shown = Network != null && Network.IsLoaded(AdFormat.Interstitial) && Network.Show(AdFormat.Interstitial, InterstitialId);
        if (shown) fullScreenShowing = true;
        return shown;
    }

    public void InterstitialLoadCallBack()
    {
        var gm = GameManager.Instance;
        if (gm != null && gm.SplashSlider.ActiveSelf) ShowInterstitial("Splash");
    }

    public void InterstitialCloseCallBack()
    {
        switch (InterstitialType)
        {
            case "Splash":
                ResetSplashShowCount();
                var gm = GameManager.Instance;
                if (gm == null) break;
                var relay = gm.SplashSlider.GetComponent<GeneralAnimEvents>();
                gm.SplashSlider.SetActive(false);
                if (relay != null) gm.Invoke(relay.ShowHomePlayButton, 0.01f);
                break;
            case "LevelComplete":
                GeneralDataManager.NumTillAdShowCount = 0;
                break;
        }
    }

    // ---- rewarded videos

    public void LoadAndShowRewardVideo(string rewardType)
    {
        this.RewardType = rewardType;
        // Nothing pays without a video shown: with no network at all the player is told so.
        if (Network == null && !PayRewardsAtOnce)
        {
            var gm = GameManager.Instance;
            gm?.MakeToast(gm.IsInternetAvailable() ? NotAvailableToast : NoNetworkToast);
            return;
        }
        if (PayRewardsAtOnce)
        {
            RewardVideoAdRewardedGiveReward();
            return;
        }
        SetLoaderActive(true);
        RequestAndLoadRewardedAd(false);
    }

    public void RequestAndLoadRewardedAd(bool sendOnlyRequest)
    {
        IsSendOnlyRequest = sendOnlyRequest;
        if (Network == null) return;
        if (!Network.IsLoaded(AdFormat.Rewarded))
        {
            // The mediation network loads on its own; its video plays when it reports one available.
            if (IsDirectAdSdk) Network.Load(AdFormat.Rewarded, RewardVideoId);
            return;
        }
        if (!sendOnlyRequest) ShowRewardVideo();
    }

    public bool ShowRewardVideo()
    {
        if (fullScreenShowing || Network == null || !Network.Show(AdFormat.Rewarded, RewardVideoId)) return false;
        fullScreenShowing = true;
        return true;
    }

    public void RewardVideoAdRewardedGiveReward()
    {
        SetLoaderActive(false);
        RewardPaid?.Invoke(RewardType);
        // Every paid video counts towards the video task, whoever asked for it.
        GameManager.Instance?.CheckForCompletedTask(TaskKeys.WatchVideos, 1, 0.1f, this);
    }

    public void RewardVideoAdAdFailedToLoad()
    {
        var gm = GameManager.Instance;
        if (!IsSendOnlyRequest && LoaderActive && gm != null)
            gm.MakeToast(gm.IsInternetAvailable() ? NotAvailableToast : NoNetworkToast);
        SetLoaderActive(false);
    }

    private void OnAdEvent(AdEvent e)
    {
        switch (Format: e.Format, Kind: e.Kind)
        {
            case (AdFormat.Interstitial, AdEventKind.Loaded):
                Invoke(InterstitialLoadCallBack, CallbackDelay);
                break;
            case (AdFormat.Interstitial, AdEventKind.Closed):
                fullScreenShowing = false;
                Invoke(InterstitialCloseCallBack, CallbackDelay);
                break;
            case (AdFormat.Rewarded, AdEventKind.Loaded):
                if (LoaderActive) ShowRewardVideo();
                break;
            case (AdFormat.Rewarded, AdEventKind.Rewarded):
                Invoke(RewardVideoAdRewardedGiveReward, CallbackDelay);
                break;
            case (AdFormat.Rewarded, AdEventKind.Closed):
                fullScreenShowing = false;
                SetLoaderActive(false);
                if (!IsDirectAdSdk) Network?.Load(AdFormat.Rewarded, RewardVideoId);
                break;
            case (AdFormat.Rewarded, AdEventKind.FailedToLoad):
                Invoke(RewardVideoAdAdFailedToLoad, CallbackDelay);
                break;
        }
    }

    // ---- loading overlay

    private bool LoaderActive => GameManager.Instance?.AdLoaderPanel is { ActiveSelf: true, IsAlive: true };

    private void SetLoaderActive(bool active)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (active && gm.AdLoaderPanel is not { IsAlive: true })
            gm.AdLoaderPanel = Scene.Instantiate(AdLoaderPanelController.TemplatePath, gm.SceneObject.Parent ?? gm.SceneObject);
        gm.AdLoaderPanel?.SetActive(active);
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
