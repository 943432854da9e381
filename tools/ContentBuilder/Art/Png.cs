using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>Fixed encoder settings and no metadata chunks, so equal pixels always give equal files.</summary>
internal static class Png
{
    // Level 6 compresses flat vector shapes nearly as well as 9 at a fraction of the time.
    private static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, 6);

    /// <summary>Paints into a fresh bitmap; the caller owns (and disposes) it.</summary>
    public static SKBitmap Paint(int width, int height, bool opaque, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(opaque ? SKColors.Black : SKColors.Transparent);
            paint(canvas);
        }
        return bitmap;
    }

    public static byte[] Render(int width, int height, bool opaque, Action<SKCanvas> paint)
    {
        using var bitmap = Paint(width, height, opaque, paint);
        return Encode(bitmap);
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(Options)
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>Decodes to straight-alpha RGBA so pixel checks read the colours as stored.</summary>
    public static SKBitmap? Decode(string path)
    {
        if (!File.Exists(path)) return null;
        using var codec = SKCodec.Create(path);
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput) return bitmap;
        bitmap.Dispose();
        return null;
    }
}
