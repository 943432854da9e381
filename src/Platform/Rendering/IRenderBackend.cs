using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Rendering;

/// <summary>Text measurement; the same numbers drive layout in the window and headless.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of the text on one line at the given size, in canvas units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines at the given size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// What the renderer can draw. Every call is in the local space of the object being drawn: the
/// walker sets the local-to-canvas transform first, so rotation and scale apply to everything.
/// </summary>
public interface IRenderBackend
{
    IFontMetrics Fonts { get; }

    /// <summary>Local space to canvas space for the calls that follow.</summary>
    void SetTransform(in Matrix3x2 localToCanvas);

    void FillRect(RectF rect, Color color);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>A convex polygon (or a fan around its first point).</summary>
    void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws the sprite's source rectangle (in texture pixels) into the destination.</summary>
    void DrawSprite(Sprite sprite, RectF source, RectF destination, Color tint);

    /// <summary>Textured triangles: positions in local space, uv in 0..1 of the sprite, three per triangle.</summary>
    void DrawSpriteTriangles(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint);

    /// <summary>One line of text; <paramref name="position"/> is the top-left corner of the line box.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold);

    /// <summary>Clips what follows to a canvas-space rectangle, intersected with the current clip.</summary>
    void PushClip(RectF canvasRect);
    void PopClip();
}

/// <summary>A backend drawing into a window that may be wider or taller than the canvas.</summary>
public interface IWindowBackdrop
{
    /// <summary>
    /// Continues a picture drawn at <paramref name="destination"/> (local space) over the parts of
    /// the window outside the canvas, mirrored at each edge so it runs on without a seam.
    /// </summary>
    void ExtendToWindow(Sprite sprite, RectF source, RectF destination, Color tint);

    /// <summary>
    /// Fills from the picture drawn at <paramref name="picture"/> (local space) out to the local x
    /// <paramref name="outerX"/> beside it with a soft blur of the picture's edge, which also
    /// softens the picture's own outer part so the two meet without a line.
    /// </summary>
    void ContinueSide(Sprite sprite, RectF picture, float outerX, Color tint);
}

/// <summary>A backend told where each object's drawing begins; objects are numbered in drawing order.</summary>
public interface IObjectBoundaries
{
    void BeginObject(int index);
}
