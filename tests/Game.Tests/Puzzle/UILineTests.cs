using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.Tests.UI;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Game.Tests.Puzzle;

public class UILineTests
{
    private static (UILine line, RecordingRenderBackend backend) Line(bool spline, params Vector2[] points)
    {
        var scene = new Scene();
        var line = scene.CreateObject("line").AddComponent<UILine>();
        line.Thickness = 20;
        line.LineRoundness = 4;
        line.CubicSpline = spline;
        line.CubicSplinePoints = 12;
        line.SetPoints(points);
        var backend = new RecordingRenderBackend();
        line.Draw(backend, new DrawContext(Matrix3x2.Identity, 1f));
        return (line, backend);
    }

    [Fact]
    public void A_line_of_one_point_draws_nothing_and_repeated_points_are_dropped()
    {
        var (line, backend) = Line(false, new Vector2(5, 5), new Vector2(5, 5));
        Assert.Single(line.Points);
        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void A_bent_line_has_a_band_per_segment_round_caps_outwards_and_a_fan_outside_the_bend()
    {
        // Right, then down: on screen (y down) the turn is clockwise, so the outside of the bend is up-right.
        Vector2 a = new(0, 0), b = new(100, 0), c = new(100, 100);
        var (_, backend) = Line(false, a, b, c);
        var polygons = backend.OfKind("FillConvexPolygon").Select(p => p.Points!).ToList();
        Assert.Equal(5, polygons.Count);

        var bands = polygons.Take(2).ToList();
        Assert.All(bands[0], p => Assert.Equal(10f, MathF.Abs(p.Y), 3));
        var startCap = polygons[2];
        Assert.All(startCap.Skip(1), p => Assert.Equal(10f, Vector2.Distance(p, a), 3));
        Assert.All(startCap, p => Assert.True(p.X <= 1e-3f));
        var endCap = polygons[3];
        Assert.All(endCap, p => Assert.True(p.Y >= 100f - 1e-3f));
        var fan = polygons[4];
        Assert.All(fan, p => Assert.True(p.X >= 100f - 1e-3f && p.Y <= 1e-3f));
    }

    [Fact]
    public void A_smoothed_line_is_resampled_through_its_ends_without_bend_fans()
    {
        Vector2 a = new(0, 0), b = new(100, 0), c = new(100, 100);
        var (line, backend) = Line(true, a, b, c);
        Assert.Equal(12, line.Points.Count);
        Assert.Equal(a, line.Points[0]);
        Assert.Equal(c, line.Points[^1]);
        Assert.Equal(11 + 2, backend.OfKind("FillConvexPolygon").Count());
    }
}
