using System.Numerics;
using System.Runtime.CompilerServices;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Rendering;

/// <summary>
/// A backend that draws nothing and folds every call and its arguments into one 64-bit number.
/// Two frames with the same number would paint the same pixels, so the window can keep the last
/// picture instead of painting it again.
/// </summary>
public sealed class FrameSignature : IRenderBackend, IObjectBoundaries
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong hash;
    private List<ulong> prefixes = new();
    private List<ulong> previous = new();

    public FrameSignature(IFontMetrics fonts) => Fonts = fonts;

    public IFontMetrics Fonts { get; }

    /// <summary>The signature of what the scene draws now, with the given extra state folded in first.</summary>
    public ulong Of(Scene.Scene scene, in Matrix3x2 canvasToWindow, ulong extra = 0)
    {
        (previous, prefixes) = (prefixes, previous);
        prefixes.Clear();
        hash = 0xCBF29CE484222325UL;
        Add(canvasToWindow);
        Add(extra);
        SceneRenderer.Draw(scene, this);
        prefixes.Add(hash);
        return hash;
    }

    /// <summary>Objects drawn in the last call to <see cref="Of"/>.</summary>
    public int Objects => prefixes.Count - 1;

    /// <summary>The signature of everything drawn before object <paramref name="index"/> (<see cref="Objects"/>: the whole frame).</summary>
    public ulong Before(int index) => prefixes[index];

    /// <summary>How many leading objects drew exactly what they drew in the call before.</summary>
    public int UnchangedLeadingObjects()
    {
        var n = Math.Min(prefixes.Count, previous.Count);
        var same = 0;
        while (same < n && prefixes[same] == previous[same]) same++;
        // Everything before object k matches when prefix k does; object k itself then differs.
        return Math.Max(0, same - 1);
    }

    public void BeginObject(int index) => prefixes.Add(hash);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(ulong v) => hash = (hash ^ v) * Prime;

    private void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));
    private void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    private void Add(RectF r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }
    private void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    private void Add(in Matrix3x2 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32);
    }

    private void Op(ulong code) => Add(code * 0x9E3779B97F4A7C15UL);

    public void SetTransform(in Matrix3x2 localToCanvas) { Op(1); Add(localToCanvas); }
    public void FillRect(RectF rect, Color color) { Op(2); Add(rect); Add(color); }
    public void FillRoundedRect(RectF rect, float radius, Color color) { Op(3); Add(rect); Add(radius); Add(color); }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        Op(4); Add(rect); Add(radius); Add(thickness); Add(color);
    }

    public void FillCircle(Vector2 center, float radius, Color color) { Op(5); Add(center); Add(radius); Add(color); }

    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        Op(6);
        foreach (var p in points) Add(p);
        Add(color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { Op(7); Add(from); Add(to); Add(thickness); Add(color); }

    public void DrawSprite(Sprite sprite, RectF source, RectF destination, Color tint)
    {
        Op(8); Add((ulong)RuntimeHelpers.GetHashCode(sprite)); Add((ulong)sprite.Revision); Add(source); Add(destination); Add(tint);
    }

    public void DrawSpriteTriangles(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        Op(9);
        Add((ulong)RuntimeHelpers.GetHashCode(sprite));
        Add((ulong)sprite.Revision);
        foreach (var p in positions) Add(p);
        foreach (var p in uvs) Add(p);
        Add(tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold)
    {
        Op(10);
        foreach (var c in text) Add(c);
        Add(position); Add(fontSize); Add(color); Add(bold ? 1UL : 0UL);
    }

    public void PushClip(RectF canvasRect) { Op(11); Add(canvasRect); }
    public void PopClip() => Op(12);
}
