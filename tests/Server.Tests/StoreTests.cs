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

    // Pages, ranks and neighbours against the plain definition, on a board thick with ties, with a
    // banned player hidden, for both orders.
    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Pages_and_neighbours_agree_with_ranking_by_hand(string provider)
    {
        await using var store = await Open(provider);
        var random = new Random(7);
        foreach (var board in new[] { BoardDefinition.From("down", "desc", "best", "never", 0), BoardDefinition.From("up", "asc", "best", "never", 0) })
        {
            await store.AddBoardAsync(board, 0);
            var entries = new List<(string Id, long Score, long At)>();
            for (int i = 0; i < 40; i++)
            {
                string id = Guid.NewGuid().ToString();
                long score = random.Next(0, 6), at = random.Next(0, 3);
                await Player(store, id, "N" + i);
                await store.PostAsync(board, 0, id, score, at, rise: null);
                entries.Add((id, score, at));
            }

            string banned = entries[5].Id;
            await store.SetBannedAsync(banned, true);
            var visible = entries.Where(e => e.Id != banned)
                .OrderBy(e => board.RankKey(e.Score)).ThenBy(e => e.At).ThenBy(e => e.Id, StringComparer.Ordinal).ToList();
            var expected = visible.Select(e => (e.Id, Rank: 1L + visible.Count(o => board.RankKey(o.Score) < board.RankKey(e.Score)))).ToList();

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
                    var window = await store.AroundAsync(board.Id, 0, expected[i].Id, around);
                    Assert.Equal(expected.Skip(Math.Max(0, i - around)).Take(Math.Min(i, around) + 1 + around).ToList(), window.Select(e => (e.PlayerId, e.Rank)).ToList());
                }
            }

            Assert.Empty(await store.AroundAsync(board.Id, 0, banned, 2));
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
