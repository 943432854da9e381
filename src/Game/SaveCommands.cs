using System.Collections.Frozen;
using WordGame.Core;
using WordGame.Platform.Config;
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
    // Records the game reads as JSON: an import must not bring one it cannot read.
    private static readonly FrozenSet<string> JsonRecords = new HashSet<string>(StringComparer.Ordinal)
    {
        GeneralDataManager.GameDatasKey, GeneralDataManager.TaskDatasKey, GeneralDataManager.CollectedExtraWordsListKey,
        GeneralDataManager.CompleteWordsDataKey, GeneralDataManager.GrammerGeneralDataKey, PlayHistory.Key, PreferenceKeys.DailyPuzzle,
    }.ToFrozenSet(StringComparer.Ordinal);

    private static readonly FrozenSet<string> IntKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        GeneralDataManager.CoinsKey,
    }.ToFrozenSet(StringComparer.Ordinal);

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
        if (IntKeys.Contains(entry.Key))
        {
            if (entry.Kind != PreferenceKind.Int) return "must be an int";
            if ((int)entry.Value < 0) return "cannot be negative";
        }
        if (!JsonRecords.Contains(entry.Key)) return null;
        if (entry.Kind != PreferenceKind.Text) return "must be text";
        try
        {
            using var _ = System.Text.Json.JsonDocument.Parse(entry.Text);
            return null;
        }
        catch (System.Text.Json.JsonException e)
        {
            return "is not a readable record: " + e.Message;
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
            entries = SaveTransfer.Read(Path.GetFullPath(settings.Import), Check);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"wordwheel: {settings.Import} was not imported, nothing changed: {e.Message}");
            return 1;
        }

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
