using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;
using WordGame.Rewards;

namespace WordGame.Game.Tests.Ads;

public class AdsManagerTests
{
    private static (GameFixture Game, AdsManager Ads, SimulatedAdNetwork Net) Launch(bool direct = true, bool fill = true, Action<IPreferenceStore>? seed = null)
    {
        var game = GameFixture.Launch(seed, runSplash: false);
        var ads = AdsManager.Instance!;
        ads.PayRewardsAtOnce = false;
        var networks = game.Headless.Scene.GetService<AdNetworks>();
        var net = (SimulatedAdNetwork)(direct ? networks.Direct : networks.Mediation);
        net.Fill = fill;
        ads.IsDirectAdSdk = direct;
        game.Step(4);
        Assert.Same(net, ads.Network);
        return (game, ads, net);
    }

    private static int Videos => GeneralDataManager.taskDatas["Watch_$_Videos"].TaskCurrentProgress;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_is_shown_through_the_chosen_network_and_paid_once(bool direct)
    {
        var (game, ads, net) = Launch(direct);
        using var _ = game;
        var paid = new List<string>();
        ads.RewardPaid += paid.Add;
        var videos = Videos;

        ads.LoadAndShowRewardVideo("Something");
        Assert.True(game.Gm.AdLoaderPanel!.ActiveSelf);
        Assert.Empty(paid);
        game.Step(3);

        Assert.Equal(["Something"], paid);
        Assert.Equal(videos + 1, Videos);
        Assert.False(game.Gm.AdLoaderPanel.ActiveSelf);
        Assert.Equal([(AdFormat.Rewarded, ads.RewardVideoId)], net.Shown.FindAll(s => s.Format == AdFormat.Rewarded));
    }

    [Theory]
    [InlineData(true, "Ad Not Available!")]
    [InlineData(false, "Check Network Connection!")]
    public void A_video_that_fails_to_load_pays_nothing_and_says_why(bool reachable, string toast)
    {
        var (game, ads, _) = Launch(fill: false);
        using var _game = game;
        game.Network.IsReachable = reachable;
        var paid = new List<string>();
        ads.RewardPaid += paid.Add;

        ads.LoadAndShowRewardVideo("Something");
        game.Step(1);

        Assert.Empty(paid);
        Assert.False(game.Gm.AdLoaderPanel!.ActiveSelf);
        Assert.Equal(toast, game.Gm.Toast!.GetChild(0).GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Without_a_mediation_video_only_the_overlay_shows_and_its_close_button_comes_after_four_seconds()
    {
        var (game, ads, net) = Launch(direct: false, fill: false);
        using var _game = game;
        var paid = new List<string>();
        ads.RewardPaid += paid.Add;

        ads.LoadAndShowRewardVideo("Something");
        var panel = game.Gm.AdLoaderPanel!;
        var close = panel.GetComponent<AdLoaderPanelController>()!.CloseBtn!;
        game.Step(3.9);
        Assert.True(panel.ActiveSelf);
        Assert.False(close.ActiveSelf);
        Assert.Null(game.Gm.Toast);
        game.Step(0.2);
        Assert.True(close.ActiveSelf);

        game.Headless.Tap("closeBtn");
        game.Headless.StepFrames(2);
        Assert.False(panel.ActiveSelf);
        // A video that becomes available after the player gave up is kept, not played.
        net.Fill = true;
        net.Load(AdFormat.Rewarded, ads.RewardVideoId);
        game.Step(3);
        Assert.Empty(paid);
        Assert.DoesNotContain(net.Shown, s => s.Format == AdFormat.Rewarded);
    }

    [Theory]
    [InlineData(null, false, 2)] // first launch skips it
    [InlineData(2, true, 1)]     // the next one shows it, and the one after skips again
    [InlineData(1, false, 2)]
    public void The_start_up_interstitial_is_shown_on_every_second_launch(int? storedCount, bool shown, int countAfter)
    {
        var (game, ads, net) = Launch(seed: p => { if (storedCount is { } c) p.SetInt(AdsManager.SplashShowCountKey, c); });
        using var _ = game;

        Assert.Equal(shown, net.Shown.Contains((AdFormat.Interstitial, ads.InterstitialId)));
        Assert.Equal(countAfter, game.Prefs.GetInt(AdsManager.SplashShowCountKey));
        Assert.False(game.Gm.SplashSlider.ActiveSelf);
        Assert.True(game.Gm.HomePlayButton.ActiveSelf);
        // The banner is asked for once the start-up screen is gone.
        Assert.True(net.IsBannerShown);
    }

    [Theory]
    [InlineData("LevelComplete", 0)]
    [InlineData("ShowLoded", 7)]
    public void Only_a_level_complete_interstitial_restarts_the_level_count(string tag, int countAfter)
    {
        var (game, ads, _) = Launch();
        using var _game = game;
        Assert.False(ads.ShowInterstitial(tag));

        ads.RequestAndLoadInterstitialAd(false);
        game.Step(1);
        GeneralDataManager.NumTillAdShowCount = 7;
        Assert.True(ads.ShowInterstitial(tag));
        game.Step(2);

        Assert.Equal(countAfter, GeneralDataManager.NumTillAdShowCount);
        // A shown interstitial is used up and nothing loads another by itself.
        Assert.False(ads.ShowInterstitial(tag));
    }

    [Theory]
    [InlineData(true, FreeCoinsPopupManager.RewardCoins)]
    [InlineData(false, 0)] // the popup that asked is gone: nothing granted, the video still counts
    public void A_paid_video_reaches_the_screen_that_asked_once_and_always_counts_for_the_task(bool popupOpen, int coinsGained)
    {
        var (game, ads, _) = Launch();
        using var _game = game;
        var coins = GeneralDataManager.Coins;
        var videos = Videos;
        game.Headless.Tap("coinFrame");
        game.Step(0.5);
        var popup = game.Gm.FreeCoinPopup!;
        if (!popupOpen)
        {
            game.Headless.Host.Tap(popup.FindDeep("closeButton")!.Transform.WorldRect.Center);
            game.Step(1);
            Assert.False(popup.IsAlive);
            ads.LoadAndShowRewardVideo(FreeCoinsPopupManager.RewardType);
        }
        else game.Headless.Host.Tap(popup.FindDeep("watchVideoButton")!.Transform.WorldRect.Center);

        game.Step(6);

        Assert.Equal(coins + coinsGained, GeneralDataManager.Coins);
        Assert.Equal(videos + 1, Videos);
    }
}
