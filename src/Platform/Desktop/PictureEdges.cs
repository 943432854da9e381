namespace WordGame.Platform.Desktop;

/// <summary>What a side beside a picture continues, worked out from the picture's pixels.</summary>
internal static class PictureEdges
{
    /// <summary>
    /// The colour a picture's side continues, row by row (RGB, 0..255, three floats a row), for its left and its right
    /// edge: of the outer 45 % of each row the colour of its darkest tenth, so a cloud or the sun
    /// crossing the edge is left out and the sky and land behind run on; then softened up and down
    /// by a bell of about 1/24 of the height, so a ridge becomes a slope.
    /// </summary>
    public static void Profile(ReadOnlySpan<byte> rgba, int w, int h, Span<float> left, Span<float> right)
    {
        var band = Math.Max(1, w * 45 / 100);
        Span<int> counts = stackalloc int[256];
        var scratch = System.Buffers.ArrayPool<float>.Shared.Rent(h * 3);
        for (var side = 0; side < 2; side++)
        {
            var x0 = side == 0 ? 0 : w - band;
            var result = side == 0 ? left : right;
            for (var y = 0; y < h; y++)
            {
                var row = rgba.Slice((y * w + x0) * 4, band * 4);
                counts.Clear();
                for (var p = 0; p < row.Length; p += 4) counts[Luma(row, p)]++;
                // The brightness below which a tenth of the band lies, and the mean colour at it.
                var wanted = band / 10 + 1;
                var level = 0;
                for (var seen = 0; level < 255 && (seen += counts[level]) < wanted; level++) { }
                float r = 0, g = 0, b = 0;
                var n = 0;
                for (var p = 0; p < row.Length; p += 4)
                {
                    if (Luma(row, p) != level) continue;
                    r += row[p];
                    g += row[p + 1];
                    b += row[p + 2];
                    n++;
                }
                result[y * 3] = r / n;
                result[y * 3 + 1] = g / n;
                result[y * 3 + 2] = b / n;
            }
            for (var pass = 0; pass < 2; pass++) BoxRows(result, scratch, h, Math.Max(1, h / 48));
        }
        System.Buffers.ArrayPool<float>.Shared.Return(scratch);
    }

    private static int Luma(ReadOnlySpan<byte> row, int p) => (row[p] * 3 + row[p + 1] * 6 + row[p + 2]) / 10;

    private static void BoxRows(Span<float> rows, float[] scratch, int h, int radius)
    {
        var copy = scratch.AsSpan(0, h * 3);
        rows[..(h * 3)].CopyTo(copy);
        for (var ch = 0; ch < 3; ch++)
        {
            float sum = 0;
            var count = 0;
            for (var y = -radius; y < h; y++)
            {
                var add = y + radius;
                if (add < h)
                {
                    sum += copy[add * 3 + ch];
                    count++;
                }
                var drop = y - radius - 1;
                if (drop >= 0)
                {
                    sum -= copy[drop * 3 + ch];
                    count--;
                }
                if (y >= 0) rows[y * 3 + ch] = sum / count;
            }
        }
    }
}
