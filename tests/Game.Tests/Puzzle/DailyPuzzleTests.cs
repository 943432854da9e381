/*
 * Checks the daily puzzle's rules without a game or screen: which level a day gets, how a session
 * becomes a stored result, replays, streaks, share text and damaged records. DailyFile writes Set
 * as an enciphered level file, and Daily builds a DailyPuzzle over it with a preference store and
 * a fake clock. Play takes a session from Begin to Finish with chosen counts. A second DailyPuzzle
 * on the same store acts as a new run of the game.
 */
using WordGame.Core;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Puzzle;

namespace WordGame.Game.Tests.Puzzle;

/// <summary>The daily puzzle's rules on a small daily set of three levels made here.</summary>
public class DailyPuzzleTests
{
    // The set is enciphered here and read back with the same key, so any key serves.
    private static readonly string Key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(18));

    /// <summary>
    /// Position plus one is the level number: TSAR 1, DOGE 2, LIME 3. The cycle restarts after
    /// three days, so day 1 and day 4 both get TSAR.
    /// </summary>
    private static readonly (string Letters, string Words)[] Set =
    [
        ("TSAR", "ARE,ART,RAT,STAR"),
        ("DOGE", "DOE,DOG,GOD,EGO"),
        ("LIME", "LIE,MILE,LIME"),
    ];

    /// <summary>
    /// Letters, words and the empty third field are enciphered with Key, the same key Daily hands
    /// over for reading; the two must match.
    /// </summary>
    private static string DailyFile()
    {
        var file = new OrderedDictionary<string, LevelData>();
        for (var i = 0; i < Set.Length; i++)
        {
            file.Add(ContentFormats.DailyLevelName(i + 1), new LevelData(
                EncrypterDecrypter.Encrypt(Set[i].Letters, Key), EncrypterDecrypter.Encrypt(Set[i].Words, Key), EncrypterDecrypter.Encrypt("", Key)));
        }
        return ContentFormats.WriteLevelFile(file);
    }

    /// <summary>
    /// Results live in prefs: pass the same store to continue a history, a new one to start without
    /// any.
    /// </summary>
    private static DailyPuzzle Daily(IPreferenceStore prefs, IClock clock, IRemoteConfig? remote = null) =>
        new(prefs, clock, DailyFile, Key, remote);

    /// <summary>
    /// Date and hour are UTC; offsetHours only moves local time.
    /// </summary>
    private static FakeClock ClockAt(int year, int month, int day, int hour = 12, int offsetHours = 0) =>
        new(new DateTime(year, month, day, hour, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(offsetHours));

    /// <summary>Plays the open session to its end with the given counts.</summary>
    private static DailyResult Play(DailyPuzzle daily, double seconds, int hints, int extras, int spelled)
    {
        // On a finished day Begin gives a replay, and Finish then returns the first result instead
        // of these counts. Move the clock to a new day before calling this again on the same
        // store.
        var session = daily.Begin()!;
        session.Tick(seconds);
        for (var i = 0; i < hints; i++) session.HintUsed();
        for (var i = 0; i < extras; i++) session.ExtraWordFound("EXTRA" + i);
        // Spelling fewer words than the level has still lets the session finish, as 3 of 4 does in
        // the share test.
        foreach (var word in session.Level.W.Take(spelled)) session.WordSpelled(word);
        return daily.Finish(session);
    }

    /// <summary>
    /// Numbers count days with 1 January 2025 as 1, and the level is (number - 1) modulo 3, plus 1.
    /// For 731, 730 modulo 3 is 1, so level 2. Number 0 wraps back to level 3. In the last two rows
    /// the local dates are 2 January 2027 and 31 December 2026, yet both stay on 731.
    /// </summary>
    [Theory]
    // The UTC date decides, whatever the local time says.
    [InlineData(2025, 1, 1, 12, 0, 1, 1, "TSAR")]
    [InlineData(2025, 1, 3, 12, 0, 3, 3, "LIME")]
    [InlineData(2025, 1, 4, 12, 0, 4, 1, "TSAR")]
    [InlineData(2024, 12, 31, 12, 0, 0, 3, "LIME")]
    [InlineData(2027, 1, 1, 23, 5, 731, 2, "DOGE")]
    [InlineData(2027, 1, 1, 1, -8, 731, 2, "DOGE")]
    public void The_utc_day_picks_its_number_and_level(int year, int month, int day, int hour, int offset, int number, int level, string letters)
    {
        using var prefs = PreferenceStore.InMemory();
        var daily = Daily(prefs, ClockAt(year, month, day, hour, offset));

        var session = daily.Begin()!;

        Assert.Equal((number, level, letters), (session.Day.Number, level: session.Day.Level, session.Level.L));
    }

    /// <summary>
    /// Day 4 is level 1 by the cycle. "2" is in the set and replaces it; "9" is beyond the three
    /// levels and "two" is no number, so both fall back to 1.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("9", 1)]
    [InlineData("two", 1)]
    public void A_remote_setting_may_name_another_level_for_a_day(string value, int level)
    {
        using var prefs = PreferenceStore.InMemory();
        var remote = new FixedRemote(new Dictionary<string, string> { ["DailyLevel.2025-01-04"] = value });
        var daily = Daily(prefs, ClockAt(2025, 1, 4), remote);

        Assert.Equal(level, daily.Today().Level);
    }

    [Fact]
    public void The_share_text_of_a_finished_day_gives_no_letter_of_the_puzzle()
    {
        using var prefs = PreferenceStore.InMemory();
        var clock = ClockAt(2027, 1, 1);
        var daily = Daily(prefs, clock);

        // Day 731 is DOGE with four words, hence 3/4. The 125.7 seconds become 2:05 with the
        // fraction dropped, and the two extra words are not mentioned.
        var result = Play(daily, seconds: 125.7, hints: 1, extras: 2, spelled: 3);

        Assert.Equal("Wordwheel Today #731 (2027-01-01)\nWords: 3/4\nHints: 1\nTime: 2:05\nStreak: 1 day",
            DailyPuzzle.ShareText(result, daily.CurrentStreak()));
    }

    /// <summary>
    /// Minutes are padded only once there are hours: 3725 = 3600 + 2 * 60 + 5 gives 1:02:05.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(600, "10:00")]
    [InlineData(3725, "1:02:05")]
    public void Times_read_as_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, DailyPuzzle.Duration(seconds));
    }

    [Fact]
    public void A_day_is_finished_once_and_neither_a_replay_nor_a_clock_set_back_changes_it()
    {
        using var prefs = PreferenceStore.InMemory();
        var clock = ClockAt(2027, 1, 1, hour: 10);
        var daily = Daily(prefs, clock);
        Play(daily, seconds: 90, hints: 2, extras: 0, spelled: 2);
        var stored = prefs.GetString(DailyPuzzle.Key);

        // A replay is played as such and its finish keeps the first result.
        var replay = daily.Begin()!;
        Assert.True(replay.Replay);
        replay.Tick(5);
        var again = daily.Finish(replay);
        Assert.Equal((90, 2, 2), (again.Seconds, again.Hints, again.WordsFound));
        Assert.Equal(stored, prefs.GetString(DailyPuzzle.Key));

        // The clock set back a day, in a new run: the finished day is still the one offered.
        clock.SetUtc(new DateTime(2026, 12, 31, 10, 0, 0, DateTimeKind.Utc));
        var later = Daily(prefs, clock);
        // By the clock this would be day 730, but the finished day 731 in the store keeps the
        // number from going back.
        Assert.Equal(731, later.Today().Number);
        Assert.True(later.FinishedToday);
        Assert.True(later.Begin()!.Replay);
        Assert.Single(later.Results);

        // The clock put right, the next day is a fresh one.
        clock.SetUtc(new DateTime(2027, 1, 2, 0, 1, 0, DateTimeKind.Utc));
        Assert.False(later.FinishedToday);
        Assert.False(later.Begin()!.Replay);
    }

    [Fact]
    public void Leaving_and_opening_the_day_again_continues_its_clock_and_counts_until_the_day_turns()
    {
        using var prefs = PreferenceStore.InMemory();
        var clock = ClockAt(2027, 1, 1, hour: 23);
        var daily = Daily(prefs, clock);
        var first = daily.Begin()!;
        first.Tick(40);
        first.HintUsed();
        daily.Leave();
        Assert.Null(daily.Playing);

        var again = daily.Begin()!;
        // Leave clears Playing, yet the session is kept: Begin on the same day returns the same
        // object, still at 40 seconds and 1 hint.
        Assert.Same(first, again);
        Assert.Equal((40.0, 1), (again.Seconds, again.Hints));

        daily.Leave();
        // 23:00 plus two hours is 01:00 on 2 January, day 732, so the unfinished session of day
        // 731 is not continued.
        clock.Advance(TimeSpan.FromHours(2));
        var next = daily.Begin()!;
        Assert.Equal((732, 0.0, 0), (next.Day.Number, next.Seconds, next.Hints));
    }

    [Fact]
    public void The_streak_counts_local_days_in_a_row_and_keeps_the_best()
    {
        using var prefs = PreferenceStore.InMemory();
        // Local time is UTC + 10 h: the UTC day turns at 10:00 local.
        var clock = ClockAt(2027, 3, 1, hour: 1, offsetHours: 10);
        var daily = Daily(prefs, clock);
        var seen = new List<(int Current, int Best)>();

        // Hours from one finish to the next. The 48 skips 4 March, so the current streak falls
        // back to 1 while the best stays 3.
        foreach (var hoursOn in new[] { 0, 24, 24, 48, 24 })
        {
            clock.Advance(TimeSpan.FromHours(hoursOn));
            Play(daily, seconds: 30, hints: 0, extras: 0, spelled: 4);
            seen.Add((daily.CurrentStreak(), daily.BestStreak));
        }
        // The last finish was on 6 March and it is now the 8th. With the 7th missed, the current
        // streak reads 0 without a new finish to reset it.
        clock.Advance(TimeSpan.FromDays(2));
        seen.Add((daily.CurrentStreak(), daily.BestStreak));

        // Days 1, 2, 3, (4 missed), 5, 6, then two days idle.
        Assert.Equal(new[] { (1, 1), (2, 2), (3, 3), (1, 3), (2, 3), (0, 3) }, seen);
        // New instances give the same values, so both come from the store and not from memory.
        Assert.Equal((0, 3), (Daily(prefs, clock).CurrentStreak(), Daily(prefs, clock).BestStreak));
    }

    [Fact]
    public void The_next_puzzle_comes_at_midnight_utc_told_in_local_time()
    {
        using var prefs = PreferenceStore.InMemory();
        var daily = Daily(prefs, ClockAt(2027, 1, 1, hour: 20, offsetHours: -5));

        // It is 15:00 local time on the 1st; midnight UTC is four hours on, at 19:00 local time
        // the same day.
        Assert.Equal(new DateTime(2027, 1, 1, 19, 0, 0), daily.NextPuzzleLocal, TimeSpan.Zero);
    }

    [Fact]
    public void A_damaged_member_of_the_record_costs_that_member_only()
    {
        using var prefs = PreferenceStore.InMemory();
        prefs.SetString(DailyPuzzle.Key, """{"results":[{"day":"2027-01-01","number":731,"level":2,"localDay":"2027-01-01","seconds":"x","hints":1,"words":4},{"day":"bad"}],"bestStreak":5,"latestDay":null}""");
        var daily = Daily(prefs, ClockAt(2027, 1, 1));

        // Unreadable seconds become 0 and the rest of that result is kept, while the entry with
        // day "bad" is dropped whole. The stored best streak of 5 stands, though one result alone
        // would give 1.
        var result = Assert.Single(daily.Results);
        Assert.Equal((731, 0, 1, 5), (result.Number, result.Seconds, result.Hints, daily.BestStreak));
        Assert.True(daily.FinishedToday);
        Assert.NotEqual("", prefs.GetString(DailyPuzzle.Key + ".unreadable"));
    }

    /// <summary>
    /// Serves string settings from a fixed table and runs callbacks before the method returns, so
    /// tests need no waiting. Reading a bool throws, which fails a test if the puzzle comes to
    /// depend on one.
    /// </summary>
    private sealed class FixedRemote(IReadOnlyDictionary<string, string> values) : IRemoteConfig
    {
        public DateTime? ThrottledUntil => null;
        public void CheckDependencies(Action<bool> done) => done(true);
        public void Fetch(Action<RemoteFetchStatus> done) => done(RemoteFetchStatus.Success);
        public void Activate(Action done) => done();
        public bool TryGetString(string key, out string value) => values.TryGetValue(key, out value!);
        public bool TryGetBool(string key, out bool value) => throw new NotSupportedException();
    }
}
