using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Puzzle;

/// <summary>A day of the daily level: its UTC date, its number and the level of the daily set it plays.</summary>
public readonly record struct DailyDay(DateOnly Day, int Number, int Level)
{
    public string Key => Day.ToString(DailyPuzzle.DayFormat, CultureInfo.InvariantCulture);
}

/// <summary>Where a finished day goes beyond this machine (a board); the service side is not part of the game.</summary>
public interface IDailyResultPoster
{
    void Post(DailyResult result);
}

/// <summary>One play of a day's level in this run: its own clock and counts, apart from regular progress.</summary>
public sealed class DailySession
{
    public DailySession(DailyDay day, LevelData stored, ConvertedLevelData level, bool replay)
    {
        Day = day;
        StoredLevel = stored;
        Level = level;
        Replay = replay;
    }

    public DailyDay Day { get; }

    /// <summary>The level as the daily set stores it, for the grid's own reader.</summary>
    public LevelData StoredLevel { get; }

    public ConvertedLevelData Level { get; }

    /// <summary>The name the grid holds the level under.</summary>
    public string LevelName => ContentFormats.DailyLevelName(Day.Level);

    /// <summary>The day was finished before: the play counts for nothing.</summary>
    public bool Replay { get; internal set; }

    public double Seconds { get; private set; }
    public int Hints { get; private set; }

    /// <summary>The day's extra words, apart from the regular level's, so neither pays twice.</summary>
    public List<string> ExtraWordList { get; } = new();

    public int ExtraWords => ExtraWordList.Count;

    /// <summary>Targets the player spelled, over every opening of the day in this run.</summary>
    public int WordsFound => spelled.Count;

    private readonly HashSet<string> spelled = new(StringComparer.Ordinal);

    public void Tick(double seconds)
    {
        if (seconds > 0) Seconds += seconds;
    }

    public void HintUsed() => Hints++;

    public void ExtraWordFound(string word)
    {
        if (!ExtraWordList.Contains(word)) ExtraWordList.Add(word);
    }

    public void WordSpelled(string word) => spelled.Add(word);
}

/// <summary>
/// Today's puzzle, the same for everyone: the day is the UTC date and picks its level of the
/// daily set by number (a remote setting may name another), so it works offline. A day is
/// finished once; its result never changes, and a clock set back never offers an earlier day.
/// The record is one stored text, written once per event (a day opened, a day finished).
/// </summary>
public sealed class DailyPuzzle
{
    public const string Key = PreferenceKeys.DailyPuzzle;
    public const string DayFormat = "yyyy-MM-dd";
    public const string GameName = "Wordwheel";

    /// <summary>A remote setting "DailyLevel.2027-12-25" = "412" plays level 412 of the set that day.</summary>
    public const string RemoteLevelKeyPrefix = "DailyLevel.";

    /// <summary>Puzzle number 1.</summary>
    public static readonly DateOnly FirstDay = new(2025, 1, 1);

    private readonly IPreferenceStore prefs;
    private readonly IClock clock;
    private readonly Func<string> readLevels;
    private readonly string contentKey;
    private readonly IRemoteConfig? remote;
    private readonly DailyRecord record;
    private OrderedDictionary<string, LevelData>? levels;
    private bool levelsUnreadable;

    public DailyPuzzle(IPreferenceStore prefs, IClock clock, Func<string> readLevels, string contentKey, IRemoteConfig? remote = null)
    {
        this.prefs = prefs;
        this.clock = clock;
        this.readLevels = readLevels;
        this.contentKey = contentKey;
        this.remote = remote;
        record = Load(prefs);
    }

    /// <summary>The scene's daily puzzle, made on first use from its store, clock, content and remote settings.</summary>
    public static DailyPuzzle? For(Scene? scene)
    {
        if (scene == null) return null;
        return scene.TryGetService<DailyPuzzle>() ?? Create(scene);
    }

    // Apart from For, which runs every frame on home: its captured reader would cost a closure per call.
    private static DailyPuzzle? Create(Scene scene)
    {
        var prefs = scene.TryGetService<IPreferenceStore>();
        var clock = scene.TryGetService<IClock>();
        var resources = scene.TryGetService<Resources>();
        if (prefs == null || clock == null || resources == null) return null;
        var daily = new DailyPuzzle(prefs, clock, () => resources.LoadText(ContentFormats.DailyLevelsPath),
            EncrypterDecrypter.Key, scene.TryGetService<IRemoteConfig>());
        scene.SetService(daily);
        return daily;
    }

    /// <summary>The day's play on the game screen, while the daily level is open there.</summary>
    public DailySession? Playing { get; private set; }

    // The day's play kept for the run once its screen goes, so opening it again continues the clock and counts.
    private DailySession? kept;

    /// <summary>Finished days, oldest first.</summary>
    public IReadOnlyList<DailyResult> Results => record.Results;

    public int LevelCount => Levels()?.Count ?? 0;

    /// <summary>Whether the daily set could be read.</summary>
    public bool Available => LevelCount > 0;

    /// <summary>The puzzle of the clock's UTC day, or of the latest day seen when the clock shows an earlier one.</summary>
    public DailyDay Today()
    {
        var day = DateOnly.FromDateTime(clock.UtcNow);
        if (TryParseDay(record.LatestDay, out var latest) && latest > day) day = latest;
        return DayOf(day);
    }

    public DailyDay DayOf(DateOnly day)
    {
        var number = day.DayNumber - FirstDay.DayNumber + 1;
        return new DailyDay(day, number, LevelFor(day, number));
    }

    public DailyResult? ResultFor(DailyDay day) => record.Results.Find(r => r.Day == day.Key);

    public bool FinishedToday => ResultFor(Today()) != null;

    /// <summary>The finished day still to be sent to the service; it stays through a restart until it is sent or dropped.</summary>
    public DailyResult? Unsent => record.UnsentDay.Length == 0 ? null : record.Results.Find(r => r.Day == record.UnsentDay);

    /// <summary>The day's result needs sending no more: the service took it or will never take it.</summary>
    public void SendingDone(string day)
    {
        if (record.UnsentDay != day) return;
        record.UnsentDay = "";
        Save();
    }

    /// <summary>When the next day's puzzle comes, in the player's local time.</summary>
    public DateTime NextPuzzleLocal
    {
        get
        {
            var utcNow = clock.UtcNow;
            var nextUtc = Today().Day.AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
            var wait = nextUtc - utcNow;
            if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
            return clock.LocalNow + wait;
        }
    }

    /// <summary>Finished days in a row by local date, up to today or yesterday; 0 once a day is missed.</summary>
    public int CurrentStreak()
    {
        var days = LocalDays();
        if (days.Count == 0) return 0;
        var today = DateOnly.FromDateTime(clock.LocalNow);
        var last = days[^1];
        if (last.DayNumber < today.DayNumber - 1) return 0;
        var run = 1;
        for (var i = days.Count - 1; i > 0 && days[i].DayNumber - days[i - 1].DayNumber == 1; i--) run++;
        return run;
    }

    public int BestStreak => Math.Max(record.BestStreak, CurrentStreak());

    /// <summary>Opens today's level: the same play again within the run, else a fresh one; null when the set cannot be read.</summary>
    public DailySession? Begin()
    {
        var day = Today();
        var stored = Levels();
        if (stored == null || day.Level < 1 || day.Level > stored.Count) return null;
        if (kept != null && kept.Day == day)
        {
            kept.Replay = ResultFor(day) != null;
            return Playing = kept;
        }
        var storedLevel = stored.GetAt(day.Level - 1).Value;
        ConvertedLevelData level;
        try
        {
            level = ConvertedLevelData.From(storedLevel, contentKey);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            GameLog.Error($"Daily level {day.Level} does not decipher ({e.Message}).");
            return null;
        }
        if (string.CompareOrdinal(record.LatestDay, day.Key) < 0)
        {
            record.LatestDay = day.Key;
            Save();
        }
        return Playing = kept = new DailySession(day, storedLevel, level, ResultFor(day) != null);
    }

    /// <summary>The daily level's screen has gone; opening it again the same day continues the clock and counts.</summary>
    public void Leave()
    {
        Playing = null;
        if (kept != null && kept.Day != Today()) kept = null;
    }

    /// <summary>
    /// Records the session's day as finished, unless it was finished before: then the stored
    /// result stays as it was. Returns the day's result either way.
    /// </summary>
    public DailyResult Finish(DailySession session)
    {
        var existing = ResultFor(session.Day);
        if (existing != null)
        {
            session.Replay = true;
            return existing;
        }
        var localDay = DateOnly.FromDateTime(clock.LocalNow);
        // A local clock set back cannot put a finish before an earlier one.
        var days = LocalDays();
        if (days.Count > 0 && days[^1] > localDay) localDay = days[^1];
        var result = new DailyResult
        {
            Day = session.Day.Key,
            Number = session.Day.Number,
            Level = session.Day.Level,
            LocalDay = localDay.ToString(DayFormat, CultureInfo.InvariantCulture),
            Seconds = (int)Math.Min(int.MaxValue, Math.Floor(session.Seconds)),
            Hints = session.Hints,
            ExtraWords = session.ExtraWords,
            WordsFound = Math.Min(session.WordsFound, session.Level.W.Count),
            Words = session.Level.W.Count,
        };
        record.Results.Add(result);
        record.Results.Sort((a, b) => string.CompareOrdinal(a.Day, b.Day));
        if (string.CompareOrdinal(record.LatestDay, result.Day) < 0) record.LatestDay = result.Day;
        record.UnsentDay = result.Day;
        record.BestStreak = Math.Max(record.BestStreak, CurrentStreak());
        Save();
        session.Replay = true;
        return result;
    }

    /// <summary>The spoiler-free text a finished day shares: no letter of the puzzle.</summary>
    public static string ShareText(DailyResult result, int streak) =>
        $"{GameName} Today #{result.Number} ({result.Day})\n"
        + $"Words: {result.WordsFound}/{result.Words}\n"
        + $"Hints: {result.Hints}\n"
        + $"Time: {Duration(result.Seconds)}\n"
        + $"Streak: {Days(streak)}";

    /// <summary>"m:ss", or "h:mm:ss" from an hour.</summary>
    public static string Duration(int seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalHours >= 1
            ? $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}"
            : $"{t.Minutes}:{t.Seconds:00}";
    }

    public static string Days(int count) => count == 1 ? "1 day" : count.ToString(CultureInfo.InvariantCulture) + " days";

    private int LevelFor(DateOnly day, int number)
    {
        var count = LevelCount;
        if (count == 0) return 0;
        var key = RemoteLevelKeyPrefix + day.ToString(DayFormat, CultureInfo.InvariantCulture);
        if (remote != null && remote.TryGetString(key, out var text))
        {
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var named) && named >= 1 && named <= count)
                return named;
            GameLog.Warning($"Remote setting {key} = \"{text}\" names no daily level (1 to {count}); the day keeps its own.");
        }
        return (int)(((long)number - 1) % count + count) % count + 1;
    }

    private OrderedDictionary<string, LevelData>? Levels()
    {
        if (levels != null || levelsUnreadable) return levels;
        try
        {
            levels = ContentFormats.ReadLevelFile(readLevels());
        }
        catch (Exception e) when (e is ResourceNotFoundException or IOException or JsonException or NotSupportedException)
        {
            GameLog.Error("The daily levels cannot be read: " + e.Message);
            levelsUnreadable = true;
        }
        return levels;
    }

    private List<DateOnly> LocalDays()
    {
        var days = new SortedSet<DateOnly>();
        foreach (var r in record.Results)
            if (TryParseDay(r.LocalDay, out var d)) days.Add(d);
        return [.. days];
    }

    private void Save() => prefs.SetString(Key, Json.Serialize(record));

    // Read member by member; a result without a readable day is dropped (it cannot be told apart).
    private static DailyRecord Load(IPreferenceStore prefs)
    {
        if (prefs.GetString(Key, "").Length == 0) return new DailyRecord();
        var stored = StoredRecord.Read<DailyRecord>(prefs, Key) ?? new DailyRecord();
        stored.Results.RemoveAll(r => r == null || !TryParseDay(r.Day, out _));
        stored.Results.Sort((a, b) => string.CompareOrdinal(a.Day, b.Day));
        stored.LatestDay ??= "";
        stored.UnsentDay ??= "";
        return stored;
    }

    private static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
