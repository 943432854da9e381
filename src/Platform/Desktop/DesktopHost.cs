using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Rendering;
using WordGame.Platform.Time;

namespace WordGame.Platform.Desktop;

/// <summary>
/// The game in a Raylib window: the 1080x1920 canvas scaled to fit with dark letterbox bars,
/// mouse and keyboard fed to the input system, the real clock (a fake one under automation, so
/// "step" decides time), pause on focus loss and quit on close.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private static readonly Raylib_cs.Color BarColour = new(14, 14, 20, 255);

    private readonly RaylibFonts fonts;
    private readonly RaylibRenderBackend backend;
    private readonly bool automated;
    private string? pendingScreenshot;
    private Exception? screenshotError;
    private readonly DesktopWindow window;
    private bool firstFrameDrawn;

    /// <param name="window">The window opened early by <see cref="DesktopWindow.OpenHidden"/>; opened here when null.
    /// The host owns it from now on.</param>
    public DesktopHost(HostOptions options, IClock clock, bool automated, DesktopWindow? window = null) : base(options, clock)
    {
        this.automated = automated;
        this.window = window ?? DesktopWindow.OpenHidden(Settings.ProductName, Settings.Window, ContentRoot);
        this.window.Show(Settings.ProductName, Settings.Window, unlimitedFrameRate: automated);
        fonts = new RaylibFonts(this.window.Faces);
        backend = new RaylibRenderBackend(fonts);
        Scene.SetService<IFontMetrics>(fonts);
    }

    /// <summary>Draws the scene through the backend; set by whoever owns the scene renderer.</summary>
    public Action<Scene.Scene, IRenderBackend>? SceneDrawer { get; set; }

    public override bool CanScreenshot => true;

    /// <summary>Runs the window until the game quits; returns the exit code.</summary>
    public int Run()
    {
        while (!QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                Quit();
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            SetPaused(!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
            PollInput();
            RunFrame(Math.Min(Raylib.GetFrameTime(), 0.1f));
        }
        return ExitCode;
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
            // Keep the window answering its system while waiting.
            Redraw();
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
    private void Redraw() => Draw();

    protected override void Draw()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var fit = CanvasFit(width, height, Scene.CanvasSize);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColour);
        backend.BeginFrame(fit);
        SceneDrawer?.Invoke(Scene, backend);
        backend.EndFrame();
        DrawBars(width, height, fit);
        if (pendingScreenshot != null) CaptureScreen(pendingScreenshot);
        Raylib.EndDrawing();
        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            using var self = Process.GetCurrentProcess();
            GameLog.Info($"First frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after the process started");
        }
    }

    /// <summary>Canvas units to window pixels: uniform scale, centred.</summary>
    internal static Matrix3x2 CanvasFit(float windowWidth, float windowHeight, Vector2 canvas)
    {
        var scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        var offset = new Vector2((windowWidth - canvas.X * scale) / 2f, (windowHeight - canvas.Y * scale) / 2f);
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);
    }

    // Anything drawn outside the canvas is covered by the bars.
    private void DrawBars(int width, int height, Matrix3x2 fit)
    {
        var canvas = new Scene.RectF(0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y).Transform(fit);
        if (canvas.X > 0)
        {
            Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(canvas.X), height, BarColour);
            Raylib.DrawRectangle((int)MathF.Floor(canvas.XMax), 0, width, height, BarColour);
        }
        if (canvas.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, width, (int)MathF.Ceiling(canvas.Y), BarColour);
            Raylib.DrawRectangle(0, (int)MathF.Floor(canvas.YMax), width, height, BarColour);
        }
    }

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

    private void PollInput()
    {
        if (automated) return;
    }

    public override void Dispose()
    {
        if (Scene.IsDisposed) return;
        base.Dispose();
        backend.Dispose();
        window.Dispose();
    }
}
