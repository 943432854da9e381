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
        game.Data.GameData.StaticLevelCount = 5;
        game.Data.GameData.DailyRewardClaimedDayCount = cycleDay;
        game.Headless.Clock.Advance(TimeSpan.FromDays(1));
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(1);
        return (game, game.Gm.DailyRewardPopup!.GetComponent<DailyRewardPopupManager>()!);
    }

    private static void Tap(GameFixture game, SceneObject obj) => game.Headless.Host.Tap(obj.Transform.WorldRect.Center);

    /// <summary>Presses the middle gift and waits until the claim button is out.</summary>
    private static GiftController OpenGift(GameFixture game, DailyRewardPopupManager popup)
    {
        var gift = popup.Gifts[1];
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
        game.Data.GameData.StaticLevelCount = 5;
        game.Headless.Clock.Advance(TimeSpan.FromDays(days));
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(1);
        Assert.Equal(opens, game.Gm.DailyRewardPopup.IsLive());
    }

    [Fact]
    public void Pressing_a_gift_fades_the_others_and_opens_it_until_the_claim_button_shows()
    {
        var (game, popup) = OpenPopup();
        using var _ = game;
        Assert.False(popup.ClaimBtnObj.ActiveSelf);
        Assert.False(popup.DoubleRewardButton.ActiveSelf);
        Assert.False(popup.CloseBtnObj.ActiveSelf);
        Assert.Same(game.Gm.CoinParentForPopup, game.Gm.CoinText.SceneObject.Parent!.Parent);

        // While the player picks, the card's lower part says what a gift can hold, clear of the gifts.
        Assert.True(popup.GiftContentsObj!.ActiveInHierarchy);
        Assert.All(popup.Gifts, g => Assert.False(g.Rect.WorldRect.Overlaps(popup.GiftContentsObj.Transform.WorldRect)));

        var chosen = popup.Gifts[1];
        Tap(game, chosen.SceneObject);
        Assert.False(popup.GiftContentsObj.ActiveSelf);
        // A second press, on the same or another gift, changes nothing.
        Tap(game, popup.Gifts[0].SceneObject);
        Assert.Same(chosen, popup.OpenedGift);
        game.Step(0.6);
        Assert.False(popup.Gifts[0].IsAlive);
        Assert.False(popup.Gifts[2].IsAlive);
        Assert.Equal(GiftController.OpenPosition, chosen.Rect.AnchoredPosition);

        game.Step(1.1);
        Assert.True(chosen.RewardObj.ActiveSelf);
        Assert.True(popup.ClaimBtn.Interactable);
        Assert.False(popup.ClaimBtnObj.ActiveSelf);
        game.Step(0.3);
        Assert.True(popup.ClaimBtnObj.ActiveSelf);
        Assert.True(popup.InstructionTextObj.ActiveSelf);
        var label = chosen.RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.Equal("+" + popup.RewardAmount, label.Value);
        Assert.Equal(1f, chosen.RaysMaskObj.Alpha, 0.01f);
        // The opened gift's amount stands clear of the claim button under it.
        Assert.False(chosen.RewardAmountTextObj.Transform.WorldRect.Overlaps(popup.ClaimBtnObj.Transform.WorldRect));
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
        Assert.False(popup.CloseBtnObj.ActiveSelf);

        Tap(game, popup.ClaimBtnObj);
        game.Step(4);
        Assert.True(popup.CloseBtnObj.ActiveSelf);
        // The strip no longer shows today in gold: the first day is claimed, the others still to come.
        var strip = popup.GetComponentInChildren<DailyRewardDayStrip>()!;
        Assert.Equal((strip.ClaimedColor, strip.LaterColor), (strip.DayMarkers[0].Color, strip.DayMarkers[1].Color));
        Assert.Equal((true, false), (strip.ClaimedChecks[0].ActiveSelf, strip.ClaimedChecks[1].ActiveSelf));
        game.Back();
        game.Step(0.5);
        Assert.False(game.Gm.DailyRewardPopup.IsLive());
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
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
        var simple = game.Data.GameData.SimpleHintCount;
        var target = game.Data.GameData.TargetHintCount;
        OpenGift(game, popup);

        Tap(game, popup.ClaimBtnObj);
        game.Step(4);
        var amount = popup.RewardAmount;
        Assert.True(amount > 0);
        Assert.Equal(coins + (popup.rewardType == DailyRewardPopupManager.RewardType.Coin ? amount : 0), GeneralDataManager.Coins);
        Assert.Equal(simple + (popup.rewardType == DailyRewardPopupManager.RewardType.SimpleHint ? amount : 0), game.Data.GameData.SimpleHintCount);
        Assert.Equal(target + (popup.rewardType == DailyRewardPopupManager.RewardType.TargetHint ? amount : 0), game.Data.GameData.TargetHintCount);
        Assert.Equal(nextDay, game.Data.GameData.DailyRewardClaimedDayCount);
        Assert.Equal(Today(game), game.Prefs.GetString("DailyRewardOpenDate", ""));
        Assert.Contains("\"dailyRewardClimedDayCount\":" + nextDay, game.Prefs.GetString("GameDatas", ""));
        Assert.False(popup.ClaimBtnObj.ActiveSelf);
        Assert.True(popup.DoubleRewardButton.ActiveSelf);
        Assert.True(popup.CloseBtnObj.ActiveSelf);
        // What was won stays in view until the popup closes.
        Assert.True(popup.OpenedGift!.RewardObj.ActiveSelf);
        Assert.StartsWith("You won " + amount + " ", popup.InstructionTextObj.GetComponentInChildren<Text>(includeInactive: true)!.Value);

        // The same day again: nothing more, and no popup at the next check.
        popup.ClaimBtnClick();
        game.Step(4);
        Assert.Equal(nextDay, game.Data.GameData.DailyRewardClaimedDayCount);
        Assert.Equal(coins + (popup.rewardType == DailyRewardPopupManager.RewardType.Coin ? amount : 0), GeneralDataManager.Coins);
        Tap(game, popup.CloseBtnObj);
        game.Step(0.5);
        Assert.False(game.Gm.DailyRewardPopup.IsLive());
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(1);
        Assert.False(game.Gm.DailyRewardPopup.IsLive());
    }

    [Fact]
    public void Doubling_a_coin_reward_of_40_pays_40_more_and_the_label_reads_plus_80()
    {
        var (game, popup) = OpenPopup(1);
        using var _ = game;
        popup.dailyRewardItemDatas[0].CoinReward = "40";
        var coins = GeneralDataManager.Coins;
        var gift = OpenGift(game, popup);
        Tap(game, popup.ClaimBtnObj);
        game.Step(0.7);

        Tap(game, popup.DoubleRewardButton);
        game.Step(4);
        Assert.Equal(coins + 80, GeneralDataManager.Coins);
        Assert.Equal("+80", gift.RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.False(popup.DoubleRewardButton.ActiveSelf);
        Assert.True(popup.CloseBtnObj.ActiveSelf);
    }

    [Fact]
    public void A_doubling_video_that_pays_after_the_popup_closed_grants_nothing_but_counts_and_the_counter_goes_home()
    {
        var (game, popup) = OpenPopup(1);
        using var _ = game;
        OpenGift(game, popup);
        Tap(game, popup.ClaimBtnObj);
        game.Step(4);
        var coins = GeneralDataManager.Coins;
        Tap(game, popup.CloseBtnObj);
        game.Step(0.5);
        Assert.False(popup.IsAlive);
        Assert.Same(game.Gm.TopContainer, game.Gm.CoinText.SceneObject.Parent!.Parent);

        var videos = GeneralDataManager.taskDatas["Watch_$_Videos"].TaskCurrentProgress;
        AdsManager.Instance!.LoadAndShowRewardVideo(DailyRewardPopupManager.DoubleRewardType);
        game.Step(4);
        Assert.Equal(coins, GeneralDataManager.Coins);
        Assert.Equal(videos + 1, GeneralDataManager.taskDatas["Watch_$_Videos"].TaskCurrentProgress);
    }

    [Theory]
    [InlineData(1, new[] { DailyRewardPopupManager.RewardType.Coin })]
    [InlineData(2, new[] { DailyRewardPopupManager.RewardType.Coin, DailyRewardPopupManager.RewardType.SimpleHint })]
    [InlineData(5, new[] { DailyRewardPopupManager.RewardType.Coin, DailyRewardPopupManager.RewardType.SimpleHint, DailyRewardPopupManager.RewardType.TargetHint })]
    public void The_cycle_day_decides_which_kinds_a_gift_can_give(int day, DailyRewardPopupManager.RewardType[] kinds)
    {
        var (game, popup) = OpenPopup(day);
        using var _ = game;
        popup.Random = new Random(7);
        var seen = new HashSet<DailyRewardPopupManager.RewardType>();
        for (var i = 0; i < 300; i++)
        {
            popup.SetUpReward();
            seen.Add(popup.rewardType);
            Assert.Equal("+" + popup.RewardAmount, popup.RewardString);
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
        var image = popup.Gifts[0].RewardImage;
        var label = popup.Gifts[0].RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!;
        var plain = image.Color;
        popup.SetUpReward();
        popup.SetRewardImage(image, label);
        Assert.Same(popup.CoinSprite, image.Sprite);
        Assert.Equal(plain, image.Color);

        popup.RewardSprite = popup.TargetHintSprite;
        popup.SetRewardImage(image, label);
        Assert.Same(popup.TargetHintSprite, image.Sprite);
        Assert.Equal(game.Gm.HintIconColor, image.Color);
        // The prize stands out from the gold rays behind it.
        Assert.True(WordGame.Presentation.Legibility.Contrast(image.Color, WordGame.Prefab.UiKit.Gold) >= 3.0);
        Assert.Same(label, popup.RewardText);
    }
}
