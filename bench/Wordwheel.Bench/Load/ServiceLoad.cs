using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using WordGame.Server.Testing;

namespace Wordwheel.Bench.Load;

/// <summary>
/// Drives the real service over HTTP: simulated players each post scores (many lower than their
/// best), each post followed by one read from a rotation over every endpoint, all at once. Run on
/// SQLite behind one server process, then on PostgreSQL behind two processes on different ports
/// that the players alternate between. With --board-size N the big board holds N seeded entries
/// and a second board a smaller number (--small-size), written straight into the store before the
/// servers start, so the ranks of a big board and a small one are measured side by side with
/// GET /config in the same run. Afterwards every player's entry must equal the best score it
/// posted (no score lost) and every server must report the same top 100.
/// </summary>
internal static class ServiceLoad
{
    private const string Board = "total_score";
    private const string SmallBoard = "load_small";

    // The reads each post is followed by, in turn: every endpoint of the service.
    private static readonly string[] Reads = ["top10", "me", "config", "me-small", "top100", "page2", "top10-small", "player", "catalogue", "icon", "ad", "health", "daily-top10", "daily-me"];

    // The service's default penalty of a hint on the daily board.
    private const long HintPenaltySeconds = 30;

    public static int Run(string[] args)
    {
        int players = Option(args, "--players", 200);
        int posts = Option(args, "--posts", 20_000);
        int pool = Option(args, "--pool", 20);
        int boardSize = Option(args, "--board-size", 0);
        int smallSize = Option(args, "--small-size", 10_000);
        long[] big = BoardSeed.Scores(boardSize), small = boardSize > 0 ? BoardSeed.Scores(Math.Min(smallSize, boardSize)) : [];
        string only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault() ?? "";
        string repo = FindRepo();
        Console.WriteLine("load: building the service (Release)");
        Exec("dotnet", ["build", Path.Combine(repo, "src", "Server"), "-c", "Release", "-v", "q", "-nologo"]);
        string dll = Path.Combine(repo, "src", "Server", "bin", "Release", "net10.0", "WordGame.Server.dll");

        bool ok = true;
        if (only is "" or "sqlite")
        {
            string data = Directory.CreateTempSubdirectory("wordwheel-load-").FullName;
            string[] settings = ["--Database:Provider=sqlite", $"--Server:DataDir={data}"];
            PrepareStore(dll, settings);
            if (boardSize > 0) BoardSeed.Sqlite(Path.Combine(data, "wordwheel-server.db"), Board, big, SmallBoard, small);
            ok &= Scenario("SQLite, 1 server", dll, [settings], players, posts, big, small.Length).GetAwaiter().GetResult();
            Directory.Delete(data, true);
        }

        if (only is "" or "postgres")
        {
            using var postgres = ThrowawayPostgres.Start(out string reason);
            if (postgres is null)
            {
                Console.WriteLine($"load: PostgreSQL skipped: {reason}");
                return 1;
            }

            // The pool and statement settings docs/server.md recommends for production.
            string connection = postgres.NewDatabase("load") + $";Maximum Pool Size={pool};No Reset On Close=true;Max Auto Prepare=32";
            var folders = new List<string>();
            string[] Server(int i)
            {
                string data = Directory.CreateTempSubdirectory($"wordwheel-load-{i}-").FullName;
                folders.Add(data);
                return ["--Database:Provider=postgres", $"--Database:ConnectionString={connection}", $"--Server:DataDir={data}"];
            }

            string[] first = Server(1), second = Server(2);
            try
            {
                PrepareStore(dll, first);
                if (boardSize > 0) BoardSeed.Postgres(connection, Board, big, SmallBoard, small);
                ok &= Scenario("PostgreSQL, 2 servers", dll, [first, second], players, posts, big, small.Length).GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is Npgsql.NpgsqlException or InvalidOperationException or TimeoutException or HttpRequestException)
            {
                // Said and counted as a failure, so the throwaway cluster is still stopped.
                Console.WriteLine($"load: PostgreSQL run failed: {e.Message}");
                ok = false;
            }
            foreach (string folder in folders) Directory.Delete(folder, true);
        }

        return ok ? 0 : 1;
    }

    private sealed class Player
    {
        public string Id = "";
        public string Token = "";
        public long Best = -1;
        public long DailyScore = -1;
    }

    // The operator commands create the schema, the second board and the catalogue, as an operator would.
    private static void PrepareStore(string dll, string[] settings)
    {
        Exec("dotnet", [dll, "boards", "add", SmallBoard, "--order", "desc", "--operator", "best", "--reset", "never", .. settings]);
        Exec("dotnet", [dll, "catalogue", "import", Path.Combine(Path.GetDirectoryName(dll)!, "Catalogue", "catalogue.json"), .. settings]);
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static async Task<bool> Scenario(string title, string dll, string[][] servers, int playerCount, int postCount, long[] seeded, int smallSeeded)
    {
        var processes = new List<Process>();
        var bases = new List<Uri>();
        try
        {
            foreach (string[] settings in servers)
            {
                int port = FreePort();
                bases.Add(new Uri($"http://127.0.0.1:{port}/"));
                processes.Add(StartServer(dll, port, settings));
            }

            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
            {
                Timeout = TimeSpan.FromSeconds(30),
            };
            foreach (var address in bases) await WaitHealthy(client, address);

            var players = new Player[playerCount];
            for (int i = 0; i < playerCount; i++)
            {
                var response = await client.PostAsJsonAsync(new Uri(bases[i % bases.Count], "players"), new { name = $"Load {i}" });
                response.EnsureSuccessStatusCode();
                var body = await response.Content.ReadFromJsonAsync<JsonElement>();
                players[i] = new Player { Id = body.GetProperty("id").GetString()!, Token = body.GetProperty("token").GetString()! };
                // An entry on the small board too, so "me" reads there find one.
                using var smallPost = await client.SendAsync(Request(HttpMethod.Post, new Uri(bases[i % bases.Count], $"leaderboards/{SmallBoard}/scores"), players[i].Token, new { score = 500_000 + i }));
                smallPost.EnsureSuccessStatusCode();
            }

            string secondPage;
            {
                var first = await client.GetFromJsonAsync<JsonElement>(new Uri(bases[0], $"leaderboards/{Board}?limit=100"));
                secondPage = first.GetProperty("next").GetString() ?? "";
            }

            string loadBefore = LoadAverage();

            var latencies = new ConcurrentDictionary<string, ConcurrentBag<double>>();
            int errors = 0;
            var firstErrors = new ConcurrentQueue<string>();
            int postsEach = postCount / playerCount;
            var clock = Stopwatch.StartNew();

            async Task Timed(string kind, HttpRequestMessage request)
            {
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await client.SendAsync(request);
                    await response.Content.ReadAsByteArrayAsync();
                    if (!response.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref errors);
                        if (firstErrors.Count < 5) firstErrors.Enqueue($"{kind}: {(int)response.StatusCode}");
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref errors);
                    if (firstErrors.Count < 5) firstErrors.Enqueue($"{kind}: {e.Message}");
                }

                latencies.GetOrAdd(kind, _ => new ConcurrentBag<double>()).Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            await Parallel.ForEachAsync(Enumerable.Range(0, playerCount), new ParallelOptions { MaxDegreeOfParallelism = playerCount }, async (i, _) =>
            {
                var player = players[i];
                var random = new Random(i);
                for (int n = 0; n < postsEach; n++)
                {
                    var server = bases[(i + n) % bases.Count];
                    if (n == 0)
                    {
                        // Each player's one result of today's puzzle, among the first posts.
                        long daySeconds = 60 + random.Next(0, 600), hints = random.Next(0, 3);
                        string day = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
                        await Timed("daily", Request(HttpMethod.Post, new Uri(server, $"daily/{day}/result"), player.Token, new { seconds = daySeconds, hints, words = 10, extraWords = 0 }));
                        player.DailyScore = daySeconds + hints * HintPenaltySeconds;
                    }

                    long score = random.Next(0, 1_000_000);
                    player.Best = Math.Max(player.Best, score);
                    await Timed("post", Request(HttpMethod.Post, new Uri(server, $"leaderboards/{Board}/scores"), player.Token, new { score }));
                    string read = Reads[(i + n) % Reads.Length];
                    await Timed(read, read switch
                    {
                        "top10" => Request(HttpMethod.Get, new Uri(server, $"leaderboards/{Board}?limit=10"), null, null),
                        "me" => Request(HttpMethod.Get, new Uri(server, $"leaderboards/{Board}/me"), player.Token, null),
                        "config" => Request(HttpMethod.Get, new Uri(server, "config/org.wordwheel.game"), null, null),
                        "me-small" => Request(HttpMethod.Get, new Uri(server, $"leaderboards/{SmallBoard}/me"), player.Token, null),
                        "top100" => Request(HttpMethod.Get, new Uri(server, $"leaderboards/{Board}?limit=100"), null, null),
                        "page2" => Request(HttpMethod.Get, new Uri(server, $"leaderboards/{Board}?limit=100&after={secondPage}"), null, null),
                        "top10-small" => Request(HttpMethod.Get, new Uri(server, $"leaderboards/{SmallBoard}?limit=10"), null, null),
                        "player" => Request(HttpMethod.Get, new Uri(server, "players/me"), player.Token, null),
                        "catalogue" => new HttpRequestMessage(HttpMethod.Post, new Uri(server, "iApp/AdService/getGameAd.php"))
                        {
                            Content = new FormUrlEncodedContent([new("appId", "org.wordwheel.game")]),
                        },
                        "icon" => Request(HttpMethod.Get, new Uri(server, "icons/tilestack.png"), null, null),
                        "ad" => Request(HttpMethod.Get, new Uri(server, "ads/interstitial?appId=org.wordwheel.game&placement=LevelComplete"), null, null),
                        "daily-top10" => Request(HttpMethod.Get, new Uri(server, "leaderboards/daily?limit=10"), null, null),
                        "daily-me" => Request(HttpMethod.Get, new Uri(server, "leaderboards/daily/me"), player.Token, null),
                        _ => Request(HttpMethod.Get, new Uri(server, "health/ready"), null, null),
                    });
                }
            });
            double seconds = clock.Elapsed.TotalSeconds;

            // Every player's entry, read from every server, is the best it posted, and its daily entry the result it sent.
            int lost = 0;
            foreach (var address in bases)
            {
                foreach (var player in players)
                {
                    foreach (var (board, kept) in new[] { (Board, player.Best), ("daily", player.DailyScore) })
                    {
                        using var response = await client.SendAsync(Request(HttpMethod.Get, new Uri(address, $"leaderboards/{board}/me?around=0"), player.Token, null));
                        var entry = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("entry");
                        if (entry.ValueKind != JsonValueKind.Object || entry.GetProperty("score").GetInt64() != kept) lost++;
                    }
                }
            }

            var tops = new List<string>();
            foreach (var address in bases) tops.Add(await client.GetStringAsync(new Uri(address, $"leaderboards/{Board}?top=100")));
            var expected = players.Select(p => p.Best).Concat(seeded).OrderDescending().Take(100).ToList();
            var reported = JsonDocument.Parse(tops[0]).RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetInt64()).ToList();
            bool sameTop = tops.All(t => t == tops[0]) && reported.SequenceEqual(expected);

            int requests = latencies.Values.Sum(b => b.Count);
            Console.WriteLine();
            Console.WriteLine($"{title}: board of {seeded.Length + playerCount:N0} entries, {playerCount} players, {postsEach * playerCount} score posts, {requests} requests in {seconds:0.00} s = {requests / seconds:0} requests/s ({postsEach * playerCount / seconds:0} posts/s)");
            Console.WriteLine($"  machine load (1, 5, 15 min) before {loadBefore}, after {LoadAverage()}, {Environment.ProcessorCount} cores");
            var p99 = new Dictionary<string, double>();
            foreach (string kind in Reads.Prepend("daily").Prepend("post"))
            {
                var sorted = latencies.GetValueOrDefault(kind)?.Order().ToArray() ?? [];
                if (sorted.Length == 0) continue;
                p99[kind] = Percentile(sorted, 0.99);
                Console.WriteLine($"  {kind,-12} {sorted.Length,6} requests  p50 {Percentile(sorted, 0.50),7:0.0} ms  p99 {p99[kind],7:0.0} ms");
            }

            var reads = latencies.Where(p => p.Key is not ("post" or "daily")).SelectMany(p => p.Value).Order().ToArray();
            Console.WriteLine($"  {"all reads",-12} {reads.Length,6} requests  p50 {Percentile(reads, 0.50),7:0.0} ms  p99 {Percentile(reads, 0.99),7:0.0} ms");
            double Ratio(string a, string b) => p99.TryGetValue(a, out double x) && p99.TryGetValue(b, out double y) && y > 0 ? x / y : double.NaN;
            Console.WriteLine($"  p99 ratios: top10 / config {Ratio("top10", "config"):0.00}, me / config {Ratio("me", "config"):0.00}, " +
                $"me on {seeded.Length + playerCount:N0} / me on {smallSeeded + playerCount:N0} entries {Ratio("me", "me-small"):0.00}");
            Console.WriteLine($"  errors {errors}; scores lost {lost} of {2 * playerCount * bases.Count} entries checked (the big board and today's); top 100 {(sameTop ? "identical on every server and equal to the best scores posted" : "DIFFERS")}");
            foreach (string error in firstErrors) Console.WriteLine($"  first errors: {error}");
            return errors == 0 && lost == 0 && sameTop;
        }
        finally
        {
            foreach (var process in processes)
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit();
                process.Dispose();
            }
        }
    }

    private static HttpRequestMessage Request(HttpMethod method, Uri uri, string? token, object? json)
    {
        var request = new HttpRequestMessage(method, uri);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = JsonContent.Create(json);
        return request;
    }

    private static Process StartServer(string dll, int port, string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args =
        [
            dll, $"--Urls=http://127.0.0.1:{port}",
            // One address plays every simulated player here; the score rules stay on but allow a random walk.
            "--RateLimit:PerAddress=100000000", "--RateLimit:PerToken=100000000",
            "--RateLimit:NewPlayersPerMinute=100000000", "--RateLimit:NewPlayersPerHour=100000000",
            "--Leaderboard:MaxRisePerSecond=100000000", "--Leaderboard:RiseAllowance=1000000",
            .. settings,
        ];
        foreach (string arg in args) start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitHealthy(HttpClient client, Uri address)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                using var response = await client.GetAsync(new Uri(address, "health/ready"));
                if (response.StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException)
            {
                // not listening yet
            }

            await Task.Delay(100);
        }

        throw new TimeoutException($"the service at {address} did not become healthy");
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) ? value : fallback;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Exec(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode})");
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx"))) return dir.FullName;
        }

        throw new InvalidOperationException("run the load command from inside the repository");
    }
}
