using System.Numerics;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Prefab;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Game.Tests.Puzzle;

public class GuideAndFlightTests
{
    private static UserGuidePanelManager Guide(GameFixture game) => game.Gm.UserGuidePanel!.GetComponent<UserGuidePanelManager>()!;

    [Fact]
    public void Pressing_the_focused_swap_button_shuffles_and_closes_the_guide_in_one_press()
    {
        using var game = PuzzleDriver.LaunchAt(1, 3, 2, progress: p => p.SwapBtnGuideAnimComplete = false);
        game.OpenLevel();
        Assert.True(game.Data.GameData.SwapBtnGuideAnimComplete);
        var guide = Guide(game);
        Assert.Equal(LetterBoardManager.Instance!.SwapButton!.Transform.Position, guide.FocusArea.Position, new Vector2Comparer());

        game.Headless.Tap("swapButton");
        Assert.True(game.Wheel().IsAnimatingLetters);
        Assert.False(guide.IsAlive);
    }

    [Fact]
    public void The_focus_stands_exactly_on_its_target_once_its_movement_is_done()
    {
        using var game = PuzzleDriver.LaunchAt(1, 3, 2);
        game.OpenLevel();
        var target = new Vector2(123.5f, 1456.25f);
        game.Gm.ShowUserGuide("x", target, true, "SwapBtnFocus", null);
        game.Headless.StepFrames(7);
        var guide = Guide(game);
        Assert.True(guide.Count < 1f);
        Assert.NotEqual(target, guide.FocusArea.Position);
        game.Step(0.3);
        Assert.Equal(target, guide.FocusArea.Position);
    }

    [Fact]
    public void A_new_guide_replaces_the_one_on_screen_whose_action_never_runs()
    {
        using var game = PuzzleDriver.LaunchAt(1, 3, 2);
        game.OpenLevel();
        var ran = new List<string>();
        var first = game.Gm.ShowUserGuide("first", new Vector2(540, 960), true, "SwapBtnFocus", null);
        first.GetComponent<UserGuidePanelManager>()!.OnTargetFocusBtnClickEvent += () => ran.Add("first");
        var second = game.Gm.ShowUserGuide("second", new Vector2(540, 960), true, "SwapBtnFocus", null);
        second.GetComponent<UserGuidePanelManager>()!.OnTargetFocusBtnClickEvent += () => ran.Add("second");
        game.Step(0.5);

        Assert.False(first.IsAlive);
        game.Headless.Host.Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "second" }, ran);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void The_hand_guide_lights_the_tiles_of_its_word_and_the_letter_panel_and_points_beside_the_letters()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        game.Step(0.2);
        var shade = game.Gm.UserGuidePanel!.GetComponent<WordGame.Presentation.Spotlight>()!;
        var tiles = WordGame.Prefab.GuidePrefabs.WordTiles(game.Headless.Scene, "WE");
        var other = LetterBoardManager.Instance!.LetterWheel.LetterUIs.First(t => t.CharacterText.Value == "N");
        Assert.Equal(3, shade.HoleCount); // W, E and the panel
        Assert.All(tiles, t => Assert.True(shade.InHole(t.Centre)));
        Assert.False(shade.InHole(other.Transform.Position), "N is not part of WE and stays shaded");
        Assert.True(shade.InHole(LetterBoardManager.Instance.SelectedLetterPanel.Transform.Position));
        // The fingertip never rests on a letter: it stays outside every tile it traces.
        var hand = game.Gm.HandGuide!.Transform.Position;
        Assert.All(tiles, t => Assert.True(Vector2.Distance(hand, t.Centre) > t.Radius * 0.8f, "fingertip beside the tile"));
    }

    [Fact]
    public void The_background_of_the_hand_guide_ignores_presses()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        var guide = game.Gm.UserGuidePanel;
        game.Headless.Host.Tap(new Vector2(540, 700));
        game.Step(0.2);
        Assert.True(guide!.IsAlive);
    }

    [Fact]
    public void A_hint_letter_lands_on_the_frame_after_its_curve_reaches_the_end()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var cell = grid.NextSimpleHintCell()!;
        grid.MakeSimpleHint();
        var flight = game.Gm.GameScreen!.Children.Select(o => o.GetComponent<SimpleHintLetterAnim>()).First(a => a != null)!;
        flight.Speed = 60f; // one fixed frame of 1/60 s takes t from 0 to exactly 1

        game.Headless.StepFrames(1);
        Assert.Equal(1f, flight.Count);
        Assert.False(cell.LetterShown);
        Assert.Equal(cell.SceneObject.Parent!.Transform.Position, flight.Transform.Position, new Vector2Comparer());

        game.Headless.StepFrames(1);
        Assert.True(cell.LetterShown);
        Assert.True(cell.IsBlockFilled);
        game.Headless.StepFrames(1);
        Assert.False(flight.IsAlive);
    }

    [Fact]
    public void Simple_hints_reveal_first_letters_top_to_bottom_before_any_second_letter()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var rows = grid.WordsList.Select(w => grid.LevelWordsAndCellsList[w]).ToList();
        var order = new List<WordCellManager>();
        for (var i = 0; i < rows.Count + 1; i++)
        {
            var next = grid.NextSimpleHintCell()!;
            order.Add(next);
            grid.MakeSimpleHint();
        }
        Assert.Equal(rows.Select(r => r[0]).Append(rows[0][1]), order);
    }

    [Theory]
    [InlineData("amazing", 80, 219, 122)]
    [InlineData("good", 0x37, 0xBF, 0xFF)]
    public void The_praise_banner_shows_its_word_on_its_colour(string word, int r, int g, int b)
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        var banner = game.Headless.Scene.Instantiate(WordStrikePrefab.Build, game.Gm.MainCanvas).GetComponent<WordStrikeManager>()!;
        banner.SetupWordStrike(word);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f), banner.BgImage.Color);
        Assert.NotNull(banner.WordStrikeTitleImage.Sprite);
        game.Step(WordStrikePrefab.Seconds + 0.1);
        Assert.False(banner.IsAlive);
    }
}
