using WordGame.Platform.Desktop;

namespace WordGame.Platform.Tests.Desktop;

public sealed class ShapesTextureTests
{
    private static readonly byte[] Coverage = RaylibRenderBackend.ShapesCoverage();

    // A pixel of a ring variant's cell, counted from the top-left of its quarter (the ring's
    // outer corner); the ring's centre is at (64, 64).
    private static byte RingPixel(int variant, int dx, int dy)
    {
        var (u0, v0, _, _) = RaylibRenderBackend.RingQuarterUv(variant);
        var x = (int)MathF.Round(u0 * RaylibRenderBackend.ShapesTextureWidth) + dx;
        var y = (int)MathF.Round(v0 * RaylibRenderBackend.ShapesTextureHeight) + dy;
        return Coverage[y * RaylibRenderBackend.ShapesTextureWidth + x];
    }

    [Theory]
    // variant (band 4 texels, 12, 64 = the whole quarter), pixel from the quarter's corner, coverage
    [InlineData(3, 20, 20, 255)]  // on the diagonal inside the band (60..64 from the centre)
    [InlineData(3, 40, 40, 0)]    // the hole
    [InlineData(3, 0, 0, 0)]      // beyond the outer arc
    [InlineData(3, 70, 1, 255)]   // the top band carried on right of the quarter
    [InlineData(3, 70, 3, 255)]
    [InlineData(3, 70, 5, 0)]     // below that band
    [InlineData(3, 3, 80, 255)]   // the left band carried on below the quarter
    [InlineData(3, 5, 80, 0)]
    [InlineData(3, -4, 62, 0)]    // the clear margin on the outer side
    [InlineData(11, 70, 11, 255)] // a 12-texel band
    [InlineData(11, 70, 13, 0)]
    [InlineData(31, 40, 40, 255)] // no hole at all
    [InlineData(31, 63, 63, 255)]
    public void Ring_cells_hold_their_quarter_and_its_bands(int variant, int dx, int dy, byte expected) =>
        Assert.Equal(expected, RingPixel(variant, dx, dy));

    [Fact]
    public void The_bands_beside_each_quarter_have_the_width_and_edges_of_its_end()
    {
        for (var variant = 0; variant < RaylibRenderBackend.RingVariants; variant++)
        {
            var (u0, v0, _, _) = RaylibRenderBackend.RingQuarterUv(variant);
            var (bandU, bandV) = RaylibRenderBackend.RingBandUv(variant);
            var bandColumn = (int)(bandU * RaylibRenderBackend.ShapesTextureWidth) - (int)MathF.Round(u0 * RaylibRenderBackend.ShapesTextureWidth);
            var bandRow = (int)(bandV * RaylibRenderBackend.ShapesTextureHeight) - (int)MathF.Round(v0 * RaylibRenderBackend.ShapesTextureHeight);
            Assert.InRange(bandColumn, 70, 84);
            for (var i = 0; i < 64; i++)
            {
                Assert.Equal(RingPixel(variant, 63, i), RingPixel(variant, bandColumn, i));
                Assert.Equal(RingPixel(variant, i, 63), RingPixel(variant, i, bandRow));
            }
            Assert.InRange(RingPixel(variant, bandColumn, 0), (byte)250, (byte)255);
            if (RaylibRenderBackend.RingBand(variant) < 63) Assert.Equal(0, RingPixel(variant, bandColumn, RaylibRenderBackend.RingBand(variant) + 1));
        }
    }

    [Theory]
    [InlineData(128, 128, 255)]
    [InlineData(2, 2, 0)]
    [InlineData(128, 1, 255)]
    [InlineData(255, 128, 127)]
    public void The_disk_keeps_its_place_and_edge(int x, int y, byte expected) =>
        Assert.Equal(expected, Coverage[y * RaylibRenderBackend.ShapesTextureWidth + x]);

    [Theory]
    // inner / outer radius → the variant drawn (its band in texels of 64)
    [InlineData(0.926f, 4)]  // an 8-unit rim on a 100-unit corner: band 4.7
    [InlineData(0.95f, 2)]   // band 3.2
    [InlineData(0.99f, 0)]   // band 0.64: the thinnest there is
    [InlineData(0.5f, 23)]   // band 32
    [InlineData(0.3f, 26)]   // band 44.8 → 44
    [InlineData(0f, 31)]     // the whole quarter disk
    [InlineData(-0.3f, 31)]
    [InlineData(1.2f, 0)]
    public void The_ring_with_the_nearest_band_is_chosen(float ratio, int variant) =>
        Assert.Equal(variant, RaylibRenderBackend.RingVariant(ratio));
}
