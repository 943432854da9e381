using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using WordGame.Server.Hosting;

namespace WordGame.Server.Storage;

/// <summary>
/// The one data layer over SQLite and PostgreSQL: hand-written, parameterised SQL through Dapper.
/// Every call opens a pooled connection and gives it back, so any number of stateless server
/// processes can share one PostgreSQL.
/// </summary>
public sealed partial class Store : IAsyncDisposable
{
    private readonly Func<CancellationToken, ValueTask<DbConnection>> open;
    private readonly IAsyncDisposable? owned;
    private readonly SqlDialect dialect;

    // SQLite takes one writer at a time; writers of this process queue here instead of
    // meeting SQLite's busy lock and its sleeping retries.
    private readonly SemaphoreSlim? writeGate;

    private Store(SqlDialect dialect, Func<CancellationToken, ValueTask<DbConnection>> openConnection, IAsyncDisposable? owned)
    {
        this.dialect = dialect;
        open = async ct =>
        {
            var connection = await openConnection(ct);
            if (AfterOpen is { } hook)
            {
                try
                {
                    await hook(connection, ct);
                }
                catch
                {
                    await connection.DisposeAsync();
                    throw;
                }
            }

            return connection;
        };
        this.owned = owned;
        writeGate = dialect == SqlDialect.Sqlite ? new SemaphoreSlim(1, 1) : null;
    }

    private async Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken ct)
    {
        if (writeGate is null) return await write();
        Interlocked.Increment(ref writersWaiting);
        try
        {
            await writeGate.WaitAsync(ct);
        }
        finally
        {
            Interlocked.Decrement(ref writersWaiting);
        }

        try
        {
            return await write();
        }
        finally
        {
            writeGate.Release();
        }
    }

    public string Provider => dialect.Name;

    /// <summary>Runs on every connection as it is opened: the tests make the database fail or refuse writes here.</summary>
    internal Func<DbConnection, CancellationToken, Task>? AfterOpen { get; set; }

    /// <summary>How many writers of this process wait for SQLite's one write slot (0 on PostgreSQL).</summary>
    public int WritersWaiting => writersWaiting;

    private int writersWaiting;

    private static CommandDefinition Sql(string text, object? args, CancellationToken ct, DbTransaction? transaction = null) =>
        new(text, args, transaction, cancellationToken: ct);

    /// <summary>The store the settings name: a SQLite file in the data folder unless the provider is "postgres".</summary>
    public static Store Open(ServerSettings settings)
    {
        var database = settings.Database;
        if (string.Equals(database.Provider, "postgres", StringComparison.OrdinalIgnoreCase))
        {
            if (database.ConnectionString.Length == 0)
                throw new InvalidOperationException("Database:Provider is postgres but Database:ConnectionString is empty.");
            return Postgres(database.ConnectionString);
        }

        if (!string.Equals(database.Provider, "sqlite", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"Database:Provider \"{database.Provider}\" is neither sqlite nor postgres.");

        if (database.ConnectionString.Length > 0) return Sqlite(database.ConnectionString);
        Directory.CreateDirectory(settings.DataDir);
        return Sqlite(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(settings.DataDir, "wordwheel-server.db"),
            Pooling = true,
        }.ToString());
    }

    public static Store Sqlite(string connectionString) =>
        new(SqlDialect.Sqlite, async ct =>
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(ct);
            return connection;
        }, null);

    public static Store Postgres(string connectionString)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        return new(SqlDialect.Postgres, async ct => await source.OpenConnectionAsync(ct), source);
    }

    public async ValueTask DisposeAsync()
    {
        if (owned is not null) await owned.DisposeAsync();
    }

    /// <summary>Creates the schema or brings it up to date; refuses a database written by a newer server.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        await using (var transaction = await connection.BeginTransactionAsync(ct))
        {
            if (dialect.MigrationLock is { } lockSql) await connection.ExecuteAsync(Sql(lockSql, null, ct, transaction));
            await connection.ExecuteAsync(Sql("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", null, ct, transaction));
            long version = await connection.ExecuteScalarAsync<long?>(Sql("SELECT MAX(version) FROM schema_version", null, ct, transaction)) ?? 0;
            if (version > dialect.Migrations.Count)
                throw new InvalidOperationException($"The database's schema is version {version}; this server knows up to {dialect.Migrations.Count}.");
            for (int i = (int)version; i < dialect.Migrations.Count; i++)
            {
                await connection.ExecuteAsync(Sql(dialect.Migrations[i], null, ct, transaction));
                await connection.ExecuteAsync(Sql("INSERT INTO schema_version (version) VALUES (@v)", new { v = i + 1 }, ct, transaction));
            }

            await transaction.CommitAsync(ct);
        }

        // Readers never wait for the writer.
        if (dialect == SqlDialect.Sqlite) await connection.ExecuteAsync(Sql("PRAGMA journal_mode=WAL", null, ct));
    }

    /// <summary>Reaches the database and writes to it (the readiness check): a full disk or a read-only database fails here.</summary>
    public Task ProbeWriteAsync(long nowMs, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            return await connection.ExecuteAsync(Sql("UPDATE health_probe SET checked_ms = @nowMs WHERE id = 1", new { nowMs }, ct));
        }, ct);

    /// <summary>
    /// Copies a SQLite database into <paramref name="file"/> with SQLite's online backup, page by page
    /// while the service keeps serving; the copy is a consistent database of its own.
    /// </summary>
    public async Task BackupAsync(string file, CancellationToken ct = default)
    {
        if (dialect != SqlDialect.Sqlite) throw new InvalidOperationException("backup copies a SQLite database; back PostgreSQL up with pg_dump.");
        await using var connection = await open(ct);
        await using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        await target.OpenAsync(ct);
        ((SqliteConnection)connection).BackupDatabase(target);
    }

    /// <summary>Replaces the SQLite database with a copy made by <see cref="BackupAsync"/> (run with the server stopped).</summary>
    public async Task RestoreAsync(string file, CancellationToken ct = default)
    {
        if (dialect != SqlDialect.Sqlite) throw new InvalidOperationException("restore replaces a SQLite database; restore PostgreSQL with pg_restore.");
        await using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await source.OpenAsync(ct);
        long version = await source.ExecuteScalarAsync<long?>(Sql("SELECT MAX(version) FROM schema_version", null, ct)) ?? 0;
        if (version < 1 || version > dialect.Migrations.Count)
            throw new InvalidDataException($"{file} is not a backup this server can read (schema version {version}).");
        await using var connection = await open(ct);
        source.BackupDatabase((SqliteConnection)connection);
    }

    // Catalogue.

    /// <summary>Replaces the whole catalogue and its icons in one transaction.</summary>
    public async Task ReplaceCatalogueAsync(IReadOnlyList<GameEntry> games, IReadOnlyDictionary<string, byte[]> icons, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await connection.ExecuteAsync(Sql("DELETE FROM games", null, ct, transaction));
        await connection.ExecuteAsync(Sql("DELETE FROM icons", null, ct, transaction));
        await connection.ExecuteAsync(
            Sql("INSERT INTO games (id, name, description, icon, position) VALUES (@Id, @Name, @Description, @Icon, @Position)",
            games.Select((g, i) => new { g.Id, g.Name, g.Description, g.Icon, Position = i }), ct, transaction));
        await connection.ExecuteAsync(
            Sql("INSERT INTO icons (name, png) VALUES (@Name, @Png)",
            icons.Select(pair => new { Name = pair.Key, Png = pair.Value }), ct, transaction));
        await transaction.CommitAsync(ct);
    }

    public async Task<IReadOnlyList<GameEntry>> GamesAsync(CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        var rows = await connection.QueryAsync<(string Id, string Name, string Description, string Icon)>(
            Sql("SELECT id, name, description, icon FROM games ORDER BY position", null, ct));
        return rows.Select(r => new GameEntry(r.Id, r.Name, r.Description, r.Icon)).ToList();
    }

    public async Task<byte[]?> IconAsync(string name, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.QuerySingleOrDefaultAsync<byte[]>(Sql("SELECT png FROM icons WHERE name = @name", new { name }, ct));
    }

    // Remote settings.

    public async Task SetAppSettingAsync(string appId, string setting, string valueJson, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        await connection.ExecuteAsync(Sql(
            """
            INSERT INTO app_settings (app_id, setting, value_json) VALUES (@appId, @setting, @valueJson)
            ON CONFLICT (app_id, setting) DO UPDATE SET value_json = excluded.value_json
            """, new { appId, setting, valueJson }, ct));
    }

    public async Task<IReadOnlyList<AppSetting>> AppSettingsAsync(string appId, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return (await connection.QueryAsync<AppSetting>(
            Sql("SELECT setting AS Setting, value_json AS ValueJson FROM app_settings WHERE app_id = @appId ORDER BY setting", new { appId }, ct))).ToList();
    }

    // Dictionary keys, by hash only.

    public async Task AddApiKeyAsync(string keyHash, string label, long nowMs, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        await connection.ExecuteAsync(Sql(
            """
            INSERT INTO api_keys (key_hash, label, created_ms) VALUES (@keyHash, @label, @nowMs)
            ON CONFLICT (key_hash) DO UPDATE SET label = excluded.label
            """, new { keyHash, label, nowMs }, ct));
    }

    public async Task<bool> RemoveApiKeyAsync(string keyHash, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.ExecuteAsync(Sql("DELETE FROM api_keys WHERE key_hash = @keyHash", new { keyHash }, ct)) > 0;
    }

    public async Task<bool> HasApiKeyAsync(string keyHash, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.ExecuteScalarAsync<long>(Sql("SELECT COUNT(*) FROM api_keys WHERE key_hash = @keyHash", new { keyHash }, ct)) > 0;
    }

    // Players, found by the hash of their token. Every request asks the database, so a revoked
    // token or a ban bites at once on every process.

    public Task CreatePlayerAsync(string id, string name, string tokenHash, long nowMs, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            return await connection.ExecuteAsync(Sql(
                "INSERT INTO players (id, name, token_hash, created_ms) VALUES (@id, @name, @tokenHash, @nowMs)",
                new { id, name, tokenHash, nowMs }, ct));
        }, ct);

    private const string PlayerColumns = "id AS Id, name AS Name, created_ms AS CreatedMs, (banned <> 0) AS Banned";

    /// <summary>The player of a token: the first computer's, or a linked computer's (then <see cref="Player.DeviceId"/> names it).</summary>
    public async Task<Player?> PlayerByTokenHashAsync(string tokenHash, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.QuerySingleOrDefaultAsync<Player>(Sql(
            $"""
            SELECT {PlayerColumns}, CAST(NULL AS TEXT) AS DeviceId FROM players WHERE token_hash = @tokenHash
            UNION ALL
            SELECT p.id AS Id, p.name AS Name, p.created_ms AS CreatedMs, (p.banned <> 0) AS Banned, d.id AS DeviceId
                FROM devices d JOIN players p ON p.id = d.player_id WHERE d.token_hash = @tokenHash
            """, new { tokenHash }, ct));
    }

    public async Task<Player?> PlayerAsync(string id, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.QuerySingleOrDefaultAsync<Player>(Sql($"SELECT {PlayerColumns} FROM players WHERE id = @id", new { id }, ct));
    }

    public Task RenamePlayerAsync(string id, string name, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            return await connection.ExecuteAsync(Sql("UPDATE players SET name = @name WHERE id = @id", new { id, name }, ct));
        }, ct);

    /// <summary>Bans or unbans a player: a banned player's posts are refused and its entries hidden. False when there is no such player.</summary>
    public Task<bool> SetBannedAsync(string id, bool banned, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            int flag = banned ? 1 : 0;
            int found = await connection.ExecuteAsync(Sql("UPDATE players SET banned = @flag WHERE id = @id", new { id, flag }, ct, transaction));
            await connection.ExecuteAsync(Sql("UPDATE scores SET hidden = @flag WHERE player_id = @id", new { id, flag }, ct, transaction));
            await transaction.CommitAsync(ct);
            return found > 0;
        }, ct);

    /// <summary>Makes the player's token worthless; the player keeps its entries and signs in afresh. False when there is no such player.</summary>
    public Task<bool> RevokeTokenAsync(string id, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            // Not a hash of anything: no token hashes to it.
            string revoked = "revoked:" + Guid.NewGuid().ToString("N");
            await using var transaction = await connection.BeginTransactionAsync(ct);
            bool found = await connection.ExecuteAsync(Sql("UPDATE players SET token_hash = @revoked WHERE id = @id", new { id, revoked }, ct, transaction)) > 0;
            // Every linked computer's token goes too, and any code that would link another.
            await connection.ExecuteAsync(Sql("DELETE FROM devices WHERE player_id = @id", new { id }, ct, transaction));
            await connection.ExecuteAsync(Sql("DELETE FROM link_codes WHERE player_id = @id", new { id }, ct, transaction));
            await transaction.CommitAsync(ct);
            return found;
        }, ct);

    // Boards.

    /// <summary>Defines a board or changes its definition; a board with entries keeps its order (its entries' keys depend on it).</summary>
    public Task AddBoardAsync(BoardDefinition board, long nowMs, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            string? order = await connection.QuerySingleOrDefaultAsync<string>(Sql("SELECT sort_order FROM boards WHERE id = @Id", new { board.Id }, ct, transaction));
            if (order is not null && order != board.OrderName
                && await connection.ExecuteScalarAsync<long>(Sql("SELECT COUNT(*) FROM (SELECT 1 FROM scores WHERE board = @Id LIMIT 1) AS any_entry", new { board.Id }, ct, transaction)) > 0)
                throw new InvalidOperationException($"The board {board.Id} has entries in {order} order; remove it first to change its order.");
            await connection.ExecuteAsync(Sql(
                """
                INSERT INTO boards (id, sort_order, operator, reset, archives, created_ms) VALUES (@Id, @OrderName, @OperatorName, @Reset, @Archives, @nowMs)
                ON CONFLICT (id) DO UPDATE SET sort_order = excluded.sort_order, operator = excluded.operator, reset = excluded.reset, archives = excluded.archives
                """, new { board.Id, board.OrderName, board.OperatorName, board.Reset, board.Archives, nowMs }, ct, transaction));
            await transaction.CommitAsync(ct);
            knownBoards.TryRemove(board.Id, out _);
            return 0;
        }, ct);

    /// <summary>Removes a board and all its entries; false when there is no such board.</summary>
    public Task<bool> RemoveBoardAsync(string id, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            await connection.ExecuteAsync(Sql("DELETE FROM scores WHERE board = @id", new { id }, ct, transaction));
            await connection.ExecuteAsync(Sql("DELETE FROM score_buckets WHERE board = @id", new { id }, ct, transaction));
            int removed = await connection.ExecuteAsync(Sql("DELETE FROM boards WHERE id = @id", new { id }, ct, transaction));
            await transaction.CommitAsync(ct);
            return removed > 0;
        }, ct);

    private sealed class BoardRow
    {
        public string Id { get; set; } = "";
        public string SortOrder { get; set; } = "";
        public string Operator { get; set; } = "";
        public string Reset { get; set; } = "";
        public long Archives { get; set; }
    }

    private const string BoardColumns = "id AS Id, sort_order AS SortOrder, operator AS Operator, reset AS Reset, CAST(archives AS BIGINT) AS Archives";

    public async Task<IReadOnlyList<BoardDefinition>> BoardsAsync(CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        var rows = await connection.QueryAsync<BoardRow>(Sql($"SELECT {BoardColumns} FROM boards ORDER BY id", null, ct));
        return rows.Select(r => BoardDefinition.FromStored(r.Id, r.SortOrder, r.Operator, r.Reset, r.Archives)).ToList();
    }

    /// <summary>
    /// The board's definition, or null when the operator defined none. Definitions change rarely and
    /// only by an operator, so one found is remembered for a few seconds.
    /// </summary>
    public async Task<BoardDefinition?> BoardAsync(string id, long nowMs, CancellationToken ct = default)
    {
        if (knownBoards.TryGetValue(id, out var known) && known.UntilMs > nowMs) return known.Board;
        await using var connection = await open(ct);
        var row = await connection.QuerySingleOrDefaultAsync<BoardRow>(Sql($"SELECT {BoardColumns} FROM boards WHERE id = @id", new { id }, ct));
        if (row is null)
        {
            knownBoards.TryRemove(id, out _);
            return null;
        }

        var board = BoardDefinition.FromStored(row.Id, row.SortOrder, row.Operator, row.Reset, row.Archives);
        if (knownBoards.Count >= MaxKnownBoards) knownBoards.Clear();
        knownBoards[id] = (board, nowMs + BoardMemoryMs);
        return board;
    }

    private const int MaxKnownBoards = 1000;
    private const long BoardMemoryMs = 5000;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (BoardDefinition Board, long UntilMs)> knownBoards = new(StringComparer.Ordinal);

    /// <summary>Drops the entries of periods older than <paramref name="oldestKept"/> (the board's last archive).</summary>
    public Task<int> PruneAsync(string board, long oldestKept, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            int removed = await connection.ExecuteAsync(Sql("DELETE FROM scores WHERE board = @board AND period < @oldestKept", new { board, oldestKept }, ct, transaction));
            await connection.ExecuteAsync(Sql("DELETE FROM score_buckets WHERE board = @board AND period < @oldestKept", new { board, oldestKept }, ct, transaction));
            await transaction.CommitAsync(ct);
            return removed;
        }, ct);

    // Entries.

    public async Task<BestScore?> BestAsync(string board, string playerId, long period = 0, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.QuerySingleOrDefaultAsync<BestScore>(Sql(
            "SELECT score AS Score, updated_ms AS UpdatedMs FROM scores WHERE board = @board AND period = @period AND player_id = @playerId",
            new { board, period, playerId }, ct));
    }

    /// <summary>Stores a best score of a never-resetting descending board with no rules (for tests): kept when it beats the entry.</summary>
    public Task<bool> OfferScoreAsync(string board, string playerId, long score, long nowMs, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            return await connection.ExecuteAsync(Sql(
                """
                INSERT INTO scores (board, period, player_id, score, rank_key, updated_ms) VALUES (@board, 0, @playerId, @score, -@score, @nowMs)
                ON CONFLICT (board, period, player_id) DO UPDATE SET score = excluded.score, rank_key = excluded.rank_key, updated_ms = excluded.updated_ms
                WHERE excluded.score > scores.score
                """, new { board, playerId, score, nowMs }, ct)) > 0;
        }, ct);

    /// <summary>
    /// Applies a post to the player's entry of the board's period by the board's operator. With
    /// <paramref name="rise"/>, a descending board's entry may rise by no more than its allowance
    /// plus its rate times the seconds since the entry was last set, or, for a first entry, since
    /// the player was created; that is checked inside the statement, so concurrent posts cannot
    /// slip past it. Null when the player has no entry afterwards.
    /// </summary>
    public async Task<PostOutcome> PostAsync(BoardDefinition board, long period, string playerId, long score, long nowMs,
        (double Allowance, double PerSecond)? rise, CancellationToken ct = default) =>
        await WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            int written = await connection.ExecuteAsync(PostCommand(board, period, playerId, score, nowMs, rise, ct));
            var entry = await connection.QuerySingleOrDefaultAsync<BestScore>(Sql(
                "SELECT score AS Score, updated_ms AS UpdatedMs FROM scores WHERE board = @board AND period = @period AND player_id = @playerId",
                new { board = board.Id, period, playerId }, ct));
            return (Entry: entry, Written: written > 0);
        }, ct) is var (entry, written) && entry is not null
            // The rank is read after the write slot is given back: SQLite's next writer need not wait for the count.
            ? new PostOutcome(entry, await RankOfAsync(board, period, entry.Score, ct), written)
            : new PostOutcome(null, 0, written);

    // The upsert of one post by the board's operator, the rise checked inside the statement.
    private static CommandDefinition PostCommand(BoardDefinition board, long period, string playerId, long score, long nowMs,
        (double Allowance, double PerSecond)? rise, CancellationToken ct, DbTransaction? transaction = null)
    {
        string newScore = board.Operator == BoardOperator.Increment ? "scores.score + excluded.score" : "excluded.score";
        string changes = board.Operator switch
        {
            BoardOperator.Best => board.Ascending ? "excluded.score < scores.score" : "excluded.score > scores.score",
            BoardOperator.Set => "excluded.score <> scores.score",
            _ => "excluded.score <> 0",
        };
        // Only fixed fragments above are pasted; every value is a parameter.
        string sql =
            $"""
            INSERT INTO scores (board, period, player_id, score, rank_key, updated_ms)
            SELECT @board, @period, @playerId, @score, @sign * @score, @nowMs FROM players p
            WHERE p.id = @playerId AND (@checked = 0
                OR @score <= @allowance + @risePerMs * (CASE WHEN @nowMs > p.created_ms THEN @nowMs - p.created_ms ELSE 0 END)
                OR EXISTS (SELECT 1 FROM scores e WHERE e.board = @board AND e.period = @period AND e.player_id = @playerId))
            ON CONFLICT (board, period, player_id) DO UPDATE SET score = {newScore}, rank_key = @sign * ({newScore}), updated_ms = excluded.updated_ms
            WHERE {changes} AND (@checked = 0
                OR ({newScore}) - scores.score <= @allowance
                   + @risePerMs * (CASE WHEN excluded.updated_ms > scores.updated_ms THEN excluded.updated_ms - scores.updated_ms ELSE 0 END))
            """;
        bool isChecked = rise is not null && !board.Ascending;
        return Sql(sql, new
        {
            board = board.Id, period, playerId, score, nowMs, sign = board.Ascending ? 1L : -1L,
            @checked = isChecked ? 1 : 0, allowance = rise?.Allowance ?? 0, risePerMs = (rise?.PerSecond ?? 0) / 1000.0,
        }, ct, transaction);
    }

    /// <summary>
    /// Stores a player's one result of a day, posts its score to the daily board's period and one
    /// more day to the weekly board's, in one transaction; false, with nothing written, when the
    /// player already has a result for that day (checked by the key, so two at once cannot both pass).
    /// </summary>
    public Task<bool> AddDailyResultAsync(DailyResult result, (BoardDefinition Board, long Period) daily, (BoardDefinition Board, long Period) weekly,
        long nowMs, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            int added = await connection.ExecuteAsync(Sql(
                """
                INSERT INTO daily_results (player_id, day, seconds, hints, words, extra_words, score, posted_ms)
                VALUES (@PlayerId, @Day, @Seconds, @Hints, @Words, @ExtraWords, @Score, @nowMs)
                ON CONFLICT (player_id, day) DO NOTHING
                """, new { result.PlayerId, result.Day, result.Seconds, result.Hints, result.Words, result.ExtraWords, result.Score, nowMs }, ct, transaction));
            if (added == 0)
            {
                await transaction.RollbackAsync(ct);
                return false;
            }

            await connection.ExecuteAsync(PostCommand(daily.Board, daily.Period, result.PlayerId, result.Score, nowMs, null, ct, transaction));
            await connection.ExecuteAsync(PostCommand(weekly.Board, weekly.Period, result.PlayerId, 1, nowMs, null, ct, transaction));
            await transaction.CommitAsync(ct);
            return true;
        }, ct);

    /// <summary>The player's stored result of a day, or null.</summary>
    public async Task<DailyResult?> DailyResultAsync(string playerId, string day, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.QuerySingleOrDefaultAsync<DailyResult>(Sql(
            """
            SELECT player_id AS PlayerId, day AS Day, seconds AS Seconds, hints AS Hints, words AS Words, extra_words AS ExtraWords, score AS Score
            FROM daily_results WHERE player_id = @playerId AND day = @day
            """, new { playerId, day }, ct));
    }

    // A rank is one more than the visible entries with a smaller key: the counts of the buckets
    // below the key's own, kept by triggers, plus the entries of its own bucket below it, counted
    // through the index (board, period, hidden, rank_key, ...). Equal scores share a rank.
    private static Task<long> CountBetterAsync(DbConnection connection, string board, long period, long rankKey, CancellationToken ct)
    {
        long bucket = rankKey >> SqlDialect.BucketShift;
        return connection.ExecuteScalarAsync<long>(Sql(
            """
            SELECT CAST(COALESCE((SELECT SUM(n) FROM score_buckets WHERE board = @board AND period = @period AND bucket < @bucket), 0) AS BIGINT)
                 + (SELECT COUNT(*) FROM scores WHERE board = @board AND period = @period AND hidden = 0 AND rank_key >= @low AND rank_key < @rankKey)
            """, new { board, period, rankKey, bucket, low = bucket << SqlDialect.BucketShift }, ct));
    }

    /// <summary>The rank a score would have on the board's period: one more than the number of visible better entries.</summary>
    public async Task<long> RankOfAsync(BoardDefinition board, long period, long score, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return 1 + await CountBetterAsync(connection, board.Id, period, board.RankKey(score), ct);
    }

    private const string EntryColumns =
        "s.player_id AS PlayerId, p.name AS Name, s.score AS Score, s.rank_key AS RankKey, s.updated_ms AS UpdatedMs";

    private const string Visible = "s.board = @board AND s.period = @period AND s.hidden = 0";

    /// <summary>
    /// Up to <paramref name="limit"/> entries in board order, after <paramref name="after"/> when given
    /// (a cursor over the order's key, time reached and player, so ties page stably).
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> PageAsync(string board, long period, int limit, EntryCursor? after, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        string where = after is null ? "" : "AND (s.rank_key, s.updated_ms, s.player_id) > (@k, @u, @p)";
        var rows = (await connection.QueryAsync<BoardEntry>(Sql(
            $"""
            SELECT {EntryColumns} FROM scores s JOIN players p ON p.id = s.player_id
            WHERE {Visible} {where}
            ORDER BY s.rank_key, s.updated_ms, s.player_id LIMIT @limit
            """, new { board, period, limit = (long)limit, k = after?.RankKey, u = after?.UpdatedMs, p = after?.PlayerId }, ct))).ToList();
        if (rows.Count == 0) return rows;

        long firstRank = 1, firstPosition = 1;
        if (after is not null)
        {
            firstRank = 1 + await CountBetterAsync(connection, board, period, rows[0].RankKey, ct);
            firstPosition = rows[0].RankKey == after.RankKey
                ? 1 + await connection.ExecuteScalarAsync<long>(Sql(
                    $"SELECT COUNT(*) FROM scores s WHERE {Visible} AND (s.rank_key, s.updated_ms, s.player_id) < (@k, @u, @p)",
                    new { board, period, k = rows[0].RankKey, u = rows[0].UpdatedMs, p = rows[0].PlayerId }, ct))
                : firstRank;
        }

        rows[0].Rank = firstRank;
        for (int i = 1; i < rows.Count; i++)
            rows[i].Rank = rows[i].RankKey == rows[i - 1].RankKey ? rows[i - 1].Rank : firstPosition + i;
        return rows;
    }

    /// <summary>The player's entry with up to <paramref name="around"/> entries on each side; empty when the player has no visible entry.</summary>
    public async Task<IReadOnlyList<BoardEntry>> AroundAsync(string board, long period, string playerId, int around, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        var me = await connection.QuerySingleOrDefaultAsync<BoardEntry>(Sql(
            $"SELECT {EntryColumns} FROM scores s JOIN players p ON p.id = s.player_id WHERE {Visible} AND s.player_id = @playerId",
            new { board, period, playerId }, ct));
        if (me is null) return [];
        var key = new { board, period, k = me.RankKey, u = me.UpdatedMs, p = me.PlayerId };
        me.Rank = 1 + await CountBetterAsync(connection, board, period, me.RankKey, ct);
        long myPosition = me.Rank + await connection.ExecuteScalarAsync<long>(Sql(
            $"SELECT COUNT(*) FROM scores s WHERE {Visible} AND s.rank_key = @k AND (s.updated_ms, s.player_id) < (@u, @p)", key, ct));
        // One more above than shown tells whether the topmost shown entry starts its group of equal scores.
        var above = (await connection.QueryAsync<BoardEntry>(Sql(
            $"""
            SELECT {EntryColumns} FROM scores s JOIN players p ON p.id = s.player_id
            WHERE {Visible} AND (s.rank_key, s.updated_ms, s.player_id) < (@k, @u, @p)
            ORDER BY s.rank_key DESC, s.updated_ms DESC, s.player_id DESC LIMIT @limit
            """, new { key.board, key.period, key.k, key.u, key.p, limit = (long)around + 1 }, ct))).ToList();
        var below = (await connection.QueryAsync<BoardEntry>(Sql(
            $"""
            SELECT {EntryColumns} FROM scores s JOIN players p ON p.id = s.player_id
            WHERE {Visible} AND (s.rank_key, s.updated_ms, s.player_id) > (@k, @u, @p)
            ORDER BY s.rank_key, s.updated_ms, s.player_id LIMIT @limit
            """, new { key.board, key.period, key.k, key.u, key.p, limit = (long)around }, ct))).ToList();

        BoardEntry? beyond = above.Count > around ? above[around] : null;
        var window = above.Take(around).Reverse().Append(me).Concat(below).ToList();
        int mine = window.IndexOf(me);
        for (int i = 0; i < window.Count; i++)
        {
            var entry = window[i];
            if (entry == me) continue;
            long position = myPosition + (i - mine);
            if (i > 0 && window[i - 1].RankKey == entry.RankKey) entry.Rank = window[i - 1].Rank;
            else if (i == 0 && beyond is not null && beyond.RankKey == entry.RankKey)
                entry.Rank = 1 + await CountBetterAsync(connection, board, period, entry.RankKey, ct);
            else entry.Rank = entry.RankKey == me.RankKey ? me.Rank : position;
        }

        return window;
    }

    /// <summary>Deletes the player's entries of a board, in every period; how many went.</summary>
    public Task<int> DeleteEntriesAsync(string board, string playerId, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            return await connection.ExecuteAsync(Sql("DELETE FROM scores WHERE board = @board AND player_id = @playerId", new { board, playerId }, ct));
        }, ct);

    /// <summary>Every visible entry of a board's period (for checks and the load command).</summary>
    public async Task<IReadOnlyDictionary<string, long>> BoardScoresAsync(string board, long period = 0, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        var rows = await connection.QueryAsync<(string PlayerId, long Score)>(Sql(
            "SELECT player_id, score FROM scores WHERE board = @board AND period = @period AND hidden = 0", new { board, period }, ct));
        return rows.ToDictionary(r => r.PlayerId, r => r.Score);
    }
}

/// <summary>What a post left: the entry (null when there is none), its rank, and whether the post changed it.</summary>
public sealed record PostOutcome(BestScore? Entry, long Rank, bool Written);
