using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>
/// The word-strike praise banners: big rounded capitals on a gentle arc, outlined and
/// shadowed, on a transparent picture. The game lays them over a banner coloured with
/// the word's own colour, so the outline takes a darker shade of that colour.
/// </summary>
internal static class Banners
{
    public const int Width = 900;
    public const int Height = 260;

    public static readonly IReadOnlyList<(string Word, string Color)> Words =
    [
        ("good", "#37BFFF"),
        ("great", "#8671F1"),
        ("excellent", "#FE6C65"),
        ("awesome", "#FA8A58"),
        ("amazing", "#50DB7A"),
    ];

    public static SKBitmap Paint(SKTypeface typeface, string word, SKColor color) =>
        Png.Paint(Width, Height, opaque: false, canvas =>
        {
            using var text = ArcText(typeface, word.ToUpperInvariant() + "!", Width - 90, Height - 70, 26);
            var bounds = text.Bounds;
            canvas.Translate(Width / 2f - bounds.MidX, Height / 2f - bounds.MidY - 6);

            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 80), IsAntialias = true, MaskFilter = blur, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 22 };
            canvas.Save();
            canvas.Translate(0, 12);
            canvas.DrawPath(text, shadow);
            canvas.Restore();

            using var outline = new SKPaint
            {
                Color = Colors.Darken(color, 0.38f), IsAntialias = true, Style = SKPaintStyle.Stroke,
                StrokeWidth = 24, StrokeJoin = SKStrokeJoin.Round,
            };
            canvas.DrawPath(text, outline);
            outline.Color = Colors.Mix(color, SKColors.White, 0.15f);
            outline.StrokeWidth = 10;
            canvas.DrawPath(text, outline);

            using var fillShader = SKShader.CreateLinearGradient(
                new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                [SKColors.White, new SKColor(0xFF, 0xF2, 0xC4)], null, SKShaderTileMode.Clamp);
            using var fill = new SKPaint { Shader = fillShader, IsAntialias = true };
            canvas.DrawPath(text, fill);
        });

    /// <summary>The text as one path, each glyph riding and tilting along a shallow arch, scaled to fit the box.</summary>
    internal static SKPath ArcText(SKTypeface typeface, string text, float maxWidth, float maxHeight, float arch)
    {
        using var font = new SKFont(typeface, 200) { Subpixel = false, Edging = SKFontEdging.Antialias };
        var glyphs = font.GetGlyphs(text);
        var widths = font.GetGlyphWidths(glyphs);
        float total = 0;
        foreach (var w in widths) total += w;
        font.GetFontMetrics(out var metrics);
        float capHeight = metrics.CapHeight > 0 ? metrics.CapHeight : -metrics.Ascent * 0.7f;
        float scale = Math.Min(maxWidth / total, (maxHeight - arch) / capHeight);

        var path = new SKPath();
        float x = -total / 2;
        for (int i = 0; i < glyphs.Length; i++)
        {
            float cx = x + widths[i] / 2;
            float t = cx / (total / 2);
            float dy = arch * t * t / scale;
            float slope = 2 * arch * t / (total / 2) / scale;
            using var glyph = font.GetGlyphPath(glyphs[i]);
            if (glyph is not null)
            {
                var m = SKMatrix.CreateTranslation(-widths[i] / 2, 0);
                m = m.PostConcat(SKMatrix.CreateRotationDegrees(MathF.Atan(slope) * 180 / MathF.PI));
                m = m.PostConcat(SKMatrix.CreateTranslation(cx, dy));
                glyph.Transform(m);
                path.AddPath(glyph);
            }
            x += widths[i];
        }
        path.Transform(SKMatrix.CreateScale(scale, scale));
        return path;
    }
}
