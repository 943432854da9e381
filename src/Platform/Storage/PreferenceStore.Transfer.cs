using System.Globalization;
using Microsoft.Data.Sqlite;

namespace WordGame.Platform.Storage;

// Copies of the whole store: online backups, reading a backup, and replacing every entry at once.
public sealed partial class PreferenceStore
{
    /// <summary>Where an unreadable store found at opening was moved; null when none was.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Whether the store lives in a file (not in memory, not fallen back to memory).</summary>
    public bool IsPersistent
    {
        get
        {
            lock (gate) return path is not null && connection is not null && connection.DataSource != ":memory:" && connection.DataSource.Length > 0;
        }
    }

    /// <summary>
    /// Writes a consistent copy of the store to <paramref name="file"/> with SQLite's online
    /// backup, through a temporary name so a half-written copy never looks like a backup.
    /// </summary>
    public void BackupTo(string file)
    {
        Flush();
        lock (gate)
        lock (databaseGate)
        {
            ThrowIfDisposed();
            if (!IsPersistent) throw new InvalidOperationException("the store is not kept in a file");
            var partial = file + ".partial";
            File.Delete(partial);
            using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false }.ToString()))
            {
                target.Open();
                connection!.BackupDatabase(target);
            }
            File.Move(partial, file, overwrite: true);
        }
    }

    /// <summary>
    /// Replaces every entry with <paramref name="entries"/> in one transaction: a kill or a
    /// failure leaves the store as it was.
    /// </summary>
    public void ReplaceAll(IReadOnlyList<PreferenceEntry> entries)
    {
        Flush();
        lock (gate)
        lock (databaseGate)
        {
            ThrowIfDisposed();
            using (var transaction = connection!.BeginTransaction())
            {
                Execute(connection, "DELETE FROM prefs", transaction);
                using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value)";
                var key = insert.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
                var value = insert.Parameters.Add(new SqliteParameter("$value", null));
                foreach (var entry in entries)
                {
                    key.Value = entry.Key;
                    value.Value = entry.Value;
                    insert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            cache.Clear();
            foreach (var entry in entries)
            {
                cache[entry.Key] = entry.Kind == PreferenceKind.Int
                    ? new Stored(PreferenceKind.Int, (int)entry.Value, null)
                    : new Stored(PreferenceKind.Text, 0, entry.Text);
            }
        }
    }

    /// <summary>
    /// The entries of a store file (a backup), read without changing it; values of another
    /// kind than integer or text are left out.
    /// </summary>
    public static IReadOnlyList<PreferenceEntry> ReadEntries(string file)
    {
        if (!File.Exists(file)) throw new FileNotFoundException("no such store", file);
        var builder = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var db = new SqliteConnection(builder.ToString());
        db.Open();
        var version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version != SchemaVersion) throw new InvalidDataException($"{file} is not a preference store (schema version {version})");
        var entries = new List<PreferenceEntry>();
        using var read = db.CreateCommand();
        // As at opening, a value beyond the cap is never read.
        read.CommandText = "SELECT key, typeof(value), value FROM prefs WHERE length(CAST(value AS BLOB)) <= $cap ORDER BY key";
        read.Parameters.AddWithValue("$cap", MaxValueBytes);
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            if (TryReadValue(reader, out var value)) entries.Add(Entry(reader.GetString(0), value));
        }
        return entries;
    }
}
