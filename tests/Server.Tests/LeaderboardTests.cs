using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace WordGame.Server.Tests;

public sealed class LeaderboardTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private LiveServer Server => fixture.Server;

    private async Task<(HttpStatusCode Status, JsonElement Body)> Post(string board, string token, object score)
    {
        var response = await Server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Post, $"leaderboards/{board}/scores", token, new { score }));
        return (response.StatusCode, await response.Content.ReadFromJsonAsync<JsonElement>());
    }


    [Fact]
    public async Task The_best_score_is_kept_and_a_lower_one_changes_nothing()
    {
        string board = await Server.NewBoardAsync();
        var (_, token) = await Server.NewPlayerAsync();
        var (status, body) = await Post(board, token, 1200);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1200, body.GetProperty("best").GetInt64());
        Assert.Equal(1, body.GetProperty("rank").GetInt64());

        (status, body) = await Post(board, token, 800);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1200, body.GetProperty("best").GetInt64());
        var top = await Server.Client.GetFromJsonAsync<JsonElement>($"leaderboards/{board}?top=5");
        Assert.Equal(1200, Assert.Single(top.GetProperty("entries").EnumerateArray()).GetProperty("score").GetInt64());
    }

    [Fact]
    public async Task Equal_scores_share_a_rank()
    {
        string board = await Server.NewBoardAsync();
        var ids = new List<string>();
        foreach (int score in new[] { 200, 300, 100, 200 })
        {
            var (id, token) = await Server.NewPlayerAsync($"P{score} {ids.Count}");
            ids.Add(id);
            Server.Clock.Now += TimeSpan.FromSeconds(1); // among equal scores the earlier holder is listed first
            Assert.Equal(HttpStatusCode.OK, (await Post(board, token, score)).Status);
        }

        var entries = (await Server.Client.GetFromJsonAsync<JsonElement>($"leaderboards/{board}?top=10")).GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal([1L, 2L, 2L, 4L], entries.Select(e => e.GetProperty("rank").GetInt64()));
        Assert.Equal([300L, 200L, 200L, 100L], entries.Select(e => e.GetProperty("score").GetInt64()));
        Assert.Equal([ids[1], ids[0], ids[3], ids[2]], entries.Select(e => e.GetProperty("playerId").GetString()));
        Assert.Equal("P300 1", entries[0].GetProperty("name").GetString());

        var two = (await Server.Client.GetFromJsonAsync<JsonElement>($"leaderboards/{board}?top=2")).GetProperty("entries");
        Assert.Equal(2, two.GetArrayLength());
    }

    [Fact]
    public async Task Too_fast_a_rise_and_a_score_above_the_ceiling_are_refused_logged_and_not_stored()
    {
        string board = await Server.NewBoardAsync();
        var (id, token) = await Server.NewPlayerAsync();
        Assert.Equal(HttpStatusCode.OK, (await Post(board, token, 1000)).Status);

        // The allowance is 2000 at once, plus 50 a second.
        var (status, body) = await Post(board, token, 3001);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Equal("The score rose faster than this leaderboard allows.", body.GetProperty("detail").GetString());
        Assert.Equal(HttpStatusCode.OK, (await Post(board, token, 3000)).Status);

        Server.Clock.Now += TimeSpan.FromSeconds(60);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Post(board, token, 8001)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(board, token, 8000)).Status);

        (status, _) = await Post(board, token, 10_000_001);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        var stored = await Server.Store.BestAsync(board, id);
        Assert.Equal(8000, stored!.Score);
        Assert.Contains($"Score refused: player {id} posted 10000001 to {board}", Server.LogText());
        Assert.Contains($"Score refused: player {id} rose from 3000 to 8001", Server.LogText());
    }

    [Theory]
    [InlineData("{\"score\":-1}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\":1.5}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\":\"100\"}", HttpStatusCode.BadRequest)]
    [InlineData("{}", HttpStatusCode.BadRequest)]
    [InlineData("[1]", HttpStatusCode.BadRequest)]
    [InlineData("not json", HttpStatusCode.BadRequest)]
    public async Task Bad_score_bodies_are_problems(string json, HttpStatusCode status)
    {
        var (_, token) = await Server.NewPlayerAsync();
        var request = LiveServer.WithToken(HttpMethod.Post, $"leaderboards/{await Server.NewBoardAsync()}/scores", token);
        request.Content = new StringContent(json, null, "application/json");
        var response = await Server.Client.SendAsync(request);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Posting_needs_a_token_of_this_service()
    {
        var response = await Server.Client.PostAsJsonAsync($"leaderboards/{await Server.NewBoardAsync()}/scores", new { score = 5 });
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task Me_gives_the_own_entry_with_its_neighbours()
    {
        string board = await Server.NewBoardAsync();
        var tokens = new List<(string Id, string Token)>();
        for (int i = 0; i < 7; i++)
        {
            var player = await Server.NewPlayerAsync($"Rank {i + 1}");
            tokens.Add(player);
            Assert.Equal(HttpStatusCode.OK, (await Post(board, player.Token, 700 - i * 100)).Status);
        }

        var me = await (await Server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, $"leaderboards/{board}/me?around=2", tokens[3].Token)))
            .Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(4, me.GetProperty("entry").GetProperty("rank").GetInt64());
        Assert.Equal(tokens[3].Id, me.GetProperty("entry").GetProperty("playerId").GetString());
        Assert.Equal([2L, 3L, 4L, 5L, 6L], me.GetProperty("neighbours").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));

        // At the top there is nobody above.
        var first = await (await Server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, $"leaderboards/{board}/me", tokens[0].Token)))
            .Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(["Rank 1", "Rank 2", "Rank 3"], first.GetProperty("neighbours").EnumerateArray().Select(e => e.GetProperty("name").GetString()));

        var (_, stranger) = await Server.NewPlayerAsync();
        var none = await (await Server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, $"leaderboards/{board}/me", stranger)))
            .Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(JsonValueKind.Null, none.GetProperty("entry").ValueKind);
        Assert.Equal(0, none.GetProperty("neighbours").GetArrayLength());
    }

    [Theory]
    [InlineData("leaderboards/b?top=0")]
    [InlineData("leaderboards/b?top=101")]
    [InlineData("leaderboards/b?top=ten")]
    [InlineData("leaderboards/bad%20board?top=3")]
    public async Task Bad_board_reads_are_400(string path) =>
        Assert.Equal(HttpStatusCode.BadRequest, (await Server.Client.GetAsync(path)).StatusCode);
}
