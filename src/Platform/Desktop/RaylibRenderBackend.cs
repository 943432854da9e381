using System.Numerics;
using Raylib_cs;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;
using Image = WordGame.Platform.UI.Image;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace WordGame.Platform.Desktop;

/// <summary>
/// Draws through rlgl: every call is made in the object's local space with the object's world
/// matrix times the canvas-to-window matrix on rlgl's stack, so rotation and scale apply to
/// shapes, pictures and text alike.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IWindowBackdrop, IDisposable
{
    private readonly RaylibFonts fonts;
    private readonly Stack<RectF> clips = new();
    private Matrix3x2 canvasToWindow = Matrix3x2.Identity;
    private Matrix3x2 current = Matrix3x2.Identity;
    private float currentScale = 1;
    private float canvasScale = 1;

    public RaylibRenderBackend(RaylibFonts fonts) => this.fonts = fonts;

    public IFontMetrics Fonts => fonts;

    private Vector2 windowSize;
    private RectF canvasInWindow;
    private bool frameClipIsCanvas;

    /// <summary>
    /// Starts a frame drawn with the given canvas-to-window mapping; what falls outside
    /// <paramref name="frameClip"/> (canvas units: the canvas, or all the window shows) is cut off.
    /// </summary>
    public void BeginFrame(in Matrix3x2 canvasToWindowMatrix, Vector2 canvasSize, Vector2 window, RectF frameClip)
    {
        canvasToWindow = canvasToWindowMatrix;
        canvasScale = MathF.Sqrt(MathF.Abs(canvasToWindow.GetDeterminant()));
        current = canvasToWindow;
        windowSize = window;
        canvasInWindow = new RectF(0, 0, canvasSize.X, canvasSize.Y).Transform(canvasToWindow);
        clips.Clear();
        clips.Push(frameClip);
        frameClipIsCanvas = frameClip == new RectF(0, 0, canvasSize.X, canvasSize.Y);
        Disk();
        ApplyClip(clips.Peek());
        // Mirrored objects flip the winding of their triangles; nothing here is one-sided.
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        Raylib.EndScissorMode();
        clips.Clear();
    }

    private bool CoversCanvas(RectF local)
    {
        if (clips.Count != 1 || current.M12 != 0 || current.M21 != 0) return false;
        var r = local.Transform(current);
        var canvas = canvasInWindow;
        return r.X <= canvas.X + 0.5f && r.Y <= canvas.Y + 0.5f && r.XMax >= canvas.XMax - 0.5f && r.YMax >= canvas.YMax - 0.5f;
    }

    public void ExtendToWindow(Sprite sprite, RectF source, RectF destination, Color tint)
    {
        if (!TryTexture(sprite, source, destination, out var texture, out var shrink)) return;
        source = Shrunk(source, shrink);
        var picture = destination.Transform(current);
        if (picture.Width < 1 || picture.Height < 1) return;
        var canvas = canvasInWindow;
        if (canvas.X <= 0.5f && canvas.Y <= 0.5f && canvas.XMax >= windowSize.X - 0.5f && canvas.YMax >= windowSize.Y - 0.5f) return;
        Raylib.EndScissorMode();
        // Beside the canvas the picture is a little darker, so the playing area still reads as
        // one, unless the screen itself spreads over the whole window.
        var shade = frameClipIsCanvas ? 0.82f : 1f;
        var c = ToColor(new Color(tint.R * shade, tint.G * shade, tint.B * shade, tint.A));
        var fromX = (int)MathF.Floor(-picture.X / picture.Width);
        var toX = (int)MathF.Ceiling((windowSize.X - picture.XMax) / picture.Width);
        var fromY = (int)MathF.Floor(-picture.Y / picture.Height);
        var toY = (int)MathF.Ceiling((windowSize.Y - picture.YMax) / picture.Height);
        for (var iy = Math.Min(0, fromY); iy <= Math.Max(0, toY); iy++)
            for (var ix = Math.Min(0, fromX); ix <= Math.Max(0, toX); ix++)
            {
                if (ix == 0 && iy == 0) continue;
                var src = new Rectangle(source.X, source.Y, (ix & 1) == 0 ? source.Width : -source.Width, (iy & 1) == 0 ? source.Height : -source.Height);
                var dst = new Rectangle(picture.X + ix * picture.Width, picture.Y + iy * picture.Height, picture.Width, picture.Height);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, c);
            }
        ApplyClip(clips.Peek());
    }

    public void ContinueSide(Sprite sprite, RectF picture, float outerX, Color tint)
    {
        if (!TryTexture(sprite, new RectF(0, 0, sprite.Width, sprite.Height), picture, out _, out _)
            || sprite.RendererHandle is not SpriteTexture { Blur.Id: not 0, Edges.Id: not 0 } soft) return;
        var p = picture.Transform(current);
        var outer = Vector2.Transform(new Vector2(outerX, picture.Y), current).X;
        var left = outer < p.X;
        var seam = left ? p.X : p.XMax;
        var side = MathF.Abs(seam - outer);
        if (side < 0.5f || p.Height < 1) return;
        var c = ToColor(tint);
        var outward = left ? -1f : 1f;
        var edgeU = left ? 0f : 1f;
        // The side is the sky and land of the picture's edge run on; next to the picture its blurred
        // edge column fades into that within a short way, and over the picture's own outer part
        // the blurred picture fades in towards the edge, so what crosses the edge (a cloud)
        // dissolves instead of being cut at a line or drawn out into a streak.
        var column = left ? 0.25f : 0.75f;
        SideQuad(soft.Edges, outer, seam, column, column, p, c, 255, 255);
        var reach = MathF.Min(side, p.Width * 0.4f);
        var middle = seam + outward * reach * 0.45f;
        SideQuad(soft.Blur, seam + outward * reach, middle, edgeU, edgeU, p, c, 0, 70);
        SideQuad(soft.Blur, middle, seam, edgeU, edgeU, p, c, 70, 255);
        SideQuad(soft.Blur, seam - outward * p.Width * 0.08f, seam, left ? 0.08f : 0.92f, edgeU, p, c, 0, 255);
    }

    // A quad over the picture's height from x0 to x1 (window units) sampling u0..u1 of the
    // texture, its opacity going from a0 at x0 to a1 at x1.
    private static void SideQuad(Texture2D texture, float x0, float x1, float u0, float u1, RectF picture, RColor c, byte a0, byte a1)
    {
        var alpha0 = (byte)(c.A * a0 / 255);
        var alpha1 = (byte)(c.A * a1 / 255);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, alpha0);
        Rlgl.TexCoord2f(u0, 0);
        Rlgl.Vertex2f(x0, picture.Y);
        Rlgl.TexCoord2f(u0, 1);
        Rlgl.Vertex2f(x0, picture.YMax);
        Rlgl.Color4ub(c.R, c.G, c.B, alpha1);
        Rlgl.TexCoord2f(u1, 1);
        Rlgl.Vertex2f(x1, picture.YMax);
        Rlgl.TexCoord2f(u1, 0);
        Rlgl.Vertex2f(x1, picture.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void SetTransform(in Matrix3x2 localToCanvas)
    {
        current = localToCanvas * canvasToWindow;
        // Length of a local unit on screen, for choosing how finely to tessellate curves.
        currentScale = MathF.Sqrt(MathF.Abs(current.GetDeterminant()));
    }

    public void FillRect(RectF rect, Color color)
    {
        if (CoversCanvas(rect))
        {
            // A full-screen shade (a popup's or a guide's dimming) darkens the sides as well.
            Raylib.EndScissorMode();
            Raylib.DrawRectangle(0, 0, (int)windowSize.X, (int)windowSize.Y, ToColor(color));
            ApplyClip(clips.Peek());
            return;
        }
        Push();
        Raylib.DrawRectangleRec(ToRect(rect), ToColor(color));
        Pop();
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (radius <= 0)
        {
            FillRect(rect, color);
            return;
        }
        Push();
        DrawNineSlice(rect, radius, ToColor(color));
        Pop();
    }

    // One antialiased texture of shapes made once: circles are drawn from its disk and rounded
    // rectangles as nine slices of it (quarter disks in the corners, its middle stretched
    // between); outlines take quarter rings from beside it. Edges are smooth without
    // multisampling, nothing is tessellated per frame, and fills and outlines share one texture.
    private const int DiskSize = 256;
    private const int TextureMinFilter = 0x2801;
    private static readonly Rectangle ShapesSource = new(DiskSize / 2f - 4, DiskSize / 2f - 4, 8, 8);
    private Texture2D disk;
    private bool diskIsShared;
    // Texture coordinates of the shapes image scaled to the texture it sits in (the bold face's
    // atlas carries it on top, so shapes and most text share one texture).
    private float uFactor = 1f, vFactor = 1f;

    // Quarter rings of RingVariants band widths, one in each cell of a grid right of the disk:
    // every texel from 1 to 16 (thin outlines on wide corners, where an error shows most), then
    // every second and every fourth up to the full quarter disk. A cell keeps a clear margin where the ring's outside is and
    // carries the ring's bands on past its quarter on the other two sides, so the smaller
    // mipmap levels blend a corner only with itself.
    internal const int RingVariants = 32;
    private const int RingColumns = 8;
    internal const int RingQuarter = 64;
    private const int RingPad = 8;
    private const int RingCell = RingQuarter + 4 * RingPad;
    private const int ShapesWidth = DiskSize + RingColumns * RingCell;
    internal const int ShapesTextureWidth = ShapesWidth, ShapesTextureHeight = ShapesHeight;
    private const int ShapesHeight = RingVariants / RingColumns * RingCell;

    /// <summary>The band width of a ring variant, in texels of its quarter.</summary>
    internal static int RingBand(int variant) =>
        variant < 16 ? variant + 1 : variant < 24 ? 18 + 2 * (variant - 16) : 36 + 4 * (variant - 24);

    /// <summary>The ring variant whose band is nearest that of an inner-to-outer radius ratio.</summary>
    internal static int RingVariant(float innerRatio)
    {
        var band = (1 - Math.Clamp(innerRatio, 0f, 1f)) * RingQuarter;
        var best = 0;
        for (var v = 1; v < RingVariants; v++)
            if (MathF.Abs(RingBand(v) - band) < MathF.Abs(RingBand(best) - band)) best = v;
        return best;
    }

    /// <summary>The texture coordinates of a variant's top-left quarter: outer corner first, ring centre second.</summary>
    internal static (float U0, float V0, float U1, float V1) RingQuarterUv(int variant)
    {
        var (x, y) = RingQuarterOrigin(variant);
        return ((float)x / ShapesWidth, (float)y / ShapesHeight, (float)(x + RingQuarter) / ShapesWidth, (float)(y + RingQuarter) / ShapesHeight);
    }

    /// <summary>Where a variant's bands run on past its quarter: the column of the top band, the row of the left one.</summary>
    internal static (float U, float V) RingBandUv(int variant)
    {
        var (x, y) = RingQuarterOrigin(variant);
        const int past = RingQuarter + RingPad + RingPad / 2;
        return ((x + past + 0.5f) / ShapesWidth, (y + past + 0.5f) / ShapesHeight);
    }

    private static (int X, int Y) RingQuarterOrigin(int variant) =>
        (DiskSize + variant % RingColumns * RingCell + RingPad, variant / RingColumns * RingCell + RingPad);

    /// <summary>The shapes texture's pixels as alpha coverage (the colour is white throughout).</summary>
    internal static byte[] ShapesCoverage()
    {
        var alpha = new byte[ShapesWidth * ShapesHeight];
        const float r = DiskSize / 2f;
        for (var y = 0; y < DiskSize; y++)
            for (var x = 0; x < DiskSize; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                alpha[y * ShapesWidth + x] = (byte)(Math.Clamp(r - d, 0f, 1f) * 255 + 0.5f);
            }
        for (var variant = 0; variant < RingVariants; variant++)
        {
            var (ox, oy) = RingQuarterOrigin(variant);
            float cx = ox + RingQuarter, cy = oy + RingQuarter, inner = RingQuarter - RingBand(variant);
            // The quarter and, past the centre, its bands carried on to the cell's far edges.
            for (var y = oy; y < oy - RingPad + RingCell; y++)
                for (var x = ox; x < ox - RingPad + RingCell; x++)
                {
                    var px = MathF.Min(x + 0.5f, cx - 0.5f);
                    var py = MathF.Min(y + 0.5f, cy - 0.5f);
                    var d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                    // Edges exactly at the two radii, each shared half and half by the texels across it.
                    var coverage = Math.Clamp(RingQuarter - d + 0.5f, 0f, 1f) * (inner <= 0 ? 1f : Math.Clamp(d - inner + 0.5f, 0f, 1f));
                    alpha[y * ShapesWidth + x] = (byte)(coverage * 255 + 0.5f);
                }
        }
        return alpha;
    }

    /// <summary>The shapes image (white, coverage in alpha), with or without its mipmaps; the caller unloads it.</summary>
    internal static RImage MakeShapesImage(bool mipmaps)
    {
        var alpha = ShapesCoverage();
        var pixels = new RColor[alpha.Length];
        for (var i = 0; i < alpha.Length; i++) pixels[i] = new RColor((byte)255, (byte)255, (byte)255, alpha[i]);
        fixed (RColor* data = pixels)
        {
            var image = new RImage { Data = data, Width = ShapesWidth, Height = ShapesHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Raylib.ImageCopy(image);
            if (mipmaps) Raylib.ImageMipmaps(ref copy);
            return copy;
        }
    }

    private Texture2D Disk()
    {
        if (disk.Id != 0) return disk;
        if (fonts.ShapesInBold)
        {
            // The bold atlas holds the shapes at its top left and keeps the fonts' filtering.
            disk = fonts.Bold.Texture;
            diskIsShared = true;
            uFactor = (float)ShapesWidth / disk.Width;
            vFactor = (float)ShapesHeight / disk.Height;
        }
        else
        {
            // Only without the bold face, which would carry them.
            var image = MakeShapesImage(mipmaps: true);
            disk = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(disk, TextureFilter.Trilinear);
            Rlgl.TextureParameters(disk.Id, TextureMinFilter, (int)TextureFilters.LinearMipNearest);
        }
        // Repeating would blend the disk's left and top edges with the far cells' bands.
        Raylib.SetTextureWrap(disk, TextureWrap.Clamp);
        // Flat shapes read the disk's solid middle, so they and the rounded ones share one
        // texture and the driver gets a few long batches instead of one per texture change.
        Raylib.SetShapesTexture(disk, ShapesSource);
        return disk;
    }

    private void DrawNineSlice(RectF rect, float radius, RColor c)
    {
        var texture = Disk();
        float x0 = rect.X, x1 = rect.X + radius, x2 = rect.XMax - radius, x3 = rect.XMax;
        float y0 = rect.Y, y1 = rect.Y + radius, y2 = rect.YMax - radius, y3 = rect.YMax;
        Rlgl.CheckRenderBatchLimit(9 * 4);
        Span<float> xs = [x0, x1, x2, x3];
        Span<float> ys = [y0, y1, y2, y3];
        float uMid = DiskSize / 2f / ShapesWidth * uFactor, vMid = DiskSize / 2f / ShapesHeight * vFactor;
        Span<float> us = [0f, uMid, uMid, 2 * uMid];
        Span<float> vs = [0f, vMid, vMid, 2 * vMid];
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb)
    {
        Rlgl.TexCoord2f(ua, va); Rlgl.Vertex2f(xa, ya);
        Rlgl.TexCoord2f(ua, vb); Rlgl.Vertex2f(xa, yb);
        Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex2f(xb, yb);
        Rlgl.TexCoord2f(ub, va); Rlgl.Vertex2f(xb, ya);
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        var corner = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        Push();
        // The line lies outside the rectangle, as the library draws it. Thin lines (drawn as GL
        // lines), square corners and rings too large for the texture's quarters keep its path.
        if (thickness <= 1 || corner <= 0 || (corner + thickness) * currentScale > RingQuarter + RingPad)
            Raylib.DrawRectangleRoundedLinesEx(ToRect(rect), Roundness(rect, radius), CornerSegments(radius), thickness, ToColor(color));
        else
            DrawRing(rect, corner, thickness, ToColor(color));
        Pop();
    }

    // Four quarter rings from the shapes texture in the corners and the bands carried on beside
    // them in between, so the sides have the corners' very width and edges: eight quads on the
    // disk's texture, where tessellating the corners made hundreds.
    private void DrawRing(RectF rect, float radius, float thickness, RColor c)
    {
        var texture = Disk();
        var variant = RingVariant(radius / (radius + thickness));
        var (u0, v0, u1, v1) = RingQuarterUv(variant);
        var (bandU, bandV) = RingBandUv(variant);
        (u0, u1, bandU) = (u0 * uFactor, u1 * uFactor, bandU * uFactor);
        (v0, v1, bandV) = (v0 * vFactor, v1 * vFactor, bandV * vFactor);
        float x0 = rect.X - thickness, x1 = rect.X + radius, x2 = rect.XMax - radius, x3 = rect.XMax + thickness;
        float y0 = rect.Y - thickness, y1 = rect.Y + radius, y2 = rect.YMax - radius, y3 = rect.YMax + thickness;
        Rlgl.CheckRenderBatchLimit(8 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Quad(x0, y0, x1, y1, u0, v0, u1, v1);
        Quad(x2, y0, x3, y1, u1, v0, u0, v1);
        Quad(x0, y2, x1, y3, u0, v1, u1, v0);
        Quad(x2, y2, x3, y3, u1, v1, u0, v0);
        // The sides cover only the band and its soft inner edge, not the clear rest of the quarter.
        var depth = MathF.Min(1f, (RingBand(variant) + 3f) / RingQuarter);
        float uIn = u0 + (u1 - u0) * depth, vIn = v0 + (v1 - v0) * depth;
        float side = (radius + thickness) * depth;
        if (x2 > x1)
        {
            Quad(x1, y0, x2, y0 + side, bandU, v0, bandU, vIn);
            Quad(x1, y3 - side, x2, y3, bandU, vIn, bandU, v0);
        }
        if (y2 > y1)
        {
            Quad(x0, y1, x0 + side, y2, u0, bandV, uIn, bandV);
            Quad(x3 - side, y1, x3, y2, uIn, bandV, u0, bandV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        Push();
        DrawNineSlice(new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), radius, ToColor(color));
        Pop();
    }

    public void FillConvexPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var c = ToColor(color);
        Push();
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 3);
        Rlgl.SetTexture(Disk().Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(DiskSize / 2f / ShapesWidth * uFactor, DiskSize / 2f / ShapesHeight * vFactor);
        for (var i = 1; i < points.Length - 1; i++)
        {
            Rlgl.Vertex2f(points[0].X, points[0].Y);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Pop();
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Push();
        Raylib.DrawLineEx(from, to, thickness, ToColor(color));
        Pop();
    }

    public void DrawSprite(Sprite sprite, RectF source, RectF destination, Color tint)
    {
        if (!TryTexture(sprite, source, destination, out var texture, out var shrink)) return;
        Push();
        Raylib.DrawTexturePro(texture, ToRect(Shrunk(source, shrink)), ToRect(destination), Vector2.Zero, 0, ToColor(tint));
        Pop();
    }

    public void DrawSpriteTriangles(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        // Where the triangles land is not worked out: the picture keeps all its pixels.
        if (!TryTexture(sprite, 1f, out var texture, out _)) return;
        var count = Math.Min(positions.Length, uvs.Length) / 3 * 3;
        if (count == 0) return;
        var c = ToColor(tint);
        Push();
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < count; i++)
        {
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(positions[i].X, positions[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Pop();
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color, bool bold)
    {
        Push();
        fonts.Draw(text, position, fontSize, ToColor(color), bold);
        Pop();
    }

    public void PushClip(RectF canvasRect)
    {
        var clip = clips.Count > 0 ? clips.Peek().Intersect(canvasRect) : canvasRect;
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        // The canvas's own clip, at the bottom, stays for the whole frame.
        if (clips.Count <= 1) return;
        clips.Pop();
        ApplyClip(clips.Peek());
    }

    private void ApplyClip(RectF canvasRect)
    {
        var window = canvasRect.Transform(canvasToWindow);
        var x = (int)MathF.Floor(window.X);
        var y = (int)MathF.Floor(window.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(window.XMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(window.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void Push()
    {
        Rlgl.PushMatrix();
        // Matrix4x4 built from a 3x2 matrix has exactly the column-major float order rlgl reads.
        var m = new Matrix4x4(current);
        Rlgl.MultMatrixf(&m.M11);
    }

    private static void Pop() => Rlgl.PopMatrix();

    private int CornerSegments(float radius) => Math.Clamp((int)(radius * currentScale / 3f), 6, 48);

    private static float Roundness(RectF rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : MathF.Min(1f, radius * 2f / shorter);
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    internal static RColor ToColor(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Starts decoding the pictures of the scene's images on workers, so the first frame that
    /// shows them only has to upload them.
    /// </summary>
    public void Prefetch(Scene.Scene scene)
    {
        foreach (var root in scene.Roots) Prefetch(root);
    }

    private static void Prefetch(SceneObject obj)
    {
        if (obj.GetComponent<Image>() is { Sprite: { RendererHandle: null } sprite })
            sprite.RendererHandle = Claim(sprite.FilePath);
        foreach (var child in obj.Children) Prefetch(child);
    }

    // Start-up decoding begins before the window, and so any renderer, exists; the first renderer takes them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SpriteTexture> early = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts decoding a picture file before any scene exists (decoding needs no window); the
    /// sprite that names the same file later takes it over.
    /// </summary>
    public static void PrefetchFile(string path) => early.TryAdd(Path.GetFullPath(path), SpriteTexture.StartDecoding(path));

    /// <summary>
    /// Makes textures of the start-up pictures already decoded, on the window's thread, so the
    /// first frame finds them uploaded; one still decoding is left for the frame that draws it.
    /// </summary>
    /// <param name="windowPixelsPerPixel">How large a canvas-sized picture is drawn: a first guess
    /// for the levels kept; a picture later drawn larger is decoded again.</param>
    public static void UploadPrefetched(float windowPixelsPerPixel)
    {
        foreach (var entry in early.Values)
            if (entry.IsDecoded) entry.Upload(null, windowPixelsPerPixel);
    }

    private static SpriteTexture Claim(string path) =>
        early.TryRemove(Path.GetFullPath(path), out var entry) ? entry : SpriteTexture.StartDecoding(path);

    /// <summary>Pictures turned into textures since the last call: their decoded pixels were freed.</summary>
    public int TakeUploads()
    {
        var n = uploads;
        uploads = 0;
        return n;
    }

    private int uploads;

    // The texture for drawing the source rectangle into the destination (local units) as the
    // transform now stands, and by how many halvings it is smaller than the picture.
    private bool TryTexture(Sprite sprite, RectF source, RectF destination, out Texture2D texture, out int shrink)
    {
        var scale = source.Width > 0 && source.Height > 0
            ? MathF.Max(MathF.Abs(destination.Width) / source.Width, MathF.Abs(destination.Height) / source.Height) * currentScale
            : 1f;
        return TryTexture(sprite, scale, out texture, out shrink);
    }

    private bool TryTexture(Sprite sprite, float windowPixelsPerPixel, out Texture2D texture, out int shrink)
    {
        if (sprite.RendererHandle is not SpriteTexture entry)
        {
            entry = Claim(sprite.FilePath);
            sprite.RendererHandle = entry;
        }
        // Scaled down by an animation (a pop, a fade-in) a picture will soon be shown whole: no
        // texture is made smaller than one texel per canvas unit.
        if (entry.Upload(sprite, MathF.Max(windowPixelsPerPixel, canvasScale))) uploads++;
        texture = entry.Texture;
        shrink = entry.Shrink;
        return entry.Loaded;
    }

    /// <summary>
    /// How many times a picture's texture can be halved (at most five, and within its mipmap
    /// levels) and still have a texel for every window pixel it covers.
    /// </summary>
    internal static int ShrinkFor(float windowPixelsPerPixel, int mipmaps)
    {
        var shrink = 0;
        while (shrink < 5 && shrink + 1 < mipmaps && windowPixelsPerPixel * (2 << shrink) <= 1f) shrink++;
        return shrink;
    }

    private static RectF Shrunk(RectF source, int shrink) =>
        shrink == 0 ? source : new RectF(source.X / (1 << shrink), source.Y / (1 << shrink), source.Width / (1 << shrink), source.Height / (1 << shrink));

    public void Dispose()
    {
        if (disk.Id != 0 && !diskIsShared) Raylib.UnloadTexture(disk);
        fonts.Dispose();
    }

    /// <summary>
    /// The texture of one sprite: decoded (with CPU mipmaps) on a worker, uploaded on first draw.
    /// A failed load is remembered, not retried.
    /// </summary>
    private sealed class SpriteTexture
    {
        private Task<Decoded?>? decoding;
        public Texture2D Texture;
        public bool Loaded { get; set; }
        public bool IsDecoded => decoding?.IsCompleted == true;

        /// <summary>
        /// For filling beside a large picture (0 when none): a small soft copy of it, and the
        /// colour of its sky and land row by row near each edge (left in column 0, right in 1).
        /// </summary>
        public Texture2D Blur, Edges;

        private sealed record Decoded(RImage Image, RImage? Blur, RImage? Edges);

        public static SpriteTexture StartDecoding(string path) =>
            new() { decoding = Task.Run(() => Decode(path, soft: true)) };

        // Mipmaps are made on the CPU: the GPU's first mipmap pass is slow to start, and
        // pictures are mostly drawn smaller than their pixels.
        private static Decoded? Decode(string path, bool soft)
        {
            if (!File.Exists(path))
            {
                GameLog.Warning($"Picture '{path}' is missing.");
                return null;
            }
            var image = Raylib.LoadImage(path);
            if (image.Width == 0 || image.Height == 0)
            {
                GameLog.Warning($"Picture '{path}' could not be loaded.");
                return null;
            }
            Raylib.ImageMipmaps(ref image);
            RImage? blur = null, edges = null;
            // Taken from the small mipmap levels, so no full-size copy raises the peak memory.
            if (soft && image.Width * image.Height >= LargePicturePixels && image.Mipmaps > 4)
            {
                // A sixteenth of the size, drawn back at its size: a soft blur of the picture.
                blur = Raylib.ImageCopy(Level(image, 4) with { Mipmaps = 1 });
                edges = EdgeColours(Level(image, 2) with { Mipmaps = 1 });
            }
            return new Decoded(image, blur, edges);
        }

        // Large pictures (backgrounds, panels) are drawn at one steady scale: one mipmap level,
        // sampled bilinearly, is enough and half the reads of blending two. Small ones (icons,
        // tiles) scale while they pulse and pop, and keep the blend between levels.
        private static void SetFilter(Texture2D texture, bool large)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            if (large)
                Rlgl.TextureParameters(texture.Id, TextureMinFilter, (int)TextureFilters.LinearMipNearest);
        }

        private const int LargePicturePixels = 512 * 512;

        /// <summary>How many times the texture was halved from the picture's size (0: every pixel).</summary>
        public int Shrink { get; private set; }

        /// <summary>
        /// Turns the decoded picture into a texture (needs the window's graphics context); true when
        /// it did. A large picture drawn smaller than its pixels keeps only the mipmap levels it
        /// can show, from the one with at least a texel per window pixel; drawn larger later, it is
        /// decoded and made again at the size it needs.
        /// </summary>
        public bool Upload(Sprite? sprite, float windowPixelsPerPixel)
        {
            if (decoding == null)
            {
                if (sprite == null || !Loaded || Shrink == 0 || windowPixelsPerPixel * (1 << Shrink) <= 1.05f) return false;
                // Drawn larger than when it was made (a larger window): decoded again on a worker
                // while the smaller texture stands in; the sprite's new revision repaints the frame.
                decoding = DecodeAgain(sprite);
                return false;
            }
            if (Loaded && !decoding.IsCompleted) return false;
            var decoded = decoding.GetAwaiter().GetResult();
            decoding = null;
            if (decoded is null) return false;
            if (Loaded) Raylib.UnloadTexture(Texture);
            var image = decoded.Image;
            var large = image.Width * image.Height >= LargePicturePixels;
            Shrink = large ? RaylibRenderBackend.ShrinkFor(windowPixelsPerPixel, image.Mipmaps) : 0;
            Texture = Raylib.LoadTextureFromImage(Level(image, Shrink));
            Raylib.UnloadImage(image);
            if (decoded.Blur != null) Blur = UploadSoft(decoded.Blur);
            if (decoded.Edges != null) Edges = UploadSoft(decoded.Edges);
            Loaded = Texture.Id != 0;
            if (Loaded) SetFilter(Texture, large);
            else GameLog.Warning("A picture could not be made into a texture.");
            return true;
        }

        // Apart from Upload, whose every call would otherwise make the closure.
        private static Task<Decoded?> DecodeAgain(Sprite sprite) => Task.Run(() =>
        {
            var again = Decode(sprite.FilePath, soft: false);
            sprite.Revise();
            return again;
        });

        // The image from mipmap level `level` down, pointing into the image's own pixels.
        private static RImage Level(RImage image, int level)
        {
            if (level == 0) return image;
            var offset = 0;
            for (var i = 0; i < level; i++)
                offset += Raylib.GetPixelDataSize(Math.Max(1, image.Width >> i), Math.Max(1, image.Height >> i), image.Format);
            return image with
            {
                Data = (byte*)image.Data + offset,
                Width = Math.Max(1, image.Width >> level),
                Height = Math.Max(1, image.Height >> level),
                Mipmaps = image.Mipmaps - level,
            };
        }

        /// <summary>
        /// Row by row, the colour a side beside the picture continues: among the pixels of the
        /// picture's outer band, one of the darker ones, so a cloud or the sun crossing the edge
        /// is left out and only the sky and the land behind it run on; then softened up and down.
        /// Column 0 is the left edge, column 1 the right.
        /// </summary>
        internal static RImage EdgeColours(RImage picture)
        {
            var copy = Raylib.ImageCopy(picture);
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            var (w, h) = (copy.Width, copy.Height);
            var buffer = System.Buffers.ArrayPool<float>.Shared.Rent(h * 6);
            var left = buffer.AsSpan(0, h * 3);
            var right = buffer.AsSpan(h * 3, h * 3);
            PictureEdges.Profile(new ReadOnlySpan<byte>(copy.Data, w * h * 4), w, h, left, right);
            Raylib.UnloadImage(copy);
            const int rowsPerTexel = 2;
            var rows = Math.Max(1, h / rowsPerTexel);
            var result = Raylib.GenImageColor(2, rows, RColor.Blank);
            var o = new Span<byte>(result.Data, 2 * rows * 4);
            for (var r = 0; r < rows; r++)
                for (var side = 0; side < 2; side++)
                    for (var ch = 0; ch < 3; ch++)
                    {
                        float sum = 0;
                        var profile = side == 0 ? left : right;
                        for (var y = r * rowsPerTexel; y < (r + 1) * rowsPerTexel && y < h; y++) sum += profile[y * 3 + ch];
                        o[(r * 2 + side) * 4 + ch] = (byte)Math.Clamp(MathF.Round(sum / rowsPerTexel), 0, 255);
                        o[(r * 2 + side) * 4 + 3] = 255;
                    }
            System.Buffers.ArrayPool<float>.Shared.Return(buffer);
            return result;
        }

        private static Texture2D UploadSoft(RImage? image)
        {
            if (image is not { } i) return default;
            var texture = Raylib.LoadTextureFromImage(i);
            Raylib.UnloadImage(i);
            if (texture.Id == 0) return default;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Drawn stretched past its edge column: the edge must not wrap round to the other side.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}
