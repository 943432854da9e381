using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using WordGame.Content;
using WordGame.Platform.Config;
using WordGame.Server.Api;
using WordGame.Server.Operator;
using WordGame.Server.Storage;

namespace WordGame.Server.Hosting;

/// <summary>Builds the web service: settings, logging, storage, limits and endpoints.</summary>
public static class ServerApp
{
    /// <summary>Settings from appsettings.json beside the program, WORDWHEEL_SERVER_ variables and then the given arguments.</summary>
    public static IConfiguration Configuration(string[] args, out string environment)
    {
        environment = Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT")
            ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? "Production";
        return new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables("WORDWHEEL_SERVER_")
            .AddCommandLine(args)
            .Build();
    }

    /// <summary>The service's logger factory: the game's set-up, with the web host's own per-request lines (which carry whole query strings) left out.</summary>
    public static ILoggerFactory CreateLogging(ServerSettings settings) =>
        Logging.CreateFactory(settings.DataDir, LogLevel.Information, "wordwheel-server", configure: builder =>
        {
            builder.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            builder.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
            // The file output carries its own catch-all rule, which a general rule does not override.
            builder.AddFilter<Serilog.Extensions.Logging.SerilogLoggerProvider>("Microsoft.AspNetCore", LogLevel.Warning);
            builder.AddFilter<Serilog.Extensions.Logging.SerilogLoggerProvider>("Microsoft.Hosting.Lifetime", LogLevel.Information);
        }, files: new LogFileLimits(settings.LogFileMaxBytes, settings.LogRetainedFiles, TimeSpan.FromDays(settings.LogRetainedDays)));

    /// <param name="args">Setting overrides in the command-line form ("--Database:Provider=postgres", "--urls=...").</param>
    /// <param name="configureServices">Last word on the services (tests hand in a clock).</param>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? configureServices = null)
    {
        var (app, settings, configuration) = CreateHost(args, configureServices);
        UsePipeline(app, settings, configuration);
        return app;
    }

    /// <summary>
    /// <see cref="Build"/> and <see cref="PrepareAsync"/> overlapped: the storage is brought up to date
    /// while the middleware is set up (which makes OpenTelemetry's meter provider); both are done
    /// before the service is returned, and a failed preparation's error is the one thrown.
    /// </summary>
    public static async Task<WebApplication> BuildPreparedAsync(string[] args, Action<IServiceCollection>? configureServices = null)
    {
        var (app, settings, configuration) = CreateHost(args, configureServices);
        try
        {
            await Task.WhenAll(Task.Run(() => PrepareAsync(app)), Task.Run(() => UsePipeline(app, settings, configuration)));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        return app;
    }

    private static (WebApplication App, ServerSettings Settings, IConfiguration Configuration) CreateHost(string[] args, Action<IServiceCollection>? configureServices)
    {
        var configuration = Configuration(args, out string environment);
        var settings = ServerSettings.From(configuration);
        // Made on a worker (the log file's set-up takes a while) while the host is configured.
        var loggingMade = Task.Run(() => CreateLogging(settings));
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = environment,
        });
        builder.Configuration.AddConfiguration(configuration);
        builder.WebHost.UseKestrelCore().UseKestrelHttpsConfiguration().ConfigureKestrel(kestrel =>
        {
            kestrel.Configure(configuration.GetSection("Kestrel"));
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.WebHost.UseUrls((configuration["Urls"] ?? "http://127.0.0.1:5080").Split(';'));
        builder.Services.AddRoutingCore();
        builder.Services.AddProblemDetails(problems => problems.CustomizeProblemDetails = context =>
        {
            // Answers the framework writes itself (unknown address, wrong method) get a detail too.
            var problem = context.ProblemDetails;
            problem.Detail ??= problem.Status switch
            {
                StatusCodes.Status404NotFound => "There is nothing at this address.",
                StatusCodes.Status405MethodNotAllowed => "This address does not take that method.",
                StatusCodes.Status413PayloadTooLarge => "The request body is larger than this service takes.",
                StatusCodes.Status400BadRequest => "The request could not be read.",
                StatusCodes.Status503ServiceUnavailable => "The database does not answer; try again later.",
                >= 500 => "The service could not answer this request.",
                _ => problem.Title,
            };
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.MultipartBodyLengthLimit = settings.MaxBodyBytes;
            form.ValueCountLimit = 64;
            form.ValueLengthLimit = settings.MaxBodyBytes;
        });

        builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));

        // The options pattern, checked at start; ServerSettings itself is handed to the endpoints.
        builder.Services.AddOptions<ServerSettings>().Configure(bound => ServerSettings.Bind(configuration, bound)).ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<ServerSettings>, ServerSettingsValidator>();
        builder.Services.AddSingleton(services => services.GetRequiredService<IOptions<ServerSettings>>().Value);
        builder.Services.AddSingleton(_ => Store.Open(settings));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ScoreRules>();
        builder.Services.AddSingleton<DailyResults>();
        builder.Services.AddSingleton(_ => new LinkCodeTries(settings.RateLimit.LinkTriesPerCode, DeviceEndpoints.CodeLifetime));
        Health.Add(builder.Services);
        Metrics.Add(builder.Services, settings.Metrics);
        AddRateLimits(builder.Services, settings.RateLimit);

        var logging = loggingMade.GetAwaiter().GetResult();
        builder.Services.AddSingleton(logging);
        var log = logging.CreateLogger("WordGame.Server");
        builder.Services.AddSingleton(_ => new Names(LoadBlockList(settings.BlockListFolder, log)));
        builder.Services.AddSingleton(_ => Glosses.Load(settings.GlossFile, log));
        configureServices?.Invoke(builder.Services);

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(logging.Dispose);
        return (app, settings, configuration);
    }

    private static void UsePipeline(WebApplication app, ServerSettings settings, IConfiguration configuration)
    {
        // Outermost, so the line carries the status actually sent, the exception handler's included.
        if (configuration.GetValue("Server:RequestLog", true)) RequestLog.Use(app);
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            // A database that does not answer is the service being unavailable, not a fault of the request.
            StatusCodeSelector = e => e switch
            {
                BadHttpRequestException bad => bad.StatusCode,
                System.Data.Common.DbException or TimeoutException => StatusCodes.Status503ServiceUnavailable,
                _ => StatusCodes.Status500InternalServerError,
            },
        });
        // Inside the exception handler, so what the client caused never reaches it as an error.
        ClientFaults.Use(app);
        app.UseStatusCodePages();
        Metrics.Use(app, settings.Metrics);
        app.UseRouting();
        app.UseRateLimiter();
        Endpoints.Map(app);
        Health.Map(app);
    }

    /// <summary>Brings the schema up to date (and, in development, seeds the sample catalogue into an empty one).</summary>
    public static async Task PrepareAsync(WebApplication app)
    {
        var store = app.Services.GetRequiredService<Store>();
        var settings = app.Services.GetRequiredService<ServerSettings>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("WordGame.Server");
        // The dictionary's index and the block list are read on workers while the schema is brought up to date.
        // Waiting for all before going on; a failed migration's error is the one thrown.
        await Task.WhenAll(store.MigrateAsync(),
            Task.Run(() => app.Services.GetRequiredService<Glosses>()),
            Task.Run(() => app.Services.GetRequiredService<Names>()));

        log.LogInformation("Storage: {Provider}, schema up to date", store.Provider);
        if (settings.SeedSample && (await store.GamesAsync()).Count == 0)
        {
            var (games, icons) = await CatalogueImport.ImportAsync(store, ServerSettings.SampleCatalogue, settings.MaxIconBytes);
            log.LogInformation("Catalogue: the sample's {Games} games and {Icons} icons imported", games, icons);
        }
    }

    private static BlockedWords LoadBlockList(string folder, ILogger log)
    {
        try
        {
            var list = BlockedWords.Load(folder);
            if (list.Count == 0) log.LogError("Names: the block list in {Folder} is empty; no name is refused for its words", folder);
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("Names: the block list in {Folder} cannot be read ({Reason}); no name is refused for its words", folder, e.Message);
            return new BlockedWords();
        }
    }

    // Creating players, per client address: a burst of made-up players cannot fill a board.
    private static PartitionedRateLimiter<HttpContext> NewPlayers(TimeSpan window, int permits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
            HttpMethods.IsPost(context.Request.Method) && context.Request.Path.Equals("/players", StringComparison.OrdinalIgnoreCase)
                ? RateLimitPartition.GetFixedWindowLimiter($"p{window.TotalMinutes}:{context.Connection.RemoteIpAddress}",
                    _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 })
                : RateLimitPartition.GetNoLimiter(""));

    // Per client address and, for requests that carry one, per player token; all must allow a request.
    private static void AddRateLimits(IServiceCollection services, RateLimitSettings limits)
    {
        var window = TimeSpan.FromSeconds(limits.WindowSeconds);
        FixedWindowRateLimiterOptions Options(int permits) => new() { PermitLimit = permits, Window = window, QueueLimit = 0 };
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    context.Request.Path.StartsWithSegments("/health")
                        ? RateLimitPartition.GetNoLimiter("health")
                        : RateLimitPartition.GetFixedWindowLimiter("a:" + context.Connection.RemoteIpAddress, _ => Options(limits.PerAddress))),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    Http.BearerToken(context.Request) is { } token
                        ? RateLimitPartition.GetFixedWindowLimiter("t:" + Http.Hash(token), _ => Options(limits.PerToken))
                        : RateLimitPartition.GetNoLimiter("")),
                NewPlayers(TimeSpan.FromMinutes(1), limits.NewPlayersPerMinute),
                NewPlayers(TimeSpan.FromHours(1), limits.NewPlayersPerHour),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    HttpMethods.IsPost(context.Request.Method) && context.Request.Path.Equals(DeviceEndpoints.LinkPath, StringComparison.OrdinalIgnoreCase)
                        ? RateLimitPartition.GetFixedWindowLimiter("l:" + context.Connection.RemoteIpAddress,
                            _ => new FixedWindowRateLimiterOptions { PermitLimit = limits.LinkTriesPerAddress, Window = DeviceEndpoints.CodeLifetime, QueueLimit = 0 })
                        : RateLimitPartition.GetNoLimiter("")));
            options.OnRejected = async (rejected, _) =>
            {
                var response = rejected.HttpContext.Response;
                double seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? retry.TotalSeconds : window.TotalSeconds;
                response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture);
                await Http.Problem(StatusCodes.Status429TooManyRequests, "Too many requests", "Too many requests from this address or player; try again later.")
                    .ExecuteAsync(rejected.HttpContext);
            };
        });
    }
}
