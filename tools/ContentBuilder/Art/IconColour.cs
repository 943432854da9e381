using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

// The full-colour icons and the larger UI pieces (logo, rays, panel).
internal static partial class Icons
{
    private static readonly SKColor GoldLight = SKColor.Parse("#FFE27A");
    private static readonly SKColor Gold = SKColor.Parse("#F5B82E");
    private static readonly SKColor GoldDark = SKColor.Parse("#B8761B");

    private static void Coin(SKCanvas c)
    {
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(104, 96), 150, [GoldLight, Gold], null, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawCircle(128, 128, 104, p);
        using (var p = Stroke(10, GoldDark)) c.DrawCircle(128, 128, 102, p);
        using (var p = Stroke(6, GoldDark.WithAlpha(150))) c.DrawCircle(128, 128, 78, p);
        Star(c, 128, 132, 54, 24, Fill(Colors.Mix(Gold, GoldDark, 0.45f)));
        Star(c, 128, 128, 50, 22, Fill(GoldLight));
        using (var p = Stroke(10, SKColors.White.WithAlpha(150))) c.DrawArc(new SKRect(38, 38, 218, 218), 200, 55, false, p);
    }

    private static void Gift(SKCanvas c)
    {
        var red = SKColor.Parse("#E84A5F");
        var ribbon = SKColor.Parse("#FFD23F");
        var ribbonDark = SKColor.Parse("#D9A514");
        using (var p = Fill(red)) c.DrawRoundRect(46, 120, 164, 108, 14, 14, p);
        using (var p = Fill(Colors.Darken(red, 0.18f))) c.DrawRect(46, 126, 164, 12, p);
        using (var p = Fill(SKColor.Parse("#F2677A"))) c.DrawRoundRect(34, 88, 188, 42, 14, 14, p);
        using (var p = Fill(ribbon))
        {
            c.DrawRect(112, 88, 32, 140, p);
        }
        void Loop(float cx, float angle)
        {
            c.Save();
            c.RotateDegrees(angle, cx, 66);
            using (var p = Fill(ribbon)) c.DrawOval(cx, 66, 38, 22, p);
            using (var p = Stroke(7, ribbonDark)) c.DrawOval(cx, 66, 38, 22, p);
            using (var p = Fill(ribbonDark)) c.DrawOval(cx, 66, 14, 7, p);
            c.Restore();
        }
        Loop(94, -28);
        Loop(162, 28);
        using (var p = Fill(ribbon)) c.DrawCircle(128, 82, 16, p);
        using (var p = Stroke(6, ribbonDark)) c.DrawCircle(128, 82, 16, p);
        using (var p = Stroke(8, SKColors.White.WithAlpha(110))) c.DrawLine(62, 144, 62, 208, p);
    }

    private static void Jar(SKCanvas c)
    {
        var body = new SKRoundRect(new SKRect(52, 72, 204, 232), 38, 38);
        using (var p = Fill(SKColor.Parse("#CDEFF9").WithAlpha(200))) c.DrawRoundRect(body, p);
        c.Save();
        c.ClipRoundRect(body, SKClipOperation.Intersect, true);
        using (var p = Fill(Gold)) c.DrawRect(40, 156, 180, 90, p);
        using (var face = Fill(GoldLight))
        using (var rim = Stroke(5, GoldDark))
        {
            foreach (var (x, y) in new[] { (80f, 156f), (128f, 150f), (176f, 158f), (104f, 196f), (156f, 200f) })
            {
                c.DrawCircle(x, y, 22, face);
                c.DrawCircle(x, y, 22, rim);
            }
        }
        c.Restore();
        using (var p = Stroke(8, SKColor.Parse("#7CC3DB"))) c.DrawRoundRect(body, p);
        using (var p = Stroke(11, SKColors.White.WithAlpha(190))) c.DrawLine(78, 100, 78, 140, p);
        var lid = SKColor.Parse("#E8893A");
        using (var p = Fill(lid)) c.DrawRoundRect(66, 34, 124, 44, 12, 12, p);
        using (var p = Stroke(6, Colors.Darken(lid, 0.25f))) c.DrawRoundRect(66, 34, 124, 44, 12, 12, p);
        using (var p = Stroke(6, Colors.Darken(lid, 0.25f))) c.DrawLine(80, 56, 176, 56, p);
    }

    public const int LogoWidth = 900;
    public const int LogoHeight = 300;

    /// <summary>"Wordwheel" in rounded capitals beside a little letter wheel.</summary>
    public static SKBitmap Logo(SKTypeface typeface) => Png.Paint(LogoWidth, LogoHeight, opaque: false, c =>
    {
        var purple = SKColor.Parse("#6A3FB0");
        var orange = SKColor.Parse("#FF8A3D");
        float wx = 150, wy = 150;
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6))
        using (var p = new SKPaint { Color = new SKColor(0, 0, 0, 70), IsAntialias = true, MaskFilter = blur })
            c.DrawCircle(wx, wy + 10, 118, p);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 30), new SKPoint(0, 270), [SKColor.Parse("#FFC15E"), orange], null, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawCircle(wx, wy, 116, p);
        using (var p = Stroke(12, purple)) c.DrawCircle(wx, wy, 116, p);
        using (var p = Stroke(8, SKColors.White.WithAlpha(200))) c.DrawCircle(wx, wy, 64, p);
        string letters = "WORDEL";
        for (int i = 0; i < 6; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 3;
            float x = wx + 76 * MathF.Cos(a), y = wy + 76 * MathF.Sin(a);
            using (var p = Fill()) c.DrawCircle(x, y, 28, p);
            using (var p = Stroke(5, purple)) c.DrawCircle(x, y, 28, p);
            Letters(c, typeface, letters[i].ToString(), x, y, 34, Fill(purple));
        }
        using (var p = Fill(purple)) c.DrawCircle(wx, wy, 14, p);

        using var text = Banners.ArcText(typeface, "Wordwheel", 590, 200, 0);
        var b = text.Bounds;
        text.Offset(288 + 295 - b.MidX, 150 - b.MidY);
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6))
        using (var p = new SKPaint { Color = new SKColor(0, 0, 0, 80), IsAntialias = true, MaskFilter = blur, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 20 })
        {
            c.Save(); c.Translate(0, 10); c.DrawPath(text, p); c.Restore();
        }
        using (var p = Stroke(22, purple)) c.DrawPath(text, p);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, text.Bounds.Top), new SKPoint(0, text.Bounds.Bottom), [SKColors.White, SKColor.Parse("#FFE7A8")], null, SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawPath(text, p);
    });

    public const int RaysSize = 512;

    /// <summary>White sun rays fading outwards, tinted by the game behind a gift or reward.</summary>
    public static SKBitmap Rays() => Png.Paint(RaysSize, RaysSize, opaque: false, c =>
    {
        float r = RaysSize / 2f;
        using var rays = new SKPath();
        const int count = 16;
        for (int i = 0; i < count; i++)
        {
            float a0 = (i - 0.22f) * 2 * MathF.PI / count;
            float a1 = (i + 0.22f) * 2 * MathF.PI / count;
            rays.MoveTo(r, r);
            rays.LineTo(r + r * MathF.Cos(a0), r + r * MathF.Sin(a0));
            rays.LineTo(r + r * MathF.Cos(a1), r + r * MathF.Sin(a1));
            rays.Close();
        }
        using var shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
            [SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(rays, p);
    });

    public const int PanelSize = 128;
    private const float PanelInset = 12, PanelRadius = 26, ShadowDrop = 6;

    /// <summary>Nine-slice borders of the panel: the rounded corner plus its shadow stay unstretched.</summary>
    public static (int L, int T, int R, int B) PanelSlices =>
        ((int)(PanelInset + PanelRadius + 2), (int)(PanelInset + PanelRadius + 2),
         (int)(PanelInset + PanelRadius + 2), (int)(PanelInset + PanelRadius + ShadowDrop + 2));

    public static SKBitmap Panel() => Png.Paint(PanelSize, PanelSize, opaque: false, c =>
    {
        var rect = new SKRect(PanelInset, PanelInset - ShadowDrop / 2, PanelSize - PanelInset, PanelSize - PanelInset - ShadowDrop / 2);
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4))
        using (var p = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true, MaskFilter = blur })
        {
            var shadow = rect;
            shadow.Offset(0, ShadowDrop);
            c.DrawRoundRect(shadow, PanelRadius, PanelRadius, p);
        }
        using (var p = Fill()) c.DrawRoundRect(rect, PanelRadius, PanelRadius, p);
    });
}
