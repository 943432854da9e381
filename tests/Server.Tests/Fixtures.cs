using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using WordGame.Server.Hosting;
using WordGame.Server.Operator;
using WordGame.Server.Storage;
using WordGame.Server.Testing;

namespace WordGame.Server.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// The real service on a free port of 127.0.0.1 (Kestrel in this process), with its own data
/// folder, the sample catalogue, one dictionary key and a hand-moved clock.
/// </summary>
public sealed class LiveServer : IAsyncDisposable
{
    public const string DictionaryKey = "testkey0123456789abcdefghijklmnopqrstuvwxyz012345";
    public const string AppId = "org.wordwheel.game";

    private readonly WebApplication app;
    private readonly LogSignal logLines = new();

    private LiveServer(WebApplication app, string dataDir, ManualClock clock)
    {
        this.app = app;
        DataDir = dataDir;
        Clock = clock;
        app.Services.GetRequiredService<ILoggerFactory>().AddProvider(logLines);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = new Uri(address.Replace("[::]", "127.0.0.1") + "/");
        Client = NewClient();
    }

    public string DataDir { get; }

    public ManualClock Clock { get; }

    public Uri BaseAddress { get; }

    public HttpClient Client { get; }

    public Store Store => app.Services.GetRequiredService<Store>();

    /// <param name="settings">Extra settings in the command-line form ("--RateLimit:PerAddress=5").</param>
    public static async Task<LiveServer> StartAsync(params string[] settings)
    {
        string dataDir = Directory.CreateTempSubdirectory("wordwheel-server-test-").FullName;
        var clock = new ManualClock();
        // The tests create many players from one address; the test of that limit sets its own.
        string[] args = [$"--Server:DataDir={dataDir}", "--Urls=http://127.0.0.1:0", "--Database:Provider=sqlite", "--Database:ConnectionString=",
            "--RateLimit:NewPlayersPerMinute=100000", "--RateLimit:NewPlayersPerHour=100000", .. settings];
        var app = await ServerApp.BuildPreparedAsync(args, services => services.AddSingleton<TimeProvider>(clock));
        await app.StartAsync();
        var server = new LiveServer(app, dataDir, clock);
        await CatalogueImport.ImportAsync(server.Store, ServerSettings.SampleCatalogue, 256 * 1024);
        await server.Store.AddApiKeyAsync(WordGame.Server.Api.Http.Hash(DictionaryKey), "tests", 0);
        return server;
    }

    /// <summary>A client whose connections leave from the given loopback address (another "player's machine").</summary>
    public HttpClient NewClient(string fromAddress = "127.0.0.1")
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                socket.Bind(new IPEndPoint(IPAddress.Parse(fromAddress), 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        return new HttpClient(handler) { BaseAddress = BaseAddress };
    }

    /// <summary>Creates a player; its id and token.</summary>
    public async Task<(string Id, string Token)> NewPlayerAsync(string name = "Player-abcd")
    {
        var response = await Client.PostAsJsonAsync("players", new { name });
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("id").GetString()!, body.GetProperty("token").GetString()!);
    }

    public static HttpRequestMessage WithToken(HttpMethod method, string path, string token, object? json = null)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = JsonContent.Create(json);
        return request;
    }

    /// <summary>Everything the service has logged to its files so far.</summary>
    public string LogText()
    {
        string folder = Path.Combine(DataDir, "logs");
        if (!Directory.Exists(folder)) return "";
        return string.Concat(Directory.GetFiles(folder).Select(f =>
        {
            using var stream = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }));
    }

    /// <summary>Completes once the service has logged a line of the category that contains the text.</summary>
    public Task WaitForLogAsync(string category, string contains) => logLines.WaitAsync(category, contains);

    public async Task StopAsync() => await app.StopAsync();

    /// <summary>Defines a board (a new never-resetting best-score board by default); its id.</summary>
    public async Task<string> NewBoardAsync(string? id = null, string order = "desc", string op = "best", string reset = "never", int archives = 0)
    {
        id ??= "board-" + Guid.NewGuid().ToString("N")[..8];
        await Store.AddBoardAsync(BoardDefinition.From(id, order, op, reset, archives), Clock.GetUtcNow().ToUnixTimeMilliseconds());
        return id;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A log file still held open is left to the temp folder's cleaning.
        }
    }
}

/// <summary>One live server shared by a test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public LiveServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await LiveServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>One throwaway PostgreSQL for the whole run (or the one WORDWHEEL_TEST_POSTGRES names).</summary>
public sealed class PostgresFixture : IDisposable
{
    public PostgresFixture() => Postgres = ThrowawayPostgres.Start(out Reason);

    public ThrowawayPostgres? Postgres { get; }

    public readonly string Reason;

    public void Dispose() => Postgres?.Dispose();
}

[CollectionDefinition("postgres")]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>;

/// <summary>The service's log lines as they are written, for a test to wait on one.</summary>
internal sealed class LogSignal : ILoggerProvider
{
    private readonly List<(string Category, string Message)> lines = new();
    private readonly List<(string Category, string Contains, TaskCompletionSource Done)> waiting = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public Task WaitAsync(string category, string contains)
    {
        lock (lines)
        {
            if (lines.Any(l => l.Category == category && l.Message.Contains(contains, StringComparison.Ordinal))) return Task.CompletedTask;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiting.Add((category, contains, done));
            return done.Task;
        }
    }

    private void Add(string category, string message)
    {
        lock (lines)
        {
            lines.Add((category, message));
            foreach (var w in waiting.Where(w => w.Category == category && message.Contains(w.Contains, StringComparison.Ordinal)).ToList())
            {
                w.Done.TrySetResult();
                waiting.Remove(w);
            }
        }
    }

    public void Dispose() { }

    private sealed class Logger(LogSignal signal, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            signal.Add(category, formatter(state, exception));
    }
}
