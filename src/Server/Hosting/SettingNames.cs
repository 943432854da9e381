namespace WordGame.Server.Hosting;

/// <summary>Every setting the service reads, with its default and meaning: what --help lists and what the command line accepts.</summary>
public static class SettingNames
{
    public static readonly (string Name, string Default, string Meaning)[] All =
    [
        ("Urls", "http://127.0.0.1:5080", "where the server listens (';' between several)"),
        ("Server:DataDir", "~/.local/share/wordwheel-server", "the SQLite file and the logs (--data-dir DIR for short)"),
        ("Server:PublicUrl", "the request's own host", "the address players reach the service at"),
        ("Server:MaxBodyBytes", "16384", "larger request bodies are answered 413"),
        ("Server:RequestLog", "true", "one log line per request"),
        ("Server:LogFileMaxBytes", "33554432", "a log file rolls over at this size, as well as daily"),
        ("Server:LogRetainedFiles", "31", "log files kept at most ..."),
        ("Server:LogRetainedDays", "7", "... none older than this"),
        ("Database:Provider", "sqlite", "sqlite or postgres"),
        ("Database:ConnectionString", "", "required for postgres; the password better from WORDWHEEL_SERVER_Database__ConnectionString or a passfile"),
        ("Dictionary:GlossFile", "Data/glosses.tsv", "the glosses the dictionary answers from"),
        ("Leaderboard:Ceiling", "10000000", "no score above this is taken"),
        ("Leaderboard:MaxRisePerSecond", "50", "how fast an entry may rise ..."),
        ("Leaderboard:RiseAllowance", "2000", "... on top of this rise"),
        ("Daily:HintPenaltySeconds", "30", "seconds each hint adds to a daily result"),
        ("Daily:GraceSeconds", "300", "a day's result is taken this long before and after the UTC day"),
        ("Daily:MinSecondsPerWord", "1", "no daily result faster than this per grid word"),
        ("RateLimit:PerAddress", "600", "requests per window from one address"),
        ("RateLimit:PerToken", "240", "requests per window with one player token"),
        ("RateLimit:WindowSeconds", "60", "the window of both limits"),
        ("RateLimit:NewPlayersPerMinute", "30", "players one address may create per minute ..."),
        ("RateLimit:NewPlayersPerHour", "300", "... and per hour"),
        ("RateLimit:LinkTriesPerAddress", "10", "link codes one address may try per 10 minutes ..."),
        ("RateLimit:LinkTriesPerCode", "5", "... and how often one code may be tried in them"),
        ("Ads:RewardedSeconds", "15", "the watch time of a rewarded house ad"),
        ("Catalogue:MaxIconBytes", "262144", "a larger icon is refused at import"),
        ("Catalogue:SeedSample", "false", "import the sample catalogue into an empty database"),
        ("Metrics:Enabled", "true", "serve GET /metrics (Prometheus text)"),
        ("Metrics:AllowRemote", "false", "serve /metrics to other addresses than loopback"),
        ("RemoteConfig:Defaults:NAME", "isAdMob = true", "remote settings every app starts from (JSON literals)"),
        ("Kestrel:Endpoints:...", "", "HTTPS and other endpoints"),
    ];

    private static readonly string[] OpenPrefixes = ["RemoteConfig:Defaults:", "Kestrel:"];

    /// <summary>Whether the command line may set this name.</summary>
    public static bool IsKnown(string name) =>
        All.Any(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
        || OpenPrefixes.Any(p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase) && name.Length > p.Length);
}
