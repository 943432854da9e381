using SkiaSharp;

namespace WordGame.ContentBuilder.Tests.Levels;

[Collection(LevelContentCollection.Name)]
public class ProgramTests(LevelContentFixture content)
{
    [Fact]
    public void Verify_exits_non_zero_on_broken_content()
    {
        string dir = content.CopyOfTemplate();
        File.WriteAllText(Path.Combine(dir, "appsettings.json"), $$"""{ "Wordwheel": { "ContentKey": "{{content.Key}}" } }""");
        File.Delete(Path.Combine(dir, "Data", "Level_Data", "group_5.json"));

        Assert.Equal(1, Program.Main(["verify", "--game-dir", dir, "--sources", content.Lexicon.SourceDir]));
    }

    [Theory]
    [InlineData("two colours", 0)]
    [InlineData("one colour", 1)]
    [InlineData("missing", 1)]
    [InlineData("not a picture", 1)]
    public void Check_png_passes_only_a_picture_of_more_than_one_colour(string kind, int expected)
    {
        string path = Path.Combine(content.NewFolder(), "shot.png");
        if (kind == "not a picture")
        {
            File.WriteAllText(path, "text");
        }
        else if (kind != "missing")
        {
            using var bitmap = new SKBitmap(8, 8);
            bitmap.Erase(SKColors.Navy);
            if (kind == "two colours")
            {
                bitmap.SetPixel(7, 7, SKColors.Gold);
            }

            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }

        Assert.Equal(expected, Program.Main(["check-png", path]));
    }
}
