using Microsoft.Data.Sqlite;
using WordGame.Server.Storage;

namespace WordGame.Server.Tests;

/// <summary>The data layer, the same cases on SQLite and on PostgreSQL.</summary>
[Collection("postgres")]
public sealed class StoreTests(PostgresFixture postgres) : IDisposable
{
    private readonly List<string> folders = [];

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (string folder in folders) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Providers => new() { "sqlite", "postgres" };

    private async Task<Store> Open(string provider)
    {
        Store store;
        if (provider == "sqlite")
        {
            string folder = Directory.CreateTempSubdirectory("store-").FullName;
            folders.Add(folder);
            string file = Path.Combine(folder, "test.db");
            store = Store.Sqlite(new SqliteConnectionStringBuilder { DataSource = file }.ToString());
        }
        else
        {
            Skip.If(postgres.Postgres is null, postgres.Reason);
            store = Store.Postgres(postgres.Postgres!.NewDatabase());
        }

        await store.MigrateAsync();
        foreach (var board in new[] { Board, Other }) await store.AddBoardAsync(board, 0);
        return store;
    }

    private static readonly BoardDefinition Board = BoardDefinition.From("b", "desc", "best", "never", 0);
    private static readonly BoardDefinition Other = BoardDefinition.From("other", "desc", "best", "never", 0);

    private static async Task Player(Store store, string id, string name = "P", long createdMs = 0) =>
        await store.CreatePlayerAsync(id, name, "hash-" + id, createdMs);

    private static async Task<(long Best, long UpdatedMs, long Rank)> Post(Store store, string player, long score, long nowMs, double allowance, double perSecond)
    {
        var outcome = await store.PostAsync(Board, 0, player, score, nowMs, (allowance, perSecond));
        return (outcome.Entry?.Score ?? -1, outcome.Entry?.UpdatedMs ?? -1, outcome.Rank);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Migrating_again_is_harmless_and_the_schema_survives(string provider)
    {
        await using var store = await Open(provider);
        await Player(store, "a");
        await store.MigrateAsync();
        Assert.Equal("P", (await store.PlayerByTokenHashAsync("hash-a"))!.Name);
        await store.ProbeWriteAsync(1); // throws when the database takes no write
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Only_a_better_score_replaces_the_best(string provider)
    {
        await using var store = await Open(provider);
        await Player(store, "a");
        Assert.True(await store.OfferScoreAsync("b", "a", 500, 1000));
        Assert.False(await store.OfferScoreAsync("b", "a", 400, 2000));
        Assert.False(await store.OfferScoreAsync("b", "a", 500, 3000));
        var best = await store.BestAsync("b", "a");
        Assert.Equal((500L, 1000L), (best!.Score, best.UpdatedMs));
        Assert.True(await store.OfferScoreAsync("b", "a", 501, 4000));
        Assert.Null(await store.BestAsync("other", "a"));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task A_rise_past_the_allowed_rate_is_not_stored(string provider)
    {
        await using var store = await Open(provider);
        // Created 100 s before its first post, so that post may be 100 + 10 × 100.
        await Player(store, "a", createdMs: -100_000);
        await Player(store, "z");
        await Player(store, "new");
        await store.OfferScoreAsync("b", "z", 5000, 0);
        // A first post is bounded like a rise, from when the player was created.
        Assert.Equal((-1L, -1L, 0L), await Post(store, "new", 101, 0, 100, 10));
        Assert.Equal((-1L, -1L, 0L), await Post(store, "a", 1101, 0, 100, 10));
        // 100 at once plus 10 a second.
        Assert.Equal((1000L, 0L, 2L), await Post(store, "a", 1000, 0, 100, 10));
        Assert.Equal((1000L, 0L, 2L), await Post(store, "a", 1101, 0, 100, 10));
        Assert.Equal((1100L, 0L, 2L), await Post(store, "a", 1100, 0, 100, 10));
        Assert.Equal((1100L, 0L, 2L), await Post(store, "a", 1301, 10_000, 100, 10));
        Assert.Equal((1300L, 10_000L, 2L), await Post(store, "a", 1300, 10_000, 100, 10));
        Assert.Equal((1300L, 10_000L, 2L), await Post(store, "a", 900, 20_000, 100, 10));
        Assert.Equal((6000L, 30_000L, 1L), await Post(store, "a", 6000, 30_000, 5000, 10));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Ranks_ties_and_neighbours(string provider)
    {
        await using var store = await Open(provider);
        (string Id, long Score)[] players = [("p1", 90), ("p2", 70), ("p3", 70), ("p4", 50), ("p5", 30), ("p6", 10)];
        for (int i = 0; i < players.Length; i++)
        {
            await Player(store, players[i].Id, "Name " + players[i].Id);
            await store.OfferScoreAsync("b", players[i].Id, players[i].Score, 100 + i);
        }

        var top = await store.PageAsync("b", 0, 4, null);
        Assert.Equal([1L, 2L, 2L, 4L], top.Select(e => e.Rank));
        Assert.Equal(["p1", "p2", "p3", "p4"], top.Select(e => e.PlayerId));
        Assert.Equal("Name p2", top[1].Name);
        Assert.Equal(2, await store.RankOfAsync(Board, 0, 70));
        Assert.Equal(7, await store.RankOfAsync(Board, 0, 5));

        var around = await store.AroundAsync("b", 0, "p4", 1);
        Assert.Equal(["p3", "p4", "p5"], around.Select(e => e.PlayerId));
        Assert.Equal([2L, 4L, 5L], around.Select(e => e.Rank));
        Assert.Empty(await store.AroundAsync("b", 0, "nobody", 2));
        Assert.Equal(6, (await store.BoardScoresAsync("b")).Count);
    }

    // Pages, ranks and neighbours against the plain definition, on boards thick with ties whose
    // scores span many count buckets, before and after entries move, are banned and deleted.
    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Pages_and_neighbours_agree_with_ranking_by_hand(string provider)
    {
        await using var store = await Open(provider);
        var random = new Random(7);
        long RandomScore() => random.Next(0, 6) * 700 + random.Next(0, 2) * 3000;
        foreach (var board in new[]
        {
            BoardDefinition.From("down", "desc", "best", "never", 0),
            BoardDefinition.From("up", "asc", "best", "never", 0),
            BoardDefinition.From("moves", "desc", "set", "never", 0),
        })
        {
            await store.AddBoardAsync(board, 0);
            var entries = new Dictionary<string, (long Score, long At)>();
            var hidden = new HashSet<string>();
            for (int i = 0; i < 40; i++)
            {
                string id = Guid.NewGuid().ToString();
                await Player(store, id, "N" + i);
                var posted = await store.PostAsync(board, 0, id, RandomScore(), random.Next(0, 3), rise: null);
                entries[id] = (posted.Entry!.Score, posted.Entry.UpdatedMs);
            }

            await Check();
            var ids = entries.Keys.ToList();
            for (int i = 0; i < 15; i++)
            {
                string id = ids[random.Next(ids.Count)];
                var posted = await store.PostAsync(board, 0, id, RandomScore(), 10 + i, rise: null);
                entries[id] = (posted.Entry!.Score, posted.Entry.UpdatedMs);
            }

            foreach (string id in ids.Take(3)) { await store.SetBannedAsync(id, true); hidden.Add(id); }
            await store.SetBannedAsync(ids[0], false);
            hidden.Remove(ids[0]);
            await store.DeleteEntriesAsync(board.Id, ids[3]);
            entries.Remove(ids[3]);
            await Check();

            async Task Check()
            {
                var visible = entries.Where(e => !hidden.Contains(e.Key))
                    .OrderBy(e => board.RankKey(e.Value.Score)).ThenBy(e => e.Value.At).ThenBy(e => e.Key, StringComparer.Ordinal).ToList();
                var expected = visible.Select(e => (e.Key, Rank: 1L + visible.Count(o => board.RankKey(o.Value.Score) < board.RankKey(e.Value.Score)))).ToList();

                var paged = new List<(string, long)>();
                EntryCursor? after = null;
                while (true)
                {
                    var page = await store.PageAsync(board.Id, 0, 7, after);
                    paged.AddRange(page.Select(e => (e.PlayerId, e.Rank)));
                    if (page.Count < 7) break;
                    after = page[^1].Cursor;
                }

                Assert.Equal(expected, paged);
                foreach (int around in new[] { 0, 3 })
                {
                    for (int i = 0; i < expected.Count; i++)
                    {
                        var window = await store.AroundAsync(board.Id, 0, expected[i].Key, around);
                        Assert.Equal(expected.Skip(Math.Max(0, i - around)).Take(Math.Min(i, around) + 1 + around).ToList(),
                            window.Select(e => (e.PlayerId, e.Rank)).ToList());
                    }
                }

                foreach (string id in hidden) Assert.Empty(await store.AroundAsync(board.Id, 0, id, 2));
            }
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task A_first_schema_database_keeps_its_boards_and_entries_through_the_migrations(string provider)
    {
        Store store;
        string connectionString;
        if (provider == "sqlite")
        {
            string folder = Directory.CreateTempSubdirectory("store-").FullName;
            folders.Add(folder);
            connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "old.db") }.ToString();
            store = Store.Sqlite(connectionString);
        }
        else
        {
            Skip.If(postgres.Postgres is null, postgres.Reason);
            connectionString = postgres.Postgres!.NewDatabase();
            store = Store.Postgres(connectionString);
        }

        await using (store)
        {
            await using (var connection = provider == "sqlite"
                ? (System.Data.Common.DbConnection)new SqliteConnection(connectionString)
                : new Npgsql.NpgsqlConnection(connectionString))
            {
                await connection.OpenAsync();
                var dialect = provider == "sqlite" ? SqlDialect.Sqlite : SqlDialect.Postgres;
                await Dapper.SqlMapper.ExecuteAsync(connection, dialect.Migrations[0]);
                await Dapper.SqlMapper.ExecuteAsync(connection,
                    """
                    CREATE TABLE schema_version (version INTEGER NOT NULL);
                    INSERT INTO schema_version (version) VALUES (1);
                    INSERT INTO players (id, name, token_hash, created_ms) VALUES ('a', 'A', 'ha', 0), ('b', 'B', 'hb', 0), ('c', 'C', 'hc', 0);
                    INSERT INTO scores (board, player_id, score, updated_ms) VALUES
                        ('total_score', 'a', 5000, 1), ('total_score', 'b', 900, 2), ('total_score', 'c', 5000, 3), ('posted-once', 'a', 7, 4);
                    """);
            }

            await store.MigrateAsync();
            Assert.Equal(["daily --order asc --operator best --reset daily --archives 30", "posted-once --order desc --operator best --reset never --archives 0",
                    "total_score --order desc --operator best --reset never --archives 0", "weekly --order desc --operator increment --reset weekly --archives 12"],
                (await store.BoardsAsync()).Select(b => $"{b.Id} --order {b.OrderName} --operator {b.OperatorName} --reset {b.Reset} --archives {b.Archives}"));
            Assert.Equal([("a", 1L), ("c", 1L), ("b", 3L)], (await store.PageAsync("total_score", 0, 10, null)).Select(e => (e.PlayerId, e.Rank)));
            var total = (await store.BoardAsync("total_score", 0))!;
            Assert.Equal(3, await store.RankOfAsync(total, 0, 900));
            Assert.Equal(4, await store.RankOfAsync(total, 0, 899));
            Assert.Equal(7, (await store.BestAsync("posted-once", "a"))!.Score);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Catalogue_settings_and_keys_round_trip(string provider)
    {
        await using var store = await Open(provider);
        const string hostile = "'); DROP TABLE games;--";
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0, 1, 2, 255];
        await store.ReplaceCatalogueAsync([new GameEntry("org.x", hostile, "ü \"q\"", "x.png"), new GameEntry("org.a", "A", "", "x.png")],
            new Dictionary<string, byte[]> { ["x.png"] = png });
        var games = await store.GamesAsync();
        Assert.Equal([new GameEntry("org.x", hostile, "ü \"q\"", "x.png"), new GameEntry("org.a", "A", "", "x.png")], games);
        Assert.Equal(png, await store.IconAsync("x.png"));
        Assert.Null(await store.IconAsync("y.png"));
        await store.ReplaceCatalogueAsync([], new Dictionary<string, byte[]>());
        Assert.Empty(await store.GamesAsync());

        await store.SetAppSettingAsync("app", "isAdMob", "true");
        await store.SetAppSettingAsync("app", "isAdMob", "false");
        Assert.Equal("false", Assert.Single(await store.AppSettingsAsync("app")).ValueJson);

        Assert.False(await store.HasApiKeyAsync("h"));
        await store.AddApiKeyAsync("h", "label", 1);
        Assert.True(await store.HasApiKeyAsync("h"));
        Assert.True(await store.RemoveApiKeyAsync("h"));
        Assert.False(await store.HasApiKeyAsync("h"));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Link_codes_devices_and_the_versioned_save(string provider)
    {
        await using var store = await Open(provider);
        await Player(store, "p1", "Ana", createdMs: 5);
        await Player(store, "p2");
        await store.AddLinkCodeAsync("p1", "code-old", expiresMs: 1000, nowMs: 0);
        await store.AddLinkCodeAsync("p1", "code", expiresMs: 1000, nowMs: 0);
        await store.AddLinkCodeAsync("p2", "code-late", expiresMs: 100, nowMs: 0);

        Assert.Null(await store.RedeemLinkCodeAsync("code-old", "d0", "t0", "Old", 10));
        Assert.Null(await store.RedeemLinkCodeAsync("code-late", "d0", "t0", "Late", 100));
        Assert.Equal("p1", await store.RedeemLinkCodeAsync("code", "d1", "t1", "Laptop", 10));
        Assert.Null(await store.RedeemLinkCodeAsync("code", "d2", "t2", "Again", 11));

        var player = await store.PlayerByTokenHashAsync("t1");
        Assert.Equal(("p1", "Ana", "d1"), (player!.Id, player.Name, player.DeviceId));
        Assert.Null((await store.PlayerByTokenHashAsync("hash-p1"))!.DeviceId);
        Assert.Equal(["d1 Laptop 10"], (await store.DevicesAsync("p1")).Select(d => $"{d.Id} {d.Label} {d.CreatedMs}"));
        Assert.False(await store.RemoveDeviceAsync("p2", "d1"));
        Assert.True(await store.RemoveDeviceAsync("p1", "d1"));
        Assert.Null(await store.PlayerByTokenHashAsync("t1"));

        Assert.True(await store.PutSaveAsync("p1", 0, "{\"a\":1}", 20));
        Assert.False(await store.PutSaveAsync("p1", 0, "{\"a\":2}", 21));
        Assert.False(await store.PutSaveAsync("p1", 2, "{\"a\":3}", 22));
        Assert.True(await store.PutSaveAsync("p1", 1, "{\"a\":4}", 23));
        var save = await store.SaveAsync("p1");
        Assert.Equal((2L, "{\"a\":4}", 23L), (save!.Version, save.Body, save.UpdatedMs));
        Assert.Null(await store.SaveAsync("p2"));
    }
}

/// <summary>The HTTP service itself on PostgreSQL: the same endpoints over the other provider.</summary>
[Collection("postgres")]
public sealed class PostgresServiceTests(PostgresFixture postgres)
{
    [SkippableFact]
    public async Task Players_scores_and_settings_work_over_postgres()
    {
        Skip.If(postgres.Postgres is null, postgres.Reason);
        await using var server = await LiveServer.StartAsync("--Database:Provider=postgres", $"--Database:ConnectionString={postgres.Postgres!.NewDatabase()}");
        Assert.Equal("postgres", server.Store.Provider);
        var (first, firstToken) = await server.NewPlayerAsync("First");
        var (_, secondToken) = await server.NewPlayerAsync("Second");
        foreach (var (token, score) in new[] { (firstToken, 500), (secondToken, 700), (firstToken, 400) })
        {
            var posted = await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Post, "leaderboards/total_score/scores", token, new { score }));
            Assert.Equal(System.Net.HttpStatusCode.OK, posted.StatusCode);
        }

        var me = await (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "leaderboards/total_score/me", firstToken)))
            .Content.ReadAsStringAsync();
        Assert.Contains($"\"entry\":{{\"rank\":2,\"name\":\"First\",\"score\":500,\"playerId\":\"{first}\"}}", me);
        Assert.Equal(2, System.Text.Json.JsonDocument.Parse(await server.Client.GetStringAsync("leaderboards/total_score?top=5"))
            .RootElement.GetProperty("entries").GetArrayLength());
        var catalogue = await server.Client.PostAsync("iApp/AdService/getGameAd.php", new FormUrlEncodedContent([new("appId", LiveServer.AppId)]));
        Assert.Contains("\"id\":\"org.wordwheel.tilestack\"", await catalogue.Content.ReadAsStringAsync());
        Assert.Equal(System.Net.HttpStatusCode.OK, (await server.Client.GetAsync("icons/tilestack.png")).StatusCode);
    }
}
