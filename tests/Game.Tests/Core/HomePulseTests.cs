using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.UI;

namespace WordGame.Game.Tests.Core;

/// <summary>
/// Home is left on screen for long stretches: what moves on it decides how often the window
/// paints, and a still popup over it must leave nothing moving under it.
/// </summary>
public class HomePulseTests
{
    [Fact]
    public void Home_beats_for_a_fraction_of_its_loop_and_only_the_play_button_changes_then()
    {
        using var game = GameFixture.Launch();
        var signature = new FrameSignature(HeadlessFontMetrics.Instance);
        var frames = (int)Math.Round(Prefab.MainScenePrefab.PlayPulseSeconds * 60);
        var last = signature.Of(game.Headless.Scene, Matrix3x2.Identity);
        var changed = 0;
        var mostRedrawn = 0;
        for (var i = 0; i < frames; i++)
        {
            game.Headless.StepFrames(1);
            var now = signature.Of(game.Headless.Scene, Matrix3x2.Identity);
            if (now == last) continue;
            changed++;
            mostRedrawn = Math.Max(mostRedrawn, signature.Objects - signature.UnchangedLeadingObjects());
            last = now;
        }
        // The beat is 1.6 s (96 frames) of the loop; the rest of it draws nothing new.
        Assert.InRange(changed, 80, 100);
        // The button and the bar drawn over home (24 objects; with the button among the home
        // row it was 47): the cached still picture holds the rest.
        Assert.InRange(mostRedrawn, 1, 30);
    }

    [Fact]
    public void The_play_button_rests_while_a_popup_is_open_and_beats_again_after()
    {
        using var game = GameFixture.Launch();
        var button = game.Gm.HomePlayButton.Transform;
        var scales = new HashSet<float>();
        void Watch(double seconds)
        {
            scales.Clear();
            for (var t = 0.0; t < seconds; t += 1 / 60.0)
            {
                game.Headless.StepFrames(1);
                scales.Add(button.LocalScale.X);
            }
        }

        Watch(Prefab.MainScenePrefab.PlayPulseSeconds);
        Assert.True(scales.Count > 10, $"{scales.Count} scales on home");

        game.Gm.ShowSettingPopup();
        game.Step(1);
        Watch(Prefab.MainScenePrefab.PlayPulseSeconds);
        Assert.Single(scales);

        game.Back();
        Watch(Prefab.MainScenePrefab.PlayPulseSeconds);
        Assert.True(scales.Count > 10, $"{scales.Count} scales after the popup closed");
    }
}
