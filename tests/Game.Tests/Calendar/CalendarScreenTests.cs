using System.Text.RegularExpressions;
using WordGame.Ads;
using WordGame.Challenge;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Scene;
using static WordGame.Challenge.ChallengeMode;
using static WordGame.Game.Tests.Calendar.ChallengeScreenSteps;
using Days = WordGame.Challenge.ChallengeWeek;
using Screen = WordGame.Challenge.IdiomGrammarDailyChallengeScreenController;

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
        var week = new GrammarCurrentWeekData
        {
            FirstDayOfWeek = firstDay ?? GrammarCurrentWeekData.DateText(now.AddHours(-weekAgeHours)),
            IsBigGiftClaim = claimed,
        };
        for (var i = 0; i < 7; i++)
            week.ChallengePlayedDataList[i] = new GrammarChallengePlayedData { IsUnlocked = days[i] != '.', IsComplete = days[i] == 'x' };
        ChallengeRecord = new GrammarChallengeData { CurrentWeekData = week };
        gameplayType = GameplayType.BonusLevel;

        game.Gm.GrammarPlayButtonClick();
        var screen = game.Gm.IdiomGrammarDailyChallengeScreen!.GetComponent<Screen>()!;
        screen.Random = new ScriptedRandom(3);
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
            s += b.CorrectMarkObj.ActiveSelf ? 'D'
                : b.Text.Value == "TODAY" ? 'T'
                : b.BgImage.Color == b.SelectedColor ? 'S'
                : b.Button.Interactable ? 'O' : 'C';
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
        Assert.Equal(today, Days.CurrentDay);
        Assert.Equal(today, Days.CurrentSelectedDay);
        Assert.Equal("PLAY", screen.PlayButtonText.Value);
        Assert.True(Shows(screen.PlayButton));
        Assert.False(Shows(screen.ButtonContainer));
        Assert.Equal("TODAY", screen.DayButton(today).Text.Value);
        Assert.Equal("DAY " + (today == 0 ? 2 : 1), screen.DayButton(today == 0 ? 1 : 0).Text.Value);
    }

    [Fact]
    public void A_new_week_resets_every_day_and_begins_now()
    {
        var (game, screen) = Open(7 * 24 + 1, "xxxxxxx", claimed: true);
        using var _ = game;

        var week = ChallengeRecord.CurrentWeekData;
        Assert.DoesNotContain(week.ChallengePlayedDataList, d => d.IsComplete || d.IsUnlocked);
        Assert.False(week.IsBigGiftClaim);
        Assert.Equal(0, Days.GetCompletedChallengeAmount());
        var start = Days.GetDate(week.FirstDayOfWeek);
        Assert.InRange((game.Headless.Clock.LocalNow - start).TotalSeconds, 0, 1);
        Assert.Equal(0f, screen.GiftFillImage.FillAmount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    public void A_week_start_that_cannot_be_read_counts_as_now(string stored)
    {
        var (game, screen) = Open(0, firstDay: stored);
        using var _ = game;
        Assert.Equal(0, Days.CurrentDay);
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
        Assert.False(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
        game.Step(1);

        game.Headless.Tap("day1");
        Assert.Equal(0, Days.CurrentSelectedDay);
        Assert.Equal("SOTCCCC", Looks(screen));
        Assert.False(Shows(screen.PlayButton));
        Assert.True(Shows(screen.ButtonContainer));

        game.Headless.Tap("coinUnlockButton");
        game.Step(0.1);

        Assert.Equal(50, GeneralDataManager.Coins);
        Assert.True(ChallengeRecord.CurrentWeekData.ChallengePlayedDataList[0].IsUnlocked);
        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
        Assert.Equal(GameplayType.DayChallenge, gameplayType);
        Assert.Equal(0, Days.CurrentSelectedDay);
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
        Assert.False(ChallengeRecord.CurrentWeekData.ChallengePlayedDataList[0].IsUnlocked);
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
        Assert.True(ChallengeRecord.CurrentWeekData.ChallengePlayedDataList[1].IsUnlocked);
        Assert.False(screen.IsAlive);
        Assert.Equal(1, Days.CurrentSelectedDay);
        Assert.True(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
    }

    [Fact]
    public void A_missed_day_already_paid_for_plays_without_paying_again()
    {
        var (game, screen) = Open(60, "u......", coins: 500);
        using var _ = game;
        game.Headless.Tap("day1");
        Assert.True(Shows(screen.PlayButton));
        Assert.False(Shows(screen.ButtonContainer));

        game.Headless.Tap("playButton");
        game.Step(0.1);

        Assert.Equal(500, GeneralDataManager.Coins);
        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
    }

    [Fact]
    public void A_finished_today_shows_the_countdown_to_the_next_day_instead_of_play()
    {
        var (game, screen) = Open(2, "x......");
        using var _ = game;

        Assert.False(Shows(screen.PlayButton));
        Assert.True(Shows(screen.TodayChallengeCompleteObj));
        var left = screen.Tomorrow - game.Headless.Clock.LocalNow;
        // Days are 24 hours from the week's first moment, two hours ago.
        Assert.Equal(new DateTime(2026, 12, 25, 7, 0, 3), screen.Tomorrow);
        Assert.Equal("<color=#ffffff>TODAY'S CHALLENGE COMPLETED.</color>\n<b><size=40>" + $"{left.Hours:D2}:{left.Minutes:D2}:{left.Seconds:D2}" + "</size></b>",
            screen.BottomText.Value);
        var before = screen.BottomText.Value;
        game.Step(2.1);
        Assert.NotEqual(before, screen.BottomText.Value);
    }

    [Fact]
    public void The_finished_week_fills_the_gift_and_its_claim_pays_coins_and_hints_once()
    {
        var (game, screen) = Open(150, "xxxxxxx", coins: 10);
        using var _ = game;
        var data = game.Data.GameData;
        var hints = (simpleHintCount: data.SimpleHintCount, targetHintCount: data.TargetHintCount);

        Assert.Equal("CLAIM", screen.PlayButtonText.Value);
        game.Step(1.2);
        Assert.Equal(1f, screen.GiftFillImage.FillAmount, 3);
        Assert.True(Shows(screen.GiftWholeObj));
        Assert.False(Shows(screen.GiftFillObj));

        game.Headless.Tap("playButton");
        game.Step(1);

        Assert.Equal(10 + 130, GeneralDataManager.Coins);
        Assert.Equal("+130", screen.RewardText.Value);
        Assert.Equal((hints.simpleHintCount + 1, hints.targetHintCount + 1), (data.SimpleHintCount, data.TargetHintCount));
        Assert.True(Days.CheckIsGiftCollected());
        Assert.False(Shows(screen.PlayButton));
        Assert.Matches(new Regex(@"^<color=#ffffff>7-DAY CHALLENGE COMPLETED!</color>\n<b><size=40>\d\d:\d\d:\d\d</size></b>$"), screen.BottomText.Value);
        Assert.False(game.Gm.IdiomGrammarGamePlayScreen.IsLive());
    }

    [Fact]
    public void Reopened_after_the_claim_the_calendar_says_the_week_is_done()
    {
        var (game, screen) = Open(150, "xxxxxxx", claimed: true);
        using var _ = game;
        Assert.Equal(1f, screen.GiftFillImage.FillAmount);
        Assert.False(Shows(screen.InfoTextObj));
        Assert.False(Shows(screen.PlayButton));
        Assert.StartsWith("<color=#ffffff>7-DAY CHALLENGE COMPLETED!", screen.BottomText.Value);
    }

    [Fact]
    public void A_part_finished_week_fills_the_gift_to_its_share_of_days()
    {
        var (game, screen) = Open(80, "xxx....");
        using var _ = game;
        Assert.True(screen.GiftFillImage.FillAmount < 3 / 7f);
        game.Step(1.2);
        Assert.Equal(3 / 7f, screen.GiftFillImage.FillAmount, 3);
        Assert.False(Shows(screen.GiftWholeObj));
    }

    [Fact]
    public void Closing_goes_home_saves_the_week_and_gives_the_coin_counter_back()
    {
        var (game, screen) = Open(60, "x......");
        using var _ = game;
        Assert.Same(game.Gm.CoinParentForPopup, game.Gm.CoinText.SceneObject.Parent!.Parent);
        Assert.False(game.Gm.TopContainer.ActiveSelf);

        game.Headless.Tap("closeButton");
        game.Step(0.1);

        Assert.False(screen.IsAlive);
        Assert.True(game.Gm.HomeScreen.ActiveSelf);
        Assert.Same(game.Gm.TopContainer, game.Gm.CoinText.SceneObject.Parent!.Parent);
        Assert.Equal("ShowLoded", AdsManager.Instance!.InterstitialRequests[^1]);
        Assert.Contains("\"is_Complete\":true", game.Prefs.GetString(GeneralDataManager.GrammarGeneralDataKey, ""));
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
        Assert.Equal(end, screen.Tomorrow);
        var clock = (WordGame.Platform.Time.FakeClock)game.Headless.Clock;
        clock.SetLocal(end.AddSeconds(-5));
        game.Step(1.05);
        Assert.Matches(@"<b><size=40>00:00:0[45]</size></b>$", screen.BottomText.Value);

        var shown = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            game.Step(0.5);
            shown.Add(Regex.Match(screen.BottomText.Value, @"<size=40>(.*)</size>").Groups[1].Value);
        }
        Assert.All(shown, time => Assert.Matches(@"^\d\d:\d\d:\d\d$", time));
        Assert.Contains("00:00:00", shown);

        Assert.Equal(after, Looks(screen));
        Assert.True(Shows(screen.PlayButton));
        Assert.False(Shows(screen.TodayChallengeCompleteObj));
        Assert.Equal("PLAY", screen.PlayButtonText.Value);
        Assert.Equal(end.AddDays(1), screen.Tomorrow);
        if (claimed)
        {
            Assert.False(Shows(screen.GiftWholeObj));
            Assert.Equal(0f, screen.GiftFillImage.FillAmount);
        }
    }
}
