using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

public class ImageGeometryTests
{
    private static readonly RectF Square = new(-50, -50, 100, 100);

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.5f, -50, -50, 50, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.5f, 0, -50, 50, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f, -50, -50, 100, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.25f, -50, 25, 100, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.25f, -50, -50, 100, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, -50, 50, 100, 0)]
    public void Linear_fill_covers_the_fraction_from_its_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new RectF(x, y, w, h), Image.LinearFillRect(Square, amount, method, origin));
    }

    [Fact]
    public void Empty_radial_fill_has_no_points_and_draws_nothing()
    {
        Span<Vector2> pts = stackalloc Vector2[Image.MaxRadialPoints];
        Assert.Equal(0, Image.RadialFillPoints(Square, 0f, FillOrigin.Top, true, pts));

        using var scene = new Scene.Scene();
        var img = Ui.ImageBox(scene, "pie", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0f;
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);
        Assert.Empty(backend.Calls);
    }

    [Theory]
    // Half from the top, clockwise: the right half (top-centre, top-right, bottom-right, bottom-centre).
    [InlineData(FillOrigin.Top, true, 0.5f, new float[] { 0, -50, 50, -50, 50, 50, 0, 50 })]
    // Half from the top, counter-clockwise: the left half.
    [InlineData(FillOrigin.Top, false, 0.5f, new float[] { 0, -50, -50, -50, -50, 50, 0, 50 })]
    // Quarter from the left, clockwise: up to the top centre through the top-left corner.
    [InlineData(FillOrigin.Left, true, 0.25f, new float[] { -50, 0, -50, -50, 0, -50 })]
    // Full: every corner, back to the start.
    [InlineData(FillOrigin.Bottom, true, 1f, new float[] { 0, 50, -50, 50, -50, -50, 50, -50, 50, 50, 0, 50 })]
    public void Radial_fill_fans_from_the_centre_through_the_corners_it_passes(FillOrigin origin, bool clockwise, float amount, float[] expected)
    {
        Span<Vector2> pts = stackalloc Vector2[Image.MaxRadialPoints];
        var n = Image.RadialFillPoints(Square, amount, origin, clockwise, pts);
        Assert.Equal(Vector2.Zero, pts[0]);
        Assert.Equal(expected.Length / 2, n - 1);
        for (var i = 1; i < n; i++)
        {
            Assert.Equal(expected[(i - 1) * 2], pts[i].X, 3);
            Assert.Equal(expected[(i - 1) * 2 + 1], pts[i].Y, 3);
        }
    }

    [Fact]
    public void Horizontal_sprite_fill_draws_the_matching_part_of_the_texture()
    {
        using var scene = new Scene.Scene();
        var img = Ui.ImageBox(scene, "bar", 0, 0, 200, 20);
        img.Sprite = new Sprite("bar", "bar.png", 100, 10);
        img.Type = ImageType.Filled;
        img.FillAmount = 0.5f;
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);
        var call = Assert.Single(backend.Calls);
        Assert.Equal(new RectF(0, 0, 100, 20), call.Rect);
        Assert.Equal(new RectF(0, 0, 50, 10), call.Source);
    }

    [Theory]
    // Room for the borders: corners keep 10 units, edges and centre stretch.
    [InlineData(100, 50, 10, 80, 30)]
    // Too small: the borders shrink together to share the rectangle and the centre vanishes.
    [InlineData(10, 10, 5, 0, 0)]
    public void Sliced_sprite_keeps_its_corners_and_stretches_the_rest(float w, float h, float corner, float centreW, float centreH)
    {
        using var scene = new Scene.Scene();
        var img = Ui.ImageBox(scene, "panel", 0, 0, w, h);
        img.Sprite = new Sprite("panel", "panel.png", 30, 30) { BorderLeft = 10, BorderTop = 10, BorderRight = 10, BorderBottom = 10 };
        img.Type = ImageType.Sliced;
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);

        var parts = backend.OfKind("DrawSprite").ToList();
        Assert.Equal(new RectF(0, 0, corner, corner), parts[0].Rect);
        Assert.Equal(new RectF(0, 0, 10, 10), parts[0].Source);
        Assert.Equal(new RectF(w - corner, h - corner, corner, corner), parts[^1].Rect);
        Assert.Equal(new RectF(20, 20, 10, 10), parts[^1].Source);
        var centre = parts.SingleOrDefault(p => p.Source == new RectF(10, 10, 10, 10));
        if (centreW > 0) Assert.Equal(new RectF(corner, corner, centreW, centreH), centre!.Rect);
        else Assert.Null(centre);
        Assert.Equal(centreW > 0 ? 9 : 4, parts.Count);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_and_centres_it()
    {
        using var scene = new Scene.Scene();
        var img = Ui.ImageBox(scene, "icon", 0, 0, 200, 100);
        img.Sprite = new Sprite("icon", "icon.png", 50, 50);
        img.PreserveAspect = true;
        var backend = new RecordingRenderBackend();
        SceneRenderer.Draw(scene, backend);
        Assert.Equal(new RectF(50, 0, 100, 100), Assert.Single(backend.Calls).Rect);
    }
}
