using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Wordwheel.Bench.Load;

/// <summary>
/// Fills boards straight into the service's store (its players and scores tables, after the
/// service itself has created the schema), far faster than posting: SQLite in one prepared
/// transaction, PostgreSQL by binary COPY with the bucket counts made once afterwards. Seeded
/// players have no token anyone holds.
/// </summary>
internal static class BoardSeed
{
    /// <summary>One seeded entry: the player number and its score (the same each run for a size).</summary>
    public static long[] Scores(int count)
    {
        var random = new Random(20270101);
        var scores = new long[count];
        for (int i = 0; i < count; i++) scores[i] = random.Next(0, 1_000_000);
        return scores;
    }

    private static string PlayerId(int i) => new Guid(i, 0x5eed, 0, new byte[8]).ToString();

    /// <summary>Entries 0 … big-1 on <paramref name="bigBoard"/> and 0 … small-1 on <paramref name="smallBoard"/>.</summary>
    public static void Sqlite(string file, string bigBoard, long[] big, string smallBoard, long[] small)
    {
        var clock = Stopwatch.StartNew();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using (var transaction = connection.BeginTransaction())
        {
            using var player = connection.CreateCommand();
            player.CommandText = "INSERT INTO players (id, name, token_hash, created_ms) VALUES ($id, $name, $hash, 0)";
            var id = player.Parameters.Add("$id", SqliteType.Text);
            var name = player.Parameters.Add("$name", SqliteType.Text);
            var hash = player.Parameters.Add("$hash", SqliteType.Text);
            using var score = connection.CreateCommand();
            score.CommandText = "INSERT INTO scores (board, period, player_id, score, rank_key, updated_ms, hidden) VALUES ($board, 0, $id, $score, -$score, $at, 0)";
            var board = score.Parameters.Add("$board", SqliteType.Text);
            var scoreId = score.Parameters.Add("$id", SqliteType.Text);
            var value = score.Parameters.Add("$score", SqliteType.Integer);
            var at = score.Parameters.Add("$at", SqliteType.Integer);
            player.Prepare();
            score.Prepare();
            for (int i = 0; i < big.Length; i++)
            {
                id.Value = scoreId.Value = PlayerId(i);
                name.Value = $"Seed {i}";
                hash.Value = $"seeded:{i}";
                player.ExecuteNonQuery();
                foreach (var (boardId, scores) in new[] { (bigBoard, big), (smallBoard, small) })
                {
                    if (i >= scores.Length) continue;
                    board.Value = boardId;
                    value.Value = scores[i];
                    at.Value = i;
                    score.ExecuteNonQuery();
                }
            }

            transaction.Commit();
        }

        using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
        Console.WriteLine($"load: seeded {big.Length:N0} + {small.Length:N0} entries into SQLite in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    public static void Postgres(string connectionString, string bigBoard, long[] big, string smallBoard, long[] small)
    {
        var clock = Stopwatch.StartNew();
        using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = 0 }.ToString());
        connection.Open();
        // Row by row, the count triggers would update each bucket's row a thousand times in one
        // transaction; they are off for the load and the counts are made once from the entries.
        using var transaction = connection.BeginTransaction();
        void Execute(string sql)
        {
            using var command = new NpgsqlCommand(sql, connection, transaction);
            command.ExecuteNonQuery();
        }

        Execute("ALTER TABLE scores DISABLE TRIGGER USER");
        using (var players = connection.BeginBinaryImport("COPY players (id, name, token_hash, created_ms) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < big.Length; i++)
            {
                players.StartRow();
                players.Write(PlayerId(i), NpgsqlDbType.Text);
                players.Write($"Seed {i}", NpgsqlDbType.Text);
                players.Write($"seeded:{i}", NpgsqlDbType.Text);
                players.Write(0L, NpgsqlDbType.Bigint);
            }

            players.Complete();
        }

        using (var scores = connection.BeginBinaryImport("COPY scores (board, period, player_id, score, rank_key, updated_ms, hidden) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (boardId, values) in new[] { (bigBoard, big), (smallBoard, small) })
            {
                for (int i = 0; i < values.Length; i++)
                {
                    scores.StartRow();
                    scores.Write(boardId, NpgsqlDbType.Text);
                    scores.Write(0L, NpgsqlDbType.Bigint);
                    scores.Write(PlayerId(i), NpgsqlDbType.Text);
                    scores.Write(values[i], NpgsqlDbType.Bigint);
                    scores.Write(-values[i], NpgsqlDbType.Bigint);
                    scores.Write((long)i, NpgsqlDbType.Bigint);
                    scores.Write(0, NpgsqlDbType.Integer);
                }
            }

            scores.Complete();
        }

        Execute("""
            INSERT INTO score_buckets (board, period, bucket, n)
            SELECT board, period, rank_key >> 10, COUNT(*) FROM scores WHERE hidden = 0 GROUP BY board, period, rank_key >> 10
            """);
        Execute("ALTER TABLE scores ENABLE TRIGGER USER");
        transaction.Commit();

        // One statement a command: VACUUM takes no transaction, not even a batch's.
        foreach (string table in new[] { "players", "scores" })
        {
            using var vacuum = new NpgsqlCommand($"VACUUM ANALYZE {table}", connection);
            vacuum.ExecuteNonQuery();
        }
        Console.WriteLine($"load: seeded {big.Length:N0} + {small.Length:N0} entries into PostgreSQL in {clock.Elapsed.TotalSeconds:0.0} s");
    }
}
