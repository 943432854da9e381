using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Rewards;

namespace WordGame.Game.Tests.DailyReward;

public class FreeCoinPopupTests
{
    private static void Tap(GameFixture game, SceneObject popup, string name) =>
        game.Headless.Host.Tap(popup.FindDeep(name)!.Transform.WorldRect.Center);

    [Fact]
    public void The_coin_counter_offers_fifty_coins_for_a_video_and_the_popup_closes_after_paying_once_without_an_interstitial()
    {
        using var game = GameFixture.Launch();
        var coins = GeneralDataManager.Coins;
        var interstitials = AdsManager.Instance!.InterstitialRequests.Count;
        var videos = GeneralDataManager.taskDatas["Watch_$_Videos"].TaskCurrentProgress;
        game.Headless.Tap("coinFrame");
        game.Step(0.5);
        var popup = game.Gm.FreeCoinPopup!;
        Assert.True(popup.IsLive());
        Assert.Same(game.Gm.CoinParentForPopup, game.Gm.CoinText.SceneObject.Parent!.Parent);

        Tap(game, popup, "watchVideoButton");
        game.Step(0.12);
        Assert.Equal(videos + 1, GeneralDataManager.taskDatas["Watch_$_Videos"].TaskCurrentProgress);
        // A second tap while it closes pays nothing more.
        Tap(game, popup, "watchVideoButton");
        Assert.True(popup.IsAlive);
        game.Step(0.4);
        Assert.False(popup.IsAlive);
        game.Step(4);
        Assert.Equal(coins + FreeCoinsPopupManager.RewardCoins, GeneralDataManager.Coins);
        Assert.Same(game.Gm.TopContainer, game.Gm.CoinText.SceneObject.Parent!.Parent);
        Assert.Equal(interstitials, AdsManager.Instance.InterstitialRequests.Count);
    }

    [Fact]
    public void A_video_paid_for_something_else_leaves_the_popup_open_and_closing_pays_nothing()
    {
        using var game = GameFixture.Launch();
        var coins = GeneralDataManager.Coins;
        var interstitials = AdsManager.Instance!.InterstitialRequests.Count;
        game.Gm.ShowFreeCoinPopup();
        game.Step(0.5);
        var popup = game.Gm.FreeCoinPopup!;

        AdsManager.Instance!.LoadAndShowRewardVideo(DailyRewardPopupManager.DoubleRewardType);
        game.Step(1);
        Assert.True(popup.IsAlive);

        Tap(game, popup, "closeButton");
        game.Step(0.5);
        Assert.False(popup.IsAlive);
        game.Step(3);
        Assert.Equal(coins, GeneralDataManager.Coins);
        Assert.Equal(interstitials, AdsManager.Instance.InterstitialRequests.Count);
    }
}
