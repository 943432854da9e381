using Microsoft.Data.Sqlite;
using WordGame.Server.Api;
using WordGame.Server.Hosting;
using WordGame.Server.Storage;

namespace WordGame.Server.Tests;

public sealed class OperatorCommandTests
{
    [Fact]
    public async Task Commands_write_the_store_the_server_reads_and_refuse_bad_input_with_exit_code_2()
    {
        string dataDir = Directory.CreateTempSubdirectory("wordwheel-operator-").FullName;
        try
        {
            Assert.Equal(0, await Program.Main(["--data-dir", dataDir, "catalogue", "import", ServerSettings.SampleCatalogue]));
            Assert.Equal(0, await Program.Main(["config", "set", "org.wordwheel.game", "isAdMob", "false", "--data-dir", dataDir]));
            Assert.Equal(0, await Program.Main(["config", "set", "org.wordwheel.game", "motd", "Happy holidays", $"--Server:DataDir={dataDir}"]));
            Assert.Equal(0, await Program.Main(["--data-dir", dataDir, "keys", "add", "operator-key-0123456789", "--label", "tests"]));

            Assert.Equal(2, await Program.Main(["--data-dir", dataDir, "config", "set", "bad app", "k", "v"]));
            Assert.Equal(2, await Program.Main(["--data-dir", dataDir, "keys", "add", "short"]));
            Assert.Equal(2, await Program.Main(["--data-dir", dataDir, "catalogue", "import", Path.Combine(dataDir, "missing.json")]));

            await using var store = Store.Sqlite(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "wordwheel-server.db") }.ToString());
            Assert.Equal(5, (await store.GamesAsync()).Count);
            Assert.Equal([("isAdMob", "false"), ("motd", "\"Happy holidays\"")],
                (await store.AppSettingsAsync("org.wordwheel.game")).Select(s => (s.Setting, s.ValueJson)));
            Assert.True(await store.HasApiKeyAsync(Http.Hash("operator-key-0123456789")));
            Assert.False(await store.HasApiKeyAsync(Http.Hash("short")));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // Every one of these stops with one line and exit code 2, and none starts a server.
    [Theory]
    [InlineData("bogus")]
    [InlineData("--datadir", "{dir}")]
    [InlineData("boards", "list", "--Leaderboard:Cieling=5")]
    [InlineData("boards", "list", "--Leaderboard:Ceiling=-5")]
    [InlineData("boards", "list", "--RateLimit:WindowSeconds=0")]
    [InlineData("catalogue", "import", "/dev/zero")]
    [InlineData("catalogue", "import")]
    [InlineData("config", "set", "org.wordwheel.game", "big", "1e400")]
    [InlineData("config", "set", "org.wordwheel.game", "twice", "{\"a\":1,\"a\":2}")]
    [InlineData("boards", "add", "daily-x", "--reset", "61 * * * *")]
    [InlineData("boards", "add", "daily-x", "--order", "up")]
    [InlineData("boards", "add", "daily-x", "--archives", "1000")]
    [InlineData("boards", "add", "bad board")]
    [InlineData("scores", "delete", "total_score")]
    [InlineData("players", "ban", "bad id!")]
    [InlineData("restore", "{dir}/missing.db")]
    [InlineData("serve", "extra")]
    [InlineData("serve", "--bogus")]
    public async Task Bad_commands_flags_settings_and_input_exit_2(params string[] args)
    {
        string dataDir = Directory.CreateTempSubdirectory("wordwheel-operator-").FullName;
        try
        {
            string[] withDir = [.. args.Select(a => a.Replace("{dir}", dataDir)), "--data-dir", dataDir, "--Urls=http://127.0.0.1:0"];
            Assert.Equal(2, await Program.Main(withDir));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // The service's usual start skips the parser; anything else must still reach it.
    [Theory]
    [InlineData(true, null)]
    [InlineData(true, null, "serve")]
    [InlineData(true, "/srv/ww", "serve", "--data-dir=/srv/ww")]
    [InlineData(true, "/srv/ww", "--data-dir", "/srv/ww")]
    [InlineData(true, "", "serve", "--data-dir=")]
    [InlineData(false, null, "serve", "--data-dir")]
    [InlineData(false, null, "serve", "--data-dir", "--help")]
    [InlineData(false, null, "serve", "--data-dir", "@args.rsp")]
    [InlineData(false, null, "--data-dir=/a", "serve")]
    [InlineData(false, null, "serve", "--data-dir=/a", "--data-dir=/b")]
    [InlineData(false, null, "serve", "serve")]
    [InlineData(false, null, "--help")]
    [InlineData(false, null, "--version")]
    [InlineData(false, null, "keys", "add")]
    public void Only_a_plain_serve_skips_the_command_parser(bool plain, string? dataDir, params string[] words)
    {
        Assert.Equal(plain, Program.IsPlainServe(words, out string? found));
        if (plain) Assert.Equal(dataDir, found);
    }

    [Theory]
    [InlineData("1e400", "the number 1e400 is beyond what a client reads.")]
    [InlineData("-1e400", "the number -1e400 is beyond what a client reads.")]
    [InlineData("[1, {\"deep\": 1e999}]", "the number 1e999 is beyond what a client reads.")]
    [InlineData("{\"a\": 1, \"a\": 2}", "the key \"a\" appears twice.")]
    [InlineData("1e300", null)]
    [InlineData("{\"a\": 1, \"b\": {\"a\": 2}}", null)]
    [InlineData("plain words", null)]
    public void Config_values_a_client_could_not_read_back_are_refused(string text, string? refusal) =>
        Assert.Equal(refusal, ConfigValue.Refusal(text));

    [Fact]
    public async Task A_backup_taken_while_serving_restores_the_data_of_its_moment()
    {
        await using var server = await LiveServer.StartAsync();
        var (id, token) = await server.NewPlayerAsync();
        async Task Post(long score) => Assert.Equal(System.Net.HttpStatusCode.OK,
            (await server.Client.SendAsync(LiveServer.WithToken(HttpMethod.Post, "leaderboards/total_score/scores", token, new { score }))).StatusCode);
        await Post(1000);
        string copy = Path.Combine(server.DataDir, "copy.db");
        Assert.Equal(0, await Program.Main(["backup", copy, "--data-dir", server.DataDir]));
        Assert.Equal(2, await Program.Main(["backup", copy, "--data-dir", server.DataDir]));
        await Post(1500);
        await server.StopAsync();

        Assert.Equal(0, await Program.Main(["restore", copy, "--data-dir", server.DataDir]));
        Assert.Equal(1000, (await server.Store.BestAsync("total_score", id))!.Score);
        SqliteConnection.ClearAllPools();
    }
}
