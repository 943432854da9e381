/*
 * Checks how the back key, the menu icon and the automation state follow from the screens that are
 * open. Each launching test starts its own game, and Open brings up the screens named in the row,
 * in that order. The first theory then asks the navigation for its answers directly, while the
 * next two press the real key or button, let game time pass and read the result through Shown. The
 * remaining tests cover the current screen, the lists the driver reports and the completeness of
 * the screen table itself.
 */
using WordGame.Core;

namespace WordGame.Game.Tests.Core;

/// <summary>The back key and the menu icon over the rows of the screen table.</summary>
public class NavigationTableTests
{
    /// <summary>
    /// Opens the named screens and popups in order. "Home" keeps the home screen shown, as it is
    /// after the splash; without it the home screen is hidden, as the screens hide it when they start.
    /// </summary>
    private static void Open(GameFixture game, string opened)
    {
        // The names are ScreenId members separated by single spaces; a misspelt one throws here,
        // so a wrong row cannot pass unnoticed. The order is kept, because what lies on top
        // depends on it.
        var ids = opened.Split(' ').Select(Enum.Parse<ScreenId>).ToList();
        // Done before anything is opened, and it does not matter where in the list Home stands.
        if (!ids.Contains(ScreenId.Home)) game.Gm.HomeScreen.SetActive(false);
        foreach (var id in ids)
        {
            switch (id)
            {
                case ScreenId.Home:
                    break;
                case ScreenId.Splash:
                    // The splash is already part of the game's objects and only has to be made
                    // active, where the default case below asks the game to show a screen.
                    game.Gm.SplashSlider.SetActive(true);
                    break;
                case ScreenId.Guide:
                    game.Gm.ShowUserGuide("Look", new System.Numerics.Vector2(100, 100), true, "TaskBtnFocus", null);
                    break;
                // Their owners make these from templates of their own.
                case ScreenId.Leaderboard or ScreenId.LeaderboardName or ScreenId.StoreRecovery:
                    // Track files the panel under its id, so navigation treats this stand-alone
                    // popup like one it opened through Show.
                    game.Gm.Navigation.Track(id, game.Headless.Scene.Instantiate(Prefab.PanelPrefab.Popup(id.ToString(), "Title"), game.Gm.PopupsParent));
                    break;
                default:
                    game.Gm.Show(id);
                    break;
            }
        }
    }

    /// <summary>
    /// Turns an answer into the text used in the rows: the row Tasks with RemoveTopPopup gives
    /// "Tasks RemoveTopPopup", and no row gives a dash, as in "- None". Generic, so that the key's
    /// and the icon's answers can share it.
    /// </summary>
    private static string Target<TAction>((ScreenId? Row, TAction Action) target) => (target.Row?.ToString() ?? "-") + " " + target.Action;

    /// <summary>What shows, from the navigation state: the home screen, the screens, then the popups.</summary>
    private static string Shown(GameFixture game)
    {
        var nav = game.Gm.Navigation;
        var names = new List<string>();
        // Home has a flag of its own and is put first, whatever was opened before it.
        if (nav.HomeShown) names.Add("Home");
        // An entry that is leaving is left out even if it still shows, so the result is what
        // remains once closing is done. Popups follow all the screens, whichever was opened first.
        names.AddRange(nav.Screens.Concat(nav.Popups).Where(e => e.Shown && !e.Leaving).Select(e => e.Id.ToString()));
        return string.Join(" ", names);
    }

    /// <summary>
    /// The topmost entry does not simply win. With "Home DailyReward Settings" the daily reward
    /// blocks the key although Settings was opened after it, and with "Game LevelComplete" and no
    /// next button the key passes through to Game. The key and the icon are separate answers: over
    /// "ChallengeGameplay Tasks" in a bonus level the key closes Tasks while the icon acts on the
    /// gameplay screen.
    /// </summary>
    [Theory]
    // opened, icon shows back, next button shown, bonus level | back key acts on, back icon acts on
    [InlineData("Home Splash", false, false, false, "Splash Blocked", "- None")]
    [InlineData("Home", false, false, false, "Home ExitQuestion", "- None")]
    [InlineData("Home Settings", false, false, false, "Settings ClosePopup", "- None")]
    [InlineData("Home Settings RateUs", false, false, false, "RateUs ClosePopup", "- None")]
    [InlineData("Home DailyReward Settings", false, false, false, "DailyReward Blocked", "- None")]
    [InlineData("Home Guide", false, false, false, "Guide Blocked", "- None")]
    [InlineData("Home Tasks", true, false, false, "Tasks ClosePopup", "Tasks RemoveTopPopup")]
    [InlineData("Home Leaderboard LeaderboardName", false, false, false, "LeaderboardName ClosePopup", "- None")]
    [InlineData("Home StoreRecovery", false, false, false, "StoreRecovery ClosePopup", "- None")]
    [InlineData("Game", true, false, false, "Game Home", "- None")]
    [InlineData("Game Exit", true, false, false, "Exit ClosePopup", "- None")]
    [InlineData("Game LevelSelect", true, false, false, "LevelSelect GameScreenOrHome", "- None")]
    [InlineData("LevelSelect", true, false, false, "LevelSelect GameScreenOrHome", "- None")]
    [InlineData("ChallengeCalendar", false, false, false, "ChallengeCalendar Home", "- None")]
    [InlineData("BonusLevel", false, false, false, "BonusLevel Home", "- None")]
    [InlineData("LevelComplete", false, false, false, "- None", "- None")]
    [InlineData("LevelComplete", false, true, false, "LevelComplete HomeOnceNextShown", "- None")]
    [InlineData("Game LevelComplete", false, false, false, "Game Home", "- None")]
    [InlineData("ChallengeGameplay", true, false, false, "ChallengeGameplay AsBackIcon", "- None")]
    [InlineData("ChallengeGameplay", true, false, true, "ChallengeGameplay AsBackIcon", "ChallengeGameplay ExitQuestionInBonusLevel")]
    [InlineData("ChallengeGameplay", false, false, true, "- None", "ChallengeGameplay ExitQuestionInBonusLevel")]
    [InlineData("ChallengeGameplay Tasks", true, false, true, "Tasks ClosePopup", "ChallengeGameplay ExitQuestionInBonusLevel")]
    [InlineData("ChallengeComplete", true, false, false, "- None", "- None")]
    public void Each_row_decides_what_the_back_key_and_the_back_icon_act_on(string opened, bool iconShowsBack, bool nextShown, bool bonusLevel,
        string backKey, string backIcon)
    {
        using var game = GameFixture.Launch();
        Open(game, opened);
        // Set after Open, so the row's value stands whatever the opened screens did to the icon.
        game.Gm.Navigation.MenuIconShowsBack = iconShowsBack;
        // The next button and, below, the bonus level are passed in as arguments, so neither has
        // to be set up in the scene.
        Assert.Equal(backKey, Target(game.Gm.Navigation.BackKeyTarget(nextShown)));
        Assert.Equal(backIcon, Target(game.Gm.Navigation.BackIconTarget(bonusLevel)));
    }

    /// <summary>
    /// The outcome of a real key press. Only the top popup closes, so "Home Settings RateUs" leaves
    /// Settings, and a blocked row such as DailyReward stays as it was. On Home alone the key adds
    /// the exit question, and from Game it brings back the home screen that Open had hidden.
    /// </summary>
    [Theory]
    [InlineData("Home", "Home Exit")]
    [InlineData("Home Settings RateUs", "Home Settings")]
    [InlineData("Home DailyReward", "Home DailyReward")]
    [InlineData("Home Guide", "Home Guide")]
    [InlineData("Game", "Home")]
    [InlineData("Game LevelSelect", "Game")]
    [InlineData("LevelSelect", "Home")]
    [InlineData("ChallengeCalendar", "Home")]
    [InlineData("BonusLevel", "Home")]
    [InlineData("ChallengeComplete", "ChallengeComplete")]
    public void The_back_key_leaves_what_its_row_says(string opened, string shownAfter)
    {
        using var game = GameFixture.Launch();
        Open(game, opened);
        game.Back();
        // Half a second of game time lets the change finish before the state is read.
        game.Step(0.5);
        Assert.Equal(shownAfter, Shown(game));
    }

    /// <summary>
    /// Taps the button itself, which does more than BackIconTarget answers: for Game the table
    /// above expects "- None" from that call, while the tap here leads Home.
    /// </summary>
    [Theory]
    [InlineData("Home", "LevelSelect")]
    [InlineData("Game", "Home")]
    [InlineData("Home Tasks", "Home")]
    public void The_menu_icon_leaves_what_its_row_says(string opened, string shownAfter)
    {
        using var game = GameFixture.Launch();
        Open(game, opened);
        game.Step(0.1);
        // The icon is brought up to date with the Game screen before the tap. The other rows tap
        // it as opening left it.
        if (opened == "Game") game.Gm.Update_Setting_Icon();
        game.Headless.Tap("backButton");
        game.Step(0.5);
        Assert.Equal(shownAfter, Shown(game));
    }

    /// <summary>
    /// Popups do not count: with Settings open over Home the current screen is still Home. Among
    /// several screens the one opened last is current.
    /// </summary>
    [Theory]
    [InlineData("Home Settings", "Home")]
    [InlineData("Game", "Game")]
    [InlineData("Game LevelSelect", "LevelSelect")]
    [InlineData("Game LevelComplete", "LevelComplete")]
    public void The_current_screen_is_home_while_it_shows_else_the_last_made(string opened, string current)
    {
        using var game = GameFixture.Launch();
        Open(game, opened);
        // Current may be null, and its text is then empty, so a missing screen fails the
        // comparison rather than throwing.
        Assert.Equal(current, game.Gm.Navigation.Current.ToString());
    }

    [Fact]
    public void The_screen_beneath_is_in_front_again_once_the_top_one_is_on_its_way_out()
    {
        using var game = GameFixture.Launch();
        Open(game, "Game LevelSelect");
        game.Gm.HideLevelSelectScreen();
        // No time has passed since the hide call, so a screen must stop being current as soon as
        // it starts to leave, not when its object is gone.
        Assert.Equal(ScreenId.Game, game.Gm.Navigation.Current);
        game.Gm.HideGameScreen();
        // Open had hidden the home screen, so with both screens leaving there is nothing left to
        // be current.
        Assert.Null(game.Gm.Navigation.Current);
    }

    /// <summary>
    /// The driver reports names of scene objects, not ids: Settings appears as SettingPopup. The
    /// guide is listed with the screens although it lies over Home.
    /// </summary>
    [Theory]
    [InlineData("Home Settings RateUs", "homeScreen", "SettingPopup RateUsPopup")]
    [InlineData("Game LevelSelect", "GameScreen LevelSelectScreen", "")]
    [InlineData("Home Guide", "homeScreen UserGuidePanel", "")]
    public void The_driver_reports_the_shown_screens_and_popups_in_the_order_opened(string opened, string screens, string popups)
    {
        using var game = GameFixture.Launch();
        Open(game, opened);
        var state = game.Gm.GetAutomationState();
        Assert.Equal(screens, string.Join(" ", state.Screens));
        Assert.Equal(popups, string.Join(" ", state.Popups));
    }

    [Fact]
    public void The_driver_leaves_out_a_hidden_screen_and_a_popup_on_its_way_out()
    {
        using var game = GameFixture.Launch();
        Open(game, "Game LevelSelect Settings RateUs");
        // Two ways of dropping out: this screen still exists but is inactive, while the popup
        // below is being destroyed. No frame is stepped before the state is read, so both must be
        // left out at once.
        game.Gm.GameScreen!.SetActive(false);
        game.Headless.Scene.Destroy(game.Gm.RateUsPopup!);
        var state = game.Gm.GetAutomationState();
        Assert.Equal("LevelSelectScreen", string.Join(" ", state.Screens));
        Assert.Equal("SettingPopup", string.Join(" ", state.Popups));
    }

    [Fact]
    public void Every_screen_id_has_exactly_one_row()
    {
        // Sorting the rows' ids lets the table keep any order. A missing row makes the list
        // shorter and a doubled one makes it longer, so either breaks the equality.
        Assert.Equal(Enum.GetValues<ScreenId>(), ScreenTable.Rows.Select(r => r.Id).Order());
        // Catches a lookup that returns the row of another id, which the comparison above cannot
        // see.
        Assert.All(Enum.GetValues<ScreenId>(), id => Assert.Equal(id, ScreenTable.Row(id).Id));
    }
}
