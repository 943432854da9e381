using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using WordGame.Platform.Audio;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Input;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

namespace WordGame.Platform.Desktop;

/// <summary>
/// The game in a Raylib window: the 1080x1920 canvas scaled to fit, its full-screen pictures continued beside it,
/// mouse and keyboard fed to the input system, the real clock (a fake one under automation, so
/// "step" decides time), pause on focus loss and quit on close.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private static readonly Raylib_cs.Color BarColour = new(14, 14, 20, 255);

    private readonly RaylibFonts fonts;
    private readonly RaylibRenderBackend backend;
    private readonly FrameSignature signature;
    private readonly StillLayerCache stillLayers = new();
    private readonly Action<int> drawLeading;
    private readonly bool automated;
    private string? pendingScreenshot;
    private Exception? screenshotError;
    private readonly DesktopWindow window;
    private bool firstFrameDrawn;

    /// <param name="window">The window opened early by <see cref="DesktopWindow.OpenHidden"/>; opened here when null.
    /// The host owns it from now on.</param>
    public DesktopHost(HostOptions options, IClock clock, bool automated, DesktopWindow? window = null)
        // Automated runs are silent and touch no network, browser or clipboard: nobody is there,
        // and they stay the same on every machine.
        : base(options, clock, AudioOutputFor(automated),
            options.Services ?? ServicesFor(options.Settings, options.DataDir, automated))
    {
        this.automated = automated;
        this.window = window ?? DesktopWindow.OpenHidden(Settings.ProductName, Settings.Window, ContentRoot);
        // The host keeps the frame cap itself (see Run).
        this.window.Show(Settings.ProductName, Settings.Window, unlimitedFrameRate: true);
        options.Startup?.Mark("shown");
        fonts = this.window.Fonts;
        options.Startup?.Mark("fonts");
        backend = new RaylibRenderBackend(fonts);
        signature = new FrameSignature(fonts);
        drawLeading = DrawLeading;
        Scene.SetService<IFontMetrics>(fonts);
    }

    /// <summary>The sound device for a player at the window; silent when automated, or when no device is ready (said once in the log).</summary>
    public static IAudioOutput AudioOutputFor(bool automated)
    {
        if (automated) return new SilentAudioOutput();
        var device = RaylibAudioOutput.TryCreate();
        if (device is not null) return device;
        GameLog.Info("No audio device is ready; sounds play silently.");
        return new SilentAudioOutput();
    }

    /// <summary>The facilities a window uses: the offline set when automated, else the live one with the clipboard.</summary>
    public static PlatformServices ServicesFor(WordwheelSettings settings, string dataDir, bool automated) => automated
        ? PlatformServices.CreateOffline(settings, dataDir)
        : PlatformServices.CreateLive(settings, dataDir, new RaylibClipboardShare());

    public override bool CanScreenshot => true;

    protected override void OnLoaded() => backend.Prefetch(Scene);

    // The window may have been resized or turned full screen since the last frame.
    protected override void BeforeFrame()
    {
        frameStarted = Stopwatch.GetTimestamp();
        Shape.Update(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    public override void ResizeWindow(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Shape.Update(new Vector2(width, height));
    }

    /// <summary>Runs the window until the game quits (or the time limit passes); returns the exit code.</summary>
    public int Run(TimeSpan? limit = null)
    {
        var started = Stopwatch.GetTimestamp();
        var frameLength = Stopwatch.Frequency / Math.Max(1, Settings.Window.TargetFps);
        var last = started;
        while (!QuitRequested)
        {
            var now = Stopwatch.GetTimestamp();
            if (limit is { } l && Stopwatch.GetElapsedTime(started, now) >= l) break;
            if (Raylib.WindowShouldClose())
            {
                Quit();
                break;
            }
            SetPaused(!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
            PollInput();
            RunFrame(MathF.Min((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds, 0.1f));
            last = now;
            // The frame cap is kept here rather than by the graphics library, because a kept
            // picture skips the library's end of frame where it would wait.
            var wait = now + frameLength - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
        return ExitCode;
    }

    private (int Width, int Height, Vector2 Position)? windowedPlace;

    // Borderless full screen and back to the very size and place the window had before.
    private void ToggleFullScreen()
    {
        var wasFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!wasFull) windowedPlace = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition());
        Raylib.ToggleBorderlessWindowed();
        if (wasFull && windowedPlace is { } place)
        {
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition((int)place.Position.X, (int)place.Position.Y);
        }
        forceDraw = true;
    }

    /// <summary>Runs automation commands as they arrive; the scene only moves when a command moves it.</summary>
    public int RunAutomation(AutomationDriver driver, TextReader commands)
    {
        var lines = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            try
            {
                while (commands.ReadLine() is { } line) lines.Add(line);
            }
            catch (IOException)
            {
                // The input closed under us: treat it as its end.
            }
            lines.CompleteAdding();
        }) { IsBackground = true, Name = "automation input" };
        reader.Start();
        while (!QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                Quit();
                break;
            }
            if (lines.TryTake(out var line, 15))
            {
                driver.Execute(line);
                continue;
            }
            if (lines.IsCompleted) return driver.Finish();
            // Keep the window answering its system while waiting; an unchanged picture is kept.
            Draw();
        }
        return ExitCode;
    }

    public override void SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        pendingScreenshot = path;
        screenshotError = null;
        // The picture is read back inside the next draw, before the buffers swap.
        Redraw();
        if (screenshotError != null) throw screenshotError;
        if (!File.Exists(path)) throw new IOException($"the screenshot '{path}' was not written");
    }

    /// <summary>Draws the scene as it stands without running a frame.</summary>
    private void Redraw()
    {
        forceDraw = true;
        Draw();
    }

    /// <summary>Where the last frame's time went, in stopwatch ticks: update, draw submission, present.</summary>
    public FrameSplit LastFrame { get; private set; }

    private long frameStarted;


    // A picture left on screen this long is painted again, in case the window system lost it.
    private static readonly long RepaintTicks = Stopwatch.Frequency;
    private ulong lastSignature;
    private long lastDrawn;
    private bool forceDraw = true;

    protected override void Draw()
    {
        var drawStarted = Stopwatch.GetTimestamp();
        var viewport = Viewport();
        var frame = signature.Of(Scene, viewport.CanvasToScreenMatrix, Shape.DrawsBeyondCanvas ? 1UL : 0UL);
        if (frame == lastSignature && !forceDraw && pendingScreenshot == null && drawStarted - lastDrawn < RepaintTicks)
        {
            // Nothing would change on screen: keep the last picture and only take the input.
            Raylib.PollInputEvents();
            LastFrame = new FrameSplit(frameStarted == 0 ? 0 : drawStarted - frameStarted, Stopwatch.GetTimestamp() - drawStarted, 0, false);
            frameStarted = 0;
            return;
        }
        lastSignature = frame;
        lastDrawn = drawStarted;
        forceDraw = false;
        drawingViewport = viewport;
        if (!firstFrameDrawn) Options.Startup?.Mark("draw");
        var cached = stillLayers.Prepare(signature, drawLeading, (int)viewport.WindowSize.X, (int)viewport.WindowSize.Y);
        Raylib.BeginDrawing();
        if (cached > 0) stillLayers.DrawCached();
        else Raylib.ClearBackground(BarColour);
        DrawObjects(cached, int.MaxValue);
        if (pendingScreenshot != null) CaptureScreen(pendingScreenshot);
        var submitted = Stopwatch.GetTimestamp();
        if (!firstFrameDrawn) Options.Startup?.Mark("submitted");
        Raylib.EndDrawing();
        var presented = Stopwatch.GetTimestamp();
        LastFrame = new FrameSplit(frameStarted == 0 ? 0 : drawStarted - frameStarted, submitted - drawStarted, presented - submitted, true);
        frameStarted = 0;
        // Only frames that uploaded pictures (a screen opening) freed anything worth handing back.
        if (backend.TakeUploads() > 0) NativeHeap.ReturnFreed();
        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            NativeHeap.StartUpDone();
            if (Options.Startup is { } trace)
            {
                trace.Mark("first frame");
                GameLog.Info($"First frame drawn {trace.ElapsedMs:F0} ms after the process started ({trace.Describe()}; {GC.GetTotalAllocatedBytes() / 1048576.0:F1} MB allocated, {GC.CollectionCount(0)} collections)");
            }
            else
            {
                using var self = Process.GetCurrentProcess();
                GameLog.Info($"First frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after the process started");
            }
        }
    }

    private CanvasViewport drawingViewport;

    // The objects of the frame numbered from..to, onto what is already there.
    private void DrawObjects(int from, int to)
    {
        // A screen laid out beyond the canvas is drawn to the window's edges; others are cut at the canvas.
        var clip = Shape.DrawsBeyondCanvas ? Shape.VisibleCanvas : new RectF(0, 0, drawingViewport.CanvasSize.X, drawingViewport.CanvasSize.Y);
        backend.BeginFrame(drawingViewport.CanvasToScreenMatrix, drawingViewport.CanvasSize, drawingViewport.WindowSize, clip);
        SceneRenderer.Draw(Scene, backend, from, to);
        backend.EndFrame();
    }

    private void DrawLeading(int count)
    {
        Raylib.ClearBackground(BarColour);
        DrawObjects(0, count);
    }

    private CanvasViewport Viewport() =>
        new(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Scene.CanvasSize + new Vector2(0, Scene.BottomStrip));

    private void CaptureScreen(string path)
    {
        pendingScreenshot = null;
        try
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, path)) screenshotError = new IOException($"could not write '{path}'");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e)
        {
            screenshotError = e;
        }
    }

    private readonly RaylibInputSource rawInput = new();
    private RawInputPoller? poller;

    // Mouse, wheel and keyboard of this frame, in canvas units, into the event system. Every F11
    // press toggles, also one let go before the next poll: Raylib's key state alone misses those.
    private void PollInput()
    {
        if (automated) return;
        poller ??= new RawInputPoller(Input);
        var viewport = Viewport();
        for (var toggles = poller.Poll(rawInput, viewport.ScreenToCanvas); toggles > 0; toggles--) ToggleFullScreen();
    }

    public override void Dispose()
    {
        if (Scene.IsDisposed) return;
        base.Dispose();
        stillLayers.Dispose();
        rawInput.Dispose();
        backend.Dispose();
        window.Dispose();
    }
}

/// <summary>One frame's time in stopwatch ticks; <see cref="Drawn"/> is false when the last picture was kept.</summary>
public readonly record struct FrameSplit(long Update, long Submit, long Present, bool Drawn);
