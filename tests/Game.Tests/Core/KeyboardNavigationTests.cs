using WordGame.Game.Tests.LevelScreens;
using WordGame.Game.Tests.Puzzle;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Core;

/// <summary>Keyboard focus through the host's keys, on the real screens and popups.</summary>
public class KeyboardNavigationTests
{
    private static SceneObject? Focused(GameFixture game) => EventSystem.Get(game.Headless.Scene).Focus.Focused;

    private static void Key(GameFixture game, string key)
    {
        game.Headless.Host.PressKey(key);
        game.Headless.StepFrames(2);
    }

    /// <summary>Presses the key until the named control has focus; every control passed on the way is returned.</summary>
    private static List<SceneObject> TabTo(GameFixture game, string name, string key = "Tab", int limit = 40)
    {
        var seen = new List<SceneObject>();
        for (var i = 0; i < limit; i++)
        {
            Key(game, key);
            var f = Focused(game);
            if (f != null) seen.Add(f);
            if (f?.Name == name) return seen;
        }
        throw new Xunit.Sdk.XunitException($"{key} never reached {name}; passed {string.Join(", ", seen.Select(o => o.Name).Distinct())}");
    }

    /// <summary>Presses the key a number of times; the controls focused on the way.</summary>
    private static List<SceneObject> Walk(GameFixture game, string key, int times)
    {
        var seen = new List<SceneObject>();
        for (var i = 0; i < times; i++)
        {
            Key(game, key);
            if (Focused(game) is { } f) seen.Add(f);
        }
        return seen;
    }

    private static SceneObject? Ring(GameFixture game) => game.Headless.Scene.Roots.FirstOrDefault(r => r.Name == "keyboardFocusRing");

    [Fact]
    public void Tab_and_Enter_open_settings_from_home_and_the_popup_keeps_the_focus_until_its_close_button_closes_it()
    {
        using var game = GameFixture.Launch();
        Assert.Null(Ring(game)); // a mouse player never gets a ring

        TabTo(game, "settingButton");
        Assert.True(Ring(game)!.ActiveInHierarchy);
        Key(game, "Enter");
        game.Step(0.5);
        var popup = game.Gm.SettingPopup;
        Assert.True(popup.IsLive());

        // Round and round in both directions, the focus stays inside the popup, though the top bar above it takes taps.
        var seen = Walk(game, "Tab", 20).Concat(Walk(game, "Shift+Tab", 20)).Concat(Walk(game, "Down", 10)).ToList();
        Assert.All(seen, o => Assert.True(o.IsDescendantOf(popup!), o.Path + " is outside the popup"));
        Assert.Contains(seen, o => o.Name == "musicToggle");
        Assert.Contains(seen, o => o.Name == "shareButton");

        TabTo(game, "closeButton");
        Key(game, "Enter");
        game.Step(0.5);
        Assert.False(game.Gm.SettingPopup.IsLive());
        Assert.Equal("settingButton", Focused(game)?.Name); // back where it was before the popup

        // The mouse takes over: the ring goes, and Enter means nothing to home.
        game.Headless.Host.PointerMove(new System.Numerics.Vector2(10, 10));
        game.Headless.StepFrames(1);
        Assert.Null(Focused(game));
        Assert.False(Ring(game)!.ActiveInHierarchy);
        Key(game, "Enter");
        game.Step(0.5);
        Assert.False(game.Gm.SettingPopup.IsLive());
    }

    [Fact]
    public void Enter_on_a_focused_switch_flips_it_as_a_click_does()
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowSettingPopup();
        game.Step(0.5);
        var music = game.Headless.Find("musicToggle").GetComponent<WordGame.Online.ToggleSlider>()!;
        var before = music.IsOn;
        TabTo(game, "musicToggle");
        Key(game, "Space");
        Assert.NotEqual(before, music.IsOn);
    }

    [Fact]
    public void The_daily_gifts_take_the_focus_and_Enter_opens_one_as_a_press_does()
    {
        using var game = GameFixture.Launch();
        game.Data.GameData.StaticLevelCount = 5;
        game.Headless.Clock.Advance(TimeSpan.FromDays(1));
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(1);
        var popup = game.Gm.DailyRewardPopup!.GetComponent<WordGame.Rewards.DailyRewardPopupManager>()!;
        var gift = TabTo(game, popup.Gifts[1].SceneObject.Name).Last().GetComponent<WordGame.Rewards.GiftController>()!;
        Key(game, "Enter");
        game.Step(2.2);
        Assert.Same(gift, popup.OpenedGift);
        Assert.True(popup.ClaimBtnObj.ActiveSelf);
    }

    [Theory]
    [InlineData("blocker")]
    [InlineData("popup")]
    [InlineData("guide")]
    public void Focus_skips_what_a_blocker_a_popup_or_a_guide_covers(string cover)
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        switch (cover)
        {
            case "blocker": game.Gm.NoClickPanel.SetActive(true); break;
            case "popup": game.Gm.ShowExtraWordsPopup(); break;
            case "guide": game.Gm.ShowUserGuide("x", new System.Numerics.Vector2(540, 960), true, "SwapBtnFocus", null); break;
        }
        game.Step(0.5);
        var seen = Walk(game, "Tab", 25);
        var screen = game.Gm.GameScreen!;
        Assert.DoesNotContain(seen, o => o.IsDescendantOf(screen));
        if (cover == "blocker") Assert.Empty(seen);
        else Assert.NotEmpty(seen);
    }

    [Fact]
    public void On_the_game_screen_the_wheel_keeps_its_keys_until_Tab_focuses_a_control_and_a_letter_gives_them_back()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, progress: p => p.SimpleHintCount = 2);
        game.OpenLevel();
        var wheel = game.Wheel();
        var words = new List<string>();
        wheel.OnWordSelected += words.Add;
        var letters = game.Grid().ConvertedLevelData.L;

        game.Headless.Host.TypeText(letters[..2]);
        Key(game, "Enter");
        Assert.Equal(new[] { letters[..2].ToUpperInvariant() }, words);

        TabTo(game, "simpleHintButton");
        game.Headless.Host.TypeText(letters[..1]);
        Assert.Null(Focused(game)); // the letter went to the wheel, and so does the focus
        Assert.Single(wheel.SelectedLetterUIs);
        Key(game, "Backspace");
        Assert.Empty(wheel.SelectedLetterUIs);

        TabTo(game, "simpleHintButton");
        Key(game, "Enter");
        game.Step(1.5);
        Assert.Equal("1", GameScreenManager.Instance!.AvailableSimpleHintCountText!.Value);
        Assert.Single(words); // Enter clicked the hint and sent nothing from the wheel
        Assert.Equal(LetterWheel.State.Idle, wheel.state);
    }

    [Fact]
    public void The_level_list_scrolls_to_keep_the_focused_row_in_view()
    {
        using var game = AtLevel120();
        var screen = LevelScreenSteps.OpenLevelSelect(game);
        var scroll = screen.MainDynamicScrollview.ScrollView!;
        var view = scroll.Viewport.WorldRect;
        scroll.ScrollToOffset(System.Numerics.Vector2.Zero); // from the top of the road
        game.Headless.StepFrames(1);

        for (var i = 0; i < 12; i++)
        {
            Key(game, "Down");
            var f = Focused(game)!;
            Assert.True(f.IsDescendantOf(screen.SceneObject), f.Path);
            var r = f.Transform.WorldRect;
            if (!f.IsDescendantOf(scroll.SceneObject)) continue;
            Assert.True(r.Y >= view.Y - 1 && r.YMax <= view.YMax + 1, $"{f.Path} at {r} outside {view}");
        }
        var down = scroll.ScrollOffset.Y;
        Assert.True(down > 1000, $"scrolled only {down}");

        Key(game, "PageUp");
        Assert.True(scroll.ScrollOffset.Y < down - 500, $"page up left it at {scroll.ScrollOffset.Y}");
        Assert.True(Inside(Focused(game)!.Transform.WorldRect, view));
    }

    [Fact]
    public void Page_Down_and_Page_Up_move_the_level_map_a_view_at_a_time_to_both_ends()
    {
        using var game = AtLevel120();
        var scroll = LevelScreenSteps.OpenLevelSelect(game).MainDynamicScrollview.ScrollView!;
        var page = scroll.Viewport.Rect.Height;
        scroll.ScrollToOffset(System.Numerics.Vector2.Zero);
        game.Headless.StepFrames(1);
        scroll.ScrollTo(new System.Numerics.Vector2(0, 1));
        game.Headless.StepFrames(1);
        var end = scroll.ScrollOffset.Y;
        scroll.ScrollToOffset(System.Numerics.Vector2.Zero);
        game.Headless.StepFrames(1);
        Assert.True(end > 6 * page, $"the map is only {end} long");

        // Each press moves one view's height, and the focus stays in view.
        Key(game, "Down");
        var start = scroll.ScrollOffset.Y;
        var offsets = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Key(game, "PageDown");
            offsets.Add(scroll.ScrollOffset.Y);
            // A page of locked levels has nothing to focus; otherwise the focus is on a row in view.
            var f = Focused(game);
            if (f != null && f.IsDescendantOf(scroll.SceneObject))
                Assert.True(Inside(f.Transform.WorldRect, scroll.Viewport.WorldRect), $"press {i + 1}: the focus left the view");
        }
        for (var i = 0; i < 6; i++)
            Assert.InRange(offsets[i] - start, (i + 1) * page - 1, (i + 1) * page + 1);

        // Both ends are reached.
        for (var i = 0; i < 200 && scroll.ScrollOffset.Y < end - 1; i++) Key(game, "PageDown");
        Assert.InRange(scroll.ScrollOffset.Y, end - 1, end + 1);
        for (var i = 0; i < 200 && scroll.ScrollOffset.Y > 1; i++) Key(game, "PageUp");
        Assert.InRange(scroll.ScrollOffset.Y, -1, 1);
    }

    /// <summary>Far enough that many groups above the current one are open to replay.</summary>
    private static GameFixture AtLevel120()
    {
        var catalogue = WordGame.Core.ContentFormats.ReadCatalogue(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "LevelSelectionScreenData.json")));
        LevelSelectionScreenManager.DeriveProgress(catalogue, 120, out var group, out var level);
        return GameFixture.Launch(prefs => prefs.SetString("GameDatas",
            $$"""{"staticLevelCount":120,"currentGroupIndex":{{group}},"currentLevelName":"{{level}}"}"""));
    }

    private static bool Inside(RectF r, RectF view) => r.Y >= view.Y - 1 && r.YMax <= view.YMax + 1;
}
