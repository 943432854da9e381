using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.Scene;
using WordGame.Puzzle;
using static WordGame.Game.Tests.LevelScreens.LevelScreenSteps;

namespace WordGame.Game.Tests.LevelScreens;

/// <summary>The regular road played on the grid: a whole group, its gift, the next group, and a replay.</summary>
public class FullGroupPlayTests
{
    /// <summary>Closes what may stand between the player and the grid, then spells every missing word.</summary>
    private static void SolveLevel(GameFixture game, bool guidedFirstLevel = false)
    {
        if (game.Gm.MoreGamesAdScreen.IsLive())
        {
            game.Back();
            game.Step(0.5);
        }
        if (!guidedFirstLevel && game.Gm.UserGuidePanel.IsLive()) game.DismissGuide();
        // The guided first level takes its two words in the guide's order.
        var words = guidedFirstLevel ? new List<string> { "WE", "NEW" } : game.MissingWords();
        foreach (var word in words) game.SwipeWord(word);
        game.Step(1.5);
    }

    [Fact]
    public void From_home_through_the_first_group_to_its_gift_into_the_next_group_and_a_replay_that_changes_no_progress()
    {
        using var game = GameFixture.Launch();
        game.Headless.Tap("homePlayButton");
        game.Step(1);
        var group = PuzzleDriver.LevelsInGroup(1);

        for (var level = 1; level <= group; level++)
        {
            SolveLevel(game, guidedFirstLevel: level == 1);
            var screen = game.Gm.LevelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
            Assert.Equal((level, group), (screen.CurrentLevel, screen.MaxLevel));
            Assert.Equal($"LEVEL {level} COMPLETED", screen.CompletedLevelText.Value);
            game.Step(SequenceSeconds(game.Data.TempLevelWiseScore) + 0.2);
            Assert.Equal(GameManager.ReturnStringInCurrencyFormat(game.Data.GameData.Score), screen.ScoreText.Value);
            Assert.Equal($"{level}/{group}", screen.LevelProgressText.Value);
            if (level == group) break;

            Assert.True(Shown(screen.LevelCompleteNextButton));
            Tap(game, screen.LevelCompleteNextButton);
            game.Step(1);
            Assert.False(game.Gm.LevelCompleteScreen.IsLive());
            Assert.Equal($"Level {level + 1}", game.Gm.LevelText.Value);
        }

        // The group's end: its gift opens and pays, then next leads to the bonus level due after level 8.
        var last = game.Gm.LevelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
        Assert.True(Shown(last.EventCompleteGift!.SceneObject));
        // The gift's 40 were stored as the screen opened; the counter gets them when its coins land.
        var coins = GeneralDataManager.Coins;
        Assert.Equal((coins - 40).ToString(), game.Gm.CoinText.Value);
        game.Step(5);
        Assert.Equal(coins, GeneralDataManager.Coins);
        Assert.Equal(coins.ToString(), game.Gm.CoinText.Value);
        Assert.Equal((group, 2, "level_1"), (game.Data.GameData.StaticLevelCount, game.Data.GameData.CurrentGroupIndex, game.Data.GameData.CurrentLevelName));
        Tap(game, last.LevelCompleteNextButton);
        Assert.True(game.Gm.BonusLevelScreen.IsLive());

        // The next group starts from home with its own background.
        game.Gm.ShowHomeScreen();
        game.Step(0.5);
        game.Headless.Tap("homePlayButton");
        game.Step(1);
        Assert.Equal(2, game.Data.TempSelectedGroupNo);
        Assert.Equal($"Level {group + 1}", game.Gm.LevelText.Value);
        Assert.EndsWith("Bg_" + game.Gm.BackgroundNumberFor(2), game.Gm.GamePlayBg.Sprite!.Name);

        // Replay level 3 from the level selection screen, then go home.
        var score = game.Data.GameData.Score;
        game.Gm.ShowHomeScreen();
        game.Step(0.5);
        game.Headless.Tap("stagesBtn");
        game.Step(0.2);
        var select = game.Gm.LevelSelectScreen!.GetComponent<LevelSelectionScreenManager>()!;
        Assert.Equal(2, LevelSelectionScreenManager.CurrentSelectedGroup);
        Tap(game, RowOf(select, 1).Bg.SceneObject);
        Tap(game, RowOf(select, 1).Button(2)!.SceneObject);
        game.Step(1);
        Assert.Equal("Level 3", game.Gm.LevelText.Value);
        Assert.True(game.Data.IsSelectedFromLevelScreen);

        SolveLevel(game);
        var replay = game.Gm.LevelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
        Assert.Equal("LEVEL 3 COMPLETED", replay.CompletedLevelText.Value);
        game.Step(SequenceSeconds(0));
        Assert.Equal("Level 4", replay.ContinuePlayingLevelText.Value);
        Tap(game, replay.LevelCompleteNextButton);
        game.Step(0.5);
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
        Assert.Equal((group, 2, "level_1", score),
            (game.Data.GameData.StaticLevelCount, game.Data.GameData.CurrentGroupIndex, game.Data.GameData.CurrentLevelName, score: game.Data.GameData.Score));
    }

    // The very last level: its screen tells of it, and the road starts again at level 1.
    [Fact]
    public void Finishing_level_5000_shows_it_fills_the_bar_pays_the_gift_and_next_starts_level_1()
    {
        var lastGroup = PuzzleDriver.GroupCount;
        using var game = PuzzleDriver.LaunchAt(lastGroup, 20, 4999);
        game.OpenLevel();
        Assert.Equal("Level 5000", game.Gm.LevelText.Value);
        foreach (var word in game.MissingWords()) game.SwipeWord(word);
        game.Step(1.5);

        var screen = game.Gm.LevelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
        Assert.Equal((20, 20, "LEVEL 5000 COMPLETED"), (screen.CurrentLevel, screen.MaxLevel, screen.CompletedLevelText.Value));
        Assert.Equal("19/20", screen.LevelProgressText.Value);
        var coins = GeneralDataManager.Coins;
        game.Step(SequenceSeconds(game.Data.TempLevelWiseScore) + 0.2);
        Assert.Equal("20/20", screen.LevelProgressText.Value);
        Assert.Equal(20f, screen.LevelCompleteProgressSlider.Value);
        Assert.True(Shown(screen.EventCompleteGift!.SceneObject));
        // The gift of the last group, the one after it being the first again.
        Assert.Equal(LevelCompleteScreenManager.GroupReward(lastGroup + 1), screen.RewardAmount);
        game.Step(5);
        Assert.Equal(coins, GeneralDataManager.Coins);

        // The counters wrap as the road starts again.
        Assert.Equal((0, 1, "level_1"), (game.Data.GameData.StaticLevelCount, game.Data.GameData.CurrentGroupIndex, game.Data.GameData.CurrentLevelName));
        Assert.True(Shown(screen.LevelCompleteNextButton));
        Tap(game, screen.LevelCompleteNextButton);
        game.Step(1);
        Assert.False(game.Gm.BonusLevelScreen.IsLive());
        Assert.Equal("Level 1", game.Gm.LevelText.Value);
        Assert.Equal(1, game.Data.TempSelectedGroupNo);
    }
}
