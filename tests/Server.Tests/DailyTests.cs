using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using WordGame.Server.Storage;

namespace WordGame.Server.Tests;

/// <summary>Today's puzzle: one result per player and UTC day, its daily and weekly boards, and what is refused.</summary>
[Collection("postgres")]
public sealed class DailyTests(PostgresFixture postgres) : IDisposable
{
    private readonly List<string> folders = [];

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (string folder in folders) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Providers => new() { "sqlite", "postgres" };

    private async Task<LiveServer> Start(string provider, params string[] settings)
    {
        if (provider == "sqlite") return await LiveServer.StartAsync(settings);
        Skip.If(postgres.Postgres is null, postgres.Reason);
        return await LiveServer.StartAsync(["--Database:Provider=postgres", $"--Database:ConnectionString={postgres.Postgres!.NewDatabase()}", .. settings]);
    }

    private static async Task<(HttpStatusCode Status, JsonElement Body)> PostResult(LiveServer server, string day, string token, object body)
    {
        var response = await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Post, $"daily/{day}/result", token, body));
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    private static object Result(long seconds, long hints = 0, long words = 6, long extraWords = 0) => new { seconds, hints, words, extraWords };

    private static async Task<JsonElement> Get(LiveServer server, string path, string? token = null)
    {
        var response = await server.Client.SendAsync(token is null ? new HttpRequestMessage(HttpMethod.Get, path) : LiveServer.WithToken(HttpMethod.Get, path, token));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    private static (long Rank, string Name, long Score)[] Entries(JsonElement page) =>
        page.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64())).ToArray();

    private static string PeriodEnd(JsonElement page) => page.GetProperty("period").GetProperty("periodEnd").GetString()!;

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Daily_board_ranks_penalised_times_and_the_weekly_board_counts_days_with_last_weeks_archive(string provider)
    {
        await using var server = await Start(provider);
        // The clock starts on Tuesday 1 December 2026 at noon; a hint costs 30 seconds.
        var tokens = new Dictionary<string, string>();
        foreach (string name in new[] { "Ana", "Ben", "Cleo", "Dan" }) tokens[name] = (await server.NewPlayerAsync(name)).Token;

        (string Name, long Seconds, long Hints, long Score, long Rank)[] posts =
        [
            ("Ana", 95, 0, 95, 1),
            ("Ben", 60, 2, 120, 2),
            ("Cleo", 120, 0, 120, 2),
            ("Dan", 80, 1, 110, 2),
        ];
        foreach (var (name, seconds, hints, score, rank) in posts)
        {
            server.Clock.Now += TimeSpan.FromMinutes(1);
            var (status, body) = await PostResult(server, "2026-12-01", tokens[name], Result(seconds, hints, words: 12, extraWords: 3));
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(("2026-12-01", score, rank), (body.GetProperty("day").GetString(), body.GetProperty("score").GetInt64(), body.GetProperty("rank").GetInt64()));
            Assert.Equal("2026-12-02T00:00:00+00:00", body.GetProperty("periodEnd").GetString());
            Assert.Equal((1L, 1L), (body.GetProperty("weekly").GetProperty("score").GetInt64(), body.GetProperty("weekly").GetProperty("rank").GetInt64()));
            Assert.Equal("2026-12-07T00:00:00+00:00", body.GetProperty("weekly").GetProperty("periodEnd").GetString());
        }

        var today = await Get(server, "leaderboards/daily");
        // Equal times share a rank; the earlier of the two is listed first.
        Assert.Equal([(1L, "Ana", 95L), (2L, "Dan", 110L), (3L, "Ben", 120L), (3L, "Cleo", 120L)], Entries(today));
        Assert.Equal("2026-12-02T00:00:00+00:00", PeriodEnd(today));
        var dan = await Get(server, "leaderboards/daily/me?around=1", tokens["Dan"]);
        Assert.Equal(2, dan.GetProperty("entry").GetProperty("rank").GetInt64());
        Assert.Equal(["Ana", "Dan", "Ben"], dan.GetProperty("neighbours").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(new DailyResult { PlayerId = dan.GetProperty("entry").GetProperty("playerId").GetString()!, Day = "2026-12-01", Seconds = 80, Hints = 1, Words = 12, ExtraWords = 3, Score = 110 },
            await server.Store.DailyResultAsync(dan.GetProperty("entry").GetProperty("playerId").GetString()!, "2026-12-01"));

        // Wednesday: two of them play again; Sunday: one more.
        server.Clock.Now = new DateTimeOffset(2026, 12, 2, 8, 0, 0, TimeSpan.Zero);
        Assert.Empty(Entries(await Get(server, "leaderboards/daily")));
        Assert.Equal(HttpStatusCode.OK, (await PostResult(server, "2026-12-02", tokens["Cleo"], Result(70))).Status);
        Assert.Equal(HttpStatusCode.OK, (await PostResult(server, "2026-12-02", tokens["Ana"], Result(200, hints: 1))).Status);
        server.Clock.Now = new DateTimeOffset(2026, 12, 6, 23, 0, 0, TimeSpan.Zero);
        var (_, sunday) = await PostResult(server, "2026-12-06", tokens["Cleo"], Result(50));
        Assert.Equal((3L, 1L), (sunday.GetProperty("weekly").GetProperty("score").GetInt64(), sunday.GetProperty("weekly").GetProperty("rank").GetInt64()));

        // Monday: a new week; last week's winners stay readable.
        server.Clock.Now = new DateTimeOffset(2026, 12, 7, 10, 0, 0, TimeSpan.Zero);
        var thisWeek = await Get(server, "leaderboards/weekly");
        Assert.Empty(Entries(thisWeek));
        Assert.Equal("2026-12-14T00:00:00+00:00", PeriodEnd(thisWeek));
        var lastWeek = await Get(server, "leaderboards/weekly?period=previous");
        Assert.Equal([(1L, "Cleo", 3L), (2L, "Ana", 2L), (3L, "Ben", 1L), (3L, "Dan", 1L)], Entries(lastWeek));
        Assert.Equal("2026-11-30T00:00:00+00:00", lastWeek.GetProperty("period").GetProperty("periodStart").GetString());
        var anaLastWeek = await Get(server, "leaderboards/weekly/me?period=previous", tokens["Ana"]);
        Assert.Equal((2L, 2L), (anaLastWeek.GetProperty("entry").GetProperty("rank").GetInt64(), anaLastWeek.GetProperty("entry").GetProperty("score").GetInt64()));
        // Tuesday's daily board is six days back, among the daily archives.
        Assert.Equal([(1L, "Ana", 95L), (2L, "Dan", 110L), (3L, "Ben", 120L), (3L, "Cleo", 120L)], Entries(await Get(server, "leaderboards/daily?period=6")));
        Assert.Equal([(1L, "Cleo", 70L), (2L, "Ana", 230L)], Entries(await Get(server, "leaderboards/daily?period=5")));
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Only_todays_result_is_taken_with_a_grace_around_midnight_and_it_counts_for_the_day_it_was_played(string provider)
    {
        await using var server = await Start(provider);
        (string Now, string Day, HttpStatusCode Status)[] cases =
        [
            ("2026-12-01T12:00:00", "2026-11-30", HttpStatusCode.UnprocessableEntity),
            ("2026-12-01T12:00:00", "2026-12-02", HttpStatusCode.UnprocessableEntity),
            ("2026-12-01T12:00:00", "2025-12-01", HttpStatusCode.UnprocessableEntity),
            ("2026-12-01T23:54:59", "2026-12-02", HttpStatusCode.UnprocessableEntity),
            ("2026-12-01T23:55:00", "2026-12-02", HttpStatusCode.OK),
            ("2026-12-02T00:04:59", "2026-12-01", HttpStatusCode.OK),
            ("2026-12-02T00:05:00", "2026-12-01", HttpStatusCode.UnprocessableEntity),
            ("2026-12-07T00:03:00", "2026-12-06", HttpStatusCode.OK),
            ("2026-12-01T12:00:00", "2026-12-1", HttpStatusCode.BadRequest),
            ("2026-12-01T12:00:00", "20261201", HttpStatusCode.BadRequest),
            ("2026-12-01T12:00:00", "2026-02-30", HttpStatusCode.BadRequest),
        ];
        var outcomes = new List<(string, string, HttpStatusCode)>();
        var players = new Dictionary<string, string>();
        foreach (var (now, day, _) in cases)
        {
            server.Clock.Now = DateTimeOffset.Parse(now + "Z", System.Globalization.CultureInfo.InvariantCulture);
            var (id, token) = await server.NewPlayerAsync();
            players[now + day] = id;
            outcomes.Add((now, day, (await PostResult(server, day, token, Result(100))).Status));
        }

        Assert.Equal(cases, outcomes);
        var (_, refused) = await PostResult(server, "2026-11-01", (await server.NewPlayerAsync()).Token, Result(100));
        Assert.Equal("Only today's result is taken; today is 2026-12-01 (UTC).", refused.GetProperty("detail").GetString());

        // A result sent in the grace after midnight is on the board of the day it was played, not
        // today's; a Sunday result sent early on Monday counts for the week it was played.
        server.Clock.Now = new DateTimeOffset(2026, 12, 2, 0, 4, 59, TimeSpan.Zero);
        string lateDay = players["2026-12-02T00:04:59" + "2026-12-01"], earlyDay = players["2026-12-01T23:55:00" + "2026-12-02"];
        Assert.Equal([earlyDay], (await server.Store.BoardScoresAsync("daily", Ms(2026, 12, 2))).Keys);
        Assert.Equal([lateDay], (await server.Store.BoardScoresAsync("daily", Ms(2026, 12, 1))).Keys);
        string sunday = players["2026-12-07T00:03:00" + "2026-12-06"];
        Assert.Equal(1, (await server.Store.BestAsync("weekly", sunday, Ms(2026, 11, 30)))!.Score);
        Assert.Null(await server.Store.BestAsync("weekly", sunday, Ms(2026, 12, 7)));
    }

    private static long Ms(int year, int month, int day) => new DateTimeOffset(year, month, day, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task A_second_result_an_implausible_time_bad_bodies_plain_posts_and_bans_are_refused(string provider)
    {
        await using var server = await Start(provider, "--Daily:MinSecondsPerWord=2.5", "--Daily:HintPenaltySeconds=10");
        var (ana, token) = await server.NewPlayerAsync("Ana");
        const string day = "2026-12-01";

        // 2.5 s a grid word: 8 words take at least 20 s; extra words are not counted.
        (object Body, HttpStatusCode Status)[] cases =
        [
            (Result(19, words: 8, extraWords: 0), HttpStatusCode.UnprocessableEntity),
            (new { seconds = 90, hints = 1, words = 8 }, HttpStatusCode.BadRequest),
            (new { seconds = "90", hints = 1, words = 8, extraWords = 0 }, HttpStatusCode.BadRequest),
            (Result(0, words: 0), HttpStatusCode.BadRequest),
            (Result(90, hints: -1, words: 8), HttpStatusCode.BadRequest),
            (Result(86_401, words: 8), HttpStatusCode.BadRequest),
            (Result(20, hints: 2, words: 8, extraWords: 40), HttpStatusCode.OK),
            (Result(25, words: 8), HttpStatusCode.Conflict),
            (Result(300, words: 8), HttpStatusCode.Conflict),
        ];
        var statuses = new List<HttpStatusCode>();
        foreach (var (body, _) in cases) statuses.Add((await PostResult(server, day, token, body)).Status);
        Assert.Equal(cases.Select(c => c.Status), statuses);

        // The first result stands, on both boards.
        Assert.Equal(40, (await server.Store.BestAsync("daily", ana, Ms(2026, 12, 1)))!.Score);
        Assert.Equal(1, (await server.Store.BestAsync("weekly", ana, Ms(2026, 11, 30)))!.Score);
        Assert.Contains("finished 2026-12-01 (8 words) in 19 s, below the floor of 20 s", server.LogText());

        var noToken = await server.Client.PostAsJsonAsync($"daily/{day}/result", Result(90));
        Assert.Equal(HttpStatusCode.Unauthorized, noToken.StatusCode);
        foreach (string board in new[] { "daily", "weekly" })
        {
            var plain = await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Post, $"leaderboards/{board}/scores", token, new { score = 1 }));
            Assert.Equal(HttpStatusCode.Forbidden, plain.StatusCode);
        }

        var (cheat, cheatToken) = await server.NewPlayerAsync("Cheat");
        await server.Store.SetBannedAsync(cheat, true);
        Assert.Equal(HttpStatusCode.Forbidden, (await PostResult(server, day, cheatToken, Result(90))).Status);
        Assert.Null(await server.Store.DailyResultAsync(cheat, day));

        // An operator who removes the daily board turns the results off.
        await server.Store.RemoveBoardAsync("daily");
        server.Clock.Now += TimeSpan.FromSeconds(10);
        Assert.Equal(HttpStatusCode.NotFound, (await PostResult(server, day, (await server.NewPlayerAsync()).Token, Result(90))).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task Results_sent_at_once_for_one_day_are_taken_once(string provider)
    {
        await using var server = await Start(provider);
        var (id, token) = await server.NewPlayerAsync();
        var posts = Enumerable.Range(0, 8).Select(i => PostResult(server, "2026-12-01", token, Result(100 + i))).ToList();
        var statuses = (await Task.WhenAll(posts)).Select(p => p.Status).Order().ToList();
        Assert.Equal([HttpStatusCode.OK, .. Enumerable.Repeat(HttpStatusCode.Conflict, 7)], statuses);
        Assert.Equal(1, (await server.Store.BestAsync("weekly", id, Ms(2026, 11, 30)))!.Score);
        Assert.Equal((await server.Store.DailyResultAsync(id, "2026-12-01"))!.Score, (await server.Store.BestAsync("daily", id, Ms(2026, 12, 1)))!.Score);
    }

    [SkippableTheory]
    [MemberData(nameof(Providers))]
    public async Task A_result_whose_board_write_fails_leaves_nothing_behind(string provider)
    {
        Store store;
        if (provider == "sqlite")
        {
            string folder = Directory.CreateTempSubdirectory("daily-").FullName;
            folders.Add(folder);
            // With foreign keys on, as PostgreSQL always has them, an entry of an undefined board fails.
            store = Store.Sqlite(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "test.db"), ForeignKeys = true }.ToString());
        }
        else
        {
            Skip.If(postgres.Postgres is null, postgres.Reason);
            store = Store.Postgres(postgres.Postgres!.NewDatabase());
        }

        await using (store)
        {
            await store.MigrateAsync();
            await store.CreatePlayerAsync("p", "P", "hash-p", 0);
            var daily = (await store.BoardAsync("daily", 0))!;
            var weekly = (await store.BoardAsync("weekly", 0))!;
            var undefined = BoardDefinition.From("undefined", "desc", "increment", "weekly", 1);
            long day = Ms(2026, 12, 1), week = Ms(2026, 11, 30);
            var result = new DailyResult { PlayerId = "p", Day = "2026-12-01", Seconds = 70, Hints = 1, Words = 9, ExtraWords = 2, Score = 100 };

            await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => store.AddDailyResultAsync(result, (daily, day), (undefined, week), 1));
            Assert.Null(await store.DailyResultAsync("p", "2026-12-01"));
            Assert.Null(await store.BestAsync("daily", "p", day));

            Assert.True(await store.AddDailyResultAsync(result, (daily, day), (weekly, week), 2));
            Assert.False(await store.AddDailyResultAsync(result with { Score = 50 }, (daily, day), (weekly, week), 3));
            Assert.Equal((100L, 1L), ((await store.BestAsync("daily", "p", day))!.Score, (await store.BestAsync("weekly", "p", week))!.Score));
            Assert.Equal(result, await store.DailyResultAsync("p", "2026-12-01"));
        }
    }
}
