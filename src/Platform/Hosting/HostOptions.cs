using WordGame.Platform.Config;

namespace WordGame.Platform.Hosting;

/// <summary>Where a host keeps its data and finds its content, and the settings it runs with.</summary>
public sealed record HostOptions
{
    /// <summary>The folder holding prefs.db, the logs and the image cache.</summary>
    public required string DataDir { get; init; }

    /// <summary>The folder holding Data/, Sprites/, Fonts/ and Sounds/.</summary>
    public required string ContentRoot { get; init; }

    public WordwheelSettings Settings { get; init; } = new();
}
