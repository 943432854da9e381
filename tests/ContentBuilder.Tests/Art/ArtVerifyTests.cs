using SkiaSharp;
using WordGame.ContentBuilder.Art;

namespace WordGame.ContentBuilder.Tests.Art;

public class ArtVerifyTests
{
    [Fact]
    public void Shipped_pictures_and_theme_table_pass_verify()
    {
        var faults = ArtBuilder.Verify(ArtFixture.ShippedGameDir, "");
        Assert.Empty(faults);
    }

    public static TheoryData<string, string> Breakages => new()
    {
        { "wrong size", "Bg_3.png: is 540x960, want 1080x1920" },
        { "one colour", "Bg_5.png: picture is one colour" },
        { "missing picture", "Bg_30.png: missing" },
        { "missing theme record", "no record for Bg_7" },
        { "bad colour", "Bg_4: bad colour \"#12345\"" },
        { "unreadable title", "Bg_1: white titles reach only" },
        { "dark flag wrong", "Bg_3: Theme is 0 but the picture is dark" },
        { "pale tile colour", "Bg_2: colour #FFE08A gives white letters only" },
        { "coloured glyph", "star.png: tintable glyph is not white" },
        { "opaque banner", "great.png: background is not transparent" },
        { "stray theme record", "ThemeData Bg_31: names no shipped background" },
        { "slices do not fit", "borders of panel (70,40,70,46) do not fit" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Verify_names_each_kind_of_fault(string breakage, string expected)
    {
        using var fx = new ArtFixture();
        Break(fx, breakage);

        var faults = ArtBuilder.Verify(fx.GameDir, "");

        Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }

    private static void Break(ArtFixture fx, string breakage)
    {
        string bg = fx["Sprites/BG"], ui = fx["Sprites/UI"], theme = fx["Data/ThemeData.json"];
        switch (breakage)
        {
            case "wrong size":
                WritePng(Path.Combine(bg, "Bg_3.png"), Backgrounds.Paint(3, 540, 960));
                break;
            case "one colour":
                WritePng(Path.Combine(bg, "Bg_5.png"), Png.Paint(1080, 1920, true, c => c.Clear(SKColors.SkyBlue)));
                break;
            case "missing picture":
                File.Delete(Path.Combine(bg, "Bg_30.png"));
                break;
            case "missing theme record":
                Edit(theme, s => RemoveLine(s, "\"Bg_7\""));
                break;
            case "bad colour":
                Edit(theme, s => ReplaceColour(s, "\"Bg_4\"", "#12345"));
                break;
            case "unreadable title":
                // Bg_1 is a light day sky: white titles vanish on it.
                Edit(theme, s => ReplaceInLine(s, "\"Bg_1\"", "\"TTX\": 1", "\"TTX\": 0"));
                break;
            case "dark flag wrong":
                Edit(theme, s => ReplaceInLine(s, "\"Bg_3\"", "\"Theme\": 1", "\"Theme\": 0"));
                break;
            case "stray theme record":
                Edit(theme, s => s.Replace("{\n", "{\n  \"Bg_31\": { \"color\": \"#336699\", \"TTX\": 0, \"Theme\": 0 },\n", StringComparison.Ordinal));
                break;
            case "pale tile colour":
                Edit(theme, s => ReplaceColour(s, "\"Bg_2\"", "#FFE08A"));
                break;
            case "coloured glyph":
                WritePng(Path.Combine(ui, "star.png"), Png.Paint(256, 256, false, c =>
                {
                    using var p = new SKPaint { Color = SKColors.Red };
                    c.DrawCircle(128, 128, 80, p);
                }));
                break;
            case "opaque banner":
                WritePng(fx["Sprites/word_strike_text/great.png"], Png.Paint(900, 260, true, c =>
                {
                    using var p = new SKPaint { Color = SKColors.White };
                    c.DrawCircle(450, 130, 100, p);
                }));
                break;
            case "slices do not fit":
                File.WriteAllText(Path.Combine(ui, "slices.json"), "{ \"panel\": { \"l\": 70, \"t\": 40, \"r\": 70, \"b\": 46 } }");
                break;
            default:
                throw new ArgumentException(breakage);
        }
    }

    private static void WritePng(string path, SKBitmap bitmap)
    {
        using (bitmap) File.WriteAllBytes(path, Png.Encode(bitmap));
    }

    private static void Edit(string path, Func<string, string> change)
    {
        var before = File.ReadAllText(path);
        var after = change(before);
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    private static string RemoveLine(string json, string member) =>
        string.Join('\n', json.Split('\n').Where(l => !l.Contains(member + ":", StringComparison.Ordinal)))
            .Replace("},\n}", "}\n}", StringComparison.Ordinal);

    private static string ReplaceInLine(string json, string member, string from, string to) =>
        string.Join('\n', json.Split('\n').Select(l => l.Contains(member + ":", StringComparison.Ordinal) ? l.Replace(from, to, StringComparison.Ordinal) : l));

    private static string ReplaceColour(string json, string member, string colour) =>
        string.Join('\n', json.Split('\n').Select(l =>
        {
            if (!l.Contains(member + ":", StringComparison.Ordinal)) return l;
            int at = l.IndexOf("\"#", StringComparison.Ordinal) + 1;
            return l[..at] + colour + l[(at + 7)..];
        }));
}
