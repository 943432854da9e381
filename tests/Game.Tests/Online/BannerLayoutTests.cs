using System.Numerics;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Online;

/// <summary>The banner strip stays inside what the window shows, in portrait and landscape, on the screens that lay out beyond the canvas too.</summary>
public sealed class BannerLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(2400, 1000)]
    public void The_banner_is_inside_the_drawn_part_of_the_window_on_the_game_and_level_complete_screens(int width, int height)
    {
        using var service = new ServiceProcess();
        using var game = PuzzleDriver.LaunchAt(1, 3, 2, configure: settings =>
        {
            settings.LiveWeb = true;
            settings.Services.BaseUrl = service.BaseUrl;
        });
        var shape = game.Headless.Scene.GetService<ScreenShape>();
        game.Headless.Host.ResizeWindow(width, height);
        game.OpenLevel();
        game.Step(1);
        AssertBannerDrawn(game, shape);

        foreach (var word in game.MissingWords()) game.TypeWord(word);
        game.Step(3);
        Assert.NotNull(game.Headless.Scene.FindByName("LevelCompleteScreen"));
        AssertBannerDrawn(game, shape);
    }

    private static void AssertBannerDrawn(GameFixture game, ScreenShape shape)
    {
        var banner = game.Headless.Find("houseBanner");
        Assert.True(banner.ActiveInHierarchy);
        var rect = banner.Transform.WorldRect;
        // What the host draws: the visible plane beyond the canvas, or the canvas with its strip.
        var drawn = shape.DrawsBeyondCanvas ? shape.VisibleCanvas : new RectF(0, 0, shape.CanvasSize.X, shape.CanvasSize.Y + game.Headless.Scene.BottomStrip);
        foreach (var corner in new[] { new Vector2(rect.X + 1, rect.Y + 1), new Vector2(rect.X + rect.Width - 1, rect.Y + rect.Height - 1) })
            Assert.True(drawn.Contains(corner), $"{corner} is outside {drawn} (beyond canvas: {shape.DrawsBeyondCanvas})");
    }
}
