using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace WordGame.Server.Tests;

/// <summary>Boards the operator defines: resets and archives, pages, moderation, first posts.</summary>
public sealed class BoardTests
{
    private static async Task<(HttpStatusCode Status, JsonElement Body)> Post(LiveServer server, string board, string token, long score)
    {
        var response = await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Post, $"leaderboards/{board}/scores", token, new { score }));
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }

    private static async Task<JsonElement> Get(LiveServer server, string path, string? token = null)
    {
        var response = await server.Client.SendAsync(token is null ? new HttpRequestMessage(HttpMethod.Get, path) : LiveServer.WithToken(HttpMethod.Get, path, token));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    private static long[] Scores(JsonElement page) => page.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetInt64()).ToArray();

    [Fact]
    public async Task A_weekly_board_resets_on_monday_and_last_weeks_archive_reads_back_until_it_is_too_old()
    {
        await using var server = await LiveServer.StartAsync();
        string board = await server.NewBoardAsync("weekly-words", reset: "weekly", archives: 2);
        // The clock starts on Tuesday 1 December 2026 at noon: the week began on Monday 30 November.
        var (ana, anaToken) = await server.NewPlayerAsync("Ana");
        var (_, benToken) = await server.NewPlayerAsync("Ben");
        server.Clock.Now += TimeSpan.FromMinutes(10);
        Assert.Equal(HttpStatusCode.OK, (await Post(server, board, anaToken, 900)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(server, board, benToken, 400)).Status);

        var week1 = await Get(server, $"leaderboards/{board}");
        Assert.Equal([900L, 400L], Scores(week1));
        Assert.Equal("2026-11-30T00:00:00+00:00", week1.GetProperty("period").GetProperty("periodStart").GetString());
        Assert.Equal("2026-12-07T00:00:00+00:00", week1.GetProperty("period").GetProperty("periodEnd").GetString());

        server.Clock.Now = new DateTimeOffset(2026, 12, 7, 0, 0, 1, TimeSpan.Zero);
        Assert.Empty(Scores(await Get(server, $"leaderboards/{board}")));
        var (status, posted) = await Post(server, board, benToken, 300);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal((300L, 1L), (posted.GetProperty("best").GetInt64(), posted.GetProperty("rank").GetInt64()));
        Assert.Equal("2026-12-14T00:00:00+00:00", posted.GetProperty("periodEnd").GetString());

        var previous = await Get(server, $"leaderboards/{board}?period=previous");
        Assert.Equal([900L, 400L], Scores(previous));
        Assert.Equal("1", previous.GetProperty("period").GetProperty("period").GetString());
        Assert.Equal("2026-12-07T00:00:00+00:00", previous.GetProperty("period").GetProperty("periodEnd").GetString());
        var anaLastWeek = await Get(server, $"leaderboards/{board}/me?period=1", anaToken);
        Assert.Equal((1L, 900L), (anaLastWeek.GetProperty("entry").GetProperty("rank").GetInt64(), anaLastWeek.GetProperty("entry").GetProperty("score").GetInt64()));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync($"leaderboards/{board}?period=3")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync($"leaderboards/{board}?period=last")).StatusCode);

        // Two weeks on, the first week is older than the two archives kept: the next post drops it.
        server.Clock.Now = new DateTimeOffset(2026, 12, 21, 9, 0, 0, TimeSpan.Zero);
        Assert.Equal(new long[] { 300L }, Scores(await Get(server, $"leaderboards/{board}?period=2")));
        Assert.Equal(HttpStatusCode.OK, (await Post(server, board, anaToken, 50)).Status);
        long firstWeek = new DateTimeOffset(2026, 11, 30, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Null(await server.Store.BestAsync(board, ana, firstWeek));
        Assert.Equal(new long[] { 300L }, Scores(await Get(server, $"leaderboards/{board}?period=2")));
    }

    [Fact]
    public async Task Posting_to_or_reading_a_board_nobody_defined_is_404()
    {
        await using var server = await LiveServer.StartAsync();
        var (_, token) = await server.NewPlayerAsync();
        foreach (string board in new[] { "...", "no-such-board" })
        {
            Assert.Equal(HttpStatusCode.NotFound, (await Post(server, board, token, 10)).Status);
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync($"leaderboards/{board}")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, $"leaderboards/{board}/me", token))).StatusCode);
        }

        Assert.Equal(HttpStatusCode.OK, (await Post(server, "total_score", token, 10)).Status);
    }

    [Fact]
    public async Task Pages_follow_the_cursor_through_ties_with_shared_ranks()
    {
        await using var server = await LiveServer.StartAsync();
        string board = await server.NewBoardAsync();
        var names = new List<string>();
        foreach (long score in new long[] { 50, 70, 70, 70, 30, 70, 10 })
        {
            var (_, token) = await server.NewPlayerAsync($"P{names.Count}");
            names.Add($"P{names.Count}");
            server.Clock.Now += TimeSpan.FromSeconds(1);
            Assert.Equal(HttpStatusCode.OK, (await Post(server, board, token, score)).Status);
        }

        var seen = new List<(long Rank, string Name)>();
        string path = $"leaderboards/{board}?limit=2";
        for (int pages = 0; ; pages++)
        {
            Assert.True(pages < 5, "the pages end");
            var page = await Get(server, path);
            seen.AddRange(page.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString()!)));
            if (page.GetProperty("next").ValueKind == JsonValueKind.Null) break;
            path = $"leaderboards/{board}?limit=2&after={page.GetProperty("next").GetString()}";
        }

        Assert.Equal([(1L, "P1"), (1L, "P2"), (1L, "P3"), (1L, "P5"), (5L, "P0"), (6L, "P4"), (7L, "P6")], seen);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync($"leaderboards/{board}?after=not-a-cursor")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Client.GetAsync($"leaderboards/{board}?limit=101")).StatusCode);
    }

    [Fact]
    public async Task A_first_post_is_bounded_like_a_rise_and_creating_players_is_limited_per_hour()
    {
        await using var server = await LiveServer.StartAsync("--RateLimit:NewPlayersPerHour=3");
        var (_, token) = await server.NewPlayerAsync();
        // 2000 at once, plus 50 a second since the player was created.
        var (status, body) = await Post(server, "total_score", token, 10_000_000);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Equal("The score rose faster than this leaderboard allows.", body.GetProperty("detail").GetString());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Post(server, "total_score", token, 2001)).Status);
        server.Clock.Now += TimeSpan.FromSeconds(10);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Post(server, "total_score", token, 2501)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(server, "total_score", token, 2500)).Status);
        Assert.Contains("posted 10000000 to total_score as a first entry 0.0 s after it was created, more than allowed", server.LogText());

        await server.NewPlayerAsync();
        await server.NewPlayerAsync();
        var fourth = await server.Client.PostAsJsonAsync("players", new { name = "Fourth" });
        Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
        using var elsewhere = server.NewClient("127.0.0.2");
        Assert.Equal(HttpStatusCode.Created, (await elsewhere.PostAsJsonAsync("players", new { name = "Elsewhere" })).StatusCode);
    }

    [Fact]
    public async Task Operator_commands_ban_unban_delete_and_revoke_against_the_running_service()
    {
        await using var server = await LiveServer.StartAsync();
        string board = await server.NewBoardAsync();
        var (cheat, cheatToken) = await server.NewPlayerAsync("Cheat");
        var (_, fairToken) = await server.NewPlayerAsync("Fair");
        Assert.Equal(HttpStatusCode.OK, (await Post(server, board, cheatToken, 1900)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(server, board, fairToken, 100)).Status);
        async Task<int> Run(params string[] args) => await Program.Main([.. args, "--data-dir", server.DataDir]);

        // Its entries' order keys depend on the order: it stays while there are entries.
        Assert.Equal(2, await Run("boards", "add", board, "--order", "asc"));
        Assert.Equal(0, await Run("boards", "add", board, "--order", "desc", "--reset", "never", "--archives", "3"));

        Assert.Equal(0, await Run("players", "ban", cheat));
        var top = await Get(server, $"leaderboards/{board}");
        Assert.Equal([(1L, 100L)], top.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("score").GetInt64())));
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(server, board, cheatToken, 1950)).Status);
        Assert.Equal(JsonValueKind.Null, (await Get(server, $"leaderboards/{board}/me", cheatToken)).GetProperty("entry").ValueKind);
        Assert.Equal(1, (await Post(server, board, fairToken, 150)).Body.GetProperty("rank").GetInt64());

        Assert.Equal(0, await Run("players", "unban", cheat));
        Assert.Equal(new long[] { 1900L, 150L }, Scores(await Get(server, $"leaderboards/{board}")));
        Assert.Equal(0, await Run("scores", "delete", board, cheat));
        Assert.Equal(new long[] { 150L }, Scores(await Get(server, $"leaderboards/{board}")));

        Assert.Equal(0, await Run("players", "revoke", cheat));
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me", cheatToken))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(server, board, cheatToken, 10)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me", fairToken))).StatusCode);
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public async Task Ascending_set_and_increment_boards_keep_what_their_operator_says()
    {
        await using var server = await LiveServer.StartAsync();
        string fastest = await server.NewBoardAsync(order: "asc");
        string latest = await server.NewBoardAsync(op: "set");
        string total = await server.NewBoardAsync(op: "increment");
        var (_, token) = await server.NewPlayerAsync();
        var (_, other) = await server.NewPlayerAsync("Other");
        server.Clock.Now += TimeSpan.FromSeconds(100);
        (string Board, long[] Posts, long Kept)[] cases =
        [
            (fastest, [90, 40, 60], 40),
            (latest, [900, 400, 600], 600),
            (total, [900, 400, 600], 1900),
        ];
        foreach (var (board, posts, kept) in cases)
        {
            Assert.Equal(HttpStatusCode.OK, (await Post(server, board, other, 500)).Status);
            long best = -1;
            foreach (long score in posts) best = (await Post(server, board, token, score)).Body.GetProperty("best").GetInt64();
            Assert.Equal(kept, best);
        }

        Assert.Equal(new long[] { 40L, 500L }, Scores(await Get(server, $"leaderboards/{fastest}")));
        Assert.Equal(new long[] { 1900L, 500L }, Scores(await Get(server, $"leaderboards/{total}")));
    }
}
