using System.Numerics;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;

namespace WordGame.Platform.Tests.TestSupport;

/// <summary>
/// A headless game for a test: its own temporary data folder, stepped with the fake clock and
/// driven through the same input path a player uses. Dispose deletes the folder.
/// </summary>
public sealed class HeadlessFixture : IDisposable
{
    /// <param name="contentRoot">Folder with Data/, Sprites/ and Fonts/; the test's output folder by default.</param>
    /// <param name="dataDir">An existing data folder to start on (a restart); the caller then deletes it.</param>
    /// <param name="random">The run's random; an unseeded one when null.</param>
    /// <param name="preferences">A store to use instead of the data folder's (one that records what is written).</param>
    /// <param name="asProgram">The outside facilities the program's own headless run gets, instead of the test set's.</param>
    public HeadlessFixture(string? contentRoot = null, WordwheelSettings? settings = null, FakeClock? clock = null, string? dataDir = null, Random? random = null,
        global::WordGame.Platform.Storage.IPreferenceStore? preferences = null, bool asProgram = false)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "wordwheel-test-" + Guid.NewGuid().ToString("N"));
        settings ??= new WordwheelSettings();
        Host = new HeadlessHost(new HostOptions
        {
            DataDir = DataDir,
            ContentRoot = contentRoot ?? AppContext.BaseDirectory,
            Settings = settings,
            Random = random,
            Preferences = preferences,
            Services = asProgram ? global::WordGame.Platform.Services.PlatformServices.CreateOffline(settings, DataDir) : null,
        }, clock);
    }

    private readonly bool ownsDataDir;

    public HeadlessHost Host { get; }
    public global::WordGame.Platform.Scene.Scene Scene => Host.Scene;
    public FakeClock Clock => Host.FakeClock;
    public string DataDir { get; }

    /// <summary>Builds a game scene into the host.</summary>
    public HeadlessFixture Load(IGameScene game)
    {
        Host.Load(game);
        return this;
    }

    /// <summary>Advances the given seconds in fixed frames of 1/60 s.</summary>
    public void Step(double seconds) => Host.Step(seconds);

    public void StepFrames(int frames) => Host.StepFrames(frames);

    /// <summary>The first live object with the name; fails the test when there is none.</summary>
    public SceneObject Find(string name) =>
        Scene.FindByName(name) ?? throw new InvalidOperationException($"No object is named '{name}'.");

    /// <summary>Taps the centre of the named object through the input system.</summary>
    public void Tap(string name)
    {
        var target = Find(name);
        if (!target.ActiveInHierarchy) throw new InvalidOperationException($"'{name}' is not active.");
        Host.Tap(target.Transform.WorldRect.Center);
    }

    /// <summary>Press, drag and release at canvas points; each runs one frame so the event is handled.</summary>
    public void Press(Vector2 point)
    {
        Host.PointerDown(point);
        StepFrames(1);
    }

    public void Drag(Vector2 point)
    {
        Host.PointerMove(point);
        StepFrames(1);
    }

    public void Release(Vector2 point)
    {
        Host.PointerUp(point);
        StepFrames(1);
    }

    /// <summary>Press at the first point, drag through the rest, release at the last.</summary>
    public void Swipe(params Vector2[] points)
    {
        Press(points[0]);
        for (var i = 1; i < points.Length; i++) Drag(points[i]);
        Release(points[^1]);
    }

    public void Dispose()
    {
        var unplanned = Host.Services.Web is WordGame.Platform.Services.ScriptedWebClient scripted ? scripted.Unplanned : [];
        Host.Dispose();
        if (!ownsDataDir) return;
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open (a log on some systems) leaves the folder for the OS to clean.
        }
        // The offline web client answers an unscripted request with a network failure the game
        // takes quietly; in a test that is a call nobody planned for, so the test fails here.
        if (unplanned.Count > 0)
            throw new InvalidOperationException("The game made web requests the test did not script: " + string.Join(", ", unplanned));
    }
}
