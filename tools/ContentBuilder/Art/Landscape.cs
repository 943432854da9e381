/*
 * Draws the pieces of a layered landscape onto a canvas given by the caller: skylines, the land
 * below them, water and sky. Ridge builds a skyline as points, and Terrain and Water turn its
 * outline or area into fills, trees and foam. Sizes come from Backgrounds and sky colours from
 * Scenery. All chance comes from the ArtRandom passed in, so one more or one fewer draw changes
 * everything drawn after it with the same generator. Y grows downwards, so a smaller Y is higher,
 * and later drawing covers earlier.
 */
using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

internal static class Colors
{
    /// <summary>
    /// A t of 0 gives a and 1 gives b, alpha included: 100 towards 200 at 0.14 is 114. Nothing
    /// clamps t, so it must stay within 0 to 1 for the bytes to hold the result.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The black takes the colour's own alpha, so darkening leaves transparency unchanged.
    /// </summary>
    public static SKColor Darken(SKColor c, float f) => Mix(c, new SKColor(0, 0, 0, c.Alpha), f);

    /// <summary>
    /// Alpha is dropped, so a translucent colour comes out as its opaque form.
    /// </summary>
    public static string Html(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";
}

/// <summary>A skyline as a polyline with ascending x, closed to the bottom when filled.</summary>
internal sealed class Ridge
{
    /// <summary>
    /// Skylines run this far past both sides, and filled areas past the bottom, so their ends and
    /// closing edges stay off the canvas.
    /// </summary>
    private const float Margin = 60;
    public readonly List<SKPoint> Points = [];

    /// <summary>
    /// Interpolates between the two points around x: with (0, 100) and (8, 104), x = 2 gives 101.
    /// Left of the first point it extends the first segment; right of the last it returns the last
    /// height. It needs at least one point in ascending x, and the small minimum avoids dividing by
    /// zero where two points share an x.
    /// </summary>
    public float At(float x)
    {
        var p = Points;
        for (int i = 1; i < p.Count; i++)
        {
            if (p[i].X < x) continue;
            float t = (x - p[i - 1].X) / Math.Max(1e-3f, p[i].X - p[i - 1].X);
            return p[i - 1].Y + (p[i].Y - p[i - 1].Y) * t;
        }
        return p[^1].Y;
    }

    /// <summary>
    /// The highest point is the smallest Y. It is searched anew on each read, so callers in a loop
    /// should keep the value.
    /// </summary>
    public float Top
    {
        get
        {
            float top = float.MaxValue;
            foreach (var pt in Points) top = Math.Min(top, pt.Y);
            return top;
        }
    }

    /// <summary>
    /// An open line for strokes, which would otherwise also run along the bottom. The caller
    /// disposes the path.
    /// </summary>
    public SKPath Outline()
    {
        var path = new SKPath();
        path.MoveTo(Points[0]);
        for (int i = 1; i < Points.Count; i++) path.LineTo(Points[i]);
        return path;
    }

    public SKPath Area()
    {
        var path = Outline();
        // The outline ends at the right, so the bottom right corner comes first and then the left;
        // the other order would make the shape cross itself.
        path.LineTo(Backgrounds.Width + Margin, Backgrounds.Height + Margin);
        path.LineTo(-Margin, Backgrounds.Height + Margin);
        path.Close();
        return path;
    }

    /// <summary>Rolling skyline from three sines; skew leans the crests like wind-blown sand.</summary>
    public static Ridge Smooth(ArtRandom rng, float baseY, float amplitude, float wavelength, bool skew = false)
    {
        var r = new Ridge();
        // All three phases are drawn even though p2 has no use when skew is set, so the flag does
        // not shift what the generator gives next.
        float p1 = rng.Range(0, 6.283f), p2 = rng.Range(0, 6.283f), p3 = rng.Range(0, 6.283f);
        for (float x = -Margin; x <= Backgrounds.Width + Margin; x += 8)
        {
            float a = 6.283f * x / wavelength + p1;
            // The skewed form adds a wave of half the length locked to the first, so all crests
            // lean the same way. The other form gives its second wave a phase and an unrelated
            // length of its own, so the hills do not visibly repeat.
            float f = skew
                ? MathF.Sin(a) + 0.35f * MathF.Sin(2 * a + 1.2f)
                : 0.6f * MathF.Sin(a) + 0.3f * MathF.Sin(6.283f * x / (wavelength * 0.47f) + p2);
            f += (skew ? 0.1f : 0.05f) * MathF.Sin(6.283f * x / (wavelength * 0.21f) + p3);
            // Subtracted because up is a smaller Y. The weights add up to 0.95 without skew and
            // 1.45 with it, which bounds how far the line strays from baseY in units of amplitude.
            r.Points.Add(new SKPoint(x, baseY - amplitude * f));
        }
        return r;
    }

    /// <summary>A mountain range: alternating peaks and saddles with a little broken-edge detail.</summary>
    public static Ridge Jagged(ArtRandom rng, float baseY, float height, out List<(SKPoint Left, SKPoint Peak, SKPoint Right)> peaks)
    {
        var major = new List<SKPoint>();
        bool peak = rng.Chance(0.5f);
        // Starts at or beyond the left margin and stops after adding the first point past the
        // right one, so the range covers the full width whatever steps are drawn.
        for (float x = -Margin - rng.Range(0, 120); ; x += rng.Range(130, 240))
        {
            // Peaks reach 0.55 to 1 of the height and saddles 0.05 to 0.35. The ranges do not
            // meet, so a peak is higher than both its neighbours.
            float y = peak ? baseY - height * rng.Range(0.55f, 1f) : baseY - height * rng.Range(0.05f, 0.35f);
            major.Add(new SKPoint(x, y));
            peak = !peak;
            if (x > Backgrounds.Width + Margin) break;
        }
        peaks = [];
        // The first and last points are left out because a peak is reported with both its
        // neighbours. SnowCaps uses these to find the slopes.
        for (int i = 1; i + 1 < major.Count; i++)
            if (major[i].Y < major[i - 1].Y && major[i].Y < major[i + 1].Y && major[i].Y < baseY - height * 0.5f)
                peaks.Add((major[i - 1], major[i], major[i + 1]));

        var r = new Ridge();
        r.Points.Add(major[0]);
        for (int i = 1; i < major.Count; i++)
        {
            var a = major[i - 1];
            var b = major[i];
            for (int k = 1; k <= 3; k++)
            {
                float t = k / 4f;
                // Breaks each slope at its quarter points, most in the middle: over a span of 200
                // the middle moves by up to 12 and the others by up to 6. The major points do not
                // move, so the reported peaks lie on the ridge.
                float jitter = k == 2 ? rng.Range(-0.06f, 0.06f) * (b.X - a.X) : rng.Range(-0.03f, 0.03f) * (b.X - a.X);
                r.Points.Add(new SKPoint(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t + jitter));
            }
            r.Points.Add(b);
        }
        return r;
    }

    /// <summary>A flat horizon with a few low islands.</summary>
    public static Ridge Islands(ArtRandom rng, float baseY, float height)
    {
        // The upper bound is exclusive, so there are two or three islands.
        var bumps = new (float X, float W, float H)[rng.Int(2, 4)];
        for (int i = 0; i < bumps.Length; i++)
            bumps[i] = (rng.Range(0, Backgrounds.Width), rng.Range(90, 260), height * rng.Range(0.35f, 1f));
        var r = new Ridge();
        for (float x = -Margin; x <= Backgrounds.Width + Margin; x += 8)
        {
            float lift = 0;
            foreach (var b in bumps)
            {
                float d = (x - b.X) / b.W;
                // Each island is a bell curve that has fallen to about 0.11 of its height at a
                // distance of W. The highest one wins instead of their sum, so overlapping islands
                // do not pile up; the start at 0 keeps the horizon flat elsewhere.
                lift = Math.Max(lift, b.H * MathF.Exp(-d * d * 2.2f));
            }
            r.Points.Add(new SKPoint(x, baseY - lift));
        }
        return r;
    }
}

internal static class Terrain
{
    /// <summary>Fills below the ridge; the crest takes a touch of the horizon haze.</summary>
    public static void Fill(SKCanvas canvas, Ridge ridge, SKColor color, SKColor haze)
    {
        using var area = ridge.Area();
        float top = ridge.Top;
        // The haze is strongest at the ridge's highest point and gone 320 below it. Clamp keeps
        // the plain colour from there down.
        using var shader = SKShader.CreateLinearGradient(
            new SKPoint(0, top), new SKPoint(0, top + 320),
            [Colors.Mix(color, haze, 0.14f), color], null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawPath(area, paint);
    }

    public static void SnowCaps(SKCanvas canvas, List<(SKPoint Left, SKPoint Peak, SKPoint Right)> peaks, SKColor snow)
    {
        using var paint = new SKPaint { Color = snow, IsAntialias = true };
        foreach (var (l, p, r) in peaks)
        {
            // The cap reaches 30% of the way down the left slope and 26% down the right, so it is
            // slightly lopsided.
            var a = Lerp(p, l, 0.3f);
            var b = Lerp(p, r, 0.26f);
            using var cap = new SKPath();
            // Begins a little above the peak so that no sliver of rock shows at the smoothed tip.
            cap.MoveTo(p.X, p.Y - 2);
            cap.LineTo(b);
            var m1 = Lerp(b, a, 0.33f);
            var m2 = Lerp(b, a, 0.66f);
            // The lower edge runs back from right to left, first 18 up and then 10 down from the
            // straight line, which makes the snow line ragged.
            cap.LineTo(m1.X, m1.Y - 18);
            cap.LineTo(m2.X, m2.Y + 10);
            cap.LineTo(a);
            cap.Close();
            canvas.DrawPath(cap, paint);
        }
    }

    public static void Crest(SKCanvas canvas, Ridge ridge, SKColor light)
    {
        using var outline = ridge.Outline();
        using var paint = new SKPaint
        {
            Color = light.WithAlpha(70), IsAntialias = true, Style = SKPaintStyle.Stroke,
            StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(outline, paint);
    }

    /// <summary>Pine silhouettes standing on the ridge, in the ridge's own colour.</summary>
    public static void Pines(SKCanvas canvas, Ridge ridge, SKColor color, ArtRandom rng, float scale)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        using var path = new SKPath();
        // The scale must be above zero, or x would not advance.
        for (float x = -30; x < Backgrounds.Width + 30; x += rng.Range(16, 34) * scale)
        {
            // Leaves a clearing now and then; continue still runs the loop's own step, so the gap
            // is 40 × scale plus a normal spacing.
            if (rng.Chance(0.12f)) { x += 40 * scale; continue; }
            float h = rng.Range(70, 150) * scale;
            // Sinks the foot 12 below the ridge, so that a tree on a slope does not hang in the
            // air on its lower side.
            float baseY = ridge.At(x) + 12;
            float top = baseY - h;
            for (int k = 0; k < 3; k++)
            {
                // For a height of 100 the tiers cover 0 to 46, 24 to 70 and 48 to 94 from the top,
                // with half widths of 15, 21 and 27, so they overlap and widen downwards.
                float tierTop = top + k * h * 0.24f;
                float tierBottom = tierTop + h * 0.46f;
                float half = h * (0.15f + 0.06f * k);
                path.MoveTo(x, tierTop);
                path.LineTo(x + half, tierBottom);
                path.LineTo(x - half, tierBottom);
                path.Close();
            }
            path.AddRect(new SKRect(x - h * 0.03f, top + h * 0.6f, x + h * 0.03f, baseY + 4));
        }
        // All trees are filled as one path, so overlapping tiers and neighbours merge into a
        // single silhouette even in a translucent colour.
        canvas.DrawPath(path, paint);
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}

internal static class Water
{
    public static void Plane(SKCanvas canvas, Scenery s, float top, float bottom)
    {
        var near = Colors.Mix(Colors.Mix(s.Low, s.Mid, 0.35f), s.Top, 0.3f);
        var deep = Colors.Darken(Colors.Mix(s.Top, s.Mid, 0.3f), 0.12f);
        // The colour called near lies at the upper edge and deep at the lower one.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [near, deep], null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawRect(-10, top, Backgrounds.Width + 20, bottom - top, paint);
    }

    /// <summary>The path of light under the sun or moon, thinning towards the viewer.</summary>
    public static void Glitter(SKCanvas canvas, Scenery s, ArtRandom rng, float bodyX, float top, float bottom)
    {
        var light = Colors.Mix(s.Low, SKColors.White, 0.6f);
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 34; i++)
        {
            float y = rng.Range(top + 6, bottom);
            // Runs from 0 at the top to 1 at the bottom, so bottom must be below top. Along it the
            // spread grows from 60 to 320, the length factor falls from 1.2 to 0.6 and the alpha
            // from 110 to 33.
            float depth = (y - top) / (bottom - top);
            float spread = 60 + depth * 260;
            float x = bodyX + rng.Range(-spread, spread);
            float len = rng.Range(40, 130) * (1.2f - depth * 0.6f);
            paint.Color = light.WithAlpha((byte)(110 * (1 - depth * 0.7f)));
            canvas.DrawRoundRect(x - len / 2, y, len, 5, 2.5f, 2.5f, paint);
        }
    }

    /// <summary>Surf along the shore; dimmed at night so it does not read as a drawn line.</summary>
    public static void Foam(SKCanvas canvas, Ridge shore, SKColor foam, float strength)
    {
        using var outline = shore.Outline();
        using var paint = new SKPaint { Color = foam.WithAlpha((byte)(170 * strength)), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 };
        canvas.DrawPath(outline, paint);
        canvas.Save();
        // Repeats the shoreline 16 higher, thinner and fainter, as a second line of surf. Save and
        // Restore keep the shift from touching later drawing.
        canvas.Translate(0, -16);
        paint.Color = foam.WithAlpha((byte)(70 * strength));
        paint.StrokeWidth = 5;
        canvas.DrawPath(outline, paint);
        canvas.Restore();
    }
}

internal static class Celestial
{
    public static void Stars(SKCanvas canvas, ArtRandom rng)
    {
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 170; i++)
        {
            float x = rng.Range(0, Backgrounds.Width);
            float y = rng.Range(0, Backgrounds.Horizon * 0.95f);
            // Stars dim towards the horizon, from full strength at the top to 0.43 at the lowest
            // place one can stand.
            float fade = 1 - y / Backgrounds.Horizon * 0.6f;
            paint.Color = SKColors.White.WithAlpha((byte)(rng.Range(90, 255) * fade));
            canvas.DrawCircle(x, y, rng.Range(1.2f, 3.2f), paint);
        }
        for (int i = 0; i < 7; i++)
            Sparkle(canvas, rng.Range(40, Backgrounds.Width - 40), rng.Range(60, Backgrounds.Horizon * 0.7f), rng.Range(7, 13));
    }

    private static void Sparkle(SKCanvas canvas, float x, float y, float r)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - r);
        // Each side bends through the centre point, which pulls it inwards and makes a
        // four-pointed star instead of a diamond.
        path.QuadTo(x, y, x + r, y);
        path.QuadTo(x, y, x, y + r);
        path.QuadTo(x, y, x - r, y);
        path.QuadTo(x, y, x, y - r);
        path.Close();
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(230), IsAntialias = true };
        canvas.DrawPath(path, paint);
    }

    public static void Moon(SKCanvas canvas, float x, float y, ArtRandom rng)
    {
        // The halo is painted before the disc, which would otherwise be tinted by it.
        Glow(canvas, x, y, 320, new SKColor(220, 228, 255, 70));
        using var paint = new SKPaint { Color = new SKColor(0xF6, 0xF1, 0xDC), IsAntialias = true };
        canvas.DrawCircle(x, y, 72, paint);
        paint.Color = new SKColor(0xE4, 0xDE, 0xC4);
        for (int i = 0; i < 4; i++)
            canvas.DrawCircle(x + rng.Range(-40, 40), y + rng.Range(-40, 40), rng.Range(7, 16), paint);
    }

    public static void Sun(SKCanvas canvas, float x, float y, Scenery s)
    {
        // By day the disc is nearly white; any other sky gets a warm yellow, each tinted with the
        // low sky colour.
        var disc = s.Sky == Sky.Day ? Colors.Mix(SKColors.White, s.Low, 0.15f) : Colors.Mix(new SKColor(0xFF, 0xF4, 0xC8), s.Low, 0.25f);
        Glow(canvas, x, y, 440, Colors.Mix(SKColors.White, s.Low, 0.4f).WithAlpha(120));
        using var paint = new SKPaint { Color = disc, IsAntialias = true };
        canvas.DrawCircle(x, y, 86, paint);
    }

    private static void Glow(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        // Fades to the same colour at alpha 0, so only the strength changes outwards; the alpha
        // passed in is the strength at the centre.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [color, color.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        canvas.DrawCircle(x, y, r, paint);
    }

    /// <summary>
    /// A loose flock of distant gulls just above the title: lower down, the home screen's title
    /// and score would hide them, higher up a tall window's band above the canvas would show
    /// them again mirrored.
    /// </summary>
    public static void Birds(SKCanvas canvas, Scenery s, ArtRandom rng)
    {
        using var paint = new SKPaint
        {
            Color = Colors.Darken(s.Top, 0.55f).WithAlpha(170), IsAntialias = true, Style = SKPaintStyle.Stroke,
            StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        float cx = rng.Range(Backgrounds.Width * 0.2f, Backgrounds.Width * 0.8f);
        float cy = rng.Range(Backgrounds.Height * 0.145f, Backgrounds.Height * 0.155f);
        // The upper bound is exclusive, so a flock has three to six birds.
        int count = rng.Int(3, 7);
        using var path = new SKPath();
        for (int i = 0; i < count; i++)
        {
            float x = cx + rng.Range(-150, 150), y = cy + rng.Range(-25, 25);
            float w = rng.Range(18, 30);
            float lift = rng.Range(0.3f, 0.7f) * w;
            // Each bird is two curves that meet at its body, with control points above it, so the
            // wings arch and their tips end slightly raised.
            path.MoveTo(x - w, y - lift * 0.4f);
            path.QuadTo(x - w * 0.45f, y - lift, x, y);
            path.QuadTo(x + w * 0.45f, y - lift, x + w, y - lift * 0.4f);
        }
        canvas.DrawPath(path, paint);
    }

    /// <summary>Soft puffy clouds: a flat-bottomed base with round puffs, over a faint shadow.</summary>
    public static void Clouds(SKCanvas canvas, Scenery s, ArtRandom rng, int count)
    {
        // The alpha chosen here also drives the shadow, which gets 80% of it: 192 under a day
        // cloud of 240.
        SKColor body = s.Sky switch
        {
            Sky.Day => SKColors.White.WithAlpha(240),
            Sky.Night => Colors.Mix(s.Mid, SKColors.White, 0.18f).WithAlpha(150),
            _ => Colors.Mix(SKColors.White, s.Mid, 0.3f).WithAlpha(238),
        };
        var shade = Colors.Mix(body, s.Mid, 0.35f).WithAlpha((byte)(body.Alpha * 0.8f));
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        using var paint = new SKPaint { IsAntialias = true, MaskFilter = blur };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(-80, Backgrounds.Width + 80);
            // Light clouds behind white titles would hide them, so only day skies (dark titles) reach the top.
            float y = rng.Range(Backgrounds.Height * (s.Sky == Sky.Day ? 0.07f : 0.26f), Backgrounds.Height * 0.43f);
            float w = rng.Range(230, 440);
            // One path serves both shadow and body, so they match exactly. The shadow goes first,
            // lowered by 5% of the width, 20 for a cloud of 400, and shows below the body.
            using var cloud = Cloud(rng, x, y, w);
            paint.Color = shade;
            canvas.Save();
            canvas.Translate(0, w * 0.05f);
            canvas.DrawPath(cloud, paint);
            canvas.Restore();
            paint.Color = body;
            canvas.DrawPath(cloud, paint);
        }
    }

    private static SKPath Cloud(ArtRandom rng, float x, float y, float w)
    {
        float h = w * 0.3f;
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x - w / 2, y - h * 0.3f, x + w / 2, y + h * 0.35f), h * 0.33f, h * 0.33f);
        // Gives three to five puffs; at least two are needed, as the spacing below divides by
        // puffs - 1.
        int puffs = rng.Int(3, 6);
        for (int j = 0; j < puffs; j++)
        {
            // Spreads the centres evenly from 22% to 78% of the width: for 400 and three puffs
            // they lie 88, 200 and 312 from the left edge, clear of the rounded ends.
            float cx = x - w / 2 + w * (0.22f + 0.56f * j / (puffs - 1));
            float r = h * rng.Range(0.4f, 0.72f);
            path.AddCircle(cx, y - r * 0.35f, r);
        }
        // The caller owns the path and disposes it.
        return path;
    }
}
