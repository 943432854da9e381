using System.Text.RegularExpressions;
using WordGame.Ads;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;
using static WordGame.Game.Tests.Calendar.ChallengeScreenSteps;
using Days = WordGame.Challenge.IdiomGramme_DailyChallengeDataManage;
using Screen = WordGame.Challenge.IdiomGrammer_DailyChallengeScreenController;

namespace WordGame.Game.Tests.Calendar;

public class CalendarScreenTests
{
    /// <summary>
    /// Opens the calendar on a week that began <paramref name="weekAgeHours"/> ago; <paramref name="days"/>
    /// gives each day as '.' (nothing), 'u' (paid for) or 'x' (finished).
    /// </summary>
    private static (GameFixture Game, Screen Screen) Open(double weekAgeHours, string days = ".......", int coins = 0, bool claimed = false, string? firstDay = null)
    {
        var game = GameFixture.Launch();
        GeneralDataManager.Coins = coins;
        var now = game.Headless.Clock.LocalNow;
        var week = new Grammer_CurrentWeek_Data
        {
            firstDayOfWeek = firstDay ?? Grammer_CurrentWeek_Data.DateText(now.AddHours(-weekAgeHours)),
            is_BigGift_Claim = claimed,
        };
        for (var i = 0; i < 7; i++)
            week.challenge_Played_Data_List[i] = new Grammer_Challenge_Played_Data { is_Unlocked = days[i] != '.', is_Complete = days[i] == 'x' };
        grammerChallenge_Data = new GrammerChallenge_Data { currentWeek_Data = week };
        gameplayType = GameplayType.BonusLevel;

        game.Gm.Grammer_Play_Button_Click();
        var screen = game.Gm.IdiomGrammer_DailyChallengeScreen!.GetComponent<Screen>()!;
        screen.random = new ScriptedRandom(3);
        game.Step(0.1);
        return (game, screen);
    }

    /// <summary>Each day as T (today), S (selected, not today), O (missed, open), C (closed) or D (done).</summary>
    private static string Looks(Screen screen)
    {
        var s = "";
        for (var i = 0; i < 7; i++)
        {
            var b = screen.DayButton(i);
            s += b.correctMarkObj.ActiveSelf ? 'D'
                : b.text.Value == "TODAY" ? 'T'
                : b.bgImage.Color == b.selectedColor ? 'S'
                : b.button.Interactable ? 'O' : 'C';
        }
        return s;
    }

    [Theory]
    [InlineData(2, ".......", "TCCCCCC", 0)]
    [InlineData(60, ".......", "OOTCCCC", 2)]
    [InlineData(60, "x......", "DOTCCCC", 2)]
    [InlineData(150, "xxxxxx.", "DDDDDDT", 6)]
    [InlineData(7 * 24 + 1, "xxx....", "TCCCCCC", 0)]
    public void Days_are_counted_from_the_week_start_and_a_week_past_its_seventh_day_starts_afresh(double ageHours, string days, string looks, int today)
    {
        var (game, screen) = Open(ageHours, days);
        using var _ = game;

        Assert.Equal(looks, Looks(screen));
        Assert.Equal(today, Days.currentDay);
        Assert.Equal(today, Days.currentSelectedDay);
        Assert.Equal("PLAY", screen.playButtonText.Value);
        Assert.True(Shows(screen.playButton));
        Assert.False(Shows(screen.buttonContainer));
        Assert.Equal("TODAY", screen.DayButton(today).text.Value);
        Assert.Equal("DAY " + (today == 0 ? 2 : 1), screen.DayButton(today == 0 ? 1 : 0).text.Value);
    }

    [Fact]
    public void A_new_week_resets_every_day_and_begins_now()
    {
        var (game, screen) = Open(7 * 24 + 1, "xxxxxxx", claimed: true);
        using var _ = game;

        var week = grammerChallenge_Data.currentWeek_Data;
        Assert.DoesNotContain(week.challenge_Played_Data_List, d => d.is_Complete || d.is_Unlocked);
        Assert.False(week.is_BigGift_Claim);
        Assert.Equal(0, Days.Get_Completed_Challenge_Amount());
        var start = Days.Get_Date(week.firstDayOfWeek);
        Assert.InRange((game.Headless.Clock.LocalNow - start).TotalSeconds, 0, 1);
        Assert.Equal(0f, screen.giftFillImage.FillAmount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    public void A_week_start_that_cannot_be_read_counts_as_now(string stored)
    {
        var (game, screen) = Open(0, firstDay: stored);
        using var _ = game;
        Assert.Equal(0, Days.currentDay);
        Assert.Equal("TCCCCCC", Looks(screen));
    }

    [Fact]
    public void Today_waits_for_the_missed_days_which_shake_and_one_paid_for_with_coins_plays()
    {
        var (game, screen) = Open(60, coins: 250);
        using var _ = game;

        game.Headless.Tap("playButton");
        Assert.Equal(Screen.EarlierDaysToast, Toast(game));
        game.Step(0.2);
        Assert.NotEqual(0f, screen.DayButton(0).Transform.LocalRotation);
        Assert.NotEqual(0f, screen.DayButton(1).Transform.LocalRotation);
        Assert.Equal(0f, screen.DayButton(2).Transform.LocalRotation);
        Assert.False(game.Gm.IdiomGrammer_GamePlayScreen.IsLive());
        game.Step(1);

        game.Headless.Tap("day1");
        Assert.Equal(0, Days.currentSelectedDay);
        Assert.Equal("SOTCCCC", Looks(screen));
        Assert.False(Shows(screen.playButton));
        Assert.True(Shows(screen.buttonContainer));

        game.Headless.Tap("coinUnlockButton");
        game.Step(0.1);

        Assert.Equal(50, GeneralDataManager.Coins);
        Assert.True(grammerChallenge_Data.currentWeek_Data.challenge_Played_Data_List[0].is_Unlocked);
        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.IdiomGrammer_GamePlayScreen.IsLive());
        Assert.Equal(GameplayType.DayChallenge, gameplayType);
        Assert.Equal(0, Days.currentSelectedDay);
    }

    [Fact]
    public void Without_the_coins_a_missed_day_stays_locked()
    {
        var (game, screen) = Open(60, coins: 199);
        using var _ = game;
        game.Headless.Tap("day1");
        game.Headless.Tap("coinUnlockButton");

        Assert.Equal("Not enough coins", Toast(game));
        Assert.Equal(199, GeneralDataManager.Coins);
        Assert.False(grammerChallenge_Data.currentWeek_Data.challenge_Played_Data_List[0].is_Unlocked);
        Assert.True(screen.IsAlive);
    }

    [Fact]
    public void A_video_unlocks_a_missed_day_and_plays_it()
    {
        var (game, screen) = Open(60, coins: 500);
        using var _ = game;
        game.Headless.Tap("day2");
        game.Headless.Tap("videoUnlockButton");
        game.Step(0.1);

        Assert.Equal(500, GeneralDataManager.Coins);
        Assert.True(grammerChallenge_Data.currentWeek_Data.challenge_Played_Data_List[1].is_Unlocked);
        Assert.False(screen.IsAlive);
        Assert.Equal(1, Days.currentSelectedDay);
        Assert.True(game.Gm.IdiomGrammer_GamePlayScreen.IsLive());
    }

    [Fact]
    public void A_missed_day_already_paid_for_plays_without_paying_again()
    {
        var (game, screen) = Open(60, "u......", coins: 500);
        using var _ = game;
        game.Headless.Tap("day1");
        Assert.True(Shows(screen.playButton));
        Assert.False(Shows(screen.buttonContainer));

        game.Headless.Tap("playButton");
        game.Step(0.1);

        Assert.Equal(500, GeneralDataManager.Coins);
        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.IdiomGrammer_GamePlayScreen.IsLive());
    }

    [Fact]
    public void A_finished_today_shows_the_countdown_to_the_next_day_instead_of_play()
    {
        var (game, screen) = Open(2, "x......");
        using var _ = game;

        Assert.False(Shows(screen.playButton));
        Assert.True(Shows(screen.todayChallengeCompleteObj));
        var left = screen.tomorrow - game.Headless.Clock.LocalNow;
        // Days are 24 hours from the week's first moment, two hours ago.
        Assert.Equal(new DateTime(2026, 12, 25, 7, 0, 3), screen.tomorrow);
        Assert.Equal("<color=#ffffff>TODAY'S CHALLENGE COMPLETED.</color>\n<b><size=40>" + $"{left.Hours:D2}:{left.Minutes:D2}:{left.Seconds:D2}" + "</size></b>",
            screen.bottomText.Value);
        var before = screen.bottomText.Value;
        game.Step(2.1);
        Assert.NotEqual(before, screen.bottomText.Value);
    }

    [Fact]
    public void The_finished_week_fills_the_gift_and_its_claim_pays_coins_and_hints_once()
    {
        var (game, screen) = Open(150, "xxxxxxx", coins: 10);
        using var _ = game;
        var data = game.Data.gameData;
        var hints = (data.simpleHintCount, data.targetHintCount);

        Assert.Equal("CLAIM", screen.playButtonText.Value);
        game.Step(1.2);
        Assert.Equal(1f, screen.giftFillImage.FillAmount, 3);
        Assert.True(Shows(screen.giftWholeObj));
        Assert.False(Shows(screen.giftFillObj));

        game.Headless.Tap("playButton");
        game.Step(1);

        Assert.Equal(10 + 130, GeneralDataManager.Coins);
        Assert.Equal("+130", screen.rewardText.Value);
        Assert.Equal((hints.simpleHintCount + 1, hints.targetHintCount + 1), (data.simpleHintCount, data.targetHintCount));
        Assert.True(Days.Check_Is_Gift_Collected());
        Assert.False(Shows(screen.playButton));
        Assert.Matches(new Regex(@"^<color=#ffffff>7-DAY CHALLENGE COMPLETED!</color>\n<b><size=40>\d\d:\d\d:\d\d</size></b>$"), screen.bottomText.Value);
        Assert.False(game.Gm.IdiomGrammer_GamePlayScreen.IsLive());
    }

    [Fact]
    public void Reopened_after_the_claim_the_calendar_says_the_week_is_done()
    {
        var (game, screen) = Open(150, "xxxxxxx", claimed: true);
        using var _ = game;
        Assert.Equal(1f, screen.giftFillImage.FillAmount);
        Assert.False(Shows(screen.infoTextObj));
        Assert.False(Shows(screen.playButton));
        Assert.StartsWith("<color=#ffffff>7-DAY CHALLENGE COMPLETED!", screen.bottomText.Value);
    }

    [Fact]
    public void A_part_finished_week_fills_the_gift_to_its_share_of_days()
    {
        var (game, screen) = Open(80, "xxx....");
        using var _ = game;
        Assert.True(screen.giftFillImage.FillAmount < 3 / 7f);
        game.Step(1.2);
        Assert.Equal(3 / 7f, screen.giftFillImage.FillAmount, 3);
        Assert.False(Shows(screen.giftWholeObj));
    }

    [Fact]
    public void Closing_goes_home_saves_the_week_and_gives_the_coin_counter_back()
    {
        var (game, screen) = Open(60, "x......");
        using var _ = game;
        Assert.Same(game.Gm.coinParentForPopup, game.Gm.coinText.SceneObject.Parent!.Parent);
        Assert.False(game.Gm.topContainer.ActiveSelf);

        game.Headless.Tap("closeButton");
        game.Step(0.1);

        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.homeScreen.ActiveSelf);
        Assert.Same(game.Gm.topContainer, game.Gm.coinText.SceneObject.Parent!.Parent);
        Assert.Equal("ShowLoded", AdsManager.Instance!.interstitialRequests[^1]);
        Assert.Contains("\"is_Complete\":true", game.Prefs.GetString(GeneralDataManager.GrammerGeneralDataKey, ""));
    }

    /// <summary>The week's first moment, its days, and today's end; the days after it as <see cref="Looks"/> writes them.</summary>
    [Theory]
    [InlineData("12/24/2026 00:00:00", "x......", false, "12/25/2026 00:00:00", "DTCCCCC")]
    [InlineData("12/23/2026 00:00:00", "xx.....", false, "12/25/2026 00:00:00", "DDTCCCC")]
    [InlineData("12/18/2026 00:00:00", "xxxxxxx", true, "12/25/2026 00:00:00", "TCCCCCC")]
    [InlineData("12/24/2026 07:30:00", "x......", false, "12/25/2026 07:30:00", "DTCCCCC")]
    public void Open_across_the_day_s_end_the_countdown_stops_at_zero_and_the_new_day_becomes_today(string firstDay, string days, bool claimed,
        string dayEnds, string after)
    {
        var (game, screen) = Open(0, days, claimed: claimed, firstDay: firstDay);
        using var _ = game;
        var end = DateTime.Parse(dayEnds, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(end, screen.tomorrow);
        var clock = (WordGame.Platform.Time.FakeClock)game.Headless.Clock;
        clock.SetLocal(end.AddSeconds(-5));
        game.Step(1.05);
        Assert.Matches(@"<b><size=40>00:00:0[45]</size></b>$", screen.bottomText.Value);

        var shown = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            game.Step(0.5);
            shown.Add(Regex.Match(screen.bottomText.Value, @"<size=40>(.*)</size>").Groups[1].Value);
        }
        Assert.All(shown, time => Assert.Matches(@"^\d\d:\d\d:\d\d$", time));
        Assert.Contains("00:00:00", shown);

        Assert.Equal(after, Looks(screen));
        Assert.True(Shows(screen.playButton));
        Assert.False(Shows(screen.todayChallengeCompleteObj));
        Assert.Equal("PLAY", screen.playButtonText.Value);
        Assert.Equal(end.AddDays(1), screen.tomorrow);
        if (claimed)
        {
            Assert.False(Shows(screen.giftWholeObj));
            Assert.Equal(0f, screen.giftFillImage.FillAmount);
        }
    }
}
