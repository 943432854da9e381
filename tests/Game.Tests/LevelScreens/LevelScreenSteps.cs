using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.LevelScreens;

/// <summary>Opens the two screens from saved state, as the end of a level and the menu button do.</summary>
internal static class LevelScreenSteps
{
    /// <summary>Time from opening to the end of the count-up, pause and bar for a level of <paramref name="points"/>.</summary>
    public static double SequenceSeconds(int points) =>
        Prefab.LevelCompleteScreenPrefab.CountUpAt + points * LevelCompleteScreenManager.SecondsPerPoint + LevelCompleteScreenManager.BarPause + 0.8;

    /// <summary>The state a regular level's end leaves, then the level complete screen with its place in the group.</summary>
    public static LevelCompleteScreenManager OpenLevelComplete(GameFixture game, int staticLevelCount, int currentLevel, int maxLevel,
        int score = 100, int levelScore = 10, int groupIndex = 1)
    {
        var data = game.Data;
        data.GameData.StaticLevelCount = staticLevelCount;
        data.GameData.Score = score;
        data.GameData.CurrentGroupIndex = groupIndex;
        data.TempLevelWiseScore = levelScore;
        return Open(game, currentLevel, maxLevel);
    }

    /// <summary>The state a replay's end leaves: the replay fields already point at the following level.</summary>
    public static LevelCompleteScreenManager OpenReplayComplete(GameFixture game, int staticLevelCount, int nextReplayLevel, int selectedGroup)
    {
        var data = game.Data;
        data.GameData.StaticLevelCount = staticLevelCount;
        data.IsSelectedFromLevelScreen = true;
        data.TempStaticLevel = nextReplayLevel;
        data.TempSelectedGroupNo = selectedGroup;
        // The first groups hold eight levels each: the level's place in its group, as a replay keeps it.
        data.TempSelectedLevelNo = nextReplayLevel - 8 * (selectedGroup - 1);
        data.TempLevelWiseScore = 0;
        return Open(game, 0, 0);
    }

    private static LevelCompleteScreenManager Open(GameFixture game, int currentLevel, int maxLevel)
    {
        game.Gm.HomeScreen.SetActive(false);
        game.Gm.ShowLevelCompleteScreen();
        var screen = game.Gm.LevelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
        screen.SetLevelResult(currentLevel, maxLevel);
        game.Headless.StepFrames(1);
        return screen;
    }

    public static LevelSelectionScreenManager OpenLevelSelect(GameFixture game)
    {
        game.Gm.ShowLevelSelectScreen();
        var screen = game.Gm.LevelSelectScreen!.GetComponent<LevelSelectionScreenManager>()!;
        game.Step(0.2);
        Assert.True(screen.IsLoaded);
        return screen;
    }

    /// <summary>The bound row of a group, which must be in view.</summary>
    public static LevelSelectItemController RowOf(LevelSelectionScreenManager screen, int group)
    {
        var obj = screen.MainDynamicScrollview.GetRowObject(screen.PositionOfGroup(group))
            ?? throw new InvalidOperationException($"The row of group {group} is not in view.");
        return obj.GetComponent<LevelSelectItemController>()!;
    }

    public static void Tap(GameFixture game, SceneObject obj) => game.Headless.Host.Tap(obj.Transform.WorldRect.Center);

    public static bool Shown(SceneObject? obj) => obj.IsLive() && obj!.ActiveInHierarchy;
}
