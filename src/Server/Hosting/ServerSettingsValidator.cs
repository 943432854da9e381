using Microsoft.Extensions.Options;
using WordGame.Server.Api;

namespace WordGame.Server.Hosting;

/// <summary>Every setting with a range, checked at start: each failure names the setting as it is written in the configuration.</summary>
public sealed class ServerSettingsValidator : IValidateOptions<ServerSettings>
{
    public ValidateOptionsResult Validate(string? name, ServerSettings options)
    {
        var failures = new List<string>();
        void Range(string setting, double value, double min, double max)
        {
            if (!double.IsFinite(value) || value < min || value > max)
                failures.Add($"{setting} must be from {min:0.###} to {max:0.###} (it is {value:0.###}).");
        }

        Range("Server:MaxBodyBytes", options.MaxBodyBytes, 1024, 16 * 1024 * 1024);
        Range("Server:LogFileMaxBytes", options.LogFileMaxBytes, 64 * 1024, 1L << 40);
        Range("Server:LogRetainedFiles", options.LogRetainedFiles, 1, 10_000);
        Range("Server:LogRetainedDays", options.LogRetainedDays, 1, 3650);
        if (options.PublicUrl.Length > 0
            && !(Uri.TryCreate(options.PublicUrl, UriKind.Absolute, out var url) && url.Scheme is "http" or "https"))
            failures.Add($"Server:PublicUrl must be an absolute http or https address (it is {options.PublicUrl}).");
        if (options.Database.Provider.ToLowerInvariant() is not ("sqlite" or "postgres"))
            failures.Add($"Database:Provider must be sqlite or postgres (it is {options.Database.Provider}).");
        else if (options.Database.Provider.Equals("postgres", StringComparison.OrdinalIgnoreCase) && options.Database.ConnectionString.Length == 0)
            failures.Add("Database:ConnectionString is needed when Database:Provider is postgres.");
        Range("Leaderboard:Ceiling", options.Leaderboard.Ceiling, 1, 1e15);
        Range("Leaderboard:MaxRisePerSecond", options.Leaderboard.MaxRisePerSecond, 0, 1e12);
        Range("Leaderboard:RiseAllowance", options.Leaderboard.RiseAllowance, 0, 1e15);
        Range("Daily:HintPenaltySeconds", options.Daily.HintPenaltySeconds, 0, 86_400);
        Range("Daily:GraceSeconds", options.Daily.GraceSeconds, 0, 3600);
        Range("Daily:MinSecondsPerWord", options.Daily.MinSecondsPerWord, 0, 600);
        Range("RateLimit:PerAddress", options.RateLimit.PerAddress, 1, int.MaxValue);
        Range("RateLimit:PerToken", options.RateLimit.PerToken, 1, int.MaxValue);
        Range("RateLimit:WindowSeconds", options.RateLimit.WindowSeconds, 1, 86_400);
        Range("RateLimit:NewPlayersPerMinute", options.RateLimit.NewPlayersPerMinute, 1, int.MaxValue);
        Range("RateLimit:NewPlayersPerHour", options.RateLimit.NewPlayersPerHour, 1, int.MaxValue);
        Range("RateLimit:LinkTriesPerAddress", options.RateLimit.LinkTriesPerAddress, 1, int.MaxValue);
        Range("RateLimit:LinkTriesPerCode", options.RateLimit.LinkTriesPerCode, 1, int.MaxValue);
        Range("Ads:RewardedSeconds", options.RewardedSeconds, 1, 600);
        Range("Catalogue:MaxIconBytes", options.MaxIconBytes, 1, 4 * 1024 * 1024);
        foreach (var (setting, literal) in options.ConfigDefaults)
        {
            if (ConfigValue.Refusal(literal) is { } refusal) failures.Add($"RemoteConfig:Defaults:{setting}: {refusal}");
        }

        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }
}
