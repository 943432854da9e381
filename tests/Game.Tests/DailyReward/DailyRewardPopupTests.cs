using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Prefab;
using WordGame.Rewards;

namespace WordGame.Game.Tests.DailyReward;

public class DailyRewardPopupTests
{
    /// <summary>A player past level five whose last reward was yesterday, with the popup open.</summary>
    private static (GameFixture game, DailyRewardPopupManager popup) OpenPopup(int cycleDay = 1)
    {
        var game = GameFixture.Launch();
        game.Data.gameData.staticLevelCount = 5;
        game.Data.gameData.dailyRewardClimedDayCount = cycleDay;
        game.Headless.Clock.Advance(TimeSpan.FromDays(1));
        game.Gm.Check_And_Open_DailyReward_Popup();
        game.Step(1);
        return (game, game.Gm.dailyRewardPopup!.GetComponent<DailyRewardPopupManager>()!);
    }

    private static void Tap(GameFixture game, SceneObject obj) => game.Headless.Host.Tap(obj.Transform.WorldRect.Center);

    /// <summary>Presses the middle gift and waits until the claim button is out.</summary>
    private static GiftController OpenGift(GameFixture game, DailyRewardPopupManager popup)
    {
        var gift = popup.gifts[1];
        Tap(game, gift.SceneObject);
        game.Step(2.2);
        return gift;
    }

    private static string Today(GameFixture game) =>
        game.Headless.Clock.LocalNow.ToString("dd/MM/yyyy", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void The_popup_opens_on_any_other_date_than_the_stored_one(int days, bool opens)
    {
        using var game = GameFixture.Launch();
        game.Data.gameData.staticLevelCount = 5;
        game.Headless.Clock.Advance(TimeSpan.FromDays(days));
        game.Gm.Check_And_Open_DailyReward_Popup();
        game.Step(1);
        Assert.Equal(opens, game.Gm.dailyRewardPopup.IsLive());
    }

    [Fact]
    public void Pressing_a_gift_fades_the_others_and_opens_it_until_the_claim_button_shows()
    {
        var (game, popup) = OpenPopup();
        using var _ = game;
        Assert.False(popup.claimBtnObj.ActiveSelf);
        Assert.False(popup.doubleRewardButton.ActiveSelf);
        Assert.False(popup.closeBtnObj.ActiveSelf);
        Assert.Same(game.Gm.coinParentForPopup, game.Gm.coinText.SceneObject.Parent!.Parent);

        var chosen = popup.gifts[1];
        Tap(game, chosen.SceneObject);
        // A second press, on the same or another gift, changes nothing.
        Tap(game, popup.gifts[0].SceneObject);
        Assert.Same(chosen, popup.openedGift);
        game.Step(0.6);
        Assert.False(popup.gifts[0].IsAlive);
        Assert.False(popup.gifts[2].IsAlive);
        Assert.Equal(GiftController.OpenPosition, chosen.rect.AnchoredPosition);

        game.Step(1.1);
        Assert.True(chosen.rewardObj.ActiveSelf);
        Assert.True(popup.claimBtn.Interactable);
        Assert.False(popup.claimBtnObj.ActiveSelf);
        game.Step(0.3);
        Assert.True(popup.claimBtnObj.ActiveSelf);
        Assert.True(popup.instructionTextObj.ActiveSelf);
        var label = chosen.rewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.Equal("+" + popup.rewardAmount, label.Value);
        Assert.Equal(1f, chosen.raysMaskObj.Alpha, 0.01f);
    }

    [Fact]
    public void Escape_does_nothing_until_the_close_button_shows_then_closes_as_it_does()
    {
        var (game, popup) = OpenPopup();
        using var _ = game;
        game.Back();
        game.Step(0.5);
        Assert.True(popup.IsAlive);

        OpenGift(game, popup);
        game.Back();
        game.Step(0.5);
        Assert.True(popup.IsAlive);
        Assert.False(popup.closeBtnObj.ActiveSelf);

        Tap(game, popup.claimBtnObj);
        game.Step(4);
        Assert.True(popup.closeBtnObj.ActiveSelf);
        // The strip no longer shows today in gold: the first day is claimed, the others still to come.
        var strip = popup.GetComponentInChildren<DailyRewardDayStrip>()!;
        Assert.Equal((strip.claimedColor, strip.laterColor), (strip.dayMarkers[0].Color, strip.dayMarkers[1].Color));
        Assert.Equal((true, false), (strip.claimedChecks[0].ActiveSelf, strip.claimedChecks[1].ActiveSelf));
        game.Back();
        game.Step(0.5);
        Assert.False(game.Gm.dailyRewardPopup.IsLive());
        Assert.True(game.Gm.homeScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(7, 1)]
    public void A_claim_grants_the_drawn_reward_once_renews_the_date_and_advances_the_cycle(int day, int nextDay)
    {
        var (game, popup) = OpenPopup(day);
        using var _ = game;
        var coins = GeneralDataManager.Coins;
        var simple = game.Data.gameData.simpleHintCount;
        var target = game.Data.gameData.targetHintCount;
        OpenGift(game, popup);

        Tap(game, popup.claimBtnObj);
        game.Step(4);
        var amount = popup.rewardAmount;
        Assert.True(amount > 0);
        Assert.Equal(coins + (popup.rewardType == DailyRewardPopupManager.RewardType.coin ? amount : 0), GeneralDataManager.Coins);
        Assert.Equal(simple + (popup.rewardType == DailyRewardPopupManager.RewardType.simpleHint ? amount : 0), game.Data.gameData.simpleHintCount);
        Assert.Equal(target + (popup.rewardType == DailyRewardPopupManager.RewardType.targetHint ? amount : 0), game.Data.gameData.targetHintCount);
        Assert.Equal(nextDay, game.Data.gameData.dailyRewardClimedDayCount);
        Assert.Equal(Today(game), game.Prefs.GetString("DailyRewardOpenDate", ""));
        Assert.Contains("\"dailyRewardClimedDayCount\":" + nextDay, game.Prefs.GetString("GameDatas", ""));
        Assert.False(popup.claimBtnObj.ActiveSelf);
        Assert.True(popup.doubleRewardButton.ActiveSelf);
        Assert.True(popup.closeBtnObj.ActiveSelf);
        // What was won stays in view until the popup closes.
        Assert.True(popup.openedGift!.rewardObj.ActiveSelf);
        Assert.StartsWith("You won " + amount + " ", popup.instructionTextObj.GetComponentInChildren<Text>(includeInactive: true)!.Value);

        // The same day again: nothing more, and no popup at the next check.
        popup.Claim_Btn_Click();
        game.Step(4);
        Assert.Equal(nextDay, game.Data.gameData.dailyRewardClimedDayCount);
        Assert.Equal(coins + (popup.rewardType == DailyRewardPopupManager.RewardType.coin ? amount : 0), GeneralDataManager.Coins);
        Tap(game, popup.closeBtnObj);
        game.Step(0.5);
        Assert.False(game.Gm.dailyRewardPopup.IsLive());
        game.Gm.Check_And_Open_DailyReward_Popup();
        game.Step(1);
        Assert.False(game.Gm.dailyRewardPopup.IsLive());
    }

    [Fact]
    public void Doubling_a_coin_reward_of_40_pays_40_more_and_the_label_reads_plus_80()
    {
        var (game, popup) = OpenPopup(1);
        using var _ = game;
        popup.dailyRewardItemDatas[0].coinReward = "40";
        var coins = GeneralDataManager.Coins;
        var gift = OpenGift(game, popup);
        Tap(game, popup.claimBtnObj);
        game.Step(0.7);

        Tap(game, popup.doubleRewardButton);
        game.Step(4);
        Assert.Equal(coins + 80, GeneralDataManager.Coins);
        Assert.Equal("+80", gift.rewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.False(popup.doubleRewardButton.ActiveSelf);
        Assert.True(popup.closeBtnObj.ActiveSelf);
    }

    [Fact]
    public void A_doubling_video_that_pays_after_the_popup_closed_grants_nothing_but_counts_and_the_counter_goes_home()
    {
        var (game, popup) = OpenPopup(1);
        using var _ = game;
        OpenGift(game, popup);
        Tap(game, popup.claimBtnObj);
        game.Step(4);
        var coins = GeneralDataManager.Coins;
        Tap(game, popup.closeBtnObj);
        game.Step(0.5);
        Assert.False(popup.IsAlive);
        Assert.Same(game.Gm.topContainer, game.Gm.coinText.SceneObject.Parent!.Parent);

        var videos = GeneralDataManager.taskDatas["Watch_$_Videos"].taskCurrentProgress;
        AdsManager.Instance!.LoadAndShow_RewardVideo(DailyRewardPopupManager.DoubleRewardType);
        game.Step(4);
        Assert.Equal(coins, GeneralDataManager.Coins);
        Assert.Equal(videos + 1, GeneralDataManager.taskDatas["Watch_$_Videos"].taskCurrentProgress);
    }

    [Theory]
    [InlineData(1, new[] { DailyRewardPopupManager.RewardType.coin })]
    [InlineData(2, new[] { DailyRewardPopupManager.RewardType.coin, DailyRewardPopupManager.RewardType.simpleHint })]
    [InlineData(5, new[] { DailyRewardPopupManager.RewardType.coin, DailyRewardPopupManager.RewardType.simpleHint, DailyRewardPopupManager.RewardType.targetHint })]
    public void The_cycle_day_decides_which_kinds_a_gift_can_give(int day, DailyRewardPopupManager.RewardType[] kinds)
    {
        var (game, popup) = OpenPopup(day);
        using var _ = game;
        popup.random = new Random(7);
        var seen = new HashSet<DailyRewardPopupManager.RewardType>();
        for (var i = 0; i < 300; i++)
        {
            popup.Set_Up_Reward();
            seen.Add(popup.rewardType);
            Assert.Equal("+" + popup.rewardAmount, popup.rewardString);
        }
        Assert.Equal(kinds.OrderBy(k => k), seen.OrderBy(k => k));
    }

    [Theory]
    [InlineData("20-31", 20, 30)]
    [InlineData("25", 25, 25)]
    public void An_amount_is_a_single_number_or_a_draw_that_excludes_the_upper_end(string reward, int low, int high)
    {
        var random = new Random(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++) seen.Add(DailyRewardPopupManager.Amount(reward, random));
        Assert.Equal(low, seen.Min());
        Assert.Equal(high, seen.Max());
        Assert.Equal(high - low + 1, seen.Count);
    }

    [Fact]
    public void Every_day_of_the_shipped_table_gives_a_positive_amount_of_every_kind()
    {
        Assert.Equal(DailyRewardPopupManager.CycleDays, DailyRewardPopupPrefab.RewardTable.Length);
        var random = new Random(1);
        foreach (var day in DailyRewardPopupPrefab.RewardTable)
            foreach (var reward in day)
                Assert.True(DailyRewardPopupManager.Amount(reward, random) > 0, reward);
    }

    [Fact]
    public void A_hint_reward_is_tinted_with_the_hint_colour_and_a_coin_keeps_its_own()
    {
        var (game, popup) = OpenPopup(1);
        using var _ = game;
        var image = popup.gifts[0].rewardImage;
        var label = popup.gifts[0].rewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!;
        var plain = image.Color;
        popup.Set_Up_Reward();
        popup.Set_Reward_Image(image, label);
        Assert.Same(popup.coinSprite, image.Sprite);
        Assert.Equal(plain, image.Color);

        popup.rewardSprite = popup.targetHintSprite;
        popup.Set_Reward_Image(image, label);
        Assert.Same(popup.targetHintSprite, image.Sprite);
        Assert.Equal(game.Gm.hintIconColor, image.Color);
        // The prize stands out from the gold rays behind it.
        Assert.True(WordGame.Presentation.Legibility.Contrast(image.Color, WordGame.Prefab.UiKit.Gold) >= 3.0);
        Assert.Same(label, popup.rewardText);
    }
}
