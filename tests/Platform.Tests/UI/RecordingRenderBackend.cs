using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

/// <summary>Records every draw call with the transform it was made under.</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private Matrix3x2 transform = Matrix3x2.Identity;

    public sealed record Call(string Kind, Matrix3x2 Transform, RectF Rect, Color Color, string? Text = null, Vector2[]? Points = null, RectF Source = default);

    /// <summary>When false only <see cref="CallCount"/> moves, so steady frames allocate nothing.</summary>
    public bool Record { get; set; } = true;
    public List<Call> Calls { get; } = new();
    public int CallCount { get; private set; }
    public IFontMetrics Fonts { get; } = HeadlessFontMetrics.Instance;

    public void SetTransform(in Matrix3x2 localToCanvas) => transform = localToCanvas;

    public void FillRect(RectF rect, Color color) => Add("FillRect", rect, color);
    public void FillRoundedRect(RectF rect, float radius, Color color) => Add("FillRoundedRect", rect, color);
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Add("StrokeRoundedRect", rect, color);
    public void FillCircle(Vector2 center, float radius, Color color) => Add("FillCircle", new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color);
    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color) => Add("FillConvexPolygon", default, color, points: points);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add("DrawLine", new RectF(from.X, from.Y, to.X - from.X, to.Y - from.Y), color);
    public void DrawSprite(Sprite sprite, RectF source, RectF destination, Color tint) => Add("DrawSprite", destination, tint, sprite.Name, source: source);
    public void DrawSpriteTriangles(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint) => Add("DrawSpriteTriangles", default, tint, sprite.Name, positions);
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold) =>
        Add("DrawText", new RectF(position.X, position.Y, Fonts.MeasureWidth(text, fontSize, bold), fontSize), color, Record ? text.ToString() : null);
    public void PushClip(RectF canvasRect) => Add("PushClip", canvasRect, default);
    public void PopClip() => Add("PopClip", default, default);

    public IEnumerable<Call> OfKind(string kind) => Calls.Where(c => c.Kind == kind);

    private void Add(string kind, RectF rect, Color color, string? text = null, ReadOnlySpan<Vector2> points = default, RectF source = default)
    {
        CallCount++;
        if (Record) Calls.Add(new Call(kind, transform, rect, color, text, points.IsEmpty ? null : points.ToArray(), source));
    }
}
