using System.Numerics;
using WordGame.Platform.Audio;
using WordGame.Platform.Config;
using WordGame.Platform.Input;
using WordGame.Platform.Services;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;

namespace WordGame.Platform.Hosting;

/// <summary>
/// Owns one running game: the scene, its clock, input, storage, audio and outside services, all
/// registered as scene services. Runs frames in the engine's order and tells components when the
/// app pauses and quits.
/// </summary>
public abstract class GameHost : IDisposable
{
    /// <summary>The step of fixed-frame hosts and of the automation driver's "step".</summary>
    public const float FixedDeltaTime = 1f / 60f;

    private readonly List<IApplicationPauseHandler> pauseHandlers = new();
    private readonly List<IApplicationQuitHandler> quitHandlers = new();

    /// <param name="audio">The sound output; the host disposes it.</param>
    /// <param name="services">The outside facilities; the host registers, pumps and disposes them.</param>
    protected GameHost(HostOptions options, IClock clock, IAudioOutput audio, PlatformServices services)
    {
        Options = options;
        Settings = options.Settings;
        Clock = clock;
        Directory.CreateDirectory(options.DataDir);
        Scene = new Scene.Scene();
        Platform.Scene.Scene.Current = Scene;
        Scene.SetService(this);
        Scene.SetService(Settings);
        Scene.SetService(Clock);
        Scene.SetService(options.Random ?? new Random());
        Input = EventSystem.Get(Scene);
        Scene.SetService(Input);
        Preferences = options.Preferences ?? PreferenceStore.Open(options.DataDir, clock);
        Scene.SetService(Preferences);
        Resources = new Resources(options.ContentRoot);
        Scene.SetService(Resources);
        Audio = audio;
        Scene.SetService(Audio);
        Services = services;
        Services.Register(Scene);
        WaitForWeb = Settings.LiveWeb && Clock is FakeClock;
        Shape = new ScreenShape(Scene.CanvasSize);
        Scene.SetService(Shape);
    }

    /// <summary>The window's shape; a headless host's window is the canvas until told otherwise.</summary>
    public ScreenShape Shape { get; }

    /// <summary>Asks for a window of the given size; a host without a window takes it at once.</summary>
    public virtual void ResizeWindow(int width, int height) => Shape.Update(new Vector2(width, height));

    public HostOptions Options { get; }
    public WordwheelSettings Settings { get; }
    public string DataDir => Options.DataDir;
    public string ContentRoot => Options.ContentRoot;
    public Scene.Scene Scene { get; }
    public IClock Clock { get; }

    /// <summary>Where the host queues the player's input; dispatched at the start of each frame.</summary>
    public EventSystem Input { get; }

    /// <summary>prefs.db in the data folder.</summary>
    public IPreferenceStore Preferences { get; }

    /// <summary>The content packed with the game.</summary>
    public Resources Resources { get; }

    public IAudioOutput Audio { get; }

    /// <summary>Reachability, links, share, web, remote configuration, game services and ads.</summary>
    public PlatformServices Services { get; }

    /// <summary>Whether the last notice given to components was a pause.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Set once the game has quit; the host's loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Whether this host can write a picture of what it draws.</summary>
    public virtual bool CanScreenshot => false;

    /// <summary>Builds the game into this host's scene.</summary>
    public void Load(IGameScene game)
    {
        Platform.Scene.Scene.Current = Scene;
        game.Build(this);
        OnLoaded();
    }

    /// <summary>Runs once the game's scene is built, before its first frame.</summary>
    protected virtual void OnLoaded() { }

    /// <summary>
    /// One frame: clock, input, Start, Update, timers and coroutines, tweens and animators,
    /// LateUpdate, layout, draw, end-of-frame coroutines, deferred destroys.
    /// </summary>
    public void RunFrame(float deltaTime)
    {
        if (WaitForWeb) AwaitWeb();
        if (Clock is FakeClock fake && AdvanceFakeClock) fake.Advance(TimeSpan.FromSeconds(deltaTime));
        Platform.Scene.Scene.Current = Scene;
        BeforeFrame();
        // Answers from outside (web, ads, remote configuration) reach the game before it updates.
        Services.Update(deltaTime);
        // Players started during this frame begin counting from the next one.
        Audio.Update(deltaTime);
        Scene.BeginFrame(deltaTime);
        // A banner that came or went this frame changes what the window shows of the plane.
        Shape.BottomStrip = Scene.BottomStrip;
        Draw();
        Scene.EndFrame();
    }

    /// <summary>Runs fixed frames of 1/60 s covering the given time; returns how many ran.</summary>
    public int Step(double seconds)
    {
        var frames = FramesFor(seconds);
        for (var i = 0; i < frames && !QuitRequested; i++) RunFrame(FixedDeltaTime);
        // A stepped run is driven from outside: what the steps stored is on disk when it is told they ran.
        Preferences.Flush();
        return frames;
    }

    /// <summary>
    /// Whether frames wait for the web requests in flight before they run, so answers from
    /// a real service arrive as if it answered at once and a stepped run plays the same every time.
    /// </summary>
    public bool WaitForWeb { get; set; }

    /// <summary>Waits, up to the web time limit, until no request is in flight.</summary>
    public void AwaitWeb()
    {
        if (!Services.Web.Log.WaitIdle(TimeSpan.FromSeconds(Settings.WebTimeoutSeconds + 1)))
            GameLog.Warning("A web request is still in flight after its time limit.");
    }

    public static int FramesFor(double seconds) =>
        seconds <= 0 || double.IsNaN(seconds) ? 0 : (int)Math.Max(1, Math.Round(seconds / FixedDeltaTime));

    /// <summary>Whether a fake clock moves with the frames (true unless a test holds it still).</summary>
    public bool AdvanceFakeClock { get; set; } = true;

    /// <summary>Tells every live component that the app paused or resumed; repeated notices are dropped.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused || QuitRequested) return;
        IsPaused = paused;
        pauseHandlers.Clear();
        Scene.FindObjectsOfType(pauseHandlers, includeInactive: true);
        foreach (var handler in pauseHandlers)
        {
            try
            {
                handler.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                GameLog.Error("A pause handler failed: " + e);
            }
        }
        pauseHandlers.Clear();
    }

    /// <summary>Quits as the player would: components save, storage is flushed, the loop ends.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        quitHandlers.Clear();
        Scene.FindObjectsOfType(quitHandlers, includeInactive: true);
        foreach (var handler in quitHandlers)
        {
            try
            {
                handler.OnApplicationQuit();
            }
            catch (Exception e)
            {
                GameLog.Error("A quit handler failed: " + e);
            }
        }
        quitHandlers.Clear();
        Save();
        ExitCode = exitCode;
        QuitRequested = true;
    }

    // ---- input, as a player gives it (canvas units) ----

    public void PointerDown(Vector2 canvasPoint) => Input.PointerDown(canvasPoint);
    public void PointerMove(Vector2 canvasPoint) => Input.PointerMove(canvasPoint);
    public void PointerUp(Vector2 canvasPoint) => Input.PointerUp(canvasPoint);

    /// <summary>
    /// Presses and releases a key by its name ("Escape", "Enter", "A", ...), with "Shift+" before
    /// it to hold Shift meanwhile ("Shift+Tab"); handled in the next frame.
    /// </summary>
    public void PressKey(string name)
    {
        const string shiftPrefix = "Shift+";
        var shift = name.StartsWith(shiftPrefix, StringComparison.OrdinalIgnoreCase);
        var keyName = shift ? name[shiftPrefix.Length..] : name;
        if (!Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || key == Key.None || int.TryParse(keyName, out _))
            throw new ArgumentException($"unknown key '{name}'");
        if (shift) Input.KeyDown(Key.Shift);
        Input.KeyDown(key);
        Input.KeyUp(key);
        if (shift) Input.KeyUp(Key.Shift);
    }

    /// <summary>
    /// Types the text one character a frame, as a keyboard gives it: the key goes down and up and
    /// the character is typed, so readers of either see every letter, repeated ones included.
    /// </summary>
    public void TypeText(string text)
    {
        foreach (var c in text)
        {
            var key = c == ' ' ? Key.Space : Keyboard.LetterKey(c);
            if (key != Key.None) Input.KeyDown(key);
            Input.TypedChar(c);
            if (key != Key.None) Input.KeyUp(key);
            RunFrame(FixedDeltaTime);
        }
    }

    /// <summary>Press, one frame, release, one frame: a tap as the input system sees it.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        RunFrame(FixedDeltaTime);
        PointerUp(canvasPoint);
        RunFrame(FixedDeltaTime);
    }

    // ---- outside facilities ----

    /// <summary>What the game's reachability check reports now.</summary>
    public bool IsReachable => Services.Reachability.IsReachable;

    /// <summary>Sets the reported reachability; only a host with a settable one (headless, automated) can.</summary>
    public void SetReachable(bool reachable)
    {
        if (Services.Reachability is not FakeNetworkReachability settable)
            throw new NotSupportedException("the reachability is the real one here; it can be set only in automated runs");
        settable.IsReachable = reachable;
    }

    /// <summary>Writes a PNG of the last drawn frame to the path.</summary>
    public virtual void SaveScreenshot(string path) =>
        throw new NotSupportedException("screenshots need the desktop host");

    /// <summary>Work to run before the frame's input, on the main thread.</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>Draws the scene (hosts with a window).</summary>
    protected virtual void Draw() { }

    /// <summary>Makes what the game stored durable (the store's writer is waited for) and stops the sound before the process ends.</summary>
    protected virtual void Save()
    {
        Preferences.Flush();
        Audio.StopAll();
    }

    /// <summary>Destroys the scene first (its components may still write), then closes sound and storage.</summary>
    public virtual void Dispose()
    {
        if (Scene.IsDisposed) return;
        Scene.Dispose();
        Services.Dispose();
        Audio.Dispose();
        Preferences.Dispose();
        GC.SuppressFinalize(this);
    }
}
