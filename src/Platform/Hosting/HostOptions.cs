using WordGame.Platform.Config;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;

namespace WordGame.Platform.Hosting;

/// <summary>Where a host keeps its data and finds its content, and the settings it runs with.</summary>
public sealed record HostOptions
{
    /// <summary>The folder holding prefs.db, the logs and the image cache.</summary>
    public required string DataDir { get; init; }

    /// <summary>The folder holding Data/, Sprites/, Fonts/ and Sounds/.</summary>
    public required string ContentRoot { get; init; }

    public WordwheelSettings Settings { get; init; } = new();

    /// <summary>
    /// A store already opened on the data folder (start-up opens it while the window opens);
    /// the host opens prefs.db itself when this is null. The host owns it either way.
    /// </summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The outside facilities, when made ahead (start-up makes them on its worker); the
    /// host makes its own set when this is null. The host owns them either way.</summary>
    public PlatformServices? Services { get; init; }

    /// <summary>The run's one source of randomness, registered as a scene service; tests seed it.
    /// A fresh unseeded one when this is null.</summary>
    public Random? Random { get; init; }

    /// <summary>Start-up's steps so far, logged with the first frame; null when nobody times them.</summary>
    public StartupTrace? Startup { get; init; }
}
