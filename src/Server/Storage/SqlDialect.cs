namespace WordGame.Server.Storage;

/// <summary>
/// What differs between the two databases: column types, the schema scripts and how concurrent
/// starts agree on who migrates. Every query the store runs is written once and is valid on both
/// (ON CONFLICT upserts and row-value comparisons are common to SQLite 3.25+ and PostgreSQL).
/// </summary>
internal sealed class SqlDialect
{
    public static readonly SqlDialect Sqlite = new("sqlite", "BLOB", migrationLock: null);

    // A transaction-scoped advisory lock: several server processes starting at once migrate one at a time.
    public static readonly SqlDialect Postgres = new("postgres", "BYTEA", migrationLock: "SELECT pg_advisory_xact_lock(7306203945)");

    private SqlDialect(string name, string blob, string? migrationLock)
    {
        Name = name;
        MigrationLock = migrationLock;
        Migrations =
        [
            // 1: the first schema.
            $"""
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                token_hash TEXT NOT NULL UNIQUE,
                created_ms BIGINT NOT NULL);
            CREATE TABLE scores (
                board TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                score BIGINT NOT NULL,
                updated_ms BIGINT NOT NULL,
                PRIMARY KEY (board, player_id));
            CREATE INDEX scores_by_rank ON scores (board, score DESC, updated_ms, player_id);
            CREATE TABLE games (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                description TEXT NOT NULL,
                icon TEXT NOT NULL,
                position INTEGER NOT NULL);
            CREATE TABLE icons (
                name TEXT PRIMARY KEY,
                png {blob} NOT NULL);
            CREATE TABLE app_settings (
                app_id TEXT NOT NULL,
                setting TEXT NOT NULL,
                value_json TEXT NOT NULL,
                PRIMARY KEY (app_id, setting));
            CREATE TABLE api_keys (
                key_hash TEXT PRIMARY KEY,
                label TEXT NOT NULL,
                created_ms BIGINT NOT NULL);
            """,
            // 2: boards defined by the operator, entries per period of a board's reset schedule,
            // ranks counted through one index, banned players, and the readiness write probe.
            // Boards that came into being by a post keep their entries as never-resetting boards.
            """
            CREATE TABLE boards (
                id TEXT PRIMARY KEY,
                sort_order TEXT NOT NULL,
                operator TEXT NOT NULL,
                reset TEXT NOT NULL,
                archives INTEGER NOT NULL,
                created_ms BIGINT NOT NULL);
            INSERT INTO boards (id, sort_order, operator, reset, archives, created_ms) VALUES ('total_score', 'desc', 'best', 'never', 0, 0);
            INSERT INTO boards (id, sort_order, operator, reset, archives, created_ms)
                SELECT DISTINCT board, 'desc', 'best', 'never', 0, 0 FROM scores WHERE board <> 'total_score';
            CREATE TABLE board_scores (
                board TEXT NOT NULL REFERENCES boards(id),
                period BIGINT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                score BIGINT NOT NULL,
                rank_key BIGINT NOT NULL,
                updated_ms BIGINT NOT NULL,
                hidden INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (board, period, player_id));
            INSERT INTO board_scores (board, period, player_id, score, rank_key, updated_ms, hidden)
                SELECT board, 0, player_id, score, -score, updated_ms, 0 FROM scores;
            DROP TABLE scores;
            ALTER TABLE board_scores RENAME TO scores;
            CREATE INDEX scores_by_rank ON scores (board, period, hidden, rank_key, updated_ms, player_id);
            CREATE INDEX scores_by_player ON scores (player_id);
            ALTER TABLE players ADD COLUMN banned INTEGER NOT NULL DEFAULT 0;
            CREATE TABLE health_probe (id INTEGER PRIMARY KEY, checked_ms BIGINT NOT NULL);
            INSERT INTO health_probe (id, checked_ms) VALUES (1, 0);
            """,
        ];
    }

    public string Name { get; }

    public string? MigrationLock { get; }

    /// <summary>Schema scripts in order; the schema's version is the number applied.</summary>
    public IReadOnlyList<string> Migrations { get; }
}
