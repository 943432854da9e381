using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using WordGame.Platform.Tests.Services;

namespace WordGame.Game.Tests.Online;

/// <summary>
/// The real service, started as its own process on 127.0.0.1 with a fresh SQLite data folder and
/// the sample catalogue, and a small HTTP client for what a test needs to ask it directly.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <param name="settings">Extra service settings in the command-line form ("--RemoteConfig:Defaults:isAdMob=false").</param>
    public ServiceProcess(params string[] settings) : this(settings, null)
    {
    }

    /// <summary>The service with a dictionary key that its operator added before it started.</summary>
    public static ServiceProcess WithDictionaryKey(string key, params string[] settings) => new(settings, key);

    private ServiceProcess(string[] settings, string? dictionaryKey)
    {
        Port = LocalHttpServer.FreePort();
        DataDir = Path.Combine(Path.GetTempPath(), "wordwheel-service-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (dictionaryKey != null) Operator("keys", "add", dictionaryKey, "--data-dir", DataDir);
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = DataDir,
        };
        start.ArgumentList.Add(ServerDll());
        foreach (var arg in new[] { "--data-dir", DataDir, $"--Urls=http://127.0.0.1:{Port}", "--Catalogue:SeedSample=true" }) start.ArgumentList.Add(arg);
        foreach (var arg in settings) start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException("the service did not start");
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitHealthy();
    }

    public int Port { get; }
    public string DataDir { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Everything the service wrote to its standard output and error.</summary>
    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (output) output.AppendLine(line);
    }

    // The service is ready when it answers; it takes a second or two to start.
    private void WaitHealthy()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(40))
        {
            if (process.HasExited) throw new InvalidOperationException("the service stopped at start:\n" + Output);
            try
            {
                using var answer = http.GetAsync(BaseUrl + "/health").GetAwaiter().GetResult();
                if (answer.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            process.WaitForExit(100);
        }
        throw new TimeoutException("the service did not become healthy:\n" + Output);
    }

    /// <summary>Registers a player and posts a best score for it; returns its id.</summary>
    public string AddPlayer(string name, long score, string board = "total_score")
    {
        var created = Send(HttpMethod.Post, "/players", new { name });
        var token = created.GetProperty("token").GetString()!;
        Send(HttpMethod.Post, $"/leaderboards/{board}/scores", new { score }, token);
        return created.GetProperty("id").GetString()!;
    }

    /// <summary>Registers a player and posts its result of today's puzzle for <paramref name="day"/>; returns its token.</summary>
    public string AddDailyPlayer(string name, string day, int seconds, int hints, int words)
    {
        var token = Send(HttpMethod.Post, "/players", new { name }).GetProperty("token").GetString()!;
        Send(HttpMethod.Post, $"/daily/{day}/result", new { seconds, hints, words, extraWords = 0 }, token);
        return token;
    }

    public JsonElement Send(HttpMethod method, string path, object? body = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, BaseUrl + path);
        if (body != null) request.Content = JsonContent.Create(body);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = http.Send(request);
        var text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!answer.IsSuccessStatusCode) throw new InvalidOperationException($"{method} {path}: {(int)answer.StatusCode} {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>Stops the service, as a crash or a network cut would from the game's side.</summary>
    public void Stop()
    {
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Stop();
        process.Dispose();
        http.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Sets one remote setting of an app with the operator's command, while the service runs.</summary>
    public void SetConfig(string appId, string key, string value) => Operator("config", "set", appId, key, value, "--data-dir", DataDir);

    // An operator command of the service on the same data folder, run to its end.
    private static void Operator(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ServerDll());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var command = Process.Start(start) ?? throw new InvalidOperationException("the operator command did not start");
        var error = command.StandardError.ReadToEndAsync();
        command.StandardOutput.ReadToEnd();
        if (!command.WaitForExit(30_000) || command.ExitCode != 0)
            throw new InvalidOperationException("the operator command failed: " + error.GetAwaiter().GetResult());
    }

    // Built beside this test project by the project reference, in the same configuration.
    private static string ServerDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the repository root was not found");
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(dir.FullName, "src", "Server", "bin", configuration, "net10.0", "WordGame.Server.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("the service is not built", dll);
    }
}
