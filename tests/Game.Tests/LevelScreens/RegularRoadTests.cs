using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Puzzle;
using static WordGame.Game.Tests.LevelScreens.LevelScreenSteps;

namespace WordGame.Game.Tests.LevelScreens;

/// <summary>The road from the home screen through a whole group, its gift, the next group and a replay.</summary>
public class RegularRoadTests
{
    private const int PointsPerLevel = 6;
    private const int GroupOneSize = 8;

    /// <summary>What the grid does when a level's last cell fills: progress, score, the complete screen, the next level's name.</summary>
    private static LevelCompleteScreenManager FinishLevel(GameFixture game)
    {
        var data = game.Data;
        var gm = game.Gm;
        GeneralDataManager.numTillAdShowCount++;
        if (data.isSelectedFromLevelScreen)
        {
            data.tempSelectedLevelNo++;
            data.tempStaticLevel++;
            data.tempLevelWiseScore = 0;
        }
        else
        {
            data.tempLevelWiseScore = PointsPerLevel;
            gm.currentLevelIndex++;
            data.gameData.staticLevelCount++;
        }
        data.gameData.score += data.tempLevelWiseScore;
        var currentLevel = gm.currentLevelIndex;
        gm.Hide_Game_Screen();
        gm.Show_Level_Complete_Screen();
        var screen = gm.levelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
        screen.currentLevel = currentLevel;
        screen.maxLevel = GroupOneSize;
        if (!data.isSelectedFromLevelScreen)
        {
            if (gm.currentLevelIndex == GroupOneSize)
            {
                data.gameData.currentGroupIndex++;
                gm.currentLevelIndex = 0;
            }
            data.gameData.currentLevelName = "level_" + (gm.currentLevelIndex + 1);
        }
        data.ClearLevelCompleteWordData();
        game.Headless.StepFrames(1);
        return screen;
    }

    [Fact]
    public void A_whole_group_its_gift_the_next_group_and_a_replay_that_changes_no_progress()
    {
        using var game = GameFixture.Launch();
        GeneralDataManager.numTillAdShowCount = 0;
        game.Headless.Tap("homePlayButton");
        Assert.True(game.Gm.gameScreen.IsLive());
        Assert.Equal("Level 1", game.Gm.levelText.Value);

        for (var level = 1; level <= GroupOneSize; level++)
        {
            var screen = FinishLevel(game);
            Assert.Equal($"LEVEL {level} COMPLETED", screen.completedLevelText.Value);
            Assert.Equal(((level - 1) * PointsPerLevel).ToString(), screen.scoreText.Value);
            game.Step(SequenceSeconds(PointsPerLevel) + 0.1);
            Assert.Equal((level * PointsPerLevel).ToString(), screen.scoreText.Value);
            Assert.Equal($"{level}/{GroupOneSize}", screen.levelProgressText.Value);
            if (level == GroupOneSize) break;

            Assert.True(Shown(screen.levelCompleteNextButton));
            Tap(game, screen.levelCompleteNextButton);
            Assert.True(game.Gm.gameScreen.IsLive());
            Assert.Equal($"Level {level + 1}", game.Gm.levelText.Value);
            game.Gm.Hide_Level_Complete_Screen();
            game.Headless.StepFrames(1);
        }

        // The group's end: its gift opens and pays 40 coins, then next leads to the bonus level after level 8.
        var last = game.Gm.levelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
        Assert.True(Shown(last.eventCompleteGift!.SceneObject));
        var coins = GeneralDataManager.Coins;
        game.Step(2);
        Assert.True(Shown(last.levelCompleteNextButton));
        game.Step(3);
        Assert.Equal(coins + 40, GeneralDataManager.Coins);
        Tap(game, last.levelCompleteNextButton);
        Assert.True(game.Gm.bonusLevelScreen.IsLive());

        game.Gm.Show_Home_Screen();
        game.Step(0.5);
        game.Headless.Tap("homePlayButton");
        Assert.Equal("Level 9", game.Gm.levelText.Value);
        Assert.Equal((8, 2, "level_1"), (game.Data.gameData.staticLevelCount, game.Data.gameData.currentGroupIndex, game.Data.gameData.currentLevelName));

        // Replay level 3 from the level selection screen.
        game.Gm.Show_Home_Screen();
        game.Step(0.5);
        game.Headless.Tap("stagesBtn");
        game.Step(0.2);
        var select = game.Gm.levelSelectScreen!.GetComponent<LevelSelectionScreenManager>()!;
        Assert.Equal(2, LevelSelectionScreenManager.currentSelectedGroup);
        Tap(game, RowOf(select, 1).Bg.SceneObject);
        Tap(game, RowOf(select, 1).Button(2)!.SceneObject);
        game.Step(0.1);
        Assert.Equal("Level 3", game.Gm.levelText.Value);
        Assert.True(game.Data.isSelectedFromLevelScreen);

        var replay = FinishLevel(game);
        Assert.Equal("LEVEL 3 COMPLETED", replay.completedLevelText.Value);
        game.Step(SequenceSeconds(0));
        Assert.Equal("Level 4", replay.continuePlayingLevelText.Value);
        Tap(game, replay.levelCompleteNextButton);
        game.Step(0.1);
        Assert.True(game.Gm.homeScreen.ActiveSelf);
        Assert.Equal((8, 2, "level_1", 8 * PointsPerLevel),
            (game.Data.gameData.staticLevelCount, game.Data.gameData.currentGroupIndex, game.Data.gameData.currentLevelName, game.Data.gameData.score));
    }
}
