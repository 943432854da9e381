using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// A shade over its rectangle with round holes cut in it (circles, or capsules stretched
/// sideways), so that a guide can light exactly the things it talks about. The shape is cut into strips once, when the holes are set; drawing only
/// replays the stored pieces.
/// </summary>
public sealed class Spotlight : Graphic
{
    /// <summary>Strips per hole: enough for a round edge at the sizes the guides use.</summary>
    public const int StripsPerHole = 24;

    private readonly List<(Vector2 Centre, float Radius, float HalfLength)> holes = new();
    private Vector2[] quads = new Vector2[16];
    private int quadCount;
    private RectF builtFor;
    private bool dirty = true;

    public int HoleCount => holes.Count;

    /// <summary>Cuts a hole around a point given in canvas coordinates.</summary>
    public void AddHole(Vector2 canvasCentre, float radius, float halfLength = 0f)
    {
        holes.Add((canvasCentre, radius, MathF.Max(0f, halfLength)));
        dirty = true;
    }

    public void ClearHoles()
    {
        holes.Clear();
        dirty = true;
    }

    /// <summary>Whether a canvas point lies in one of the holes.</summary>
    public bool InHole(Vector2 canvasPoint)
    {
        foreach (var (c, r, half) in holes)
        {
            var dx = MathF.Max(0f, MathF.Abs(canvasPoint.X - c.X) - half);
            var dy = canvasPoint.Y - c.Y;
            if (dx * dx + dy * dy <= r * r) return true;
        }
        return false;
    }

    public override void Draw(IRenderBackend backend, in DrawContext context)
    {
        var color = EffectiveColor(context);
        var rect = Transform.Rect;
        if (holes.Count == 0)
        {
            backend.FillRect(rect, color);
            return;
        }
        if (dirty || rect != builtFor) Build(rect);
        var span = quads.AsSpan();
        for (var i = 0; i < quadCount; i++) backend.FillConvexPolygon(span.Slice(i * 4, 4), color);
    }

    private void Build(RectF rect)
    {
        builtFor = rect;
        dirty = false;
        quadCount = 0;
        var offset = Transform.Position;
        var local = new List<(Vector2 C, float R, float H)>(holes.Count);
        foreach (var (c, r, half) in holes) local.Add((c - offset, r, half));
        local.Sort((a, b) => a.C.X.CompareTo(b.C.X));

        var cuts = new List<float> { rect.Y, rect.Y + rect.Height };
        foreach (var (c, r, _) in local)
            for (var k = 0; k <= StripsPerHole; k++)
                cuts.Add(Math.Clamp(c.Y - r + 2 * r * k / StripsPerHole, rect.Y, rect.Y + rect.Height));
        cuts.Sort();

        var left = rect.X;
        var right = rect.X + rect.Width;
        for (var s = 0; s + 1 < cuts.Count; s++)
        {
            float y0 = cuts[s], y1 = cuts[s + 1];
            if (y1 - y0 < 0.01f) continue;
            float x0 = left, x1 = left; // right edges of the last hole at y0 and y1
            foreach (var (c, r, half) in local)
            {
                if (c.Y - r > y0 + 0.001f || c.Y + r < y1 - 0.001f) continue;
                var h0 = half + HalfChord(c, r, y0);
                var h1 = half + HalfChord(c, r, y1);
                AddQuad(new(x0, y0), new(c.X - h0, y0), new(c.X - h1, y1), new(x1, y1));
                x0 = c.X + h0;
                x1 = c.X + h1;
            }
            AddQuad(new(x0, y0), new(right, y0), new(right, y1), new(x1, y1));
        }
    }

    private static float HalfChord(Vector2 c, float r, float y)
    {
        var d = y - c.Y;
        return MathF.Sqrt(MathF.Max(0f, r * r - d * d));
    }

    private void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (b.X - a.X <= 0.01f && c.X - d.X <= 0.01f) return;
        if ((quadCount + 1) * 4 > quads.Length) Array.Resize(ref quads, quads.Length * 2);
        var i = quadCount++ * 4;
        quads[i] = a;
        quads[i + 1] = b;
        quads[i + 2] = c;
        quads[i + 3] = d;
    }
}
