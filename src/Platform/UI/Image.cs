using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or a solid colour without a sprite).</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own size from the top-left corner.</summary>
    Tiled,
    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: all four.</summary>
public enum FillOrigin
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}

/// <summary>A solid (optionally rounded and outlined) rectangle, or a sprite, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills sweep clockwise on screen unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Corner radius of a solid image, in canvas units.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Width of the outline drawn round a solid image (sprites carry their own edges).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>A full-screen picture that a window wider or taller than the canvas continues to its edges.</summary>
    public bool ExtendsToWindow { get; set; }

    /// <summary>Gives the object the sprite's size in canvas units (one unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Transform.Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    public override void Draw(IRenderBackend backend, in DrawContext context)
    {
        var color = EffectiveColor(context);
        var rect = Transform.Rect;
        if (Sprite == null) DrawSolid(backend, rect, color);
        else
        {
            switch (Type)
            {
                case ImageType.Sliced when HasBorders(Sprite):
                    DrawSliced(backend, Sprite, rect, color);
                    break;
                case ImageType.Tiled:
                    DrawTiled(backend, Sprite, rect, color);
                    break;
                case ImageType.Filled:
                    DrawFilledSprite(backend, Sprite, FitAspect(rect), color);
                    break;
                default:
                    var source = new RectF(0, 0, Sprite.Width, Sprite.Height);
                    var destination = FitAspect(rect);
                    if (ExtendsToWindow && backend is IWindowBackdrop window) window.ExtendToWindow(Sprite, source, destination, color);
                    backend.DrawSprite(Sprite, source, destination, color);
                    break;
            }
        }
        if (OutlineWidth > 0 && Sprite == null)
            backend.StrokeRoundedRect(rect, CornerRadius, OutlineWidth, context.Apply(OutlineColor * StateTint));
    }

    private void DrawSolid(IRenderBackend backend, RectF rect, Color color)
    {
        if (Type != ImageType.Filled)
        {
            FillRect(backend, rect, color);
            return;
        }
        if (FillMethod == FillMethod.Radial360)
        {
            Span<Vector2> fan = stackalloc Vector2[MaxRadialPoints];
            var n = RadialFillPoints(rect, fillAmount, FillOrigin, FillClockwise, fan);
            if (n >= 3) backend.FillConvexPolygon(fan[..n], color);
            return;
        }
        var part = LinearFillRect(rect, fillAmount, FillMethod, FillOrigin);
        if (part.Width > 0 && part.Height > 0) FillRect(backend, part, color);
    }

    private void FillRect(IRenderBackend backend, RectF rect, Color color)
    {
        if (CornerRadius > 0) backend.FillRoundedRect(rect, CornerRadius, color);
        else backend.FillRect(rect, color);
    }

    private void DrawFilledSprite(IRenderBackend backend, Sprite sprite, RectF rect, Color color)
    {
        if (FillMethod == FillMethod.Radial360)
        {
            Span<Vector2> fan = stackalloc Vector2[MaxRadialPoints];
            var n = RadialFillPoints(rect, fillAmount, FillOrigin, FillClockwise, fan);
            if (n < 3) return;
            var triangles = (n - 2) * 3;
            Span<Vector2> positions = stackalloc Vector2[(MaxRadialPoints - 2) * 3];
            Span<Vector2> uvs = stackalloc Vector2[(MaxRadialPoints - 2) * 3];
            var k = 0;
            for (var i = 1; i < n - 1; i++)
            {
                positions[k++] = fan[0];
                positions[k++] = fan[i];
                positions[k++] = fan[i + 1];
            }
            for (var i = 0; i < triangles; i++)
                uvs[i] = new Vector2((positions[i].X - rect.X) / rect.Width, (positions[i].Y - rect.Y) / rect.Height);
            backend.DrawSpriteTriangles(sprite, positions[..triangles], uvs[..triangles], color);
            return;
        }
        var part = LinearFillRect(rect, fillAmount, FillMethod, FillOrigin);
        if (part.Width <= 0 || part.Height <= 0) return;
        var sx = sprite.Width / rect.Width;
        var sy = sprite.Height / rect.Height;
        var source = new RectF((part.X - rect.X) * sx, (part.Y - rect.Y) * sy, part.Width * sx, part.Height * sy);
        backend.DrawSprite(sprite, source, part, color);
    }

    private void DrawSliced(IRenderBackend backend, Sprite sprite, RectF rect, Color color)
    {
        float l = sprite.BorderLeft, r = sprite.BorderRight, t = sprite.BorderTop, b = sprite.BorderBottom;
        // Borders shrink together when the rectangle is smaller than they are.
        var fx = l + r > rect.Width && l + r > 0 ? rect.Width / (l + r) : 1f;
        var fy = t + b > rect.Height && t + b > 0 ? rect.Height / (t + b) : 1f;
        Span<float> dx = stackalloc float[] { rect.X, rect.X + l * fx, rect.XMax - r * fx, rect.XMax };
        Span<float> dy = stackalloc float[] { rect.Y, rect.Y + t * fy, rect.YMax - b * fy, rect.YMax };
        Span<float> sx = stackalloc float[] { 0, l, sprite.Width - r, sprite.Width };
        Span<float> sy = stackalloc float[] { 0, t, sprite.Height - b, sprite.Height };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var dest = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (dest.Width <= 0 || dest.Height <= 0) continue;
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                backend.DrawSprite(sprite, src, dest, color);
            }
        }
    }

    private static void DrawTiled(IRenderBackend backend, Sprite sprite, RectF rect, Color color)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0) return;
        for (var y = rect.Y; y < rect.YMax; y += sprite.Height)
        {
            var h = MathF.Min(sprite.Height, rect.YMax - y);
            for (var x = rect.X; x < rect.XMax; x += sprite.Width)
            {
                var w = MathF.Min(sprite.Width, rect.XMax - x);
                backend.DrawSprite(sprite, new RectF(0, 0, w, h), new RectF(x, y, w, h), color);
            }
        }
    }

    private static bool HasBorders(Sprite s) => s.BorderLeft + s.BorderRight + s.BorderTop + s.BorderBottom > 0;

    private RectF FitAspect(RectF rect)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0) return rect;
        var aspect = Sprite.Width / (float)Sprite.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill covers.</summary>
    public static RectF LinearFillRect(RectF rect, float amount, FillMethod method, FillOrigin origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            var h = rect.Height * amount;
            return origin == FillOrigin.Top
                ? new RectF(rect.X, rect.Y, rect.Width, h)
                : new RectF(rect.X, rect.YMax - h, rect.Width, h);
        }
        var w = rect.Width * amount;
        return origin == FillOrigin.Right
            ? new RectF(rect.XMax - w, rect.Y, w, rect.Height)
            : new RectF(rect.X, rect.Y, w, rect.Height);
    }

    /// <summary>Centre, start point, corners passed and end point of a radial fill.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The fan (centre first) covering a radial fill of the rectangle; returns the number of
    /// points written, 0 for an empty fill. Angles are measured in the rectangle's normalised
    /// square, so a fill of one half always covers half the area.
    /// </summary>
    public static int RadialFillPoints(RectF rect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        var start = origin switch
        {
            FillOrigin.Top => 0f,
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            _ => 270f,
        };
        var sweep = amount * 360f;
        var sign = clockwise ? 1f : -1f;
        var n = 0;
        points[n++] = rect.Center;
        points[n++] = EdgePoint(rect, start);
        // Corners sit at 45, 135, 225 and 315 degrees; add those strictly inside the sweep.
        var firstCorner = clockwise ? MathF.Floor((start - 45f) / 90f) + 1 : MathF.Ceiling((start - 45f) / 90f) - 1;
        for (var k = 0; k < 4; k++)
        {
            var corner = 45f + (firstCorner + sign * k) * 90f;
            var along = (corner - start) * sign;
            if (along <= 0f || along >= sweep) continue;
            points[n++] = EdgePoint(rect, corner);
        }
        points[n++] = EdgePoint(rect, start + sign * sweep);
        return n;
    }

    // Clockwise angle in degrees from straight up (y is down), projected onto the rectangle's edge.
    private static Vector2 EdgePoint(RectF rect, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        var t = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var half = rect.Size / 2f;
        return rect.Center + new Vector2(d.X * t * half.X, d.Y * t * half.Y);
    }
}
