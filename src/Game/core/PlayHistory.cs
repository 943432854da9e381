using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Core;

/// <summary>What the player did on one local calendar day.</summary>
public sealed class PlayHistoryDay
{
    /// <summary>The local day, written "yyyy-MM-dd" so rows sort by text.</summary>
    [JsonPropertyName("day")]
    public string Day = "";
    [JsonPropertyName("levels")]
    public int Levels;
    [JsonPropertyName("words")]
    public int Words;
    [JsonPropertyName("extraWords")]
    public int ExtraWords;
    [JsonPropertyName("hints")]
    public int Hints;
    [JsonPropertyName("coinsEarned")]
    public int CoinsEarned;
    [JsonPropertyName("coinsSpent")]
    public int CoinsSpent;
    [JsonPropertyName("idiomChallenges")]
    public int IdiomChallenges;
    [JsonPropertyName("grammarChallenges")]
    public int GrammarChallenges;
    [JsonPropertyName("grammarCorrect")]
    public int GrammarCorrect;
    [JsonPropertyName("grammarAsked")]
    public int GrammarAsked;
}

/// <summary>
/// The player's own play, one row per day, kept for a year under one preference key. Every
/// event is written at once, like the coins, so the statistics never trail what was played.
/// </summary>
public sealed class PlayHistory
{
    public const string Key = PreferenceKeys.PlayHistory;
    public const int KeptDays = 366;
    public const string DayFormat = "yyyy-MM-dd";

    private readonly IPreferenceStore prefs;
    private readonly IClock clock;
    private List<PlayHistoryDay> days;

    public PlayHistory(IPreferenceStore prefs, IClock clock)
    {
        this.prefs = prefs;
        this.clock = clock;
        days = Load(prefs);
    }

    /// <summary>The history of the scene's store, made on first use.</summary>
    public static PlayHistory? For(Scene? scene)
    {
        if (scene == null) return null;
        var history = scene.TryGetService<PlayHistory>();
        if (history != null) return history;
        var prefs = scene.TryGetService<IPreferenceStore>();
        var clock = scene.TryGetService<IClock>();
        if (prefs == null || clock == null) return null;
        history = new PlayHistory(prefs, clock);
        scene.SetService(history);
        return history;
    }

    /// <summary>The newest day of the history among these entries (yyyy-MM-dd), or empty: what a saved game shows as last played.</summary>
    public static string LastDayIn(IEnumerable<PreferenceEntry> entries)
    {
        foreach (var entry in entries)
        {
            if (entry.Key != Key || entry.Kind != PreferenceKind.Text) continue;
            var rows = StoredRecord.Parse<List<PlayHistoryDay>>(entry.Text, out _, out _) ?? [];
            return rows.Select(d => d.Day)
                .Where(d => DateTime.TryParseExact(d, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                .DefaultIfEmpty("").Max(StringComparer.Ordinal)!;
        }
        return "";
    }

    /// <summary>The stored days, oldest first.</summary>
    public IReadOnlyList<PlayHistoryDay> Days => days;

    public void LevelCompleted() => Record(d => d.Levels++);
    public void WordFound() => Record(d => d.Words++);
    public void ExtraWordFound() => Record(d => d.ExtraWords++);
    public void HintUsed() => Record(d => d.Hints++);

    public void CoinsChanged(int delta)
    {
        if (delta > 0) Record(d => d.CoinsEarned += delta);
        else if (delta < 0) Record(d => d.CoinsSpent -= delta);
    }

    /// <param name="grammar">A grammar challenge (multiple choice) rather than a fill-in one.</param>
    public void ChallengeFinished(bool grammar, int correct, int asked) => Record(d =>
    {
        if (!grammar)
        {
            d.IdiomChallenges++;
            return;
        }
        d.GrammarChallenges++;
        d.GrammarCorrect += Math.Max(0, correct);
        d.GrammarAsked += Math.Max(0, asked);
    });

    /// <summary>The day's row, or an empty one for a day with no play.</summary>
    public PlayHistoryDay On(DateTime localDay)
    {
        var key = localDay.ToString(DayFormat, CultureInfo.InvariantCulture);
        return days.Find(d => d.Day == key) ?? new PlayHistoryDay { Day = key };
    }

    /// <summary>The longest run of consecutive days with any play.</summary>
    public int LongestStreak()
    {
        var best = 0;
        var run = 0;
        DateTime? previous = null;
        foreach (var day in days)
        {
            if (!TryParseDay(day.Day, out var date)) continue;
            run = previous is { } p && (date - p).Days == 1 ? run + 1 : 1;
            best = Math.Max(best, run);
            previous = date;
        }
        return best;
    }

    /// <summary>Sums over every stored day.</summary>
    public PlayHistoryDay Totals()
    {
        var total = new PlayHistoryDay { Day = "total" };
        foreach (var d in days)
        {
            total.Levels += d.Levels;
            total.Words += d.Words;
            total.ExtraWords += d.ExtraWords;
            total.Hints += d.Hints;
            total.CoinsEarned += d.CoinsEarned;
            total.CoinsSpent += d.CoinsSpent;
            total.IdiomChallenges += d.IdiomChallenges;
            total.GrammarChallenges += d.GrammarChallenges;
            total.GrammarCorrect += d.GrammarCorrect;
            total.GrammarAsked += d.GrammarAsked;
        }
        return total;
    }

    private void Record(Action<PlayHistoryDay> change)
    {
        var today = clock.LocalNow.Date;
        var key = today.ToString(DayFormat, CultureInfo.InvariantCulture);
        var row = days.Count > 0 && days[^1].Day == key ? days[^1] : null;
        if (row == null)
        {
            row = days.Find(d => d.Day == key);
            if (row == null)
            {
                row = new PlayHistoryDay { Day = key };
                days.Add(row);
                days.Sort((a, b) => string.CompareOrdinal(a.Day, b.Day));
                Trim(today);
            }
        }
        change(row);
        prefs.SetString(Key, Json.Serialize(days));
    }

    private void Trim(DateTime today)
    {
        var oldest = today.AddDays(-(KeptDays - 1)).ToString(DayFormat, CultureInfo.InvariantCulture);
        days.RemoveAll(d => string.CompareOrdinal(d.Day, oldest) < 0);
    }

    // Read like every stored record: a damaged row costs that row (a fresh row has no day and is
    // dropped here), an unreadable text is kept aside and the history starts afresh.
    private static List<PlayHistoryDay> Load(IPreferenceStore prefs)
    {
        if (!StoredRecord.IsStored(prefs, Key)) return new List<PlayHistoryDay>();
        var rows = StoredRecord.Read<List<PlayHistoryDay>>(prefs, Key) ?? new List<PlayHistoryDay>();
        rows.RemoveAll(row => !TryParseDay(row.Day, out _));
        rows.Sort((a, b) => string.CompareOrdinal(a.Day, b.Day));
        return rows;
    }

    private static bool TryParseDay(string text, out DateTime day) =>
        DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
