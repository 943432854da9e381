using WordGame.Game.Tests.Core;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

public class FirstLevelsTests
{
    [Fact]
    public void First_level_played_by_dragging_completes_and_the_second_loads_from_group_1()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        Assert.Equal(2, game.Grid().WordsList.Count);
        Assert.True(game.Gm.UserGuidePanel.IsLiveObject());

        game.SwipeWord("WE");
        Assert.Contains("WE", game.Data.CompletedWords);
        game.SwipeWord("NEW");
        game.Step(1.5);

        Assert.Equal(1, game.Data.GameData.StaticLevelCount);
        Assert.Equal("level_2", game.Data.GameData.CurrentLevelName);
        Assert.True(game.Data.GameData.GamePlayGuideAnimComplete);
        Assert.True(game.Gm.LevelCompleteScreen.IsLiveObject());
        game.Step(3.5);
        Assert.False(game.Gm.GameScreen.IsLiveObject());

        game.Gm.ShowHomeScreen();
        game.Step(0.5);
        game.OpenLevel();
        Assert.Equal(1, game.Data.TempSelectedGroupNo);
        Assert.Equal(2, game.Data.TempSelectedLevelNo);
        Assert.True(game.Gm.UserGuidePanel.IsLiveObject());
        game.DismissGuide();
        Assert.False(game.Gm.UserGuidePanel.IsLiveObject());
        foreach (var word in game.MissingWords()) game.SwipeWord(word);
        game.Step(1.5);
        Assert.Equal(2, game.Data.GameData.StaticLevelCount);
    }
}

internal static class LiveExtensions
{
    public static bool IsLiveObject(this WordGame.Platform.Scene.SceneObject? o) => o != null && o.IsAlive;
}
