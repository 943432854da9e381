/*
 * Plays the daily puzzle in a headless game through the screens a player sees. Each test starts
 * its game with Launch and drives it with a Player, which taps, types and reads texts by control
 * name; the checks then cover shown texts and, in some tests, saved data. Time comes from the
 * game's fake clock, which starts on 24 December 2026, puzzle #723, and tests move it to cross
 * midnight UTC. RecordingPoster takes the place of the service that posts results.
 */
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

/// <summary>Today's puzzle played through the home entry, the regular game screen and the result card.</summary>
public class DailyLevelPlayTests
{
    /// <summary>
    /// The first test reads group 2, level_3 and the count 12 back from the saved record to show
    /// that daily play leaves regular progress alone.
    /// </summary>
    private static GameFixture Launch() => PuzzleDriver.LaunchAt(group: 2, level: 3, staticLevelCount: 12);

    private static ConvertedLevelData OpenToday(GameFixture game) => game.OpenToday();

    [Fact]
    public void Two_fresh_data_folders_get_the_same_level_on_a_day_and_another_the_next_day()
    {
        using var first = Launch();
        using var second = Launch();
        // Separate folders rule out shared saved data as the reason for equal levels.
        Assert.NotEqual(first.Headless.DataDir, second.Headless.DataDir);

        var a = OpenToday(first);
        var b = OpenToday(second);
        // The words are joined into one string so that the tuples compare content and order, not
        // collection objects.
        Assert.Equal((l: a.L, string.Join(",", a.W)), (l: b.L, string.Join(",", b.W)));
        Assert.Equal("Today #723", new Player(first).TextOf("levelText"));

        foreach (var game in new[] { first, second }) game.Headless.Clock.Advance(TimeSpan.FromDays(1));
        new Player(first).Back();
        var next = OpenToday(first);
        Assert.NotEqual(a.L, next.L);
        Assert.Equal("Today #724", new Player(first).TextOf("levelText"));

        // The regular level the player was on is still the one they come back to.
        var progress = StoredRecord.Read<GameData>(first.Headless.Host.Preferences, GeneralDataManager.GameDataKey)!;
        Assert.Equal((12, 2, "level_3"), (progress.StaticLevelCount, progress.CurrentGroupIndex, progress.CurrentLevelName));
    }

    [Fact]
    public void Finishing_shows_the_result_card_shares_it_and_a_replay_changes_nothing()
    {
        using var game = Launch();
        var player = new Player(game);
        var prefs = game.Headless.Host.Preferences;
        var regularWords = prefs.GetString(GeneralDataManager.CompleteWordsDataKey, "");
        var board = new RecordingPoster();
        // Set before the puzzle is opened, so that the post made at the finish lands in the
        // recorder.
        game.Headless.Scene.SetService<IDailyResultPoster>(board);

        var level = OpenToday(game);
        // Entries of W can contain "-", which is stripped to get the letters to type.
        var words = level.W.Select(w => w.Replace("-", "")).ToList();
        foreach (var word in words) player.Type(word);
        player.WaitToShow("DailyResultPopup", 8);
        player.Step(1);

        var result = Assert.Single(DailyPuzzle.For(game.Headless.Scene)!.Results);
        Assert.Equal(("2026-12-24", 723, words.Count, words.Count, 0), (result.Day, result.Number, result.WordsFound, result.Words, result.Hints));
        // The seconds depend on how long the simulated typing takes, so only a range is checked;
        // the time on the card is then derived from the actual value.
        Assert.InRange(result.Seconds, 5, 120);
        Assert.Equal("#723  ·  24 December 2026", player.TextOf("dailyNumberText"));
        Assert.Equal($"{words.Count}/{words.Count}", player.TextOf("dailyWordsText"));
        Assert.Equal("1 day", player.TextOf("dailyStreakText"));
        Assert.Equal(DailyPuzzle.Duration(result.Seconds), player.TextOf("dailyTimeText"));
        // Regular progress did not move.
        Assert.Equal(regularWords, prefs.GetString(GeneralDataManager.CompleteWordsDataKey, ""));
        Assert.Equal(12, game.Data.GameData.StaticLevelCount);

        player.Tap("dailyShareButton");
        var shared = Assert.Single(((RecordingClipboardShare)game.Headless.Scene.GetService<IClipboardShare>()).Shared);
        Assert.StartsWith("Wordwheel Today #723 (2026-12-24)\nWords: " + words.Count + "/" + words.Count + "\nHints: 0\nTime: ", shared);
        Assert.DoesNotContain(words, w => shared.Contains(w, StringComparison.OrdinalIgnoreCase));

        // A replay with a hint and a slower time keeps the first result.
        var stored = prefs.GetString(DailyPuzzle.Key);
        player.Tap("dailyPlayAgainButton");
        player.WaitForWheel();
        // This wait and the hint below make the replay differ from the first result, which had 0
        // hints, so an overwritten record would show in the stored string.
        player.Step(30);
        player.ClosePopups();
        player.Tap("simpleHintButton");
        player.Step(2);
        foreach (var word in words) player.Type(word);
        player.WaitToShow("DailyResultPopup", 8);
        Assert.Equal(stored, prefs.GetString(DailyPuzzle.Key));
        // One entry after two finishes: the replay is not posted.
        Assert.Equal(["2026-12-24"], board.Posted.Select(r => r.Day));

        // Home tells the streak and when the next puzzle comes (midnight UTC; the fake clock's local time is UTC).
        player.ClosePopups();
        Assert.Equal("TODAY #723", player.TextOf("todayCaptionText"));
        Assert.Equal("Streak 1 day  ·  next at 00:00", player.TextOf("todayDetailText"));
        Assert.True(player.Shows("todayDoneMark"));

        player.Tap("homeStatisticsButton");
        player.WaitToShow("StatisticsPopup");
        player.Step(1);
        Assert.Equal("1 (best 1)", player.TextOf("dailyStreakText"));
        Assert.Equal("1 of the last 14 days", player.TextOf("dailySummaryText"));
    }

    [Fact]
    public void A_day_finished_after_midnight_utc_counts_for_the_day_it_was_opened_on()
    {
        using var game = Launch();
        var player = new Player(game);
        // Five seconds before midnight UTC. Typing the words takes longer, so the puzzle is opened
        // on the 24th and finished on the 25th.
        game.Headless.Clock.SetUtc(new DateTime(2026, 12, 24, 23, 59, 55, DateTimeKind.Utc));

        var level = OpenToday(game);
        foreach (var word in level.W) player.Type(word.Replace("-", ""));
        player.WaitToShow("DailyResultPopup", 8);
        player.Step(1);

        // Confirms that midnight passed during play; otherwise the result's day would be the 24th
        // for the plain reason.
        Assert.Equal(new DateOnly(2026, 12, 25), DateOnly.FromDateTime(game.Headless.Clock.UtcNow));
        Assert.Equal(["2026-12-24"], DailyPuzzle.For(game.Headless.Scene)!.Results.Select(r => r.Day));
        Assert.Equal("#723  ·  24 December 2026", player.TextOf("dailyNumberText"));
        player.ClosePopups();
        // Home follows the clock, not the last result: it offers #724, which is not done yet.
        Assert.Equal("TODAY #724", player.TextOf("todayCaptionText"));
        Assert.False(player.Shows("todayDoneMark"));
    }

    [Fact]
    public void A_still_home_screen_turns_to_the_next_puzzle_within_its_refresh()
    {
        using var game = Launch();
        var player = new Player(game);
        player.WaitToShow("homeTodayButton");
        Assert.Equal("TODAY #723", player.TextOf("todayCaptionText"));

        // The clock jumps while home stays open and nothing is tapped, so the entry has to change
        // its caption by itself. Stepping one more than RefreshSeconds leaves room for a refresh.
        game.Headless.Clock.SetUtc(new DateTime(2026, 12, 25, 0, 0, 1, DateTimeKind.Utc));
        player.Step(DailyEntryButton.RefreshSeconds + 1);

        Assert.Equal("TODAY #724", player.TextOf("todayCaptionText"));
    }

    /// <summary>
    /// Keeps posted results in order, so a test can count the posts as well as read them.
    /// </summary>
    private sealed class RecordingPoster : IDailyResultPoster
    {
        public List<DailyResult> Posted { get; } = new();
        public void Post(DailyResult result) => Posted.Add(result);
    }
}
