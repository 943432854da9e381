/*
 * Drives device linking and saved games over HTTP against a server that each such test starts for
 * itself, with its own data folder and a clock that stands still until moved. A player asks for a
 * short code, a second computer posts it without a token, and the answer carries a token of its
 * own for the same player. NewCodeAsync, LinkAsync and TokenOf are those steps in that order, and
 * PutSave and Save build the uploads. Saves are guarded by a version number sent in If-Match, so
 * the order of the writes in a test decides which succeed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace WordGame.Server.Tests;

public sealed class DeviceTests
{
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>
    /// The player comes from the bearer token alone, as the request has no body. The 201 is checked
    /// here so that a failure shows at this step and not as a puzzling link error later.
    /// </summary>
    private static async Task<string> NewCodeAsync(LiveServer server, string token)
    {
        var response = await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Post, "players/me/link-codes", token));
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
    }

    /// <summary>
    /// Sends no token, since the code alone tells the server which player is meant. It returns the
    /// raw response so that callers can check refusals too; the first test relies on the default
    /// label.
    /// </summary>
    private static Task<HttpResponseMessage> LinkAsync(HttpClient client, string code, string label = "Laptop") =>
        client.PostAsJsonAsync("players/link", new { code, label });

    /// <summary>
    /// Doubles as the check that linking succeeded, which is why a caller may await it and drop the
    /// token.
    /// </summary>
    private static async Task<string> TokenOf(HttpResponseMessage linked)
    {
        Assert.Equal(HttpStatusCode.Created, linked.StatusCode);
        return (await linked.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
    }

    [Fact]
    public async Task A_code_links_a_second_computer_as_the_same_player_once_and_a_revoked_computer_is_refused()
    {
        await using var server = await LiveServer.StartAsync();
        var (id, firstToken) = await server.NewPlayerAsync("Ana");
        string code = await NewCodeAsync(server, firstToken);
        Assert.Equal(8, code.Length);
        Assert.All(code, c => Assert.Contains(c, Alphabet));

        // Typed in lower case with a dash, as people do.
        string secondToken = await TokenOf(await LinkAsync(server.Client, code[..4].ToLowerInvariant() + "-" + code[4..]));
        // Each computer needs a token of its own, or revoking one below would lock out the other
        // as well.
        Assert.NotEqual(firstToken, secondToken);
        var me = await (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me", secondToken))).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(id, me.GetProperty("id").GetString());
        Assert.Equal("Ana", me.GetProperty("name").GetString());

        // The code is used up: replayed, it links nothing.
        var replay = await LinkAsync(server.Client, code);
        Assert.Equal(HttpStatusCode.NotFound, replay.StatusCode);

        // Asked with the second computer's token, which decides which entry is marked as current.
        var list = await (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me/devices", secondToken))).Content.ReadFromJsonAsync<JsonElement>();
        var devices = list.GetProperty("devices").EnumerateArray().ToList();
        // The computer that created the player is listed first under the fixed id "first"; the
        // linked one follows with the label it sent.
        Assert.Equal(["first", "First computer", "Laptop"], [devices[0].GetProperty("id").GetString()!, devices[0].GetProperty("label").GetString()!, devices[1].GetProperty("label").GetString()!]);
        Assert.Equal([false, true], devices.Select(d => d.GetProperty("current").GetBoolean()));
        // The linked computer's id is read from the list because the deletions below need it in
        // their path.
        string laptop = devices[1].GetProperty("id").GetString()!;

        // Another player cannot remove this player's computer.
        var (_, strangerToken) = await server.NewPlayerAsync("Stranger");
        // The stranger gets 404, as if the computer did not exist, and the request after it proves
        // that the laptop's token still works.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Delete, $"players/me/devices/{laptop}", strangerToken))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me", secondToken))).StatusCode);

        // Either computer of the player may remove the other. The two requests after this one show
        // that only the laptop's token stops working.
        Assert.Equal(HttpStatusCode.NoContent, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Delete, $"players/me/devices/{laptop}", firstToken))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me", secondToken))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me", firstToken))).StatusCode);

        // Neither code nor tokens are in the database or the log in the clear.
        string log = server.LogText();
        Assert.DoesNotContain(code, log);
        Assert.DoesNotContain(secondToken, log);
        // The pattern also matches the side files SQLite may keep next to the database, such as a
        // write-ahead log, where recent writes can still lie.
        foreach (string file in Directory.GetFiles(server.DataDir, "*.db*"))
        {
            // The server is still running and holds the database open, so the file must be opened
            // with sharing for both reading and writing.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var copy = new MemoryStream();
            await stream.CopyToAsync(copy);
            // Latin-1 turns every byte into exactly one character, so plain text inside the binary
            // file can be found with a string search.
            string bytes = Encoding.Latin1.GetString(copy.ToArray());
            Assert.DoesNotContain(code, bytes);
            Assert.DoesNotContain(secondToken, bytes);
        }
    }

    [Fact]
    public async Task A_code_lives_ten_minutes_and_a_newer_code_replaces_it()
    {
        await using var server = await LiveServer.StartAsync();
        var (_, token) = await server.NewPlayerAsync();
        string older = await NewCodeAsync(server, token);
        string newer = await NewCodeAsync(server, token);
        // The clock has not moved yet, so the older code fails because it was replaced and not
        // because it ran out.
        Assert.Equal(HttpStatusCode.NotFound, (await LinkAsync(server.Client, older)).StatusCode);

        // Exactly ten minutes after the code was made it is already refused, so the end of its
        // life is exclusive. The 9.9 minutes below (9 minutes 54 seconds) are still inside.
        server.Clock.Now += TimeSpan.FromMinutes(10);
        Assert.Equal(HttpStatusCode.NotFound, (await LinkAsync(server.Client, newer)).StatusCode);

        string fresh = await NewCodeAsync(server, token);
        server.Clock.Now += TimeSpan.FromMinutes(9.9);
        await TokenOf(await LinkAsync(server.Client, fresh));

        // The operator's revoke takes the linked computers with it.
        var (id, other) = await server.NewPlayerAsync();
        string linked = await TokenOf(await LinkAsync(server.Client, await NewCodeAsync(server, other)));
        // Called on the store with the player's id, not over HTTP with a device id, so it covers
        // all of that player's tokens.
        Assert.True(await server.Store.RevokeTokenAsync(id));
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me", linked))).StatusCode);
    }

    /// <summary>
    /// The word may start anywhere: at the second character in XCRAPQ2Z, at the third in Q2CRAPSZ.
    /// In CR4PXTBQ the digit 4 is not read as an A, so that code passes.
    /// </summary>
    [Theory]
    [InlineData("XCRAPQ2Z", true)]
    [InlineData("Q2CRAPSZ", true)]
    [InlineData("K7QM4XTB", false)]
    [InlineData("CR4PXTBQ", false)]
    public void A_code_that_spells_a_blocked_word_is_recognised(string code, bool spells)
    {
        var names = new WordGame.Server.Api.Names(WordGame.Content.BlockedWords.Load(Path.Combine(AppContext.BaseDirectory, "Data", "blocklist")));
        Assert.Equal(spells, names.Spells(code));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ABCDEFG")]
    [InlineData("ABCDEFGHJ")]
    [InlineData("ABCDEFG0")]
    [InlineData("ABCDEFGI")]
    [InlineData("'; drop table link_codes;--")]
    public async Task What_cannot_be_a_code_is_refused_before_the_database(string code)
    {
        await using var server = await LiveServer.StartAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await LinkAsync(server.Client, code)).StatusCode);
    }

    [Fact]
    public async Task Tries_are_limited_per_address_and_per_code()
    {
        // Both limits are set low and differ, so that the sequence below shows which of them
        // refuses a try.
        await using var server = await LiveServer.StartAsync("--RateLimit:LinkTriesPerAddress=3", "--RateLimit:LinkTriesPerCode=2");
        using var second = server.NewClient("127.0.0.2");
        using var third = server.NewClient("127.0.0.3");
        // The tries are awaited one after another, so the counts are the same on each run; sending
        // them in parallel would make the expected list meaningless.
        HttpStatusCode[] seen =
        [
            (await LinkAsync(server.Client, "AAAAAAAA")).StatusCode,
            (await LinkAsync(server.Client, "AAAAAAAB")).StatusCode,
            (await LinkAsync(server.Client, "AAAAAAAC")).StatusCode,
            (await LinkAsync(server.Client, "AAAAAAAD")).StatusCode,
            // The same code from other addresses: its third try is refused wherever it comes from.
            (await LinkAsync(second, "AAAAAAAA")).StatusCode,
            (await LinkAsync(third, "AAAAAAAA")).StatusCode,
            (await LinkAsync(third, "AAAAAAAE")).StatusCode,
        ];
        Assert.Equal([HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.NotFound, HttpStatusCode.TooManyRequests,
            HttpStatusCode.NotFound, HttpStatusCode.TooManyRequests, HttpStatusCode.NotFound], seen);
    }

    /// <summary>
    /// The body is taken as raw text so that broken JSON can be sent. A null ifMatch leaves the
    /// header out, and any other value goes out unvalidated, quotes included.
    /// </summary>
    private static HttpRequestMessage PutSave(string token, string body, string? ifMatch)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, "players/me/save") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (ifMatch is not null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        return request;
    }

    /// <summary>
    /// With two dollar signs, single braces are literal and double ones insert a value. The padding
    /// is not escaped, so it must not contain quotes or backslashes. Equal arguments give equal
    /// text, which lets tests compare a stored save exactly.
    /// </summary>
    private static string Save(int coins, string padding = "") =>
        $$"""{"format":"wordwheel-save","version":1,"exportedAt":"2027-01-01T10:00:00Z","entries":[{"key":"Coins","kind":"int","value":{{coins}}},{"key":"Note","kind":"text","value":"{{padding}}"}]}""";

    [Fact]
    public async Task The_saved_game_is_written_on_the_version_it_is_based_on_and_read_by_the_players_own_computers_only()
    {
        await using var server = await LiveServer.StartAsync();
        var (_, first) = await server.NewPlayerAsync();
        string second = await TokenOf(await LinkAsync(server.Client, await NewCodeAsync(server, first)));
        var (_, stranger) = await server.NewPlayerAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me/save", first))).StatusCode);
        // Version "0" stands for no save yet; the first write makes it version 1.
        var created = await server.Client.SendAsync(PutSave(first, Save(120), "\"0\""));
        Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        Assert.Equal("\"1\"", created.Headers.ETag!.Tag);

        // The second computer wrote nothing yet and still believes there is no save: stale.
        var stale = await server.Client.SendAsync(PutSave(second, Save(999), "\"0\""));
        Assert.Equal(HttpStatusCode.Conflict, stale.StatusCode);
        // The conflict names the current version, 1, so the refused computer learns what to catch
        // up with.
        Assert.Equal(1, (await stale.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("version").GetInt32());

        var read = await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me/save", second));
        Assert.Equal("\"1\"", read.Headers.ETag!.Tag);
        Assert.Equal(Save(120), await read.Content.ReadAsStringAsync());
        // Based on version 1, this write succeeds and moves the save to version 2, so the first
        // computer's write on "1" just below is stale.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(PutSave(second, Save(150), "\"1\""))).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await server.Client.SendAsync(PutSave(first, Save(130), "\"1\""))).StatusCode);
        Assert.Equal(Save(150), await (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me/save", first))).Content.ReadAsStringAsync());

        // Another player sees none of it and writes only its own.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me/save", stranger))).StatusCode);
        // "2" is the current version of the other player's save. The stranger has none, so it
        // conflicts: versions are counted per player.
        Assert.Equal(HttpStatusCode.Conflict, (await server.Client.SendAsync(PutSave(stranger, Save(5), "\"2\""))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Client.SendAsync(PutSave("not-a-token", Save(5), "\"0\""))).StatusCode);
        Assert.DoesNotContain("\"value\":150", server.LogText());
    }

    /// <summary>
    /// Content faults give 422, among them a repeated key, a repeated property and 4294967296,
    /// which is 2 to the power of 32 and too big for a 32-bit integer. A missing If-Match gives
    /// 428, a weak or negative version 400.
    /// </summary>
    [Theory]
    [InlineData("not json", "\"1\"", 422)]
    [InlineData("""{"format":"other","version":1,"entries":[]}""", "\"1\"", 422)]
    [InlineData("""{"format":"wordwheel-save","version":2,"entries":[]}""", "\"1\"", 422)]
    [InlineData("""{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"int","value":1},{"key":"Coins","kind":"int","value":2}]}""", "\"1\"", 422)]
    [InlineData("""{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"float","value":1.5}]}""", "\"1\"", 422)]
    [InlineData("""{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"int","value":4294967296}]}""", "\"1\"", 422)]
    [InlineData("""{"format":"wordwheel-save","format":"wordwheel-save","version":1,"entries":[]}""", "\"1\"", 422)]
    [InlineData("""{"format":"wordwheel-save","version":1,"entries":[]}""", null, 428)]
    [InlineData("""{"format":"wordwheel-save","version":1,"entries":[]}""", "W/\"1\"", 400)]
    [InlineData("""{"format":"wordwheel-save","version":1,"entries":[]}""", "\"-1\"", 400)]
    public async Task A_save_that_fails_the_export_checks_or_names_no_version_is_refused_and_the_stored_one_stays(string body, string? ifMatch, int status)
    {
        await using var server = await LiveServer.StartAsync();
        var (_, token) = await server.NewPlayerAsync();
        // Puts the save at version 1, so the rows with "1" name the right version and can only be
        // refused for their body.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(PutSave(token, Save(7), "\"0\""))).StatusCode);
        Assert.Equal(status, (int)(await server.Client.SendAsync(PutSave(token, body, ifMatch))).StatusCode);
        var read = await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Get, "players/me/save", token));
        Assert.Equal(Save(7), await read.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The JSON around the padding takes about 170 bytes, so the first row ends just below
    /// 1,048,576 bytes. In the second the padding alone is one byte over.
    /// </summary>
    [Theory]
    [InlineData(1024 * 1024 - 300, 200)]
    [InlineData(1024 * 1024 + 1, 413)]
    public async Task A_save_may_be_far_larger_than_other_bodies_up_to_a_mebibyte(int padding, int status)
    {
        await using var server = await LiveServer.StartAsync();
        var (_, token) = await server.NewPlayerAsync();
        string body = Save(1, new string('x', padding));
        Assert.Equal(status, (int)(await server.Client.SendAsync(PutSave(token, body, "\"0\""))).StatusCode);
    }
}
