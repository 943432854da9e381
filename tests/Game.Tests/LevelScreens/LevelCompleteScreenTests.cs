using WordGame.Ads;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using static WordGame.Game.Tests.LevelScreens.LevelScreenSteps;

namespace WordGame.Game.Tests.LevelScreens;

public class LevelCompleteScreenTests
{
    [Theory]
    [InlineData(0, 8)]
    [InlineData(123, 8)]
    [InlineData(124, 7)]
    [InlineData(789, 7)]
    [InlineData(790, 6)]
    [InlineData(1455, 6)]
    [InlineData(1456, 5)]
    [InlineData(2121, 5)]
    [InlineData(2122, 4)]
    [InlineData(2787, 4)]
    [InlineData(2788, 3)]
    [InlineData(3453, 3)]
    [InlineData(3454, 2)]
    [InlineData(4119, 2)]
    [InlineData(4120, 1)]
    [InlineData(4785, 1)]
    [InlineData(4786, 1)]
    [InlineData(5000, 1)]
    public void Bonus_level_spacing_shrinks_in_bands_and_never_reaches_zero(int staticLevelCount, int divisor)
    {
        Assert.Equal(divisor, LevelCompleteScreenManager.BonusLevelDivisor(staticLevelCount));
    }

    [Fact]
    public void After_the_124th_level_the_first_bonus_level_comes_at_126()
    {
        var next = 124;
        while (!LevelCompleteScreenManager.IsBonusLevelDue(next)) next++;
        Assert.Equal(126, next);
        Assert.True(LevelCompleteScreenManager.IsBonusLevelDue(8));
        Assert.False(LevelCompleteScreenManager.IsBonusLevelDue(9));
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 40)]
    [InlineData(3, 65)]
    [InlineData(4, 105)]
    [InlineData(5, 134)]
    [InlineData(6, 159)]
    [InlineData(8, 198)]
    [InlineData(10, 230)]
    public void Group_gift_grows_with_the_group_number(int groupIndexAfterTheGroup, int coins) =>
        Assert.Equal(coins, LevelCompleteScreenManager.GroupReward(groupIndexAfterTheGroup));

    [Fact]
    public void Level_5_of_10_counts_the_score_up_then_fills_the_bar_after_a_pause_and_offers_next()
    {
        using var game = GameFixture.Launch();
        var screen = OpenLevelComplete(game, staticLevelCount: 37, currentLevel: 5, maxLevel: 10, score: 1234, levelScore: 20);
        var slider = screen.LevelCompleteProgressSlider;

        Assert.Equal("LEVEL 37 COMPLETED", screen.CompletedLevelText.Value);
        Assert.Equal("1,214", screen.ScoreText.Value);
        Assert.Equal("4/10", screen.LevelProgressText.Value);
        Assert.Equal(10, slider.MaxValue);
        Assert.Equal(4, slider.Value);

        // Opening animation, then 20 points at 0.05 s each.
        game.Step(Prefab.LevelCompleteScreenPrefab.CountUpAt + 0.5);
        Assert.NotEqual("1,214", screen.ScoreText.Value);
        Assert.NotEqual("1,234", screen.ScoreText.Value);
        game.Step(0.55);
        Assert.Equal("1,234", screen.ScoreText.Value);

        // 0.4 s pause: the bar has not moved yet.
        game.Step(0.3);
        Assert.Equal(4, slider.Value);
        game.Step(0.5);
        Assert.InRange(slider.Value, 4.2f, 4.8f);
        Assert.False(screen.LevelCompleteNextButton.ActiveSelf);

        game.Step(0.5);
        Assert.Equal(5, slider.Value);
        Assert.Equal("5/10", screen.LevelProgressText.Value);
        Assert.True(Shown(screen.LevelCompleteNextButton));
        Assert.True(Shown(screen.LevelCompleteDictionaryButton));
        Assert.False(screen.EventCompleteGift!.SceneObject.ActiveSelf);
        // No gift: next stands in the middle, where the gift would, not at the bottom under an empty band.
        Assert.Equal(1480f, screen.LevelCompleteNextButton.Transform.WorldRect.Center.Y, 1f);
    }

    [Fact]
    public void Without_a_hand_over_the_level_takes_its_place_in_the_group_from_the_catalogue()
    {
        // Level 13 is the 5th of group 2 (levels 9 to 16).
        using var game = GameFixture.Launch();
        var screen = OpenLevelComplete(game, staticLevelCount: 13, currentLevel: 0, maxLevel: 0);
        Assert.Equal((5, 8), (screen.CurrentLevel, screen.MaxLevel));
        Assert.Equal("4/8", screen.LevelProgressText.Value);
    }

    [Fact]
    public void A_level_worth_nothing_goes_straight_to_the_bar()
    {
        using var game = GameFixture.Launch();
        var screen = OpenLevelComplete(game, staticLevelCount: 3, currentLevel: 3, maxLevel: 8, score: 50, levelScore: 0);
        game.Step(SequenceSeconds(0) + 0.1);
        Assert.Equal("50", screen.ScoreText.Value);
        Assert.Equal("3/8", screen.LevelProgressText.Value);
        Assert.True(screen.LevelCompleteNextButton.ActiveSelf);
    }

    [Fact]
    public void Finishing_group_2_opens_the_gift_of_65_coins_then_pays_them_and_shows_next()
    {
        using var game = GameFixture.Launch();
        GeneralDataManager.Coins = 100;
        game.Step(1);
        // The level's end has already moved progress on to group 3.
        var screen = OpenLevelComplete(game, staticLevelCount: 16, currentLevel: 8, maxLevel: 8, groupIndex: 3);
        var gift = screen.EventCompleteGift!;

        game.Step(SequenceSeconds(10) + 0.1);
        Assert.Equal(65, screen.RewardAmount);
        Assert.True(Shown(gift.SceneObject));
        Assert.Equal("+65", gift.RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.False(screen.LevelCompleteNextButton.ActiveSelf);
        Assert.False(gift.RewardObj.ActiveSelf);

        game.Step(1.2);
        Assert.True(gift.RewardObj.ActiveSelf);
        Assert.True(gift.RewardAmountTextObj.ActiveSelf);

        game.Step(0.5);
        Assert.Equal(1f, gift.RaysMaskObj.Alpha);
        Assert.True(Shown(screen.LevelCompleteNextButton));

        game.Step(3);
        Assert.Equal(165, GeneralDataManager.Coins);
    }

    [Fact]
    public void After_a_replay_there_is_no_count_up_and_the_buttons_lead_home_or_on()
    {
        using var game = GameFixture.Launch();
        game.Data.GameData.Score = 500;
        var screen = OpenReplayComplete(game, staticLevelCount: 30, nextReplayLevel: 11, selectedGroup: 2);

        Assert.Equal("LEVEL 10 COMPLETED", screen.CompletedLevelText.Value);
        Assert.Equal("HOME", screen.NextBtnText.Value);
        Assert.Equal("Level 11", screen.ContinuePlayingLevelText.Value);
        Assert.True(screen.LevelCompleteDictionaryButton.ActiveSelf);

        game.Step(SequenceSeconds(0) + 0.5);
        Assert.Equal("500", screen.ScoreText.Value);
        Assert.True(Shown(screen.LevelCompleteNextButton));
        Assert.True(Shown(screen.ContinuePlayingButton));
        Assert.False(game.Headless.Find("levelProgress").ActiveSelf);

        Tap(game, screen.LevelCompleteNextButton);
        game.Step(0.1);
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
        Assert.False(game.Gm.LevelCompleteScreen.IsLive());
        Assert.False(game.Data.IsSelectedFromLevelScreen);
        Assert.Equal(30, game.Data.GameData.StaticLevelCount);
    }

    [Theory]
    [InlineData(15, 2, true)]   // the next replayed level (14) is still below progress
    [InlineData(21, 2, false)]  // the next one is level 21, the player's own current level
    [InlineData(15, 4, false)]  // the replay has run into a group past the current one
    public void Continuing_a_replay_stays_a_replay_only_below_the_players_progress(int nextReplayLevel, int selectedGroup, bool stillReplay)
    {
        using var game = GameFixture.Launch();
        game.Data.GameData.CurrentGroupIndex = 3;
        game.Data.CompletedWords.Add("OLD");
        var screen = OpenReplayComplete(game, staticLevelCount: 20, nextReplayLevel: nextReplayLevel, selectedGroup: selectedGroup);
        game.Step(SequenceSeconds(0) + 0.5);

        Tap(game, screen.ContinuePlayingButton);
        Assert.Equal(stillReplay, game.Data.IsSelectedFromLevelScreen);
        Assert.Empty(game.Data.CompletedWords);
        Assert.True(game.Gm.GameScreen.IsLive());
        Assert.Equal(stillReplay ? "Level " + nextReplayLevel : "Level 21", game.Gm.LevelText.Value);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void Next_leads_to_the_bonus_level_when_one_is_due(int staticLevelCount, bool bonus)
    {
        using var game = GameFixture.Launch();
        var screen = OpenLevelComplete(game, staticLevelCount, currentLevel: staticLevelCount, maxLevel: 10);
        game.Step(SequenceSeconds(10) + 0.1);
        Assert.Equal(bonus, screen.IsNextBonusLevel);

        Tap(game, screen.LevelCompleteNextButton);
        game.Step(0.1);
        Assert.Equal(bonus, game.Gm.BonusLevelScreen.IsLive());
        Assert.Equal(!bonus, game.Gm.GameScreen.IsLive());
        // Either way the screen goes: the bonus screen removes it, the next game screen hides it as it starts.
        Assert.False(game.Gm.LevelCompleteScreen.IsLive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quick_next_before_the_finished_game_screen_is_gone_still_starts_a_fresh_one(bool replay)
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowGameScreen();
        var finished = game.Gm.GameScreen!;
        game.Step(0.5);
        var screen = replay
            ? OpenReplayComplete(game, staticLevelCount: 20, nextReplayLevel: 5, selectedGroup: 1)
            : OpenLevelComplete(game, staticLevelCount: 3, currentLevel: 3, maxLevel: 8, levelScore: 2);
        game.Step(SequenceSeconds(2) + 0.1);

        Tap(game, replay ? screen.ContinuePlayingButton : screen.LevelCompleteNextButton);
        game.Headless.StepFrames(1);
        Assert.False(finished.IsAlive);
        Assert.True(game.Gm.GameScreen.IsLive());
        Assert.NotSame(finished, game.Gm.GameScreen);
    }

    [Theory]
    [InlineData(10, 4, 0)]
    [InlineData(10, 5, 1)]
    [InlineData(25, 2, 0)]
    [InlineData(25, 3, 1)]
    public void Opening_loads_an_interstitial_every_few_levels(int staticLevelCount, int levelsSinceAd, int loads)
    {
        using var game = GameFixture.Launch();
        GeneralDataManager.NumTillAdShowCount = levelsSinceAd;
        OpenLevelComplete(game, staticLevelCount, currentLevel: 2, maxLevel: 8);
        Assert.Equal(loads, AdsManager.Instance!.InterstitialLoadRequests);
    }

    [Fact]
    public void Opening_saves_closes_popups_and_lifts_the_coins_leaving_asks_for_the_interstitial_or_cross_promotion()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString("JsonDataString", "[]"));
        game.Data.GameData.MoreGamesAdShowCount = 5;
        game.Gm.ShowSettingPopup();
        game.Gm.NoClickPanel.SetActive(true);
        OpenLevelComplete(game, staticLevelCount: 12, currentLevel: 4, maxLevel: 8);
        game.Headless.StepFrames(1);

        Assert.Contains("\"staticLevelCount\":12", game.Prefs.GetString("GameDatas", ""));
        Assert.False(game.Gm.SettingPopup.IsLive());
        Assert.False(game.Gm.NoClickPanel.ActiveSelf);
        Assert.Same(game.Gm.CoinParentForPopup, game.Gm.CoinText.SceneObject.Parent!.Parent);

        game.Gm.ShowHomeScreen();
        game.Headless.StepFrames(2);
        Assert.Contains("LevelComplete", AdsManager.Instance!.InterstitialRequests);
        Assert.True(game.Gm.MoreGamesAdScreen.IsLive());
        Assert.Same(game.Gm.TopContainer, game.Gm.CoinText.SceneObject.Parent!.Parent);
    }

    [Fact]
    public void Back_goes_home_only_once_the_next_button_shows()
    {
        using var game = GameFixture.Launch();
        OpenLevelComplete(game, staticLevelCount: 5, currentLevel: 5, maxLevel: 8, levelScore: 4);
        game.Back();
        Assert.True(game.Gm.LevelCompleteScreen.IsLive());

        game.Step(SequenceSeconds(4) + 0.1);
        game.Back();
        game.Headless.StepFrames(1);
        Assert.False(game.Gm.LevelCompleteScreen.IsLive());
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
    }
}
