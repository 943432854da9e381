using System.Globalization;
using Microsoft.Data.Sqlite;
using WordGame.Platform.Config;
using WordGame.Platform.Time;

namespace WordGame.Platform.Storage;

/// <summary>
/// Preferences in one SQLite file (prefs.db in the data folder). Writes are taken in memory at
/// once and committed by a writer thread, each commit one transaction in WAL mode with a full
/// sync, made as soon as the writer is free (see <see cref="Batch"/> and <see cref="Flush"/>).
/// Reads come from the copy held in memory, so they see every write and cost nothing per frame.
/// A file that cannot be read as our store is moved aside, never deleted, and a fresh one starts;
/// a single bad value costs its own key only.
/// </summary>
public sealed partial class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";
    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string UnreadableSuffix = StoredRecord.UnreadableSuffix;

    /// <summary>The most a stored value may hold; a larger one is moved aside unread, so no stored value can fill the memory.</summary>
    public const int MaxValueBytes = 2 * 1024 * 1024;

    /// <summary>How much of a value too large to keep is read for what can be recovered from it (a year of play history fits).</summary>
    public const int TooLargeStartChars = 256 * 1024;

    private readonly string? path;
    private readonly IClock clock;
    private readonly object gate = new();
    private readonly Dictionary<string, Stored> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> tooLarge = new(StringComparer.Ordinal);
    private readonly List<string> damageNotes = new();
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool disposed;

    private PreferenceStore(string? path, IClock clock)
    {
        this.path = path;
        this.clock = clock;
    }

    public string? SaveProblem { get; private set; }

    public event Action<string>? SaveProblemFound;

    /// <summary>The file behind the store; null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>Opens (or creates) prefs.db in <paramref name="dataDir"/>.</summary>
    public static PreferenceStore Open(string dataDir, IClock? clock = null)
    {
        Directory.CreateDirectory(dataDir);
        var store = new PreferenceStore(Path.Combine(Path.GetFullPath(dataDir), FileName), clock ?? new SystemClock());
        store.OpenOrRecover();
        if (store.IsPersistent) store.StartWriter();
        return store;
    }

    /// <summary>A store that lives only as long as the object: for tests and hosts without a data folder.</summary>
    public static PreferenceStore InMemory()
    {
        var store = new PreferenceStore(null, new SystemClock());
        store.OpenOrRecover();
        return store;
    }

    public string? TooLargeStart(string key)
    {
        lock (gate) return tooLarge.GetValueOrDefault(key);
    }

    public IReadOnlyList<string> DamageNotes
    {
        get
        {
            lock (gate) return damageNotes.ToArray();
        }
    }

    public void NoteDamage(string note)
    {
        lock (gate) damageNotes.Add(note);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return cache.TryGetValue(key, out var stored) && stored.Kind == PreferenceKind.Int ? stored.Int : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return cache.TryGetValue(key, out var stored) && stored.Kind == PreferenceKind.Text ? stored.Text! : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return cache.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Write(key, new Stored(PreferenceKind.Int, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Stored(PreferenceKind.Text, 0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!cache.Remove(key)) return;
            Enqueue(new Change(key, null));
        }
        RaiseSaveProblemFound();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            cache.Clear();
            Enqueue(new Change(null, null));
        }
        RaiseSaveProblemFound();
    }

    public IReadOnlyList<PreferenceEntry> AllEntries()
    {
        lock (gate)
        {
            var entries = new List<PreferenceEntry>(cache.Count);
            foreach (var (key, stored) in cache) entries.Add(Entry(key, stored));
            entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        // What was written reaches the file before it closes.
        StopWriter();
        lock (gate) CloseConnection();
    }

    private void Write(string key, Stored value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // Unchanged values are not written again: some callers store on every change of a counter.
            if (cache.TryGetValue(key, out var old) && old == value) return;
            cache[key] = value;
            Enqueue(new Change(key, value));
        }
        RaiseSaveProblemFound();
    }

    private void ReportSaveProblem(string problem)
    {
        SaveProblem = problem;
        GameLog.Error(problem);
    }

    private void OpenOrRecover()
    {
        try
        {
            OpenAndLoad();
            return;
        }
        catch (Exception e) when (path is not null && IsUnreadableStore(e))
        {
            GameLog.Error($"The preference store {path} could not be read ({e.Message}); it is moved aside and a fresh store starts.");
            CloseConnection();
            cache.Clear();
            MoveAside();
        }
        catch (Exception e) when (path is not null && IsUnusableFolder(e))
        {
            // A healthy file that cannot be opened now (permissions, a full disk) is left alone,
            // and what it holds is still played, from a copy in memory.
            CloseConnection();
            cache.Clear();
            if (!TryLoadReadOnlyCopy(e)) FallBackToMemory(e);
            return;
        }

        try
        {
            OpenAndLoad();
        }
        catch (Exception e) when (IsUnreadableStore(e) || IsUnusableFolder(e))
        {
            FallBackToMemory(e);
        }
    }

    /// <summary>
    /// Reads the file without writing anything beside it (a read-only folder allows no journal)
    /// into a store in memory: play goes on with what was saved, and nothing is kept.
    /// </summary>
    private bool TryLoadReadOnlyCopy(Exception why)
    {
        try
        {
            OpenConnection(":memory:");
            var uri = new Uri(path!).AbsoluteUri;
            foreach (var source in new[] { uri + "?mode=ro", uri + "?immutable=1" })
            {
                try
                {
                    using var file = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Pooling = false }.ToString());
                    file.Open();
                    file.BackupDatabase(connection!);
                    break;
                }
                catch (SqliteException) when (source.EndsWith("mode=ro", StringComparison.Ordinal))
                {
                    // Read-only WAL access wants a shared-memory file; an immutable read does not.
                }
            }
            LoadFrom(connection!, isFile: false);
            ReportSaveProblem($"Progress cannot be saved: the preference store {path} can be read but not written ({why.Message}); this session's progress will not be kept.");
            return true;
        }
        catch (Exception e) when (IsUnreadableStore(e) || IsUnusableFolder(e))
        {
            CloseConnection();
            cache.Clear();
            return false;
        }
    }

    private void FallBackToMemory(Exception e)
    {
        ReportSaveProblem($"Progress cannot be saved: no preference store could be opened at {path} ({e.Message}); preferences will not be kept.");
        CloseConnection();
        cache.Clear();
        OpenConnection(":memory:");
        CreateSchema();
        PrepareCommands();
    }

    // Damaged or foreign contents: the file is of no use as it is.
    private static bool IsUnreadableStore(Exception e) =>
        e is InvalidDataException || (e is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase);

    private static bool IsUnusableFolder(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    private void OpenAndLoad()
    {
        OpenConnection(path ?? ":memory:");
        LoadFrom(connection!, isFile: path is not null);
    }

    private void LoadFrom(SqliteConnection db, bool isFile)
    {
        if (isFile)
        {
            // Fails with "not a database" on a foreign file: the first read of the header.
            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (check != "ok") throw new InvalidDataException("integrity check: " + check);
        }

        // Checked before the journal mode is set, which would rewrite a foreign file's header.
        var version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version == 0)
        {
            if (Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) != 0)
                throw new InvalidDataException("a database of another kind");
            CreateSchema();
        }
        else if (version != SchemaVersion)
        {
            throw new InvalidDataException($"schema version {version}");
        }

        if (isFile)
        {
            Execute(db, "PRAGMA journal_mode=WAL");
            // Each commit is synced to the disk before the writer takes the next, so a power cut
            // keeps every commit made; the writer's own thread pays for the wait, not the frame.
            Execute(db, "PRAGMA synchronous=FULL");
        }

        cache.Clear();
        tooLarge.Clear();
        var badKeys = new List<(string Key, string What)>();
        using (var read = db.CreateCommand())
        {
            // A value beyond the cap is never read whole: only its beginning, for what can be recovered.
            read.CommandText = "SELECT key, typeof(value), CASE WHEN length(CAST(value AS BLOB)) > $cap THEN NULL ELSE value END, " +
                "length(CAST(value AS BLOB)), CASE WHEN typeof(value) = 'text' THEN substr(value, 1, $start) END FROM prefs";
            read.Parameters.AddWithValue("$cap", MaxValueBytes);
            read.Parameters.AddWithValue("$start", TooLargeStartChars);
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                var bytes = reader.GetInt64(3);
                if (bytes > MaxValueBytes)
                {
                    if (key.EndsWith(UnreadableSuffix, StringComparison.Ordinal)) continue;
                    if (!reader.IsDBNull(4)) tooLarge[key] = reader.GetString(4);
                    badKeys.Add((key, string.Create(CultureInfo.InvariantCulture, $"{bytes:N0} bytes, more than the {MaxValueBytes / (1024 * 1024)} MiB a value may hold")));
                }
                else if (TryReadValue(reader, out var value)) cache[key] = value;
                // A value set aside earlier stays where it is, unreported.
                else if (!key.EndsWith(UnreadableSuffix, StringComparison.Ordinal))
                {
                    var kind = reader.GetString(1);
                    badKeys.Add((key, kind == "integer" ? $"the integer {reader.GetInt64(2)}, too large" : $"a value of kind {kind}"));
                }
            }
        }
        PrepareCommands();
        if (isFile) CheckWritable(db);
        foreach (var (key, what) in badKeys) SetAside(db, key, what);
    }

    /// <summary>
    /// The value of a row read as "key, typeof(value), value": an integer within 32 bits or a text;
    /// false for anything the store never writes.
    /// </summary>
    private static bool TryReadValue(SqliteDataReader reader, out Stored value)
    {
        switch (reader.GetString(1))
        {
            case "integer" when reader.GetInt64(2) is var n && n >= int.MinValue && n <= int.MaxValue:
                value = new Stored(PreferenceKind.Int, (int)n, null);
                return true;
            case "text":
                value = new Stored(PreferenceKind.Text, 0, reader.GetString(2));
                return true;
            default:
                value = default;
                return false;
        }
    }

    /// <summary>
    /// A value the store never writes (a REAL, a BLOB, an integer too large) costs its key only:
    /// the key reads as absent, so it takes its default, and the row moves to key + ".unreadable"
    /// with its bytes as they were.
    /// </summary>
    private void SetAside(SqliteConnection db, string key, string what)
    {
        var kept = key + UnreadableSuffix;
        try
        {
            using var transaction = db.BeginTransaction();
            using var move = db.CreateCommand();
            move.Transaction = transaction;
            move.CommandText = "INSERT OR REPLACE INTO prefs (key, value) SELECT $kept, value FROM prefs WHERE key = $key; DELETE FROM prefs WHERE key = $key";
            move.Parameters.AddWithValue("$kept", kept);
            move.Parameters.AddWithValue("$key", key);
            move.ExecuteNonQuery();
            transaction.Commit();
            GameLog.Error($"Preference '{key}' held {what}; it takes its default, and the value is kept under '{kept}'.");
        }
        catch (SqliteException e)
        {
            GameLog.Error($"Preference '{key}' held {what}; it takes its default, and the value stays in the file ({e.Message}).");
        }
    }

    // A file that opens but refuses writes (read-only, on a read-only disk) is found now, not at
    // the first save; what it holds is still read and played.
    private void CheckWritable(SqliteConnection db)
    {
        try
        {
            using var transaction = db.BeginTransaction();
            Execute(db, "INSERT OR REPLACE INTO prefs (key, value) VALUES ('.write-check', 0)", transaction);
            transaction.Rollback();
        }
        catch (SqliteException e)
        {
            ReportSaveProblem($"Progress cannot be saved: the preference store {path} cannot be written ({e.Message}).");
        }
    }

    private void OpenConnection(string dataSource)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: a store that is moved aside must have no handle left on the file.
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
    }

    private void CreateSchema()
    {
        // The value column has no declared type, so SQLite keeps integers and texts apart.
        using var transaction = connection!.BeginTransaction();
        Execute(connection, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID", transaction);
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
        transaction.Commit();
    }

    private void PrepareCommands()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsert.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
        upsert.Parameters.Add(new SqliteParameter("$value", null));
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
    }

    /// <summary>
    /// Renames the file and its journals with one time stamp. The journals keep their suffix
    /// after the new name, so the moved set still opens as one database for a look at it.
    /// </summary>
    private void MoveAside()
    {
        var stamp = clock.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.corrupt-{stamp}-{n}";
        MovedAsideTo = target;
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var source = path + suffix;
            if (!File.Exists(source)) continue;
            try
            {
                File.Move(source, target + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Error($"Could not move {source} aside: {e.Message}");
            }
        }
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = delete = null;
        connection?.Dispose();
        connection = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private static void Execute(SqliteConnection db, string sql, SqliteTransaction? transaction = null)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static PreferenceEntry Entry(string key, Stored stored) =>
        new(key, stored.Kind, stored.Kind == PreferenceKind.Int ? stored.Int.ToString(CultureInfo.InvariantCulture) : stored.Text!);

    private readonly record struct Stored(PreferenceKind Kind, int Int, string? Text);
}
