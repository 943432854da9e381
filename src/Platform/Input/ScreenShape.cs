using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Input;

/// <summary>
/// The window's shape as the game sees it, one per scene as a service: the window size and the
/// part of the canvas plane it shows. The canvas keeps one coordinate system; in a window wider
/// than the canvas the plane simply goes on to the left (negative x) and to the right of it.
/// </summary>
public sealed class ScreenShape
{
    /// <summary>Width over height from which a window counts as landscape.</summary>
    public const float LandscapeAspect = 1.25f;

    public ScreenShape(Vector2 canvasSize)
    {
        CanvasSize = canvasSize;
        WindowSize = canvasSize;
        VisibleCanvas = new RectF(0, 0, canvasSize.X, canvasSize.Y);
    }

    public Vector2 CanvasSize { get; }
    public Vector2 WindowSize { get; private set; }

    /// <summary>The canvas-plane rectangle the window shows (wider than the canvas in a wide window).</summary>
    public RectF VisibleCanvas { get; private set; }

    private readonly HashSet<object> beyondCanvas = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether some screen lays parts out beyond the canvas, so the host must not cover them.</summary>
    public bool DrawsBeyondCanvas => beyondCanvas.Count > 0;

    /// <summary>
    /// A screen says whether it now draws beyond the canvas. Each screen speaks for itself: two
    /// may be alive for a moment, and the one going must not take the other's sides away.
    /// </summary>
    public void SetDrawsBeyondCanvas(object owner, bool beyond)
    {
        if (beyond) beyondCanvas.Add(owner);
        else beyondCanvas.Remove(owner);
    }

    public bool IsLandscape => WindowSize.Y > 0 && WindowSize.X >= WindowSize.Y * LandscapeAspect;

    /// <summary>Raised when the window's size changes.</summary>
    public event Action? Changed;

    /// <summary>
    /// The height of the strip below the canvas (a banner) that the window makes room for. The
    /// window shows canvas and strip together, so what it shows of the plane includes the strip.
    /// </summary>
    public float BottomStrip
    {
        get => bottomStrip;
        set
        {
            if (value == bottomStrip) return;
            bottomStrip = value;
            Measure();
        }
    }

    private float bottomStrip;

    /// <summary>Takes the window's size; cheap when it has not changed, so hosts call it every frame.</summary>
    public void Update(Vector2 windowSize)
    {
        if (windowSize == WindowSize || windowSize.X <= 0 || windowSize.Y <= 0) return;
        WindowSize = windowSize;
        Measure();
    }

    private void Measure()
    {
        var viewport = new CanvasViewport(WindowSize, CanvasSize + new Vector2(0, bottomStrip));
        var windowSize = WindowSize;
        var topLeft = viewport.ScreenToCanvas(Vector2.Zero);
        var bottomRight = viewport.ScreenToCanvas(windowSize);
        VisibleCanvas = new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
        Changed?.Invoke();
    }
}
