/*
 * Tests how the server behaves when something around it goes wrong: a failing database, broken
 * request bodies, bad settings, a schema it does not know. Tests that need a running server start
 * one of their own, because they break its store, search its log or change its settings.
 * Store.AfterOpen is the hook through which they make the database fail after a normal start. The
 * settings and schema tests call ServerApp directly and expect the exception that stops the start,
 * and the log test builds just the logging from its settings.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using WordGame.Server.Hosting;

namespace WordGame.Server.Tests;

/// <summary>What an operator relies on: honest health, honest logs, bodies cut short, metrics.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task Under_a_database_outage_the_answer_and_its_log_line_are_503()
    {
        await using var server = await LiveServer.StartAsync();
        // Set after the start, so that the server comes up on a working database. Code 10 is
        // SQLite's I/O error.
        server.Store.AfterOpen = (_, _) => throw new SqliteException("disk I/O error", 10);
        var response = await server.Client.GetAsync("config/org.example.outage");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("GET /config/org.example.outage 503", server.LogText());
        // A line written before the exception became an answer would show 200, so its absence is
        // checked as well as the presence of the 503.
        Assert.DoesNotContain("GET /config/org.example.outage 200", server.LogText());
    }

    [Fact]
    public async Task Readiness_fails_while_the_database_takes_no_write_and_liveness_holds()
    {
        await using var server = await LiveServer.StartAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("health")).StatusCode);
        Assert.Equal("{\"status\":\"ok\"}", await server.Client.GetStringAsync("health/ready"));

        // Reads still work; every write fails, as on a full disk.
        server.Store.AfterOpen = (connection, ct) => connection.ExecuteAsync(new CommandDefinition("PRAGMA query_only = 1", cancellationToken: ct));
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("config/org.wordwheel.game")).StatusCode);
        // The plain health path must fail together with the readiness path; health/live, asked
        // below, is the one that must not.
        foreach (string path in new[] { "health", "health/ready" })
        {
            var ready = await server.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
            Assert.Equal("application/problem+json", ready.Content.Headers.ContentType?.MediaType);
        }

        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("health/live")).StatusCode);

        // The setting belongs to the connection, so it is switched back explicitly. Removing the
        // hook alone would leave a reused connection refusing writes.
        server.Store.AfterOpen = (connection, ct) => connection.ExecuteAsync(new CommandDefinition("PRAGMA query_only = 0", cancellationToken: ct));
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("health")).StatusCode);
    }

    /// <summary>
    /// The HTTP request itself is complete, with a length that matches its bytes. What is missing
    /// is the final "--cut--" of the form, so the failure arises in the form reader and not in the
    /// transport.
    /// </summary>
    [Fact]
    public async Task A_multipart_form_cut_before_its_closing_boundary_is_400()
    {
        await using var server = await LiveServer.StartAsync();
        var body = new ByteArrayContent(Encoding.ASCII.GetBytes(
            "--cut\r\nContent-Disposition: form-data; name=\"appId\"\r\n\r\norg.wordwheel.game\r\n--cut\r\nContent-Disposition: form-data; name=\"x\"\r\n\r\nhalf"));
        body.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=cut");
        var response = await server.Client.PostAsync("iApp/AdService/getGameAd.php", body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        // A malformed form is the client's mistake and must not show up as a server error.
        Assert.DoesNotContain("[ERR]", server.LogText());
    }

    [Fact]
    public async Task A_body_the_client_cuts_short_is_logged_as_information_without_a_stack()
    {
        await using var server = await LiveServer.StartAsync();
        // A bare socket is used because HttpClient would not send fewer bytes than the length it
        // declares. The header promises 100 bytes and 8 follow.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
        await socket.SendAsync(Encoding.ASCII.GetBytes(
            "POST /players HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{\"name\":"));
        // Closes the sending half alone: the server sees the body end early, while the answer can
        // still be received.
        socket.Shutdown(SocketShutdown.Send);
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        try
        {
            while ((read = await socket.ReceiveAsync(buffer)) > 0) answer.Write(buffer, 0, read);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            // The server may drop a connection whose body never came with a reset; the log is what counts.
        }
        // Kestrel may end the connection before the request's handler has written its line, and
        // stopping does not wait for a request whose connection is gone: wait for the line itself.
        await server.WaitForLogAsync("WordGame.Server.Requests", "POST /players ").WaitAsync(TimeSpan.FromSeconds(10));
        await server.StopAsync();
        string log = server.LogText();
        Assert.Contains("[INF] WordGame.Server.Requests: POST /players: the client ", log);
        // Either status is accepted, since the test does not settle how the server classes a body
        // that ended early.
        Assert.Matches(@"\[INF\] WordGame.Server.Requests: POST /players (400|499) ", log);
        Assert.DoesNotContain("[ERR]", log);
        // Three spaces and "at" begin each frame of a .NET stack trace.
        Assert.DoesNotContain("   at ", log);
    }

    [Fact]
    public async Task Log_files_roll_by_size_and_only_the_newest_are_kept()
    {
        string dataDir = Directory.CreateTempSubdirectory("wordwheel-logs-").FullName;
        try
        {
            // Configured as from the command line, so the option names are tested along with the
            // rolling.
            var settings = ServerSettings.From(ServerApp.Configuration(
                [$"--Server:DataDir={dataDir}", "--Server:LogFileMaxBytes=65536", "--Server:LogRetainedFiles=3"], out _));
            // Disposed before the files are read, so that lines still on their way to disk are
            // written and the files closed.
            using (var logging = ServerApp.CreateLogging(settings))
            {
                var log = logging.CreateLogger("Test");
                // The padding alone comes to 320,000 bytes. Three files of 65,536 hold less than
                // 200,000, so older files have to be dropped.
                for (int i = 0; i < 4000; i++) log.LogInformation("line {Number} {Padding}", i, new string('x', 80));
            }

            var files = Directory.GetFiles(Path.Combine(dataDir, "logs"));
            Assert.Equal(3, files.Length);
            // A file stops at the first line that takes it past the cap.
            Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 65536 + 200, $"{f} is {new FileInfo(f).Length} bytes"));
            // The last line must survive: it is the oldest files that go, not the newest.
            Assert.Contains("line 3999 ", string.Concat(files.Select(File.ReadAllText)));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The values lie outside their range or set of choices. NaN needs a case of its own because it
    /// compares false with both bounds, so a test for "below or above" would let it through. 1e400
    /// is valid JSON but too large for a double.
    /// </summary>
    [Theory]
    [InlineData("--Leaderboard:Ceiling=-5", "Leaderboard:Ceiling must be from 1 to 1000000000000000 (it is -5).")]
    [InlineData("--RateLimit:WindowSeconds=0", "RateLimit:WindowSeconds must be from 1 to 86400 (it is 0).")]
    [InlineData("--Leaderboard:MaxRisePerSecond=-1", "Leaderboard:MaxRisePerSecond must be from 0 to 1000000000000 (it is -1).")]
    [InlineData("--Server:MaxBodyBytes=10", "Server:MaxBodyBytes must be from 1024 to 16777216 (it is 10).")]
    [InlineData("--RemoteConfig:Defaults:big=1e400", "RemoteConfig:Defaults:big: the number 1e400 is beyond what a client reads.")]
    [InlineData("--Database:Provider=oracle", "Database:Provider must be sqlite or postgres (it is oracle).")]
    [InlineData("--Daily:GraceSeconds=-1", "Daily:GraceSeconds must be from 0 to 3600 (it is -1).")]
    [InlineData("--Daily:MinSecondsPerWord=NaN", "Daily:MinSecondsPerWord must be from 0 to 600 (it is NaN).")]
    public void A_setting_out_of_range_stops_the_start_naming_the_setting(string setting, string message)
    {
        // Build itself must throw, before anything listens. Port 0 lets the system choose a free
        // port should a build succeed.
        var error = Assert.Throws<OptionsValidationException>(() => ServerApp.Build(["--Urls=http://127.0.0.1:0", setting]));
        // Compares the whole list, so one bad setting must give one failure and no others.
        Assert.Equal([message], error.Failures);
    }

    // The binding is written when compiling; a value of the wrong kind must still name its setting.
    [Theory]
    [InlineData("--Leaderboard:Ceiling=abc", "Failed to convert configuration value 'abc' at 'Leaderboard:Ceiling' to type 'System.Int64'.")]
    [InlineData("--Metrics:Enabled=maybe", "Failed to convert configuration value 'maybe' at 'Metrics:Enabled' to type 'System.Boolean'.")]
    [InlineData("--RateLimit:PerAddress=1.5", "Failed to convert configuration value '1.5' at 'RateLimit:PerAddress' to type 'System.Int32'.")]
    public void A_setting_of_the_wrong_kind_stops_the_start_naming_the_setting(string setting, string message)
    {
        // A value that cannot be converted fails while binding, hence another exception type than
        // for a value out of range. Assert.Throws takes the exact type, so the two cannot be mixed
        // up.
        var error = Assert.Throws<InvalidOperationException>(() => ServerApp.Build(["--Urls=http://127.0.0.1:0", setting]));
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Covers both ways to start: Build followed by PrepareAsync, and BuildPreparedAsync, which
    /// does both in one call. Each must refuse the database with the same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_database_of_a_newer_server_stops_the_start_naming_its_version(bool overlapped)
    {
        string dataDir = Directory.CreateTempSubdirectory("wordwheel-newer-").FullName;
        try
        {
            // Without pooling, disposing the connection really closes the file before the server
            // opens it.
            await using (var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "wordwheel-server.db")};Pooling=false"))
            {
                await connection.ExecuteAsync("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (999)");
            }

            string[] args = ["--Urls=http://127.0.0.1:0", $"--Server:DataDir={dataDir}", "--Database:Provider=sqlite", "--Database:ConnectionString="];
            // The application is disposed even when PrepareAsync throws, as it is expected to do
            // here.
            async Task Separately()
            {
                await using var app = ServerApp.Build(args);
                await ServerApp.PrepareAsync(app);
            }

            var error = await Assert.ThrowsAsync<InvalidOperationException>(overlapped ? () => ServerApp.BuildPreparedAsync(args) : Separately);
            Assert.Contains("schema is version 999", error.Message);
        }
        finally
        {
            // Pooled connections can keep the database file open after they are disposed, and
            // Windows will not delete a folder with an open file in it.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public async Task Metrics_are_served_in_the_prometheus_text_to_loopback_and_can_be_turned_off()
    {
        await using (var server = await LiveServer.StartAsync())
        {
            // A request has to be served first, or there would be no duration recorded for the
            // config route.
            await server.Client.GetAsync("config/org.wordwheel.game");
            var metrics = await server.Client.GetAsync("metrics");
            Assert.Equal(HttpStatusCode.OK, metrics.StatusCode);
            string text = await metrics.Content.ReadAsStringAsync();
            Assert.Contains("http_server_request_duration_seconds_bucket{", text);
            // The label holds the route's template and not the path asked for; one label value per
            // app id would make the number of series grow with the ids.
            Assert.Contains("http_route=\"/config/{appId}\"", text);
            Assert.Contains("http_response_status_code=\"200\"", text);
            Assert.Contains("wordwheel_store_writers_waiting", text);
        }

        // When turned off, the path answers 404 like one that does not exist, instead of an empty
        // page.
        await using var off = await LiveServer.StartAsync("--Metrics:Enabled=false");
        Assert.Equal(HttpStatusCode.NotFound, (await off.Client.GetAsync("metrics")).StatusCode);
    }
}
