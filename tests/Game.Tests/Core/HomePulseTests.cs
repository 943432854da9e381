namespace WordGame.Game.Tests.Core;

/// <summary>A still popup over the home screen must leave nothing moving under it, so the window can keep its picture.</summary>
public class HomePulseTests
{
    [Fact]
    public void The_play_button_pulses_on_home_and_rests_while_a_popup_is_open()
    {
        using var game = GameFixture.Launch();
        var button = game.Gm.HomePlayButton.Transform;
        float Scale() => button.LocalScale.X;

        var before = Scale();
        game.Step(0.3);
        Assert.NotEqual(before, Scale());

        game.Gm.ShowSettingPopup();
        game.Step(1);
        var resting = Scale();
        game.Step(0.5);
        Assert.Equal(resting, Scale());

        game.Back();
        game.Step(1);
        var after = Scale();
        game.Step(0.3);
        Assert.NotEqual(after, Scale());
    }
}
