/*
 * Holds the table of UI icons, the entry point that renders one of them to a bitmap, and the
 * paints and shape helpers the glyphs are drawn with. Paint scales the canvas so that an entry's
 * delegate can work in 256-unit coordinates whatever the output size. The paint factories return a
 * new object per call, and whoever receives it must dispose it; helpers that take a paint do so
 * themselves, so a paint passed to them must not be reused.
 */
using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>
/// The UI icon set on a 256 x 256 design square. Glyphs are white on transparent so the
/// game can tint them; holes are punched out with the clear blend mode rather than
/// painted, so a tint never shows a fake background.
/// </summary>
internal static partial class Icons
{
    /// <summary>
    /// Side of the design square. Glyph coordinates are written out for 256, with 128 as the
    /// centre, so changing this value alone would misplace them.
    /// </summary>
    public const int Size = 256;

    /// <summary>Full-colour icons, shown untinted.</summary>
    public static readonly IReadOnlySet<string> Coloured = new HashSet<string> { "coin", "gift", "jar" };

    /// <summary>
    /// Names in Coloured must match the names here. In composite entries the order counts, since
    /// Slash erases part of the notes before drawing its bar. The left arrow is the right one
    /// mirrored about x 128, and that transform stays on the canvas when the delegate returns.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action<SKCanvas, SKTypeface> Draw)> All =
    [
        ("coin", (c, _) => Coin(c)),
        ("hint", (c, _) => Hint(c)),
        ("target_hint", (c, _) => TargetHint(c)),
        ("lock", (c, _) => Lock(c)),
        ("check", (c, _) => Polyline(c, 34, (58, 134), (106, 182), (198, 82))),
        ("arrow_right", (c, _) => Arrow(c)),
        ("arrow_left", (c, _) => { c.Scale(-1, 1, Size / 2f, 0); Arrow(c); }),
        ("gift", (c, _) => Gift(c)),
        ("jar", (c, _) => Jar(c)),
        ("settings", (c, _) => Gear(c)),
        ("back", (c, _) => Back(c)),
        ("menu", (c, _) => Menu(c)),
        ("shuffle", (c, _) => Shuffle(c)),
        ("book", (c, _) => Book(c)),
        ("video", (c, _) => Video(c)),
        ("tasks", (c, _) => Tasks(c)),
        ("leaderboard", Podium),
        ("calendar", (c, _) => Calendar(c)),
        ("star", (c, _) => Star(c, 128, 134, 110, 48, Fill())),
        ("close", (c, _) => Cross(c, 64, 64, 192, 192, 34)),
        ("sound_on", (c, _) => { Speaker(c); Waves(c); }),
        ("sound_off", (c, _) => { Speaker(c); Cross(c, 166, 104, 214, 152, 18); }),
        ("music_on", (c, _) => Notes(c)),
        ("music_off", (c, _) => { Notes(c); Slash(c); }),
        ("share", (c, _) => Share(c)),
        ("mail", (c, _) => Mail(c)),
        ("rate", (c, _) => Rate(c)),
        ("info", (c, _) => Info(c)),
        ("plus", (c, _) => Plus(c, 128, 128, 80, 40, Fill())),
        ("play", (c, _) => Play(c)),
        ("home", (c, _) => Home(c)),
        ("dictionary", Dictionary),
        ("extra_words", ExtraWords),
    ];

    public static SKBitmap Paint(Action<SKCanvas, SKTypeface> draw, SKTypeface typeface, int size = Size) =>
        Png.Paint(size, size, opaque: false, canvas =>
        {
            // The cast avoids integer division: a size of 128 gives 0.5, where 128 / 256 in
            // integers would give 0 and draw nothing.
            canvas.Scale(size / (float)Size);
            draw(canvas, typeface);
        });

    internal static SKPaint Fill(SKColor? color = null) => new() { Color = color ?? SKColors.White, IsAntialias = true };

    internal static SKPaint Stroke(float width, SKColor? color = null) => new()
    {
        Color = color ?? SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke,
        StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// A width above zero gives an outline eraser, zero a solid one. Clear mode ignores the paint's
    /// colour and sets covered pixels to transparent, so it only affects what was drawn before it.
    /// </summary>
    internal static SKPaint Punch(float strokeWidth = 0)
    {
        var p = strokeWidth > 0 ? Stroke(strokeWidth) : Fill();
        p.BlendMode = SKBlendMode.Clear;
        return p;
    }

    internal static void Polyline(SKCanvas c, float width, params (float X, float Y)[] pts) => Polyline(c, Stroke(width), pts);

    /// <summary>
    /// Disposes the paint after drawing. Needs at least one point, because the first is read
    /// without a check.
    /// </summary>
    internal static void Polyline(SKCanvas c, SKPaint paint, params (float X, float Y)[] pts)
    {
        using var path = new SKPath();
        path.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) path.LineTo(pts[i].X, pts[i].Y);
        using (paint) c.DrawPath(path, paint);
    }

    /// <summary>A closed polygon, filled and stroked with round joins so its corners are soft.</summary>
    internal static void Polygon(SKCanvas c, float round, SKColor color, params (float X, float Y)[] pts)
    {
        using var path = new SKPath();
        path.MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) path.LineTo(pts[i].X, pts[i].Y);
        path.Close();
        using var paint = Stroke(round, color);
        paint.Style = SKPaintStyle.StrokeAndFill;
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// Alternates outer and inner radius at steps of pi / points, 36 degrees for five points. The
    /// first angle is -90 degrees, which is straight up because y grows downwards. The caller
    /// disposes the path.
    /// </summary>
    internal static SKPath StarPath(float cx, float cy, float outer, float inner, int points = 5)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// The 16-wide stroke adds 8 back at the tips, so an outer radius of 110 becomes 102 + 8 = 110.
    /// Style and stroke settings of the paint are overwritten, its colour and blend mode kept, and
    /// it is disposed.
    /// </summary>
    internal static void Star(SKCanvas c, float cx, float cy, float outer, float inner, SKPaint paint)
    {
        // Drawn a little smaller and stroked round so the points are softly rounded.
        using var path = StarPath(cx, cy, outer - 8, inner - 4);
        using (paint)
        {
            paint.Style = SKPaintStyle.StrokeAndFill;
            paint.StrokeWidth = 16;
            paint.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(path, paint);
        }
    }

    internal static void Cross(SKCanvas c, float x0, float y0, float x1, float y1, float width)
    {
        Polyline(c, width, (x0, y0), (x1, y1));
        Polyline(c, width, (x1, y0), (x0, y1));
    }

    /// <summary>
    /// Accepts a Fill or Punch paint, since the style is set to stroke here. Round caps add half
    /// the width to the arms: half 80 and width 40 reach 100 from the centre.
    /// </summary>
    internal static void Plus(SKCanvas c, float cx, float cy, float half, float width, SKPaint paint)
    {
        using (paint)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = width;
            paint.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(cx - half, cy, cx + half, cy, paint);
            c.DrawLine(cx, cy - half, cx, cy + half, paint);
        }
    }

    /// <summary>Text cut out of (or painted onto) the glyph, centred on a point.</summary>
    internal static void Letters(SKCanvas c, SKTypeface typeface, string text, float cx, float cy, float size, SKPaint paint)
    {
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias };
        using var path = font.GetTextPath(text, SKPoint.Empty);
        // Centres on the outline's own bounds and not on the font's line metrics, so digits and
        // capitals sit in the middle whatever room the font keeps for descenders.
        var b = path.Bounds;
        path.Offset(cx - b.MidX, cy - b.MidY);
        using (paint) c.DrawPath(path, paint);
    }
}
