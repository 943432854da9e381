/*
 * Drives the whole game headless against a service process and checks both ends: the game's
 * request log and stored state, and the board as the service returns it. Launch starts a game at a
 * chosen time, FinishToday plays the day's level up to its result popup, and DailyPosts,
 * DailyBoard and Unsent then tell what was sent, what arrived and what still waits. A
 * ReachableServicePeer between the two refuses or passes the game's requests. Tests that relaunch
 * the game share a data folder, so the first game is disposed before the second starts. Two
 * theories call the day window and the countdown text without a game.
 */
using System.Globalization;
using System.Text.Json;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Game.Tests.Puzzle;
using WordGame.Online;
using WordGame.Platform.Config;
using WordGame.Platform.Services;
using WordGame.Platform.Tests.Services;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Online;

/// <summary>
/// Today's puzzle against the real service on 127.0.0.1: a day's first finish reaches the daily
/// board once, also after the service was away or the game restarted, never for a day gone; and
/// the leaderboard popup's tabs show the daily and weekly boards.
/// </summary>
public sealed class DailyBoardTests
{
    // The service's own today: the fake clock starts at the real time, so both sides agree on the day.
    private static readonly DateTime Now = DateTime.UtcNow;
    /// <summary>
    /// The invariant culture keeps the string in the Gregorian calendar on any machine, which
    /// matters because it goes into the service's address.
    /// </summary>
    private static string Today => Now.ToString(DailyPuzzle.DayFormat, CultureInfo.InvariantCulture);

    // The name popup was offered in an earlier run, so the board opens alone.
    private static GameFixture Launch(string baseUrl, string? dataDir = null, DateTime? start = null) =>
        PuzzleDriver.LaunchAt(group: 2, level: 3, staticLevelCount: 12, dataDir: dataDir, start: start ?? Now,
            more: prefs => prefs.SetString(GameServicesManager.NameOfferedKey, "True"), configure: settings =>
        {
            settings.LiveWeb = true;
            settings.Services.BaseUrl = baseUrl;
        });

    /// <summary>
    /// Counts attempts in the game's own web log, so a post that was refused counts as well. The
    /// log goes with the host: a relaunched game starts again from 0.
    /// </summary>
    private static int DailyPosts(GameFixture game) =>
        game.Headless.Host.Services.Web.Log.Entries.Count(e => e.Method == "POST" && e.Url.Contains("/daily/", StringComparison.Ordinal));

    private static DailyPuzzle Daily(GameFixture game) => DailyPuzzle.For(game.Headless.Scene)!;

    // Opens today's level from home, lets the clock run past the service's floor per word, and spells every word.
    private static DailyResult FinishToday(GameFixture game)
    {
        var level = game.OpenToday();
        var player = new Player(game);
        player.Step(60);
        // Dashes in a level's words are not typed: "AB-C" goes in as "ABC".
        foreach (var word in level.W) player.Type(word.Replace("-", ""));
        player.WaitToShow("DailyResultPopup", 8);
        player.Step(1);
        // The result is looked up by the game's own day, and only after the popup has been waited
        // for; before the finish there may be none to return.
        return Daily(game).ResultFor(Daily(game).Today())!;
    }

    /// <summary>
    /// Asks the service directly and not through the peer, so the board can be read while the game
    /// is being refused.
    /// </summary>
    private static JsonElement[] DailyBoard(ServiceProcess service) =>
        service.Send(HttpMethod.Get, "/leaderboards/daily?limit=10").GetProperty("entries").EnumerateArray().ToArray();

    [Fact]
    public void Finishing_today_posts_the_result_once_and_a_replay_posts_nothing()
    {
        using var service = new ServiceProcess();
        using var game = Launch(service.BaseUrl);
        // Sign-in comes first because a signed-out game makes no post at all, as the test of the
        // day that is over shows.
        Assert.True(GameServicesManager.Instance!.IsAuthenticated);

        var result = FinishToday(game);

        var entry = Assert.Single(DailyBoard(service));
        Assert.Equal(game.Prefs.GetString(ServiceGameServices.PlayerIdKey), entry.GetProperty("playerId").GetString());
        // The score is the time plus 30 seconds for each hint, and the lowest leads: 95 seconds
        // with 2 hints would score 155.
        Assert.Equal(result.Seconds + 30 * result.Hints, entry.GetProperty("score").GetInt64());
        Assert.Null(Daily(game).Unsent);

        var player = new Player(game);
        player.Tap("dailyPlayAgainButton");
        player.WaitForWheel();
        player.Step(2);
        player.ClosePopups();
        foreach (var word in game.Grid().ConvertedLevelData.W) player.Type(word.Replace("-", ""));
        player.WaitToShow("DailyResultPopup", 8);
        // A post that should not happen can only be ruled out by waiting; counting as soon as the
        // popup shows would miss one sent a little later.
        player.Step(40);
        Assert.Equal(1, DailyPosts(game));
    }

    /// <summary>
    /// Without a restart the running game sends again after its pause; with one, a new game finds
    /// the unsent result in the data folder and sends it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_result_finished_while_the_service_is_away_is_sent_once_when_it_is_back(bool restart)
    {
        using var service = new ServiceProcess();
        using var peer = new ReachableServicePeer(service, ReachableServicePeer.Mode.Pass);
        var dataDir = Path.Combine(Path.GetTempPath(), "wordwheel-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed in the finally below, on the early return too, so that the relaunch does
            // not share the folder with a game still running.
            var game = Launch(peer.BaseUrl, dataDir);
            try
            {
                Assert.True(GameServicesManager.Instance!.IsAuthenticated);
                // Refusing starts only after sign-in, so the finish does make an attempt: one post
                // in the log, nothing on the board, and the result kept in Unsent.
                peer.Current = ReachableServicePeer.Mode.Refuse;
                FinishToday(game);
                Assert.Equal(1, DailyPosts(game));
                Assert.Empty(DailyBoard(service));
                Assert.NotNull(Daily(game).Unsent);
                if (!restart)
                {
                    peer.Current = ReachableServicePeer.Mode.Pass;
                    // Past the first pause before it is sent again, and well past the next.
                    game.Step(DailyResultSender.FirstRetrySeconds + 1);
                    Assert.Single(DailyBoard(service));
                    // Long enough for a needless third post to appear. The 2 posts are the refused
                    // one and the one that arrived.
                    game.Step(DailyResultSender.MaxRetrySeconds * 2);
                    Assert.Equal(2, DailyPosts(game));
                    Assert.Null(Daily(game).Unsent);
                    return;
                }
            }
            finally
            {
                game.Dispose();
            }

            peer.Current = ReachableServicePeer.Mode.Pass;
            // The second game's clock starts 90 seconds after Now, because Launch sets it; it does
            // not carry on from where the first game's clock stopped.
            using var again = Launch(peer.BaseUrl, dataDir, Now.AddSeconds(90));
            again.Step(DailyResultSender.MaxRetrySeconds * 2);
            Assert.Single(DailyBoard(service));
            Assert.Equal(1, DailyPosts(again));
            Assert.Null(Daily(again).Unsent);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_result_still_waiting_when_its_day_is_over_is_dropped_unsent()
    {
        using var service = new ServiceProcess();
        using var peer = new ReachableServicePeer(service, ReachableServicePeer.Mode.Refuse);
        var dataDir = Path.Combine(Path.GetTempPath(), "wordwheel-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = Launch(peer.BaseUrl, dataDir))
            {
                // Refused from the start, the game has no signed-in player, so the finish below
                // logs no post, unlike a connection lost after sign-in.
                Assert.False(GameServicesManager.Instance!.IsAuthenticated);
                FinishToday(game);
                Assert.Equal(0, DailyPosts(game));
                Assert.NotNull(Daily(game).Unsent);
            }

            peer.Current = ReachableServicePeer.Mode.Pass;
            // One second past the grace after midnight UTC is the first second at which the
            // result's day no longer counts: 00:05:00 still passes, 00:05:01 does not.
            using var nextDay = Launch(peer.BaseUrl, dataDir, Now.Date.AddDays(1).AddSeconds(DailyResultSender.GraceSeconds + 1));
            nextDay.Step(5);
            // Without this check the missing post would prove nothing, since a signed-out game
            // sends none either.
            Assert.True(GameServicesManager.Instance!.IsAuthenticated);
            Assert.Equal(0, DailyPosts(nextDay));
            Assert.Null(Daily(nextDay).Unsent);
            Assert.Empty(DailyBoard(service));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_result_the_service_refuses_is_dropped_and_never_sent_again()
    {
        using var service = new ServiceProcess();
        using var game = Launch(service.BaseUrl);
        // The same player's result of the day is already there (another machine): the game's gets a 409.
        var token = game.Prefs.GetString(ServiceGameServices.TokenKey);
        // Sent with the game's own token, so the service counts it as this player's result and the
        // game's own post becomes the second of the day.
        service.Send(HttpMethod.Post, $"/daily/{Today}/result", new { seconds = 500, hints = 0, words = 4, extraWords = 0 }, token);

        FinishToday(game);
        // A refused connection is tried again after a pause, but a 409 is final. Waiting two of
        // the longest pauses would bring out a repeat.
        game.Step(DailyResultSender.MaxRetrySeconds * 2);

        Assert.Equal(1, DailyPosts(game));
        Assert.Equal(409, game.Headless.Host.Services.Web.Log.Entries.Single(e => e.Url.Contains("/daily/", StringComparison.Ordinal)).Status);
        Assert.Null(Daily(game).Unsent);
        // The first result stands: 500 seconds and no hints make 500, whatever time the game
        // itself reached.
        Assert.Equal(500, Assert.Single(DailyBoard(service)).GetProperty("score").GetInt64());
    }

    /// <summary>
    /// The window is the UTC day widened by five minutes at each end, both limits included:
    /// 2027-01-01 runs from 23:55:00 the evening before to 00:05:00 the day after. A day that
    /// cannot be parsed, such as month 13, gives false and no exception.
    /// </summary>
    [Theory]
    [InlineData("2027-01-01", "2026-12-31T23:54:59", false)]
    [InlineData("2027-01-01", "2026-12-31T23:55:00", true)]
    [InlineData("2027-01-01", "2027-01-01T12:00:00", true)]
    [InlineData("2027-01-01", "2027-01-02T00:05:00", true)]
    [InlineData("2027-01-01", "2027-01-02T00:05:01", false)]
    [InlineData("2027-13-01", "2027-01-01T12:00:00", false)]
    public void A_result_is_sent_only_within_its_utc_day_and_the_grace_around_it(string day, string utcNow, bool sent)
    {
        // The text carries no zone. AssumeUniversal reads it as UTC and AdjustToUniversal keeps it
        // there; without the second flag the result would be local time and the rows would shift
        // with the machine's zone.
        var now = DateTime.ParseExact(utcNow, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.Equal(sent, DailyResultSender.StillThatDay(day, now));
    }

    /// <summary>
    /// Time left below zero reads as zero, and units too small to show are cut, not rounded: 3,729
    /// seconds are 1 hour, 2 minutes and 9 seconds, while 6 days, 5 hours and 59 seconds lose the
    /// 59 seconds. The form changes at exactly 86,400.
    /// </summary>
    [Theory]
    [InlineData(0, "Ends in 0:00:00")]
    [InlineData(-5, "Ends in 0:00:00")]
    [InlineData(3_729, "Ends in 1:02:09")]
    [InlineData(86_399, "Ends in 23:59:59")]
    [InlineData(86_400, "Ends in 1d 0h")]
    [InlineData(6 * 86_400 + 5 * 3_600 + 59, "Ends in 6d 5h")]
    public void The_countdown_reads_hours_under_a_day_and_days_past_one(int seconds, string text) =>
        Assert.Equal(text, LeaderboardPopupManager.Countdown(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_tabs_show_the_daily_board_with_both_players_the_week_and_last_week()
    {
        using var service = new ServiceProcess();
        // 20 seconds and one hint score 20 + 30 = 50, shown as 0:50. FinishToday lets 60 seconds
        // pass before the first word, so the rival comes first.
        service.AddDailyPlayer("Rival Ann", Today, seconds: 20, hints: 1, words: 4);
        using var game = Launch(service.BaseUrl);
        var result = FinishToday(game);
        var player = new Player(game);
        player.ClosePopups();
        var ownName = GameServicesManager.Instance!.platform!.UserName;

        player.Tap("leaderboardBtnObj");
        player.Step(1);
        var board = game.Headless.Find("LeaderboardPopup").GetComponent<LeaderboardPopupManager>()!;
        Assert.Equal(LeaderboardTab.AllTime, board.Tab);
        Assert.Equal("", board.PeriodText.Value);

        player.Tap("todayTab");
        player.Step(1);
        Assert.Equal(LeaderboardTab.Today, board.Tab);
        Assert.Equal(("1", "Rival Ann", "0:50"), (board.Rows[0].RankText.Value, board.Rows[0].NameText.Value, board.Rows[0].ScoreText.Value));
        Assert.Equal(("2", ownName, DailyPuzzle.Duration(result.Seconds)),
            (board.Rows[1].RankText.Value, board.Rows[1].NameText.Value, board.Rows[1].ScoreText.Value));
        Assert.False(board.Rows[2].SceneObject.ActiveSelf);
        Assert.Equal(("YOUR RANK", "#2"), (board.BestCaptionText.Value, board.BestScoreText.Value));
        var midnight = Now.Date.AddDays(1);
        // Measured on the game's clock, which the stepped seconds have moved ahead of the
        // machine's, and cut to whole seconds as the text shows them.
        var left = TimeSpan.FromSeconds(Math.Floor((midnight - game.Headless.Clock.UtcNow).TotalSeconds));
        Assert.Equal(LeaderboardPopupManager.Countdown(left), board.PeriodText.Value);
        // The countdown runs on with the clock.
        player.Step(60);
        Assert.Equal(LeaderboardPopupManager.Countdown(left - TimeSpan.FromSeconds(60)), board.PeriodText.Value);

        player.Tap("thisWeekTab");
        player.Step(1);
        // The weekly score counts days, not seconds, so both players show the same although their
        // times differ.
        Assert.Equal(("1 day", "1 day"), (board.Rows[0].ScoreText.Value, board.Rows[1].ScoreText.Value));
        Assert.StartsWith("Ends in ", board.PeriodText.Value);

        player.Tap("previousTab");
        player.Step(1);
        Assert.Equal(LeaderboardPopupManager.PreviousPeriodText, board.PeriodText.Value);
        Assert.Equal(LeaderboardPopupManager.EmptyPreviousText, board.StatusText.Value);
        // A new service has no last week, so the empty text alone would not show that the right
        // period was asked for; the request does.
        Assert.Contains(game.Headless.Host.Services.Web.Log.Entries, e => e.Url.EndsWith("/leaderboards/weekly?top=10&period=previous", StringComparison.Ordinal));

        player.Tap("allTimeTab");
        player.Step(1);
        Assert.Equal(("YOUR BEST", ""), (board.BestCaptionText.Value, board.PeriodText.Value));

        // The keyboard reaches the tabs too: Tab to one, Enter opens it, an arrow goes to the next.
        var focus = WordGame.Platform.Input.EventSystem.Get(game.Headless.Scene).Focus;
        // The limit of 30 presses makes a tab the focus cannot reach fail at the next check, where
        // an open loop would hang.
        for (var i = 0; i < 30 && focus.Focused?.Name != "todayTab"; i++) Key(game, "Tab");
        Assert.Equal("todayTab", focus.Focused?.Name);
        Key(game, "Enter");
        player.Step(1);
        Assert.Equal((LeaderboardTab.Today, "Rival Ann"), (board.Tab, board.Rows[0].NameText.Value));
        Key(game, "Right");
        Key(game, "Enter");
        player.Step(1);
        Assert.Equal((LeaderboardTab.ThisWeek, "1 day"), (board.Tab, board.Rows[0].ScoreText.Value));
    }

    /// <summary>
    /// Two frames follow the press so that the game has handled it before the caller reads the
    /// focus or presses again.
    /// </summary>
    private static void Key(GameFixture game, string key)
    {
        game.Headless.Host.PressKey(key);
        game.Headless.StepFrames(2);
    }

    [Theory]
    [InlineData("todayTab")]
    [InlineData("thisWeekTab")]
    [InlineData("previousTab")]
    public void With_no_service_listening_every_tab_says_it_cannot_be_reached_and_offers_a_retry(string tabName)
    {
        using var game = Launch($"http://127.0.0.1:{LocalHttpServer.FreePort()}");
        var player = new Player(game);
        player.Tap("leaderboardBtnObj");
        game.Headless.StepFrames(2);

        player.Tap(tabName);
        game.Headless.StepFrames(2);

        var board = game.Headless.Find("LeaderboardPopup").GetComponent<LeaderboardPopupManager>()!;
        Assert.Equal(LeaderboardPopupManager.OfflineText, board.StatusText.Value);
        Assert.True(game.Headless.Find("retryButton").ActiveSelf);
        Assert.All(board.Rows, r => Assert.False(r.SceneObject.ActiveSelf));
        // A retry that fails again has to end at the same line, not on a blank board.
        player.Tap("retryButton");
        game.Headless.StepFrames(2);
        Assert.Equal(LeaderboardPopupManager.OfflineText, board.StatusText.Value);
    }
}
