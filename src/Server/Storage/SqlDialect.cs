namespace WordGame.Server.Storage;

/// <summary>
/// What differs between the two databases: column types, the schema scripts and how concurrent
/// starts agree on who migrates. Every query the store runs is written once and is valid on both
/// (ON CONFLICT upserts and row-value comparisons are common to SQLite 3.25+ and PostgreSQL).
/// </summary>
internal sealed class SqlDialect
{
    public static readonly SqlDialect Sqlite = new("sqlite", "BLOB", migrationLock: null, SqliteBucketTriggers);

    // A transaction-scoped advisory lock: several server processes starting at once migrate one at a time.
    public static readonly SqlDialect Postgres = new("postgres", "BYTEA", migrationLock: "SELECT pg_advisory_xact_lock(7306203945)", PostgresBucketTriggers);

    /// <summary>Entries are counted per bucket of this many rank keys (a shift of the key), so a rank sums buckets and counts inside one.</summary>
    public const int BucketShift = 10;

    private const string BucketTable =
        """
        CREATE TABLE score_buckets (
            board TEXT NOT NULL,
            period BIGINT NOT NULL,
            bucket BIGINT NOT NULL,
            n BIGINT NOT NULL,
            PRIMARY KEY (board, period, bucket));
        INSERT INTO score_buckets (board, period, bucket, n)
            SELECT board, period, rank_key >> 10, COUNT(*) FROM scores WHERE hidden = 0 GROUP BY board, period, rank_key >> 10;
        """;

    // The counts follow every change of a visible entry inside the statement that makes it.
    private const string SqliteBucketTriggers = BucketTable +
        """
        CREATE TRIGGER scores_count_insert AFTER INSERT ON scores WHEN NEW.hidden = 0 BEGIN
            INSERT INTO score_buckets (board, period, bucket, n) VALUES (NEW.board, NEW.period, NEW.rank_key >> 10, 1)
            ON CONFLICT (board, period, bucket) DO UPDATE SET n = n + 1;
        END;
        CREATE TRIGGER scores_count_delete AFTER DELETE ON scores WHEN OLD.hidden = 0 BEGIN
            UPDATE score_buckets SET n = n - 1 WHERE board = OLD.board AND period = OLD.period AND bucket = OLD.rank_key >> 10;
        END;
        CREATE TRIGGER scores_count_update AFTER UPDATE OF board, period, rank_key, hidden ON scores
        WHEN NOT (OLD.hidden = NEW.hidden AND OLD.board = NEW.board AND OLD.period = NEW.period AND (OLD.rank_key >> 10) = (NEW.rank_key >> 10)) BEGIN
            UPDATE score_buckets SET n = n - 1
            WHERE OLD.hidden = 0 AND board = OLD.board AND period = OLD.period AND bucket = OLD.rank_key >> 10;
            INSERT INTO score_buckets (board, period, bucket, n) SELECT NEW.board, NEW.period, NEW.rank_key >> 10, 1 WHERE NEW.hidden = 0
            ON CONFLICT (board, period, bucket) DO UPDATE SET n = n + 1;
        END;
        """;

    // The lower bucket is always changed first, so two entries moving past each other never wait
    // on each other's bucket in a circle.
    private const string PostgresBucketTriggers = BucketTable +
        """
        CREATE FUNCTION score_bucket_add(b TEXT, p BIGINT, k BIGINT, d BIGINT) RETURNS void AS $$
            INSERT INTO score_buckets (board, period, bucket, n) VALUES (b, p, k >> 10, d)
            ON CONFLICT (board, period, bucket) DO UPDATE SET n = score_buckets.n + excluded.n;
        $$ LANGUAGE sql;
        CREATE FUNCTION score_buckets_follow() RETURNS trigger AS $$
        DECLARE
            old_bucket BIGINT;
            new_bucket BIGINT;
        BEGIN
            IF TG_OP <> 'INSERT' AND OLD.hidden = 0 THEN old_bucket := OLD.rank_key >> 10; END IF;
            IF TG_OP <> 'DELETE' AND NEW.hidden = 0 THEN new_bucket := NEW.rank_key >> 10; END IF;
            IF TG_OP = 'UPDATE' AND old_bucket = new_bucket AND OLD.board = NEW.board AND OLD.period = NEW.period THEN RETURN NULL; END IF;
            IF old_bucket IS NOT NULL AND (new_bucket IS NULL OR old_bucket <= new_bucket) THEN
                PERFORM score_bucket_add(OLD.board, OLD.period, OLD.rank_key, -1);
                IF new_bucket IS NOT NULL THEN PERFORM score_bucket_add(NEW.board, NEW.period, NEW.rank_key, 1); END IF;
            ELSE
                IF new_bucket IS NOT NULL THEN PERFORM score_bucket_add(NEW.board, NEW.period, NEW.rank_key, 1); END IF;
                IF old_bucket IS NOT NULL THEN PERFORM score_bucket_add(OLD.board, OLD.period, OLD.rank_key, -1); END IF;
            END IF;
            RETURN NULL;
        END
        $$ LANGUAGE plpgsql;
        CREATE TRIGGER scores_buckets AFTER INSERT OR UPDATE OR DELETE ON scores FOR EACH ROW EXECUTE FUNCTION score_buckets_follow();
        """;

    private SqlDialect(string name, string blob, string? migrationLock, string bucketTriggers)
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
            // 3: counts of visible entries per bucket of rank keys, kept by triggers.
            bucketTriggers,
            // 4: today's puzzle: its daily board (penalised seconds, fastest first), the weekly
            // board of days finished, and each player's one result per day. A board an operator
            // already defined under either id is left as it was.
            """
            INSERT INTO boards (id, sort_order, operator, reset, archives, created_ms) VALUES ('daily', 'asc', 'best', 'daily', 30, 0)
                ON CONFLICT (id) DO NOTHING;
            INSERT INTO boards (id, sort_order, operator, reset, archives, created_ms) VALUES ('weekly', 'desc', 'increment', 'weekly', 12, 0)
                ON CONFLICT (id) DO NOTHING;
            CREATE TABLE daily_results (
                player_id TEXT NOT NULL REFERENCES players(id),
                day TEXT NOT NULL,
                seconds BIGINT NOT NULL,
                hints BIGINT NOT NULL,
                words BIGINT NOT NULL,
                extra_words BIGINT NOT NULL,
                score BIGINT NOT NULL,
                posted_ms BIGINT NOT NULL,
                PRIMARY KEY (player_id, day));
            """,
            // 5: more computers of one player: each linked computer's own token, the one-time link
            // codes (hashes only), and the player's one saved game with its version.
            """
            CREATE TABLE devices (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                token_hash TEXT NOT NULL UNIQUE,
                label TEXT NOT NULL,
                created_ms BIGINT NOT NULL);
            CREATE INDEX devices_by_player ON devices (player_id);
            CREATE TABLE link_codes (
                code_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                expires_ms BIGINT NOT NULL);
            CREATE INDEX link_codes_by_player ON link_codes (player_id);
            CREATE TABLE saves (
                player_id TEXT PRIMARY KEY REFERENCES players(id),
                version BIGINT NOT NULL,
                body TEXT NOT NULL,
                updated_ms BIGINT NOT NULL);
            """,
        ];
    }

    public string Name { get; }

    public string? MigrationLock { get; }

    /// <summary>Schema scripts in order; the schema's version is the number applied.</summary>
    public IReadOnlyList<string> Migrations { get; }
}
