using Raylib_cs;
using WordGame.Platform.Config;

namespace WordGame.Platform.Desktop;

/// <summary>
/// The one Raylib window of the process. It can be opened hidden before the settings are read,
/// so the slow part of start-up (the graphics context) overlaps reading settings and logging.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private bool open;

    private DesktopWindow(Task<RaylibFonts.PreparedFaces> faces)
    {
        open = true;
        Faces = faces;
    }

    /// <summary>The game's faces, rasterised on a worker while the window opens.</summary>
    internal Task<RaylibFonts.PreparedFaces> Faces { get; }

    private RaylibFonts? fonts;

    /// <summary>The faces as textures, made on first use on the window's thread; the renderer that takes them disposes them.</summary>
    internal RaylibFonts Fonts => fonts ??= new RaylibFonts(Faces);

    /// <summary>
    /// Uploads the font atlases and the first screen's decoded pictures: work for the window's
    /// thread while it waits for the rest of start-up, instead of in the first frame.
    /// </summary>
    public void UploadFirstTextures()
    {
        _ = Fonts;
        // The canvas fills the window's height.
        RaylibRenderBackend.UploadPrefetched(Raylib.GetScreenHeight() / Scene.Scene.DefaultCanvasHeight);
    }

    /// <summary>Starts decoding a picture of the first screen while the window is still opening.</summary>
    public static void PrefetchPicture(string path)
    {
        NativeHeap.KeepLargeBlocksMapped();
        // The decoding worker logs through Raylib; hold its lines so none reach standard output.
        RaylibTraceLog.Install();
        RaylibRenderBackend.PrefetchFile(path);
    }

    /// <summary>
    /// Opens the window (hidden until <see cref="Show"/>) and starts rasterising the fonts found
    /// under the content root; Raylib's log is held until logging is set up.
    /// </summary>
    public static DesktopWindow OpenHidden(string title, WindowSettings size, string contentRoot)
    {
        // Raylib cannot recover from a window system that is not there; say so before trying.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("could not open a window: no display is set (DISPLAY); --headless runs without one");
        NativeHeap.KeepLargeBlocksMapped();
        var faces = RaylibFonts.Prepare(contentRoot);
        RaylibTraceLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Math.Max(size.Width, size.MinWidth), Math.Max(size.Height, size.MinHeight), title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException($"could not open a window ({RaylibTraceLog.LastProblem ?? "no display?"}); --headless runs without one");
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new DesktopWindow(faces);
    }

    /// <summary>Sizes the window from the settings, centres it and shows it.</summary>
    public void Show(string title, WindowSettings size, bool unlimitedFrameRate)
    {
        RaylibTraceLog.Release();
        Raylib.SetWindowTitle(title);
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height, note) = size.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (note != null) GameLog.Warning(note);
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.SetWindowSize(width, height);
            Raylib.SetWindowPosition(
                Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2),
                Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
        }
        Raylib.SetWindowMinSize(size.MinWidth, size.MinHeight);
        Raylib.SetTargetFPS(unlimitedFrameRate ? 0 : size.TargetFps);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RaylibTraceLog.Release();
        Raylib.CloseWindow();
        RaylibTraceLog.Flush();
    }
}
