using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Input;

/// <summary>
/// How the canvas sits in the window: scaled uniformly to fit, centred, with letterbox bars on
/// the sides that are too long. Converts window pixels to canvas units and back.
/// </summary>
public readonly struct CanvasViewport
{
    public CanvasViewport(Vector2 windowSize, Vector2 canvasSize)
    {
        WindowSize = windowSize;
        CanvasSize = canvasSize;
        Scale = canvasSize.X > 0 && canvasSize.Y > 0
            ? MathF.Min(windowSize.X / canvasSize.X, windowSize.Y / canvasSize.Y)
            : 1f;
        if (Scale <= 0 || float.IsNaN(Scale)) Scale = 1f;
        Offset = (windowSize - canvasSize * Scale) / 2f;
    }

    public Vector2 WindowSize { get; }
    public Vector2 CanvasSize { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Window position of the canvas's top-left corner (the letterbox bar sizes).</summary>
    public Vector2 Offset { get; }

    /// <summary>The canvas's area in window pixels.</summary>
    public RectF CanvasInWindow => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;

    /// <summary>Canvas to window pixels, for a renderer that draws in canvas units.</summary>
    public Matrix3x2 CanvasToScreenMatrix => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);
}
