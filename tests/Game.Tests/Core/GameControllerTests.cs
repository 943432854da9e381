using WordGame.Ads;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Game.Tests.Core;

public class GameControllerTests
{
    private static int LivePopups(GameFixture game) =>
        game.Gm.PopupsParent.Children.Count(c => c.IsAlive && !c.IsDestroying);

    [Fact]
    public void Splash_ends_in_the_home_screen_with_its_buttons_and_level_caption()
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString("GameDatas", """{"staticLevelCount":6}"""), runSplash: false);
        game.Headless.StepFrames(1);
        Assert.True(game.Gm.SplashSlider.ActiveSelf);
        Assert.False(game.Gm.HomePlayButton.ActiveSelf);
        game.Step(4);
        Assert.False(game.Gm.SplashSlider.ActiveSelf);
        Assert.True(game.Gm.HomePlayButton.ActiveSelf);
        Assert.True(game.Gm.TopContainer.ActiveSelf);
        Assert.Equal("LEVEL 7", game.Headless.Find("homePlayButtonText").GetComponent<Platform.UI.Text>()!.Value);
        Assert.True(game.Gm.HomeGrammarButton.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Each_show_makes_one_instance_and_the_task_popup_is_replaced()
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowSettingPopup();
        var first = game.Gm.SettingPopup;
        game.Gm.ShowSettingPopup();
        Assert.Same(first, game.Gm.SettingPopup);
        Assert.Same(game.Gm.PopupsParent, first!.Parent);

        game.Gm.ShowTaskPopup();
        var task = game.Gm.TaskPopup;
        game.Gm.ShowTaskPopup();
        Assert.NotSame(task, game.Gm.TaskPopup);
        Assert.False(task!.IsAlive);
        Assert.Equal(2, LivePopups(game));

        game.Gm.ShowGameScreen();
        Assert.Same(game.Gm.ScreenParent, game.Gm.GameScreen!.Parent);
    }

    [Fact]
    public void Back_closes_only_the_upper_popup_then_offers_to_exit_at_home()
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowSettingPopup();
        game.Gm.ShowRateUsPopup();
        game.Back();
        game.Step(0.5);
        Assert.True(game.Gm.SettingPopup.IsLive());
        Assert.False(game.Gm.RateUsPopup.IsLive());

        game.Back();
        game.Step(0.5);
        Assert.False(game.Gm.SettingPopup.IsLive());

        game.Back();
        game.Step(0.5);
        Assert.True(game.Gm.ExitPopup.IsLive());
    }

    [Fact]
    public void Back_does_nothing_during_the_splash_or_with_the_daily_reward_open()
    {
        using var game = GameFixture.Launch(runSplash: false);
        game.Back();
        Assert.False(game.Gm.ExitPopup.IsLive());
        game.Step(4);

        game.Gm.ShowDailyRewardPopup();
        game.Gm.ShowSettingPopup();
        game.Back();
        game.Step(0.5);
        Assert.True(game.Gm.SettingPopup.IsLive());
    }

    [Fact]
    public void Back_from_level_selection_returns_to_the_game_screen_it_was_opened_over_or_home()
    {
        using var game = GameFixture.Launch();
        game.Gm.HomeScreen.SetActive(false);
        game.Gm.ShowGameScreen();
        game.Gm.ShowLevelSelectScreen();
        game.Back();
        Assert.False(game.Gm.LevelSelectScreen.IsLive());
        Assert.True(game.Gm.GameScreen.IsLive());

        game.Gm.HideGameScreen();
        game.Step(0.1);
        game.Gm.ShowLevelSelectScreen();
        game.Back();
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
        Assert.Equal(0, game.Gm.ScreenParent.Children.Count(c => c.IsAlive && !c.IsDestroying));
    }

    [Fact]
    public void Daily_reward_waits_for_a_later_day_and_level_five()
    {
        using var game = GameFixture.Launch();
        Assert.Equal("24/12/2026", game.Prefs.GetString("DailyRewardOpenDate", ""));
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(1);
        Assert.False(game.Gm.DailyRewardPopup.IsLive());

        game.Headless.Clock.Advance(TimeSpan.FromDays(1));
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(1);
        Assert.False(game.Gm.DailyRewardPopup.IsLive());

        game.Data.GameData.StaticLevelCount = 5;
        game.Gm.CheckAndOpenDailyRewardPopup();
        game.Step(0.7);
        Assert.False(game.Gm.DailyRewardPopup.IsLive());
        game.Step(0.2);
        Assert.True(game.Gm.DailyRewardPopup.IsLive());
    }

    [Fact]
    public void Rate_offer_needs_a_second_game_screen_three_days_and_a_connection()
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowRatePopup();
        Assert.False(game.Gm.RateUsPopup.IsLive());
        Assert.False(game.Prefs.HasKey("LastRateShowDate"));

        game.Gm.ShowRatePopup();
        Assert.False(game.Gm.RateUsPopup.IsLive());
        Assert.True(game.Prefs.HasKey("LastRateShowDate"));

        game.Headless.Clock.Advance(TimeSpan.FromDays(2));
        game.Gm.ShowRatePopup();
        Assert.True(game.Gm.RateUsPopup.IsLive());

        game.Headless.Scene.Destroy(game.Gm.RateUsPopup!);
        game.Step(0.1);
        game.Headless.Clock.Advance(TimeSpan.FromDays(5));
        game.Network.IsReachable = false;
        game.Gm.ShowRatePopup();
        Assert.False(game.Gm.RateUsPopup.IsLive());

        game.Network.IsReachable = true;
        GeneralDataManager.UserGiveRating = true;
        game.Gm.ShowRatePopup();
        Assert.False(game.Gm.RateUsPopup.IsLive());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Cross_promotion_opens_only_after_more_than_five_starts(int count, bool opens)
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString("JsonDataString", "[]"));
        game.Data.GameData.MoreGamesAdShowCount = count;
        game.Gm.ShowMoreGameAd();
        Assert.Equal(opens, game.Gm.MoreGamesAdScreen.IsLive());
        Assert.Equal(opens ? 0 : count, game.Data.GameData.MoreGamesAdShowCount);
    }

    [Fact]
    public void Without_a_stored_catalogue_the_promotion_stays_closed_and_its_count_waits()
    {
        using var game = GameFixture.Launch();
        game.Data.GameData.MoreGamesAdShowCount = 9;
        game.Gm.ShowMoreGameAd();
        Assert.False(game.Gm.MoreGamesAdScreen.IsLive());
        Assert.Equal(9, game.Data.GameData.MoreGamesAdShowCount);
    }

    [Fact]
    public void Coin_counter_moves_above_popups_and_back_when_the_last_one_closes()
    {
        using var game = GameFixture.Launch();
        var counter = game.Gm.CoinText.SceneObject.Parent!;
        game.Gm.ShowExtraWordsPopup();
        game.Gm.ShowFreeCoinPopup();
        game.Step(0.1);
        Assert.Same(game.Gm.CoinParentForPopup, counter.Parent);

        game.Headless.Scene.Destroy(game.Gm.ExtraWordsPopup!);
        game.Step(0.1);
        Assert.Same(game.Gm.CoinParentForPopup, counter.Parent);
        game.Headless.Scene.Destroy(game.Gm.FreeCoinPopup!);
        game.Step(0.1);
        Assert.Same(game.Gm.TopContainer, counter.Parent);
    }

    [Fact]
    public void Game_start_events_pick_a_game_track_and_show_the_back_icon()
    {
        using var game = GameFixture.Launch();
        game.Gm.GameStartEvents();
        Assert.Contains(game.Gm.CurrentPlayingSound, new[] { "gamePlay_1", "gamePlay_2" });
        Assert.False(game.Gm.IsHomeScreenSoundPlaying);
        game.Step(0.1);
        Assert.Same(game.Gm.BackIconSprite, game.Gm.MenuIcon.Sprite);
        Assert.True(game.Gm.LevelText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Milliseconds_since_1970_follow_the_clock()
    {
        using var game = GameFixture.Launch();
        var before = GameManager.SystemTimeInMilliseconds;
        game.Headless.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.InRange(GameManager.SystemTimeInMilliseconds - before, 1999.0, 2001.0);
        Assert.InRange(GameManager.SystemTimeInMilliseconds - new DateTimeOffset(game.Headless.Clock.UtcNow).ToUnixTimeMilliseconds(), -1.0, 1.0);
    }
}

public class GameControllerFlowTests
{
    [Fact]
    public void Back_is_ignored_while_a_guide_is_open()
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowUserGuide("Look", new System.Numerics.Vector2(100, 100), true, "TaskBtnFocus", null);
        game.Back();
        Assert.False(game.Gm.ExitPopup.IsLive());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_challenge_button_badge_shows_from_level_six(int staticLevelCount, bool shown)
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString("GameDatas", $$"""{"staticLevelCount":{{staticLevelCount}},"score":1}"""));
        Assert.Equal(shown, game.Gm.HomeGrammarButton.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Hiding_the_game_screen_in_challenge_mode_hides_the_challenge_screen()
    {
        using var game = GameFixture.Launch();
        game.Gm.ShowGameScreen();
        game.Gm.IdiomGrammarChallengePlay(Challenge.ChallengeMode.GameplayType.DayChallenge);
        Assert.Equal("Challenge", game.Gm.LevelText.Value);
        game.Gm.GameScreen!.AddComponent<Presentation.GeneralAnimEvents>().HideGameScreen();
        game.Step(0.1);
        Assert.False(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
        Assert.True(game.Gm.GameScreen.IsLive());
    }

    [Fact]
    public void Menu_icon_opens_level_selection_and_the_back_icon_returns_home()
    {
        using var game = GameFixture.Launch();
        game.Headless.Tap("backButton");
        Assert.True(game.Gm.LevelSelectScreen.IsLive());
        Assert.Same(game.Gm.BackIconSprite, game.Gm.MenuIcon.Sprite);
        Assert.False(game.Gm.TaskButtonObj.ActiveSelf);

        game.Headless.Tap("backButton");
        game.Step(0.1);
        Assert.False(game.Gm.LevelSelectScreen.IsLive());
        Assert.Same(game.Gm.MenuIconSprite, game.Gm.MenuIcon.Sprite);
        Assert.True(game.Gm.TaskButtonObj.ActiveSelf);
    }

    [Fact]
    public void Quitting_writes_the_records_with_their_member_names()
    {
        using var game = GameFixture.Launch();
        game.Headless.Host.Quit();
        // The stored format itself: a rename here breaks every saved game, so the names are written out.
        using var gameDatas = System.Text.Json.JsonDocument.Parse(game.Prefs.GetString("GameDatas", ""));
        Assert.Equal(
            ["staticLevelCount", "currentGroupIndex", "currentLevelName", "simpleHintCount", "targetHintCount",
             "extraWordsCollectedCount", "extraWordsTargetCount", "targetHintUnlocked", "dailyRewardClimedDayCount",
             "gamePlayGuidAnimComplete", "targetHintGuidAnimComplete", "simpleHintGuidAnimComplete", "extraWordBtnGuidAnimComplete",
             "swapBtnGuidAnimComplete", "taskBtnGuidAnimComplete", "simpleHintPrice", "targetHintPrice", "score", "moreGamesAd_Show_Count",
             "hintedCells", "hintedLevel"],
            gameDatas.RootElement.EnumerateObject().Select(p => p.Name));
        using var tasks = System.Text.Json.JsonDocument.Parse(game.Prefs.GetString("TaskDatas", ""));
        Assert.Equal(
            ["Build_$_Words", "Collect_$_Extra_Words", "Use_$_Hints", "Complete_$_Levels", "Spend_$_Coins", "Watch_$_Videos"],
            tasks.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["taskLevel", "taskCompletionTarget", "taskCurrentProgress", "taskCompleteReward", "taskRibbinIndex",
             "taskCoinValue", "taskFixedTarget", "taskTargetValueIncrementBy"],
            tasks.RootElement.EnumerateObject().First().Value.EnumerateObject().Select(p => p.Name));
        Assert.Equal("[]", game.Prefs.GetString("CollectedExtraWordsList", ""));
    }

    [Fact]
    public void The_automation_driver_sees_the_home_screen_after_the_splash()
    {
        var settings = Platform.Config.SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory);
        using var headless = new Platform.Tests.TestSupport.HeadlessFixture(settings: settings);
        headless.Scene.SetService<Platform.Services.INetworkReachability>(new Platform.Services.FakeNetworkReachability());
        headless.Load(new WordwheelGame());
        var output = new StringWriter();
        var driver = new Platform.Hosting.AutomationDriver(headless.Host, output);
        driver.Run(new StringReader("""
            {"cmd":"step","seconds":4}
            {"cmd":"find","name":"homePlayButton"}
            {"cmd":"state"}
            {"cmd":"key","key":"Escape"}
            {"cmd":"step","seconds":0.5}
            {"cmd":"state"}
            """));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.StartsWith("{\"ok\":true", l));
        Assert.Contains("\"text\":\"LEVEL 1\"", lines[1]);
        Assert.Contains("\"homeScreen\"", lines[2]);
        Assert.Contains("ExitPopup", lines[5]);
    }

    [Fact]
    public void The_group_picture_stays_behind_the_level_complete_screen_and_leaves_with_it_for_home()
    {
        using var game = GameFixture.Launch();
        game.Gm.PlayButtonClick();
        game.Step(1);
        Assert.True(game.Gm.GamePlayBg.SceneObject.ActiveSelf);

        game.Gm.ShowLevelCompleteScreen();
        game.Gm.HideGameScreen();
        game.Step(0.5);
        Assert.True(game.Gm.GamePlayBg.SceneObject.ActiveSelf);

        game.Gm.ShowHomeScreen();
        game.Step(0.1);
        Assert.False(game.Gm.GamePlayBg.SceneObject.ActiveSelf);
    }
}

public class PopupLookTests
{
    [Fact]
    public void A_popup_fades_in_as_a_whole_and_keeps_its_backdrop_see_through()
    {
        using var game = GameFixture.Launch();
        var popup = game.Headless.Scene.Instantiate(Prefab.PanelPrefab.Popup("PlainPopup", "Title"), game.Gm.PopupsParent);
        game.Step(0.5);
        Assert.Equal(1f, popup.GetComponent<Platform.UI.CanvasGroup>()!.Alpha, 3);
        Assert.True(popup.GetComponent<Platform.UI.Image>()!.Color.A < 0.9f);
    }
}

public class RewardedVideoTests
{
    [Fact]
    public void A_paid_video_counts_towards_the_video_task()
    {
        using var game = GameFixture.Launch();
        AdsManager.Instance!.LoadAndShowRewardVideo("FreeRewardCoinForGameScreen");
        game.Step(0.2);
        Assert.Equal(1, GeneralDataManager.taskDatas["Watch_$_Videos"].TaskCurrentProgress);
    }
}
