using System.Text;

namespace WordGame.Platform.Config;

/// <summary>
/// Everything configurable about the game, bound from the "Wordwheel" section of the merged
/// configuration. Keys, addresses and identifiers live here and never in code.
/// </summary>
public sealed record WordwheelSettings
{
    /// <summary>Key of the content cipher. A secret: never printed or logged.</summary>
    public string ContentKey { get; set; } = "";
    public WindowSettings Window { get; set; } = new();

    /// <summary>The data folder (prefs.db, logs, image cache); resolved by the loader.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Key of the dictionary service. A secret: never printed or logged.</summary>
    public string DictionaryApiKey { get; set; } = "";
    public string DictionaryApiUrl { get; set; } = "";
    /// <summary>The game's own service: catalogue, remote settings, players and leaderboard, house ads.</summary>
    public ServiceSettings Services { get; set; } = new();
    public string ContactAddress { get; set; } = "";
    public string StoreUrl { get; set; } = "";
    public string OtherStoreUrl { get; set; } = "";
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>The app's bundle identifier, product name and version as the game reports them.</summary>
    public string BundleId { get; set; } = "";
    public string ProductName { get; set; } = "Wordwheel";
    public string Version { get; set; } = "1.0";

    /// <summary>Whether the simulated ad networks have ads to give.</summary>
    public bool AdFill { get; set; } = true;
    public AdSettings Ads { get; set; } = new();

    /// <summary>Starting values of the comfort settings; what the player chooses in the game is stored and wins.</summary>
    public AccessibilitySettings Accessibility { get; set; } = new();

    /// <summary>Values the local remote-configuration source answers with when no service is configured.</summary>
    public Dictionary<string, string> RemoteConfig { get; set; } = new();
    public string LeaderboardId { get; set; } = "";
    public string PlayerName { get; set; } = "Player";

    /// <summary>"auto" looks at the network interfaces; "online" or "offline" force the answer.</summary>
    public string Reachability { get; set; } = "auto";

    /// <summary>Time limit of one web request.</summary>
    public double WebTimeoutSeconds { get; set; } = 10;

    public bool Headless { get; set; }
    public bool Automation { get; set; }
    /// <summary>Automated runs use the real web client (and the service, when one is configured).</summary>
    public bool LiveWeb { get; set; }
    /// <summary>A file of automation commands to run before exiting; empty when none.</summary>
    public string Script { get; set; } = "";

    /// <summary>A file to export the saved game to, or import it from, instead of playing; empty when none.</summary>
    public string Export { get; set; } = "";
    public string Import { get; set; } = "";

    /// <summary>What the loader changed to bring values into range, for the log; never bound from configuration.</summary>
    public IReadOnlyList<string> Adjustments { get; internal set; } = [];

    // Records print every member by default; the two secrets must never reach a log that way.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("ContentKey = ").Append(Mask(ContentKey));
        builder.Append(", Window = ").Append(Window);
        builder.Append(", DataDir = ").Append(DataDir);
        builder.Append(", DictionaryApiKey = ").Append(Mask(DictionaryApiKey));
        builder.Append(", DictionaryApiUrl = ").Append(DictionaryApiUrl);
        builder.Append(", Services = ").Append(Services);
        builder.Append(", ContactAddress = ").Append(ContactAddress);
        builder.Append(", StoreUrl = ").Append(StoreUrl);
        builder.Append(", PrivacyPolicyUrl = ").Append(PrivacyPolicyUrl);
        builder.Append(", BundleId = ").Append(BundleId);
        builder.Append(", AdFill = ").Append(AdFill);
        builder.Append(", Reachability = ").Append(Reachability);
        builder.Append(", Headless = ").Append(Headless);
        builder.Append(", Automation = ").Append(Automation);
        builder.Append(", LiveWeb = ").Append(LiveWeb);
        builder.Append(", Script = ").Append(Script);
        return true;
    }

    private static string Mask(string secret) => secret.Length == 0 ? "(empty)" : "(set)";
}

/// <summary>Where the game's service answers; an empty address keeps the game offline.</summary>
public sealed record ServiceSettings
{
    public string BaseUrl { get; set; } = "";
    /// <summary>Time limit of the remote settings request at start-up.</summary>
    public double RemoteConfigTimeoutSeconds { get; set; } = 3;
    /// <summary>How often the remote settings are asked for again while the game runs, and how long the window must have been away before its return asks.</summary>
    public double RemoteConfigRefreshMinutes { get; set; } = 15;
}

/// <summary>Window size limits and frame rate of the desktop host.</summary>
public sealed record WindowSettings
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public int MinWidth { get; set; } = 360;
    public int MinHeight { get; set; } = 640;
    public int TargetFps { get; set; } = 60;

    /// <summary>The window size to open: the configured one, no smaller than the minimum and no larger than the screen.</summary>
    public (int Width, int Height, string? Note) FitTo(int screenWidth, int screenHeight)
    {
        var width = Math.Max(Width, MinWidth);
        var height = Math.Max(Height, MinHeight);
        if (screenWidth > 0) width = Math.Min(width, screenWidth);
        if (screenHeight > 0) height = Math.Min(height, screenHeight);
        var note = width != Width || height != Height
            ? $"window {Width} x {Height} does not fit the screen {screenWidth} x {screenHeight} and the minimum {MinWidth} x {MinHeight}; it opens at {width} x {height}"
            : null;
        return (width, height, note);
    }
}

/// <summary>Identifiers and pacing of the simulated ad networks.</summary>
public sealed record AdSettings
{
    public bool UseTestIds { get; set; }
    public bool IsDirectAdSdk { get; set; } = true;
    public string MediationAppKey { get; set; } = "";
    public string AppId { get; set; } = "";
    public string BannerId { get; set; } = "";
    public string InterstitialId { get; set; } = "";
    public string RewardedVideoId { get; set; } = "";
    public string SplashInterstitialId { get; set; } = "";
    /// <summary>Seconds between a load request and its loaded or failed event.</summary>
    public double LoadDelaySeconds { get; set; } = 0.5;
    /// <summary>Seconds a full-screen ad stays open before it closes by itself.</summary>
    public double ShowSeconds { get; set; } = 1.0;
    /// <summary>Seconds between two banners; the remote "bannerRefreshSeconds" overrides it.</summary>
    public double BannerRefreshSeconds { get; set; } = 60;
}

/// <summary>Text size in percent (100, 125 or 150), shapes beside colour cues, calmer motion.</summary>
public sealed record AccessibilitySettings
{
    public int TextSizePercent { get; set; } = 100;
    public bool ColorBlindCues { get; set; }
    public bool ReducedMotion { get; set; }
}
