using Raylib_cs;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;

namespace WordGame.Platform.Desktop;

/// <summary>
/// The two faces of the game, rasterised once at a large size and scaled down with mipmapped
/// filtering, so text stays crisp from small labels up to the title.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IDisposable
{
    public const int BaseSize = 96;
    public const string RegularFile = "Fonts/Quicksand-Medium.ttf";
    public const string BoldFile = "Fonts/Quicksand-Bold.ttf";

    // Typographic punctuation the game's texts use beyond ASCII and Latin-1.
    private static readonly int[] ExtraCodepoints =
    {
        0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x2022, 0x20AC, 0x2122, 0x2190, 0x2192,
    };

    private readonly int[] codepointBuffer = new int[512];

    public RaylibFonts(string contentRoot, IFontMetrics? layoutMetrics = null)
    {
        Regular = Load(Path.Combine(contentRoot, RegularFile));
        Bold = Load(Path.Combine(contentRoot, BoldFile));
        LayoutMetrics = layoutMetrics;
    }

    public Font Regular { get; }
    public Font Bold { get; }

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

    public float LineHeight(float fontSize) => LayoutMetrics?.LineHeight(fontSize) ?? fontSize * 1.25f;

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

    private static Font Load(string path)
    {
        if (!File.Exists(path))
        {
            GameLog.Warning($"Font file '{path}' is missing; the built-in font is used.");
            return Raylib.GetFontDefault();
        }
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(ExtraCodepoints);
        var array = codepoints.ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, array, array.Length);
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        if (Regular.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
