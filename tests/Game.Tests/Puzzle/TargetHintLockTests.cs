using WordGame.Game.Tests.Core;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

public class TargetHintLockTests
{
    private static string? Toast(GameFixture game) =>
        game.Gm.toast != null && game.Gm.toast.IsAlive ? game.Gm.toast.GetComponentInChildren<Text>()!.Value : null;

    [Fact]
    public void Below_level_13_the_target_hint_is_locked_and_the_lock_says_when_it_opens()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, progress: p => p.targetHintUnlocked = false);
        game.OpenLevel();
        var screen = GameScreenManager.Instance!;
        Assert.True(screen.targetHintLockButton!.ActiveSelf);
        Assert.False(screen.targetHintButton!.Interactable);
        Assert.False(screen.targetHintPriceObj!.ActiveSelf);

        game.Headless.Tap("targetHintLockButton");
        Assert.Equal("Unlock At Level 13", Toast(game));
        Assert.False(screen.targetHintSelectOverlay!.ActiveSelf);
    }

    [Fact]
    public void The_level_after_the_13th_unlocks_the_target_hint_with_its_spark_toast_and_guide()
    {
        using var game = PuzzleDriver.LaunchAt(2, 6, 13, progress: p =>
        {
            p.targetHintUnlocked = false;
            p.targetHintGuidAnimComplete = false;
        });
        game.Headless.Tap("homePlayButton");
        var screen = GameScreenManager.Instance!;
        Assert.True(game.Data.gameData.targetHintUnlocked);
        Assert.True(screen.targetHintLockButton!.ActiveSelf);
        var spark = screen.targetHintLockButton.GetChild(0);

        game.Step(0.9);
        Assert.False(spark.ActiveSelf);
        Assert.True(game.Data.gameData.targetHintGuidAnimComplete);
        game.Step(0.2);
        Assert.True(spark.ActiveSelf);
        Assert.NotEqual("Target Hint Unlocked!", Toast(game));
        game.Step(0.6);
        Assert.Equal("Target Hint Unlocked!", Toast(game));
        game.Step(1.0);
        Assert.False(screen.targetHintLockButton.ActiveSelf);
        Assert.True(screen.targetHintButton!.Interactable);
        Assert.Equal("3", screen.availableTargetHintCountText!.Value);
    }
}
