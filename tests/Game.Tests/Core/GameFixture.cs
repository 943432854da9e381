using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.TestSupport;
using WordGame.Platform.Time;

namespace WordGame.Game.Tests.Core;

/// <summary>The whole game in a headless host with its shipped content and a fresh data folder.</summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    private GameFixture(HeadlessFixture fixture) => Headless = fixture;

    public HeadlessFixture Headless { get; }

    /// <summary>Starts the game; <paramref name="seed"/> writes stored preferences first, as an earlier run would have.</summary>
    /// <param name="configure">Changes the shipped settings before the host is made (a service address, live web).</param>
    /// <param name="start">The fake clock's start; <see cref="Start"/> unless given (a real service needs its own today).</param>
    public static GameFixture Launch(Action<IPreferenceStore>? seed = null, string? dataDir = null, bool runSplash = true, string? contentRoot = null,
        Random? random = null, Action<WordwheelSettings>? configure = null, IPreferenceStore? preferences = null, DateTime? start = null, bool asProgram = false)
    {
        var settings = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory);
        configure?.Invoke(settings);
        var headless = new HeadlessFixture(contentRoot: contentRoot, settings: settings, clock: new FakeClock(start ?? Start), dataDir: dataDir, random: random,
            preferences: preferences, asProgram: asProgram);
        seed?.Invoke(headless.Host.Preferences);
        var game = new GameFixture(headless);
        headless.Scene.SetService<INetworkReachability>(game.Network);
        headless.Scene.SetService<ILinkOpener>(game.Links);
        headless.Load(new WordwheelGame());
        if (runSplash) game.Step(4);
        return game;
    }

    public FakeNetworkReachability Network { get; } = new();
    public RecordingLinkOpener Links { get; } = new();

    public GameManager Gm => GameManager.Instance!;
    public GeneralDataManager Data => GeneralDataManager.Instance!;
    public IPreferenceStore Prefs => Headless.Host.Preferences;

    public void Step(double seconds) => Headless.Step(seconds);

    public void Back()
    {
        Headless.Host.PressKey("Escape");
        Headless.StepFrames(2);
    }

    public void Dispose() => Headless.Dispose();
}
