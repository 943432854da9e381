using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.UI;

namespace WordGame.Presentation;

/// <summary>
/// A thick polyline in its object's local space: a band per segment with round caps and, unless
/// smoothed into a cubic spline, round fans on the outer side of each bend.
/// </summary>
public class UILine : Graphic
{
    public float Thickness { get; set; } = 14f;
    public bool CubicSpline { get; set; }
    public int CubicSplinePoints { get; set; } = 24;
    /// <summary>Segments of each cap and bend fan; 0 leaves them out.</summary>
    public int LineRoundness { get; set; } = 8;

    private readonly List<Vector2> points = new(32);
    private readonly List<Vector2> scratch = new();

    public UILine() => RaycastTarget = false;

    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Copies the points (skipping one equal to its predecessor), smooths them when asked.</summary>
    public void SetPoints(IReadOnlyList<Vector2> source)
    {
        points.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            if (points.Count > 0 && points[^1] == source[i]) continue;
            points.Add(source[i]);
        }
        if (CubicSpline && points.Count > 2) Smooth();
    }

    /// <summary>A Catmull-Rom spline through the points (ends doubled), resampled evenly in its parameter.</summary>
    private void Smooth()
    {
        scratch.Clear();
        scratch.AddRange(points);
        points.Clear();
        var n = scratch.Count;
        var samples = Math.Max(CubicSplinePoints, 2);
        for (var s = 0; s < samples; s++)
        {
            var u = s / (float)(samples - 1) * (n - 1);
            var i = Math.Min((int)u, n - 2);
            var t = u - i;
            var p0 = scratch[Math.Max(i - 1, 0)];
            var p1 = scratch[i];
            var p2 = scratch[i + 1];
            var p3 = scratch[Math.Min(i + 2, n - 1)];
            var t2 = t * t;
            var t3 = t2 * t;
            var p = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
            if (points.Count == 0 || points[^1] != p) points.Add(p);
        }
    }

    public override bool HitTestLocal(Vector2 local) => false;

    public override void Draw(IRenderBackend backend, in DrawContext context)
    {
        if (points.Count < 2) return;
        var color = EffectiveColor(context);
        var half = Thickness * 0.5f;
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> fan = stackalloc Vector2[Math.Max(LineRoundness, 1) + 2];

        for (var i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var n = Normal(a, b) * half;
            quad[0] = a + n;
            quad[1] = b + n;
            quad[2] = b - n;
            quad[3] = a - n;
            backend.FillConvexPolygon(quad, color);
        }
        if (LineRoundness <= 0) return;

        // Caps: half discs turned outwards at both ends.
        var first = Direction(points[1], points[0]);
        Arc(backend, fan, points[0], Perp(first), first, MathF.PI, half, color);
        var last = Direction(points[^2], points[^1]);
        Arc(backend, fan, points[^1], Perp(last), last, MathF.PI, half, color);

        if (CubicSpline) return;
        for (var i = 1; i < points.Count - 1; i++)
        {
            var d0 = Direction(points[i - 1], points[i]);
            var d1 = Direction(points[i], points[i + 1]);
            var cross = d0.X * d1.Y - d0.Y * d1.X;
            if (MathF.Abs(cross) < 1e-5f && Vector2.Dot(d0, d1) > 0) continue;
            // The outer side of the bend is opposite to the turn.
            var n0 = cross > 0 ? -Perp(d0) : Perp(d0);
            var n1 = cross > 0 ? -Perp(d1) : Perp(d1);
            var angle = MathF.Acos(Math.Clamp(Vector2.Dot(n0, n1), -1f, 1f));
            ArcBetween(backend, fan, points[i], n0, angle, Cross(n0, n1) >= 0 ? 1f : -1f, half, color);
        }
    }

    private void Arc(IRenderBackend backend, Span<Vector2> fan, Vector2 centre, Vector2 startNormal, Vector2 outward, float sweep, float radius, Color color)
    {
        // Sweep from the start normal through the outward direction to the opposite normal.
        var sign = Cross(startNormal, outward) >= 0 ? 1f : -1f;
        ArcBetween(backend, fan, centre, startNormal, sweep, sign, radius, color);
    }

    private void ArcBetween(IRenderBackend backend, Span<Vector2> fan, Vector2 centre, Vector2 from, float sweep, float sign, float radius, Color color)
    {
        var segments = LineRoundness;
        fan[0] = centre;
        for (var k = 0; k <= segments; k++)
        {
            var angle = sign * sweep * k / segments;
            var (s, c) = MathF.SinCos(angle);
            var dir = new Vector2(from.X * c - from.Y * s, from.X * s + from.Y * c);
            fan[k + 1] = centre + dir * radius;
        }
        backend.FillConvexPolygon(fan[..(segments + 2)], color);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var len = d.Length();
        return len > 1e-6f ? d / len : new Vector2(1, 0);
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    private static Vector2 Normal(Vector2 a, Vector2 b) => Perp(Direction(a, b));
}
