using WordGame.Game.Tests.Core;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

public class TargetHintLockTests
{
    private static string? Toast(GameFixture game) =>
        game.Gm.Toast != null && game.Gm.Toast.IsAlive ? game.Gm.Toast.GetComponentInChildren<Text>()!.Value : null;

    [Fact]
    public void Below_level_13_the_target_hint_is_locked_and_the_lock_says_when_it_opens()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, progress: p => p.TargetHintUnlocked = false);
        game.OpenLevel();
        var screen = GameScreenManager.Instance!;
        Assert.True(screen.TargetHintLockButton!.ActiveSelf);
        Assert.False(screen.TargetHintButton!.Interactable);
        Assert.False(screen.TargetHintPriceObj!.ActiveSelf);

        game.Headless.Tap("targetHintLockButton");
        Assert.Equal("Unlock At Level 13", Toast(game));
        Assert.False(screen.TargetHintSelectOverlay!.ActiveSelf);
    }

    [Fact]
    public void The_level_after_the_13th_unlocks_the_target_hint_with_its_spark_toast_and_guide()
    {
        using var game = PuzzleDriver.LaunchAt(2, 6, 13, progress: p =>
        {
            p.TargetHintUnlocked = false;
            p.TargetHintGuideAnimComplete = false;
        });
        game.Headless.Tap("homePlayButton");
        var screen = GameScreenManager.Instance!;
        Assert.True(game.Data.GameData.TargetHintUnlocked);
        Assert.True(screen.TargetHintLockButton!.ActiveSelf);
        var spark = screen.TargetHintLockButton.GetChild(0);

        game.Step(0.9);
        Assert.False(spark.ActiveSelf);
        Assert.True(game.Data.GameData.TargetHintGuideAnimComplete);
        game.Step(0.2);
        Assert.True(spark.ActiveSelf);
        Assert.NotEqual("Target Hint Unlocked!", Toast(game));
        game.Step(0.6);
        Assert.Equal("Target Hint Unlocked!", Toast(game));
        game.Step(1.0);
        Assert.False(screen.TargetHintLockButton.ActiveSelf);
        Assert.True(screen.TargetHintButton!.Interactable);
        Assert.Equal("3", screen.AvailableTargetHintCountText!.Value);
    }
}
