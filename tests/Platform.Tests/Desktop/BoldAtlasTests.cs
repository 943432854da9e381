/*
 * Compares two atlases of the same bold font, one plain and one that also holds the shapes
 * texture. The shapes must lie at the shared atlas's origin, and each glyph must keep its column,
 * size and pixels while moving down by a fixed offset.
 */
using WordGame.Platform.Desktop;

namespace WordGame.Platform.Tests.Desktop;

public sealed class BoldAtlasTests
{
    private static string BoldFont()
    {
        // Climbs from the test binaries' folder until a parent contains the font under src/Game,
        // so the test does not depend on the build output's depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Game", RaylibFonts.BoldFile);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("the bold face is not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shapes_sit_on_top_and_every_glyph_keeps_its_pixels_below_them()
    {
        var plain = RaylibFonts.RasterFace.Load(BoldFont())!;
        var shared = RaylibFonts.RasterFace.Load(BoldFont(), withShapes: true)!;
        try
        {
            Assert.False(plain.HoldsShapes);
            Assert.True(shared.HoldsShapes);
            var shapes = RaylibRenderBackend.ShapesCoverage();
            // Coverage is one byte a pixel, row by row; steps of 7 and 5 sample it to keep the
            // test short.
            for (var y = 0; y < RaylibRenderBackend.ShapesTextureHeight; y += 7)
                for (var x = 0; x < RaylibRenderBackend.ShapesTextureWidth; x += 5)
                    Assert.Equal(shapes[y * RaylibRenderBackend.ShapesTextureWidth + x], shared.AtlasAlpha(x, y));

            // Glyphs start below the shapes and a gap, so this sum is added to each Y and X stays
            // as it was.
            var top = RaylibRenderBackend.ShapesTextureHeight + RaylibFonts.RasterFace.GapBelowShapes;
            Assert.Equal(plain.GlyphCount, shared.GlyphCount);
            for (var i = 0; i < plain.GlyphCount; i++)
            {
                var was = plain.GlyphRect(i);
                var now = shared.GlyphRect(i);
                Assert.Equal((was.X, was.Y + top, was.Width, was.Height), (now.X, now.Y, now.Width, now.Height));
                for (var dy = 0; dy < (int)was.Height; dy += 3)
                    for (var dx = 0; dx < (int)was.Width; dx += 3)
                        Assert.Equal(plain.AtlasAlpha((int)was.X + dx, (int)was.Y + dy), shared.AtlasAlpha((int)now.X + dx, (int)now.Y + dy));
            }
        }
        finally
        {
            plain.Discard();
            shared.Discard();
        }
    }
}
