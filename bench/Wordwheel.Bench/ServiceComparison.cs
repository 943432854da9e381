using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;

namespace Wordwheel.Bench;

/// <summary>
/// The service against a bare minimal API (bench/BareApi), both published as the service ships
/// (Release, self-contained, ready-to-run) and started as processes of their own on 127.0.0.1,
/// interleaved over rounds: milliseconds from starting the process to its first 200, and the
/// resident memory (VmRSS) after 3,000 requests, to a rotation over the service's endpoints and
/// to "/" for the bare one.
/// </summary>
internal static class ServiceComparison
{
    private const int Requests = 3000;
    private const int Clients = 8;
    private const string AppId = "org.wordwheel.game";
    private const string Key = "benchkey0123456789abcdefghijklmnopqrstuvwxyz0123";

    // Words of every kind the dictionary answers: plain, inflected, the team's own, and missing (404).
    private static readonly string[] Words = ["apple", "apples", "running", "quickly", "was", "its", "abandon", "zebra", "planets", "ate", "zzzqxw", "house"];

    // The endpoints the game calls, in turn.
    private static readonly string[] Rotation = ["config", "definition", "catalogue", "score", "top10", "me", "player", "icon", "ad", "definition", "live"];

    public sealed record Sample(double StartMs, double RssMb);

    public static int Run(string[] args)
    {
        int rounds = Option(args, "--rounds", 5);
        string repo = StartupComparison.RepositoryRoot() ?? throw new InvalidOperationException("the repository (Wordwheel.slnx) was not found above the bench");
        string work = Directory.CreateTempSubdirectory("wordwheel-service-bench-").FullName;
        try
        {
            Console.WriteLine("service: publishing the bare API and the service (Release, self-contained, ready-to-run)");
            // --composite: both compiled with the runtime into one image, a choice the shipped build could make.
            bool composite = args.Contains("--composite");
            string bare = Publish(Path.Combine(repo, "bench", "BareApi"), Path.Combine(work, "bare"), "bare-api", composite);
            string service = Publish(Path.Combine(repo, "src", "Server"), Path.Combine(work, "service"), "wordwheel-server", composite);
            string template = Path.Combine(work, "template");
            // The data an operator sets up once: the schema, a dictionary key and the catalogue.
            Exec(service, ["keys", "add", Key, $"--Server:DataDir={template}"]);
            Exec(service, ["catalogue", "import", Path.Combine(Path.GetDirectoryName(service)!, "Catalogue", "catalogue.json"), $"--Server:DataDir={template}"]);

            int run = 0;
            Sample Service()
            {
                // Each start meets the prepared database as a restart would, in a folder of its own.
                string data = Path.Combine(work, $"data-{run++}");
                Directory.CreateDirectory(data);
                foreach (var file in Directory.GetFiles(template, "wordwheel-server.db*")) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
                return Measure(service, port => [$"--Urls=http://127.0.0.1:{port}", $"--Server:DataDir={data}",
                    // One address sends everything here.
                    "--RateLimit:PerAddress=100000000", "--RateLimit:PerToken=100000000",
                    "--RateLimit:NewPlayersPerMinute=100000000", "--RateLimit:NewPlayersPerHour=100000000",
                    "--Leaderboard:MaxRisePerSecond=100000000", "--Leaderboard:RiseAllowance=100000000"],
                    $"config/{AppId}", ServiceTraffic);
            }

            Sample Bare() => Measure(bare, port => ["--urls", $"http://127.0.0.1:{port}"], "", BareTraffic);

            // One of each first, so both start from a warm disk cache and this process's client is compiled.
            Service();
            Bare();
            var services = new List<Sample>();
            var bares = new List<Sample>();
            var loads = new List<double> { MachineLoad.Now() };
            for (int round = 0; round < rounds; round++)
            {
                // Alternating which goes first, so neither always follows the other's exit.
                if (round % 2 == 0)
                {
                    bares.Add(Bare());
                    services.Add(Service());
                }
                else
                {
                    services.Add(Service());
                    bares.Add(Bare());
                }

                loads.Add(MachineLoad.Now());
                Console.WriteLine($"round {round + 1} of {rounds}: service {services[^1].StartMs:F0} ms, {services[^1].RssMb:F1} MB; bare {bares[^1].StartMs:F0} ms, {bares[^1].RssMb:F1} MB; {MachineLoad.Describe(loads[^1])}");
            }

            Console.WriteLine($"published self-contained and ready-to-run{(composite ? " (composite)" : "")}, median of {rounds} interleaved rounds, {MachineLoad.Describe(loads.Max())} at most;");
            Console.WriteLine($"RSS (VmRSS) read after {Requests:N0} requests from {Clients} clients at once.");
            Console.WriteLine("| figure | service | bare minimal API | ratio | goal |");
            Console.WriteLine("|---|---|---|---|---|");
            Row("start to first 200, ms", services.Select(s => s.StartMs).ToList(), bares.Select(s => s.StartMs).ToList(), "F0");
            Row($"RSS after {Requests:N0} requests, MB", services.Select(s => s.RssMb).ToList(), bares.Select(s => s.RssMb).ToList(), "F1");
            MachineLoad.PrintVerdict("the ratios");
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Row(string figure, List<double> service, List<double> bare, string format)
    {
        string Range(List<double> values) =>
            $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)}–{values.Max().ToString(format, CultureInfo.InvariantCulture)})";
        // The ratio of the medians, and its spread over the rounds' own pairs.
        var pairs = service.Zip(bare, (s, b) => s / b).ToList();
        Console.WriteLine($"| {figure} | {Range(service)} | {Range(bare)} | {Median(service) / Median(bare):F2} ({pairs.Min():F2}–{pairs.Max():F2}) | ≤ 1.3 |");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Starts the program, times it to its first 200 on <paramref name="firstPath"/>, sends its traffic and reads its resident memory.</summary>
    private static Sample Measure(string program, Func<int, string[]> arguments, string firstPath, Func<HttpClient, Uri, Task> traffic)
    {
        int port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments(port)) info.ArgumentList.Add(a);
        // Both run as an operator starts them: the runtime's defaults and the Production environment.
        foreach (string name in new[] { "DOTNET_TieredCompilation", "DOTNET_GCHeapHardLimit", "DOTNET_ENVIRONMENT", "ASPNETCORE_ENVIRONMENT", "ASPNETCORE_URLS" })
            info.Environment.Remove(name);

        using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients, ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            double started = FirstOk(client, new Uri(address, firstPath), process, clock);
            traffic(client, address).GetAwaiter().GetResult();
            double rss = Rss(process.Id) ?? throw new InvalidOperationException("VmRSS could not be read");
            return new Sample(started, rss);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    // Asks again at once while nothing listens: a refused connection costs microseconds, so the figure is the program's.
    private static double FirstOk(HttpClient client, Uri uri, Process process, Stopwatch clock)
    {
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited) throw new InvalidOperationException($"{Path.GetFileName(process.StartInfo.FileName)} exited with {process.ExitCode} before answering");
            try
            {
                using var response = client.GetAsync(uri).GetAwaiter().GetResult();
                if (response.StatusCode == HttpStatusCode.OK) return clock.Elapsed.TotalMilliseconds;
                throw new InvalidOperationException($"{uri} answered {(int)response.StatusCode}");
            }
            catch (HttpRequestException)
            {
                Thread.Sleep(1);
            }
        }

        throw new TimeoutException($"{uri} did not answer within 60 s");
    }

    private static Task BareTraffic(HttpClient client, Uri address) =>
        Parallel.ForEachAsync(Enumerable.Range(0, Clients), async (c, _) =>
        {
            for (int n = c; n < Requests; n += Clients) await Send(client, new HttpRequestMessage(HttpMethod.Get, address), "/");
        });

    // Each client is a player: created with its first request, then the rotation with its token.
    private static Task ServiceTraffic(HttpClient client, Uri address) =>
        Parallel.ForEachAsync(Enumerable.Range(0, Clients), async (c, _) =>
        {
            using var created = await client.PostAsJsonAsync(new Uri(address, "players"), new { name = $"Bench {c}" });
            created.EnsureSuccessStatusCode();
            string token = (await created.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
            int sent = 1;
            for (int n = c + Clients; n < Requests; n += Clients, sent++)
            {
                string kind = Rotation[sent % Rotation.Length];
                string word = Words[(sent / Rotation.Length + c) % Words.Length];
                HttpRequestMessage Get(string path, bool withToken = false)
                {
                    var request = new HttpRequestMessage(HttpMethod.Get, new Uri(address, path));
                    if (withToken) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                    return request;
                }

                var request = kind switch
                {
                    "config" => Get($"config/{AppId}"),
                    "definition" => Get($"v4/word.json/{word}/definitions?limit=200&includeRelated=false&useCanonical=false&api_key={Key}"),
                    "catalogue" => new HttpRequestMessage(HttpMethod.Post, new Uri(address, "iApp/AdService/getGameAd.php"))
                    {
                        Content = new FormUrlEncodedContent([new("appId", AppId)]),
                    },
                    "score" => new HttpRequestMessage(HttpMethod.Post, new Uri(address, "leaderboards/total_score/scores"))
                    {
                        Content = JsonContent.Create(new { score = n * 10 }),
                        Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
                    },
                    "top10" => Get("leaderboards/total_score?limit=10"),
                    "me" => Get("leaderboards/total_score/me", withToken: true),
                    "player" => Get("players/me", withToken: true),
                    "icon" => Get("icons/tilestack.png"),
                    "ad" => Get($"ads/interstitial?appId={AppId}&placement=LevelComplete"),
                    _ => Get("health/live"),
                };
                await Send(client, request, kind == "definition" && word == "zzzqxw" ? "404 " + kind : kind);
            }
        });

    private static async Task Send(HttpClient client, HttpRequestMessage request, string kind)
    {
        using (request)
        using (var response = await client.SendAsync(request))
        {
            await response.Content.ReadAsByteArrayAsync();
            bool expected = kind.StartsWith("404 ", StringComparison.Ordinal) ? response.StatusCode == HttpStatusCode.NotFound : response.IsSuccessStatusCode;
            if (!expected) throw new InvalidOperationException($"{kind} {request.RequestUri} answered {(int)response.StatusCode}");
        }
    }

    /// <summary>The process's resident set (VmRSS) in MB now, or null where it cannot be read.</summary>
    private static double? Rss(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }

        return null;
    }

    // As packaging/build publishes the service, built afresh in the run's own folder: ready-to-run
    // output left in obj by a publish with the other --composite choice would be taken as it is, and not start.
    private static string Publish(string project, string output, string executable, bool composite)
    {
        Exec("dotnet", ["publish", project, "--artifacts-path", Path.Combine(Path.GetDirectoryName(output)!, "artifacts"), "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
            "--self-contained", "-p:PublishReadyToRun=true", $"-p:PublishReadyToRunComposite={composite}", "-p:DebugType=none", "-o", output, "-v", "q", "-nologo"]);
        string path = Path.Combine(output, executable);
        return File.Exists(path) ? path : throw new InvalidOperationException($"publishing {project} made no {executable}");
    }

    private static void Exec(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} failed ({process.ExitCode})");
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0 ? value : fallback;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
