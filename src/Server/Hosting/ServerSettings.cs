namespace WordGame.Server.Hosting;

/// <summary>The service's settings, bound from appsettings.json, WORDWHEEL_SERVER_ variables and the command line.</summary>
public sealed class ServerSettings
{
    public string DataDir { get; set; } = "";

    /// <summary>The address players reach this service at (icon and ad addresses are built on it); the request's own host when empty.</summary>
    public string PublicUrl { get; set; } = "";

    public int MaxBodyBytes { get; set; } = 16 * 1024;

    public DatabaseSettings Database { get; set; } = new();

    public string GlossFile { get; set; } = "";

    /// <summary>Values every app's remote settings start from, as JSON literals ("true", "15", "\"text\"").</summary>
    public Dictionary<string, string> ConfigDefaults { get; set; } = new(StringComparer.Ordinal);

    public LeaderboardSettings Leaderboard { get; set; } = new();

    public RateLimitSettings RateLimit { get; set; } = new();

    public DailySettings Daily { get; set; } = new();

    public int RewardedSeconds { get; set; } = 15;

    public int MaxIconBytes { get; set; } = 256 * 1024;

    public bool SeedSample { get; set; }

    /// <summary>A log file rolls over at this size (as well as daily).</summary>
    public long LogFileMaxBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>At most this many log files are kept ...</summary>
    public int LogRetainedFiles { get; set; } = 31;

    /// <summary>... none older than this.</summary>
    public int LogRetainedDays { get; set; } = 7;

    public MetricsSettings Metrics { get; set; } = new();

    /// <summary>Binds and checks the settings; <see cref="Microsoft.Extensions.Options.OptionsValidationException"/> names each setting out of range.</summary>
    public static ServerSettings From(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        Bind(configuration, settings);
        var result = new ServerSettingsValidator().Validate(null, settings);
        if (result.Failed) throw new Microsoft.Extensions.Options.OptionsValidationException("", typeof(ServerSettings), result.Failures);
        return settings;
    }

    public static void Bind(IConfiguration configuration, ServerSettings settings)
    {
        configuration.GetSection("Server").Bind(settings);
        configuration.GetSection("Database").Bind(settings.Database);
        configuration.GetSection("Leaderboard").Bind(settings.Leaderboard);
        configuration.GetSection("RateLimit").Bind(settings.RateLimit);
        configuration.GetSection("Daily").Bind(settings.Daily);
        configuration.GetSection("Metrics").Bind(settings.Metrics);
        settings.GlossFile = configuration["Dictionary:GlossFile"] ?? "";
        settings.RewardedSeconds = configuration.GetValue("Ads:RewardedSeconds", settings.RewardedSeconds);
        settings.MaxIconBytes = configuration.GetValue("Catalogue:MaxIconBytes", settings.MaxIconBytes);
        settings.SeedSample = configuration.GetValue("Catalogue:SeedSample", false);
        foreach (var pair in configuration.GetSection("RemoteConfig:Defaults").GetChildren())
        {
            if (pair.Value is not null) settings.ConfigDefaults[pair.Key] = pair.Value;
        }

        if (settings.DataDir.Length == 0) settings.DataDir = DefaultDataDir();
        if (settings.GlossFile.Length == 0) settings.GlossFile = Path.Combine(AppContext.BaseDirectory, "Data", "glosses.tsv");
    }

    public string BlockListFolder => Path.Combine(AppContext.BaseDirectory, "Data", "blocklist");

    public static string SampleCatalogue => Path.Combine(AppContext.BaseDirectory, "Catalogue", "catalogue.json");

    /// <summary>$XDG_DATA_HOME/wordwheel-server, else ~/.local/share/wordwheel-server (the local application-data folder elsewhere).</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "wordwheel-server");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "wordwheel-server");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "wordwheel-server");
    }
}

public sealed class DatabaseSettings
{
    /// <summary>"sqlite" (default, a file in the data folder) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    public string ConnectionString { get; set; } = "";
}

public sealed class LeaderboardSettings
{
    /// <summary>No score above this is taken.</summary>
    public long Ceiling { get; set; } = 10_000_000;

    /// <summary>How fast a player's best may rise, on top of <see cref="RiseAllowance"/>.</summary>
    public double MaxRisePerSecond { get; set; } = 50;

    /// <summary>A rise this large is always allowed, however soon after the last one.</summary>
    public long RiseAllowance { get; set; } = 2000;
}

public sealed class DailySettings
{
    /// <summary>Seconds each hint adds to a daily result's time on the daily board.</summary>
    public long HintPenaltySeconds { get; set; } = 30;

    /// <summary>How long before a UTC day starts and after it ends its result is still taken (clocks differ, a post takes time).</summary>
    public int GraceSeconds { get; set; } = 300;

    /// <summary>No daily result is taken in fewer seconds than this per grid word.</summary>
    public double MinSecondsPerWord { get; set; } = 1;
}

public sealed class RateLimitSettings
{
    /// <summary>Requests one client address may make per window.</summary>
    public int PerAddress { get; set; } = 600;

    /// <summary>Requests one player token may make per window.</summary>
    public int PerToken { get; set; } = 240;

    public int WindowSeconds { get; set; } = 60;

    /// <summary>Players one client address may create per minute ...</summary>
    public int NewPlayersPerMinute { get; set; } = 30;

    /// <summary>... and per hour.</summary>
    public int NewPlayersPerHour { get; set; } = 300;

    /// <summary>Link codes one client address may try in a code's lifetime: with 40-bit codes, guessing one is hopeless.</summary>
    public int LinkTriesPerAddress { get; set; } = 10;

    /// <summary>How often one code may be tried in its lifetime, from any address.</summary>
    public int LinkTriesPerCode { get; set; } = 5;
}

public sealed class MetricsSettings
{
    /// <summary>Serve GET /metrics in the Prometheus text format.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Answer /metrics to other addresses than loopback (put it behind a firewall then).</summary>
    public bool AllowRemote { get; set; }
}
