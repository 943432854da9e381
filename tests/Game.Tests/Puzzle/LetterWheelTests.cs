using System.Numerics;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Game.Tests.Puzzle;

public class LetterWheelTests
{
    private static string[] Word(LetterWheel wheel) => wheel.SelectedLetterUIs.Select(t => t.CharacterText.Value).ToArray();

    private static string[] PanelLetters() =>
        Enumerable.Range(0, LetterBoardManager.Instance!.SelectedLetterPanel.ChildCount)
            .Select(i => LetterBoardManager.Instance!.SelectedLetterPanel.GetChild(i))
            .Where(o => !o.IsDestroying).Select(o => o.Name).ToArray();

    [Fact]
    public void Tiles_stand_on_a_circle_of_a_third_of_the_short_side_from_the_top_counter_clockwise()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        var wheel = game.Wheel();
        wheel.Transform.SizeDelta = new Vector2(300, 600);

        var places = wheel.GetLetterPositions(4);
        Assert.Equal(95.238f, wheel.Radius, 3);
        // y grows downwards: top, then left, bottom and right (counter-clockwise on screen).
        Assert.Equal(new Vector2(0, -95.238f), places[0], new Vector2Comparer());
        Assert.Equal(new Vector2(-95.238f, 0), places[1], new Vector2Comparer());
        Assert.Equal(new Vector2(0, 95.238f), places[2], new Vector2Comparer());
        Assert.Equal(new Vector2(95.238f, 0), places[3], new Vector2Comparer());
        Assert.Empty(wheel.GetLetterPositions(0));
    }

    [Fact]
    public void On_the_first_level_the_letters_keep_their_order_and_swapping_puts_them_back()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        game.Gm.HandGuide = null;
        var wheel = game.Wheel();
        var expected = wheel.GetLetterPositions(wheel.LetterUIs.Count);
        Assert.Equal(expected, wheel.LetterUIs.Select(t => t.Transform.AnchoredPosition));
        Assert.Equal(game.Grid().ConvertedLevelData.L, string.Concat(wheel.LetterUIs.Select(t => t.CharacterText.Value)));

        wheel.LetterUIs[0].Transform.AnchoredPosition += new Vector2(40, 40);
        game.Headless.Tap("swapButton");
        Assert.Equal("swap_button", SoundManager.Instance!.PlayingAudioSources.Last(p => p.SoundInfo.Id != "btn_click").SoundInfo.Id);
        game.Step(0.5);
        Assert.Equal(expected, wheel.LetterUIs.Select(t => t.Transform.AnchoredPosition), new Vector2Comparer());
    }

    [Fact]
    public void The_swap_button_does_nothing_while_the_hand_guide_is_shown()
    {
        using var game = GameFixture.Launch();
        game.OpenLevel();
        Assert.True(game.Gm.HandGuide != null && game.Gm.HandGuide.IsAlive);
        var wheel = game.Wheel();
        wheel.LetterUIs[0].Transform.AnchoredPosition += new Vector2(40, 40);
        var before = wheel.LetterUIs[0].Transform.AnchoredPosition;
        game.Headless.Host.PressKey("Space");
        game.Step(0.5);
        Assert.Equal(before, wheel.LetterUIs[0].Transform.AnchoredPosition);
    }

    [Fact]
    public void A_single_letter_stands_on_top_and_a_shuffle_only_plays_its_sound()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        LetterBoardManager.Instance!.SetupLetterBoard("A");
        game.Step(0.5);
        var wheel = game.Wheel();
        var top = new Vector2(0, -wheel.Radius);
        Assert.Equal(top, wheel.LetterUIs[0].Transform.AnchoredPosition);
        wheel.Scramble(true);
        Assert.Equal("swap_button", PuzzleDriver.LastSound());
        game.Step(0.5);
        Assert.Equal(top, wheel.LetterUIs[0].Transform.AnchoredPosition, new Vector2Comparer());
    }

    [Fact]
    public void A_later_shuffle_always_moves_the_first_tile_and_keeps_every_place()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var wheel = game.Wheel();
        for (var round = 0; round < 5; round++)
        {
            var before = wheel.LetterUIs[0].Transform.AnchoredPosition;
            wheel.Scramble(true);
            Assert.True(wheel.IsAnimatingLetters);
            game.Step(0.4);
            Assert.False(wheel.IsAnimatingLetters);
            Assert.True(Vector2.Distance(before, wheel.LetterUIs[0].Transform.AnchoredPosition) >= 1f);
            var places = wheel.GetLetterPositions(wheel.LetterUIs.Count);
            Assert.All(wheel.LetterUIs, t => Assert.Contains(places, p => Vector2.Distance(p, t.Transform.AnchoredPosition) < 0.01f));
        }
    }

    [Theory]
    [InlineData(true, new[] { "1", "2", "3", "4", "5", "6", "7", "0", "1" })]
    [InlineData(false, new[] { "1", "2", "3", "4", "5", "6", "7", "1", "1" })]
    public void Each_added_letter_plays_the_next_tone_falling_back_to_1(bool eighthToneConfigured, string[] tones)
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        if (!eighthToneConfigured) SoundManager.Instance!.SoundInfos.RemoveAll(s => s.Id == "0");
        LetterBoardManager.Instance!.SetupLetterBoard("ABCDEFGHI");
        game.Step(0.5);
        var wheel = game.Wheel();

        var played = new List<string>();
        foreach (var c in "ABCDEFGHI")
        {
            Assert.True(wheel.TypeLetter(c));
            played.Add(PuzzleDriver.LastSound());
        }
        Assert.Equal(tones, played);
    }

    [Fact]
    public void A_letter_taken_back_is_kept_aside_and_shows_the_next_letter_picked()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        LetterBoardManager.Instance!.SetupLetterBoard("ABCD");
        game.Step(0.5);
        var panel = LetterBoardManager.Instance!.SelectedLetterPanel;
        var p = game.TilePoints("ABCD");

        game.Headless.Press(p[0]);
        game.Headless.Drag(p[1]);
        game.Headless.Drag(p[2]);
        var third = panel.GetChild(2);
        game.Headless.Drag(p[1]);
        game.Step(0.1);
        Assert.Equal(new[] { "A", "B" }, PanelLetters());
        Assert.Equal(2, panel.ChildCount);
        Assert.True(third.IsAlive);
        Assert.False(third.ActiveInHierarchy);
        Assert.Equal(SelectedCharacterPanelManager.SpareLetterName, third.Name);

        game.Headless.Drag(p[3]);
        Assert.Equal(new[] { "A", "B", "D" }, PanelLetters());
        Assert.Same(third, panel.GetChild(2));
        Assert.True(third.ActiveInHierarchy);
        Assert.Equal("D", third.GetComponent<CharacterMoveAnim>()!.CharecterText.Value);
        Assert.Same(third.GetComponent<CharacterMoveAnim>(), game.Wheel().SelectedLetterPanelCharList[^1]);
    }

    [Fact]
    public void Sliding_back_onto_the_previous_tile_takes_back_only_the_last_letter()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        LetterBoardManager.Instance!.SetupLetterBoard("ABCD");
        game.Step(0.5);
        var wheel = game.Wheel();
        var p = game.TilePoints("ABC");

        game.Headless.Press(p[0]);
        game.Headless.Drag(p[1]);
        game.Headless.Drag(p[2]);
        Assert.Equal(new[] { "A", "B", "C" }, Word(wheel));

        game.Headless.Drag(p[1]);
        Assert.Equal(new[] { "A", "B" }, Word(wheel));
        Assert.Equal("Letter_Deselect", PuzzleDriver.LastSound());
        Assert.Equal(new[] { "A", "B" }, PanelLetters());
        Assert.Equal(2, wheel.SelectedLetterPanelCharList.Count);
        Assert.Equal(new[] { p[0], p[1] }.Select(wheel.Transform.WorldToLocalPoint), wheel.UiLine.Points.Take(2), new Vector2Comparer(0.5f));

        game.Headless.Drag(p[0]);
        Assert.Equal(new[] { "A" }, Word(wheel));

        // Selected tiles are never selected twice, and an earlier tile is no take-back.
        game.Headless.Drag(p[1]);
        game.Headless.Drag(p[2]);
        game.Headless.Drag(p[0]);
        Assert.Equal(new[] { "A", "B", "C" }, Word(wheel));
        game.Headless.Drag(p[1]);
        Assert.Equal(new[] { "A", "B" }, Word(wheel));
        game.Headless.Drag(p[2]);
        Assert.Equal(new[] { "A", "B", "C" }, Word(wheel));
    }

    [Fact]
    public void The_line_reaches_the_finger_only_beyond_the_threshold()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var wheel = game.Wheel();
        var tile = wheel.LetterUIs[0].Transform.AnchoredPosition;
        var toCentre = Vector2.Normalize(-tile);

        wheel.state = LetterWheel.State.Selecting;
        wheel.UpdateSelectedLetters(tile);
        wheel.UpdateLine(tile + toCentre * wheel.SelectThreshold);
        Assert.Single(wheel.UiLine.Points);

        wheel.UpdateLine(tile + toCentre * (wheel.SelectThreshold + 1f));
        Assert.Equal(2, wheel.UiLine.Points.Count);
    }

    [Fact]
    public void The_regular_board_checks_its_wheels_words_whatever_mode_the_controller_reports()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var word = game.MissingWords()[0];
        game.Gm.CurrentMode = GameManager.Mode.DailyChallenge;
        game.TypeWord(word);
        Assert.DoesNotContain(word, game.MissingWords());
    }

    [Fact]
    public void Releasing_with_nothing_selected_calls_no_checker()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var wheel = game.Wheel();
        var words = new List<string>();
        wheel.OnWordSelected += words.Add;
        var centre = wheel.Transform.WorldRect.Center;
        game.Headless.Press(centre);
        game.Headless.Release(centre);
        Assert.Empty(words);
        Assert.Equal(LetterWheel.State.Idle, wheel.state);
        Assert.Equal(0, game.Grid().WrongWordCount);
    }

    [Fact]
    public void Typed_letters_use_the_same_selection_and_backspace_takes_the_last_back()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        LetterBoardManager.Instance!.SetupLetterBoard("AABC");
        game.Step(0.5);
        var wheel = game.Wheel();
        var words = new List<string>();
        wheel.OnWordSelected += words.Add;

        game.Headless.Host.TypeText("aAbq");
        Assert.Equal(new[] { "A", "A", "B" }, Word(wheel));
        Assert.Equal(new[] { "0", "1", "2" }, wheel.SelectedLetterUIs.Select(t => t.SceneObject.Name));
        Assert.Equal(new[] { "A", "A", "B" }, PanelLetters());
        Assert.Equal(3, wheel.UiLine.Points.Count);

        game.Headless.Host.PressKey("Backspace");
        game.Headless.StepFrames(1);
        Assert.Equal(new[] { "A", "A" }, Word(wheel));

        game.Headless.Host.PressKey("Enter");
        game.Headless.StepFrames(1);
        Assert.Equal(new[] { "AA" }, words);
        Assert.Empty(wheel.SelectedLetterUIs);
        Assert.Equal(LetterWheel.State.Idle, wheel.state);
    }

    [Fact]
    public void Letters_typed_during_a_drag_join_the_dragged_word()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var wheel = game.Wheel();
        var words = new List<string>();
        wheel.OnWordSelected += words.Add;
        var letters = game.Grid().ConvertedLevelData.L;
        var first = game.TilePoints(letters[..1])[0];

        game.Headless.Press(first);
        game.Headless.Host.TypeText(letters.Substring(1, 1));
        game.Headless.Release(first);
        Assert.Equal(new[] { letters[..2] }, words);
    }

    [Theory]
    [InlineData(360, true)]
    [InlineData(1, false)]
    public void In_the_dark_theme_idle_letters_are_white(int group, bool dark)
    {
        using var game = PuzzleDriver.LaunchAt(group, 1, group == 1 ? 3 : 4900);
        game.OpenLevel();
        Assert.Equal(dark, game.Gm.IsDarkTheme);
        var tile = game.Wheel().LetterUIs[0];
        var idle = dark ? Color.White : WordGame.Prefab.UiKit.Ink;
        Assert.Equal(idle, tile.CharacterText.Color);
        Assert.Equal(game.Gm.ThemeColor, tile.BgImage!.Color);

        tile.SelectLetter();
        Assert.Equal(tile.SelectedColor, tile.CharacterText.Color);
        Assert.True(tile.SelectedBg.ActiveSelf);
        game.Gm.DisableLetterBg!.Invoke();
        Assert.Equal(idle, tile.CharacterText.Color);
        Assert.False(tile.SelectedBg.ActiveSelf);
    }

    [Fact]
    public void Keys_are_ignored_while_a_guide_catches_touches()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        game.Gm.ShowUserGuide("x", new System.Numerics.Vector2(540, 960), true, "SwapBtnFocus", null);
        game.Headless.Host.TypeText(game.Grid().ConvertedLevelData.L[..1]);
        Assert.Empty(game.Wheel().SelectedLetterUIs);
    }

    [Fact]
    public void New_letters_lift_the_input_blocker()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        game.Gm.NoClickPanel.SetActive(true);
        LetterBoardManager.Instance!.SetupLetterBoard("abc");
        Assert.False(game.Gm.NoClickPanel.ActiveSelf);
        game.Step(0.5);
        Assert.Equal("ABC", string.Concat(game.Wheel().LetterUIs.Select(t => t.CharacterText.Value)));
    }
}

internal sealed class Vector2Comparer(float tolerance = 0.01f) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}

internal static class WheelSpace
{
    public static Vector2 WorldToLocalPoint(this WordGame.Platform.Scene.RectTransform rect, Vector2 world)
    {
        rect.WorldToLocal(world, out var local);
        return local;
    }
}
