using System.Globalization;
using WordGame.Platform.Config;
using WordGame.Platform.Time;

namespace WordGame.Platform.Storage;

/// <summary>One copy of the store in the backups folder.</summary>
public sealed record StoreBackup(string Path, DateTime TakenUtc, bool BeforeImport);

/// <summary>A backup with what it holds: <see cref="Entries"/> when it can be read and is not empty, else <see cref="Problem"/> says why not.</summary>
public sealed record BackupContents(StoreBackup Backup, IReadOnlyList<PreferenceEntry>? Entries, string? Problem);

/// <summary>
/// Copies of prefs.db in "backups" of the data folder: one a day at start and one before every
/// import, the last seven of each kept. Copies are made with SQLite's online backup, so they are
/// whole databases even while the game writes.
/// </summary>
public static class StoreBackups
{
    public const string FolderName = "backups";
    public const int KeptDaily = 7;
    private const string DailyPrefix = "prefs-";
    private const string ImportPrefix = "prefs-before-import-";
    private const string StampFormat = "yyyyMMdd-HHmmss";

    public static string Folder(string dataDir) => Path.Combine(Path.GetFullPath(dataDir), FolderName);

    /// <summary>Every backup, newest first.</summary>
    public static IReadOnlyList<StoreBackup> List(string dataDir)
    {
        var folder = Folder(dataDir);
        var found = new List<StoreBackup>();
        if (!Directory.Exists(folder)) return found;
        foreach (var file in Directory.EnumerateFiles(folder, DailyPrefix + "*.db"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var beforeImport = name.StartsWith(ImportPrefix, StringComparison.Ordinal);
            var stamp = name[(beforeImport ? ImportPrefix.Length : DailyPrefix.Length)..];
            // A second copy within one second carries "-2"; the stamp is what comes before it.
            if (stamp.Length > StampFormat.Length) stamp = stamp[..StampFormat.Length];
            if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var taken))
                found.Add(new StoreBackup(file, taken, beforeImport));
        }
        found.Sort((a, b) => b.TakenUtc.CompareTo(a.TakenUtc) is var c && c != 0 ? c : string.CompareOrdinal(b.Path, a.Path));
        return found;
    }

    /// <summary>Every backup, newest first, each read: one that cannot be read or holds nothing says so instead of its entries.</summary>
    public static IReadOnlyList<BackupContents> ReadAll(string dataDir) =>
        List(dataDir).Select(backup =>
        {
            try
            {
                var entries = PreferenceStore.ReadEntries(backup.Path);
                return entries.Count == 0 ? new BackupContents(backup, null, "empty") : new BackupContents(backup, entries, null);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                GameLog.Warning($"The backup {backup.Path} cannot be read: {e.Message}");
                return new BackupContents(backup, null, "cannot be read");
            }
        }).ToList();

    /// <summary>
    /// Makes the day's backup when the newest daily one is a day old or more, then keeps the
    /// newest seven. A fresh store that replaced an unreadable one, or an empty store, is not
    /// copied: it would push good copies out. Returns the new file, or null.
    /// </summary>
    public static string? MakeDailyIfDue(PreferenceStore store, string dataDir, IClock clock)
    {
        RemoveUnfinished(dataDir);
        if (!store.IsPersistent || store.MovedAsideTo != null || store.AllEntries().Count == 0) return null;
        var now = clock.UtcNow;
        var newest = List(dataDir).FirstOrDefault(b => !b.BeforeImport);
        if (newest != null && now - newest.TakenUtc < TimeSpan.FromDays(1) && newest.TakenUtc <= now) return null;
        try
        {
            var file = Make(store, dataDir, now, DailyPrefix);
            Rotate(dataDir, beforeImport: false);
            GameLog.Info($"Backup of the saved game made: {file}");
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            GameLog.Warning($"The daily backup of the saved game could not be made in {Folder(dataDir)}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A copy made before an import replaces the store; the import stops if it cannot be made.
    /// The newest seven such copies are kept.
    /// </summary>
    public static string MakeBeforeImport(PreferenceStore store, string dataDir, IClock clock)
    {
        var file = Make(store, dataDir, clock.UtcNow, ImportPrefix);
        Rotate(dataDir, beforeImport: true);
        return file;
    }

    /// <summary>
    /// Removes the half-made copies a killed backup left (they carry ".partial" and were never
    /// taken for backups). Called at start, when no backup is being made.
    /// </summary>
    public static void RemoveUnfinished(string dataDir)
    {
        var folder = Folder(dataDir);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.partial"))
        {
            try
            {
                File.Delete(file);
                GameLog.Info($"An unfinished backup was removed: {file}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Warning($"An unfinished backup could not be removed: {e.Message}");
            }
        }
    }

    private static string Make(PreferenceStore store, string dataDir, DateTime utc, string prefix)
    {
        var folder = Folder(dataDir);
        Directory.CreateDirectory(folder);
        var stamp = utc.ToString(StampFormat, CultureInfo.InvariantCulture);
        var file = Path.Combine(folder, prefix + stamp + ".db");
        for (var n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"{prefix}{stamp}-{n}.db");
        store.BackupTo(file);
        return file;
    }

    private static void Rotate(string dataDir, bool beforeImport)
    {
        var kind = List(dataDir).Where(b => b.BeforeImport == beforeImport).ToList();
        for (var i = KeptDaily; i < kind.Count; i++)
        {
            try
            {
                File.Delete(kind[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Warning($"An old backup could not be removed: {e.Message}");
            }
        }
    }
}
