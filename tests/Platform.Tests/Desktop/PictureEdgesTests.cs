using WordGame.Platform.Desktop;

namespace WordGame.Platform.Tests.Desktop;

/// <summary>The sides beside a picture run on its sky and land, not what crosses its edge.</summary>
public class PictureEdgesTests
{
    private const int W = 100, H = 96;

    // A sky that brightens downwards, a white cloud over the left 38 columns of rows 20..40 and
    // a bright sun at the right edge of rows 24..32, green land from row 60 down.
    private static byte[] Picture()
    {
        var rgba = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                (int R, int G, int B) c = y >= 60 ? (60, 140, 60)
                    : y is >= 20 and < 40 && x < 38 ? (255, 255, 255)
                    : y is >= 24 and < 32 && x >= W - 4 ? (255, 250, 200)
                    : (40, 120 + y, 220);
                var p = (y * W + x) * 4;
                (rgba[p], rgba[p + 1], rgba[p + 2], rgba[p + 3]) = ((byte)c.R, (byte)c.G, (byte)c.B, 255);
            }
        return rgba;
    }

    private static float[][] Profile()
    {
        var sides = new[] { new float[H * 3], new float[H * 3] };
        PictureEdges.Profile(Picture(), W, H, sides[0], sides[1]);
        return sides;
    }

    [Theory]
    [InlineData(0, 30, 40, 150, 220)]   // under the cloud, the sky behind it
    [InlineData(1, 28, 40, 148, 220)]   // beside the sun, the sky
    [InlineData(0, 10, 40, 130, 220)]   // open sky
    [InlineData(0, 80, 60, 140, 60)]    // the land
    [InlineData(1, 80, 60, 140, 60)]
    public void A_side_takes_the_sky_and_land_at_its_edge(int side, int row, int r, int g, int b)
    {
        var profile = Profile();
        var at = profile[side].AsSpan(row * 3, 3).ToArray();
        Assert.Equal(new float[] { r, g, b }, at, (x, y) => MathF.Abs(x - y) <= 1.5f);
    }

    [Fact]
    public void The_line_between_sky_and_land_is_softened_into_a_slope()
    {
        var left = Profile()[0];
        // Green at row 60 drops from the sky's 179 to 140 over several rows, not at once.
        var greens = Enumerable.Range(55, 10).Select(y => left[y * 3 + 1]).ToArray();
        Assert.All(greens.Zip(greens.Skip(1)), pair => Assert.True(pair.First - pair.Second < 15, string.Join(", ", greens)));
        Assert.True(greens[0] - greens[^1] > 30, string.Join(", ", greens));
    }
}
