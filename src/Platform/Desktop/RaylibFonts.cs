using System.Collections.Immutable;
using Raylib_cs;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;
using HeadlessFontMetrics = WordGame.Platform.UI.HeadlessFontMetrics;

namespace WordGame.Platform.Desktop;

/// <summary>
/// The two faces of the game, rasterised once at a large size and scaled down with mipmapped
/// filtering, so text stays crisp from small labels up to the title.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    public const int BaseSize = 96;
    private const int GlyphPadding = 4;
    public const string RegularFile = "Fonts/Quicksand-Medium.ttf";
    public const string BoldFile = "Fonts/Quicksand-Bold.ttf";

    // Typographic punctuation the game's texts use beyond ASCII and Latin-1.
    private static readonly ImmutableArray<int> ExtraCodepoints =
    [
        0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x2022, 0x20AC, 0x2122, 0x2190, 0x2192,
    ];

    private readonly int[] codepointBuffer = new int[512];

    /// <param name="prepared">The faces rasterised by <see cref="Prepare"/>; turned into textures here,
    /// so this runs on the window's thread once the window exists.</param>
    public RaylibFonts(Task<PreparedFaces> prepared, IFontMetrics? layoutMetrics = null)
    {
        var faces = prepared.GetAwaiter().GetResult();
        Regular = faces.regular?.ToFont() ?? Raylib.GetFontDefault();
        Bold = faces.bold?.ToFont() ?? Raylib.GetFontDefault();
        ShapesInBold = faces.bold?.HoldsShapes == true;
        LayoutMetrics = layoutMetrics;
    }

    /// <summary>
    /// Reads and rasterises both faces into atlas images off the main thread, so the work overlaps
    /// opening the window; only the upload to textures has to wait for it.
    /// </summary>
    public static Task<PreparedFaces> Prepare(string contentRoot) => Task.Run(() => new PreparedFaces(
        RasterFace.Load(Path.Combine(contentRoot, RegularFile)),
        RasterFace.Load(Path.Combine(contentRoot, BoldFile), withShapes: true)));

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>
    /// Whether the bold face's texture carries the renderer's shapes image at its top left (most
    /// text is bold, and it then batches with the panels and outlines it sits on).
    /// </summary>
    public bool ShapesInBold { get; }

    /// <summary>When set, measurement follows these numbers so the window lays out like headless runs.</summary>
    public IFontMetrics? LayoutMetrics { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (LayoutMetrics != null) return LayoutMetrics.MeasureWidth(text, fontSize, bold);
        var font = bold ? Bold : Regular;
        var scale = fontSize / font.BaseSize;
        float width = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var index = Raylib.GetGlyphIndex(font, NextCodepoint(text, ref i));
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : font.Recs[index].Width) * scale;
        }
        return width;
    }

    // The same line spacing as headless runs, so vertical layout matches between the two.
    public float LineHeight(float fontSize) => LayoutMetrics?.LineHeight(fontSize) ?? fontSize * HeadlessFontMetrics.LineSpacing;

    /// <summary>Draws one line with its top-left corner at the position, in the current transform.</summary>
    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float fontSize, Raylib_cs.Color color, bool bold)
    {
        var count = 0;
        for (var i = 0; i < text.Length && count < codepointBuffer.Length; i++)
            codepointBuffer[count++] = NextCodepoint(text, ref i);
        if (count == 0) return;
        // The rasterised em box is fontSize tall; centre it in the line box.
        position.Y += (LineHeight(fontSize) - fontSize) / 2f;
        fixed (int* cps = codepointBuffer)
            Raylib.DrawTextCodepoints(bold ? Bold : Regular, cps, count, position, fontSize, 0, color);
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        if (Regular.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Bold);
    }

    internal sealed record PreparedFaces(RasterFace? regular, RasterFace? bold);

    /// <summary>One face's glyphs and packed atlas, before it becomes a texture.</summary>
    internal sealed class RasterFace
    {
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private Image atlas;
        private int count;

        /// <summary>Whether the atlas holds the shapes image at its top left, the glyphs below.</summary>
        public bool HoldsShapes { get; private set; }

        internal int GlyphCount => count;

        /// <summary>The coverage of an atlas pixel of the full-size level.</summary>
        internal byte AtlasAlpha(int x, int y)
        {
            return ((byte*)atlas.Data)[(y * atlas.Width + x) * GrayAlphaBytes + 1];
        }

        /// <summary>Where glyph <paramref name="index"/> sits in the atlas, in pixels.</summary>
        internal Rectangle GlyphRect(int index) => recs[index];

        internal const int GapBelowShapes = ShapesGap;

        /// <summary>Frees what was made without uploading it (a face that never reaches a window).</summary>
        internal void Discard()
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
        }

        // Transparent rows between the shapes and the glyphs, so small mipmap levels keep them apart.
        private const int ShapesGap = 32;

        public static RasterFace? Load(string path, bool withShapes = false)
        {
            if (!File.Exists(path))
            {
                GameLog.Warning($"Font file '{path}' is missing; the built-in font is used.");
                return null;
            }
            var codepoints = new List<int>();
            for (var c = 32; c < 127; c++) codepoints.Add(c);
            for (var c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange(ExtraCodepoints);
            var cps = codepoints.ToArray();
            var data = File.ReadAllBytes(path);
            var face = new RasterFace { count = cps.Length };
            fixed (byte* bytes = data)
            fixed (int* points = cps)
                face.glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, cps.Length, FontType.Default);
            if (face.glyphs == null)
            {
                GameLog.Warning($"Font file '{path}' could not be read; the built-in font is used.");
                return null;
            }
            Rectangle* packed = null;
            face.atlas = Raylib.GenImageFontAtlas(face.glyphs, &packed, face.count, BaseSize, GlyphPadding, 0);
            face.recs = packed;
            if (withShapes) face.PutShapesOnTop();
            // Mipmaps made here rather than on the GPU, whose first mipmap pass is slow to start.
            var atlas = face.atlas;
            Raylib.ImageMipmaps(&atlas);
            face.atlas = atlas;
            return face;
        }

        // The glyphs move down below the shapes image. Both are white with coverage in alpha, so
        // the atlas stays grey and alpha, two bytes a pixel.
        private void PutShapesOnTop()
        {
            var shapes = RaylibRenderBackend.MakeShapesImage(mipmaps: false);
            Raylib.ImageFormat(&shapes, PixelFormat.UncompressedGrayAlpha);
            var glyphs = atlas;
            var width = Math.Max(shapes.Width, glyphs.Width);
            var top = shapes.Height + ShapesGap;
            var combined = Raylib.GenImageColor(width, top + glyphs.Height, new Raylib_cs.Color(255, 255, 255, 0));
            Raylib.ImageFormat(&combined, PixelFormat.UncompressedGrayAlpha);
            CopyRows(shapes, combined, 0);
            CopyRows(glyphs, combined, top);
            Raylib.UnloadImage(shapes);
            Raylib.UnloadImage(glyphs);
            for (var i = 0; i < count; i++) recs[i].Y += top;
            atlas = combined;
            HoldsShapes = true;
        }

        private const int GrayAlphaBytes = 2;

        private static void CopyRows(Image from, Image to, int y)
        {
            var rowBytes = from.Width * GrayAlphaBytes;
            for (var row = 0; row < from.Height; row++)
                Buffer.MemoryCopy((byte*)from.Data + row * rowBytes, (byte*)to.Data + (y + row) * to.Width * GrayAlphaBytes, rowBytes, rowBytes);
        }

        /// <summary>Uploads the atlas; needs the window's graphics context.</summary>
        public Font ToFont()
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // Repeating would blend the atlas's edges with the far side's shapes or glyphs.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new Font
            {
                BaseSize = BaseSize,
                GlyphCount = count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
    }
}
