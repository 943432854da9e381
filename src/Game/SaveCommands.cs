using System.Collections.Frozen;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame;

/// <summary>
/// <c>--export FILE</c> and <c>--import FILE</c>: the saved game to and from one JSON file,
/// run on their own, without a window. An import is checked whole before anything changes,
/// and the store it replaces is kept in the backups folder first.
/// </summary>
public static class SaveCommands
{
    // Records the game reads as JSON, each checked with the reader the game uses: an import
    // must not bring one the game would read only in part.
    private static readonly FrozenDictionary<string, Func<string, string?>> JsonRecords = new Dictionary<string, Func<string, string?>>(StringComparer.Ordinal)
    {
        [GeneralDataManager.GameDataKey] = CheckProgress,
        [GeneralDataManager.TaskDataKey] = Faults<Dictionary<string, TaskData>>,
        [GeneralDataManager.CollectedExtraWordsListKey] = Faults<List<string>>,
        [GeneralDataManager.CompleteWordsDataKey] = Faults<List<string>>,
        [GeneralDataManager.GrammarGeneralDataKey] = Faults<WordGame.Challenge.GrammarChallengeData>,
        [PlayHistory.Key] = Faults<List<PlayHistoryDay>>,
        [PreferenceKeys.DailyPuzzle] = Faults<WordGame.Puzzle.DailyRecord>,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // Without these the progress record would start the player from the first level.
    private static readonly System.Collections.Immutable.ImmutableArray<string> ProgressMembers = ["staticLevelCount", "currentGroupIndex", "currentLevelName"];

    public static bool Wanted(WordwheelSettings settings) => settings.Export.Length > 0 || settings.Import.Length > 0;

    /// <summary>Runs the export or import the settings ask for; returns the exit code.</summary>
    public static int Run(WordwheelSettings settings, IClock clock, TextWriter output, TextWriter error)
    {
        if (settings.Export.Length > 0 && settings.Import.Length > 0)
        {
            error.WriteLine("wordwheel: --export and --import cannot be given together.");
            return GameCommandLine.UsageExitCode;
        }
        return settings.Export.Length > 0 ? Export(settings, clock, output, error) : Import(settings, clock, output, error);
    }

    /// <summary>Why an entry may not be imported, or null.</summary>
    public static string? Check(PreferenceEntry entry)
    {
        if (entry.Key == GeneralDataManager.CoinsKey && entry.Kind != PreferenceKind.Int) return "must be an int";
        if (!JsonRecords.TryGetValue(entry.Key, out var check)) return null;
        if (entry.Kind != PreferenceKind.Text) return "must be text";
        return check(entry.Text);
    }

    /// <summary>The entries as they are imported: a coin balance outside what the game can hold is brought into range and logged.</summary>
    public static IReadOnlyList<PreferenceEntry> Clamped(IReadOnlyList<PreferenceEntry> entries) =>
        entries.Select(entry =>
        {
            if (entry.Key != GeneralDataManager.CoinsKey || entry.Kind != PreferenceKind.Int) return entry;
            var value = (int)entry.Value;
            var kept = Math.Clamp(value, 0, CoinLedger.MaxBalance);
            if (kept == value) return entry;
            GameLog.Warning($"The imported coin balance {value} is kept at {kept}.");
            return entry with { Text = kept.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        }).ToList();

    private static string? Faults<T>(string text) where T : class => Faults<T>(text, out _, out _);

    private static string? Faults<T>(string text, out T? record, out List<string> missing) where T : class
    {
        record = StoredRecord.Parse<T>(text, out var faults, out missing, refuseDuplicateMembers: true);
        if (faults.Count > 0) return "is not a readable record: " + string.Join("; ", faults);
        return record == null ? "is not a readable record" : null;
    }

    private static string? CheckProgress(string text)
    {
        if (Faults<GameData>(text, out var progress, out var missing) is { } fault) return fault;
        var lacking = ProgressMembers.Where(member => missing.Contains(member)).ToList();
        if (lacking.Count > 0) return "would start the game again from the first level: it lacks " + string.Join(", ", lacking);
        var catalogue = ReadCatalogue();
        if (catalogue == null) return "cannot be checked: the group catalogue is missing";
        return GeneralDataManager.ProgressDisagreement(progress!, catalogue) is { } why ? "cannot be played: " + why : null;
    }

    private static LevelSelectionScreenData? ReadCatalogue()
    {
        var text = new Resources(AppContext.BaseDirectory).TryLoadText(ContentFormats.CataloguePath);
        if (text == null) return null;
        try
        {
            return ContentFormats.ReadCatalogue(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static int Export(WordwheelSettings settings, IClock clock, TextWriter output, TextWriter error)
    {
        using var store = PreferenceStore.Open(settings.DataDir, clock);
        try
        {
            SaveTransfer.ExportTo(store, settings.Export, clock.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"wordwheel: the saved game could not be written to {settings.Export}: {e.Message}");
            return 1;
        }
        output.WriteLine($"Saved game exported to {Path.GetFullPath(settings.Export)} ({store.AllEntries().Count} entries).");
        return 0;
    }

    private static int Import(WordwheelSettings settings, IClock clock, TextWriter output, TextWriter error)
    {
        IReadOnlyList<PreferenceEntry> entries;
        try
        {
            // The records are read as the game reads them, and the challenge record's initial
            // week is dated by the game's clock: a bare scene lends the reader that clock.
            using var reading = new Scene();
            reading.SetService(clock);
            entries = SaveTransfer.Read(Path.GetFullPath(settings.Import), Check);
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"wordwheel: {settings.Import} was not imported, nothing changed: {e.Message}");
            return GameCommandLine.UsageExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"wordwheel: {settings.Import} was not imported, nothing changed: {e.Message}");
            return 1;
        }
        entries = Clamped(entries);

        using var store = PreferenceStore.Open(settings.DataDir, clock);
        if (!store.IsPersistent)
        {
            error.WriteLine($"wordwheel: the saved game in {settings.DataDir} cannot be written; nothing was imported.");
            return 1;
        }
        string backup;
        try
        {
            backup = StoreBackups.MakeBeforeImport(store, settings.DataDir, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine($"wordwheel: no backup of the current saved game could be made, so nothing was imported: {e.Message}");
            return 1;
        }
        try
        {
            store.ReplaceAll(entries);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            error.WriteLine($"wordwheel: the import failed and the saved game is unchanged: {e.Message}");
            return 1;
        }
        GameLog.Info($"Saved game imported from {settings.Import}; the one it replaced is in {backup}");
        output.WriteLine($"Imported {entries.Count} entries from {Path.GetFullPath(settings.Import)}. The saved game it replaced is kept as {backup}.");
        return 0;
    }
}
