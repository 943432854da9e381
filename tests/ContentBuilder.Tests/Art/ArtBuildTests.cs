using SkiaSharp;
using WordGame.ContentBuilder.Art;

namespace WordGame.ContentBuilder.Tests.Art;

public class ArtBuildTests
{
    private static SKTypeface Font() => SKTypeface.FromFile(Path.Combine(ArtFixture.ShippedGameDir, "Fonts", "Quicksand-Bold.ttf"));

    [Fact]
    public void A_fresh_build_passes_verify()
    {
        var dir = Path.Combine(Path.GetTempPath(), "art-build-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Fonts"));
            File.Copy(Path.Combine(ArtFixture.ShippedGameDir, "Fonts", "Quicksand-Bold.ttf"), Path.Combine(dir, "Fonts", "Quicksand-Bold.ttf"));

            ArtBuilder.Build(dir, "");

            Assert.Empty(ArtBuilder.Verify(dir, ""));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string> Pictures => new() { "background", "banner", "icon", "logo" };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Painting_twice_gives_the_same_bytes(string picture)
    {
        using var font = Font();
        byte[] Render()
        {
            using var bitmap = picture switch
            {
                "background" => Backgrounds.Paint(17, 270, 480),
                "banner" => Banners.Paint(font, "excellent", SKColor.Parse("#FE6C65")),
                "icon" => Icons.Paint(Icons.All.First(i => i.Name == "extra_words").Draw, font),
                _ => Icons.Logo(font),
            };
            return Png.Encode(bitmap);
        }

        var first = Render();
        Assert.Equal(first, Render());
    }

    [Fact]
    public void Encoded_pictures_carry_no_text_or_time_chunks()
    {
        using var bitmap = Backgrounds.Paint(1, 108, 192);
        var png = Png.Encode(bitmap);
        var chunks = new List<string>();
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            chunks.Add(System.Text.Encoding.ASCII.GetString(png, at + 4, 4));
            at += 12 + length;
        }
        Assert.DoesNotContain("tIME", chunks);
        Assert.DoesNotContain("tEXt", chunks);
        Assert.DoesNotContain("iTXt", chunks);
        Assert.Equal("IEND", chunks[^1]);
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#777777", 4.48)]
    [InlineData("#3A3A3A", "#FFFFFF", 11.37)]
    public void Contrast_matches_the_web_text_ratios(string a, string b, double expected)
    {
        Assert.Equal(expected, Legibility.Contrast(SKColor.Parse(a), SKColor.Parse(b)), 2);
    }

    [Theory]
    [InlineData("#0B1533", "#1D2E5C", 0, 1)] // night sky: white titles, dark theme
    [InlineData("#8FD0F5", "#DDF2FB", 1, 0)] // day sky: dark grey titles, light theme
    public void Theme_row_follows_the_picture(string top, string bottom, int ttx, int theme)
    {
        using var picture = Gradient(top, bottom);
        var row = ThemeTable.Choose(picture, SKColor.Parse("#FFD23F"), "fixture");
        Assert.Equal((ttx, theme), (row.Ttx, row.Theme));
        // A pale accent is darkened until white letters read on it.
        Assert.True(Legibility.Contrast(SKColor.Parse(row.Color), SKColors.White) >= Legibility.MinTileContrast);
    }

    [Fact]
    public void A_sky_that_no_title_colour_can_be_read_on_is_refused()
    {
        // Half snow, half night: whichever colour the titles take, part of them vanishes.
        using var picture = Png.Paint(108, 192, true, c =>
        {
            using var p = new SKPaint { Color = SKColors.White };
            c.DrawRect(54, 0, 54, 192, p);
        });
        var e = Assert.Throws<InvalidOperationException>(() => ThemeTable.Choose(picture, SKColors.Teal, "Bg_x"));
        Assert.Contains("Bg_x", e.Message);
    }

    private static SKBitmap Gradient(string top, string bottom) => Png.Paint(108, 192, true, c =>
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 192),
            [SKColor.Parse(top), SKColor.Parse(bottom)], null, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, 108, 192, p);
    });
}
