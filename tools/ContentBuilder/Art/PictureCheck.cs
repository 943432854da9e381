using System.Text.Json;
using SkiaSharp;

namespace WordGame.ContentBuilder.Art;

/// <summary>Checks on shipped pictures, each fault as one readable message.</summary>
public static class PictureCheck
{
    /// <summary>Null when the PNG is readable and has more than one colour; otherwise the fault.</summary>
    public static string? Check(string path)
    {
        using var bitmap = Png.Decode(path);
        if (bitmap is null) return $"{path}: missing or not a readable PNG";
        return IsOneColour(bitmap) ? $"{path}: picture is one colour" : null;
    }

    /// <summary>Loads a picture and notes what is wrong with it; null when it cannot be used.</summary>
    internal static SKBitmap? Load(string path, int width, int height, List<string> faults)
    {
        var bitmap = Png.Decode(path);
        if (bitmap is null) { faults.Add($"{path}: missing or not a readable PNG"); return null; }
        if (bitmap.Width != width || bitmap.Height != height)
            faults.Add($"{path}: is {bitmap.Width}x{bitmap.Height}, want {width}x{height}");
        if (IsOneColour(bitmap))
        {
            faults.Add($"{path}: picture is one colour");
            bitmap.Dispose();
            return null;
        }
        return bitmap;
    }

    internal static bool IsOneColour(SKBitmap bitmap)
    {
        var pixels = bitmap.GetPixelSpan();
        if (pixels.Length < 8) return true;
        var first = pixels[..4];
        for (int i = 4; i < pixels.Length; i += 4)
            if (!pixels.Slice(i, 4).SequenceEqual(first)) return false;
        return true;
    }

    /// <summary>The theme record must keep titles and tile letters legible on this picture and flag it dark when it is.</summary>
    internal static IEnumerable<string> Theme(SKBitmap picture, ThemeRecord theme, string name)
    {
        var title = theme.Ttx == 1 ? Legibility.DarkTitle : Legibility.WhiteTitle;
        double contrast = Legibility.TitleContrast(picture, title);
        if (contrast < Legibility.MinTitleContrast)
            yield return $"ThemeData {name}: {(theme.Ttx == 1 ? "dark" : "white")} titles reach only {contrast:0.00}:1 over the picture (want {Legibility.MinTitleContrast}:1)";
        var tile = SKColor.Parse(theme.Color);
        double tileContrast = Legibility.Contrast(tile, SKColors.White);
        if (tileContrast < Legibility.MinTileContrast)
            yield return $"ThemeData {name}: colour {theme.Color} gives white letters only {tileContrast:0.00}:1";
        bool dark = Legibility.MeanLuminance(picture) < Legibility.DarkLuminance;
        if (dark != (theme.Theme != 0))
            yield return $"ThemeData {name}: Theme is {theme.Theme} but the picture is {(dark ? "dark" : "light")}";
    }

    /// <summary>
    /// A picture drawn over others (banner, icon): its corners must be see-through, and a
    /// tintable one must be white wherever it is solid, or the game's tint would be muddied.
    /// </summary>
    internal static void Overlay(string path, int width, int height, bool tintable, List<string> faults)
    {
        using var bitmap = Load(path, width, height, faults);
        if (bitmap is null) return;
        if (bitmap.GetPixel(0, 0).Alpha != 0 || bitmap.GetPixel(bitmap.Width - 1, bitmap.Height - 1).Alpha != 0)
            faults.Add($"{path}: background is not transparent");
        if (!tintable) return;
        var px = bitmap.GetPixelSpan();
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] >= 128 && (px[i] < 240 || px[i + 1] < 240 || px[i + 2] < 240))
            {
                faults.Add($"{path}: tintable glyph is not white (pixel {i / 4 % bitmap.Width},{i / 4 / bitmap.Width})");
                return;
            }
        }
    }

    /// <summary>Nine-slice borders must exist and leave a stretchable middle.</summary>
    internal static void Slices(string path, string name, int width, int height, List<string> faults)
    {
        if (!File.Exists(path)) { faults.Add($"{path}: missing"); return; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (!doc.RootElement.TryGetProperty(name, out var s)) { faults.Add($"{path}: no borders for {name}"); return; }
            int Get(string m) => s.TryGetProperty(m, out var v) && v.TryGetInt32(out int i) ? i : -1;
            int l = Get("l"), t = Get("t"), r = Get("r"), b = Get("b");
            if (l <= 0 || t <= 0 || r <= 0 || b <= 0 || l + r >= width || t + b >= height)
                faults.Add($"{path}: borders of {name} ({l},{t},{r},{b}) do not fit a {width}x{height} picture");
        }
        catch (JsonException e) { faults.Add($"{path}: not valid JSON ({e.Message})"); }
    }
}
