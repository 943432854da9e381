using WordGame.ContentBuilder.Definitions;
using WordGame.ContentBuilder.Levels;
using WordGame.Core;

namespace WordGame.ContentBuilder.Tests.Levels;

[Collection(LevelContentCollection.Name)]
public class ShippedLevelTests(LevelContentFixture content)
{
    private string ShippedKey => Program.ReadKey(content.GameDir);

    [Fact]
    public void The_committed_levels_and_tables_verify_clean()
    {
        Assert.Empty(LevelVerifier.Verify(content.GameDir, ShippedKey, content.Lexicon));
    }

    [Fact]
    public void A_build_reproduces_the_committed_files_byte_for_byte()
    {
        string dir = content.NewFolder();
        var built = LevelBuilder.Build(dir, ShippedKey, content.Lexicon);
        DefinitionBuilder.Build(dir, DefinitionBuilder.WordsOf(built.Levels), content.Lexicon.SourceDir);

        string data = Path.Combine(dir, "Data");
        string shipped = Path.Combine(content.GameDir, "Data");
        var fresh = RelativeFiles(data);
        // The theme table comes from the picture builder.
        var committed = RelativeFiles(shipped).Where(f => f != "ThemeData.json").ToList();
        Assert.Equal(committed, fresh);
        foreach (string file in fresh)
        {
            Assert.True(LevelContentFixture.Sha(Path.Combine(data, file)) == LevelContentFixture.Sha(Path.Combine(shipped, file)),
                $"{file} differs from a fresh build");
        }
    }

    [Fact]
    public void The_game_readers_load_every_group_file_and_level()
    {
        string key = ShippedKey;
        var catalogue = ContentFormats.ReadCatalogue(File.ReadAllText(LevelBuilder.FilePath(content.GameDir, ContentFormats.CataloguePath)));
        int groups = Directory.GetFiles(Path.Combine(content.GameDir, ContentFormats.LevelFolder)).Length;
        int levels = 0;
        for (int g = 1; g <= groups; g++)
        {
            var file = ContentFormats.ReadLevelFile(File.ReadAllText(LevelBuilder.FilePath(content.GameDir, ContentFormats.LevelFilePath(g))));
            foreach (var data in file.Values)
            {
                var level = ConvertedLevelData.From(data, key);
                Assert.NotEmpty(level.L);
                Assert.NotEmpty(level.W);
                levels++;
            }
        }

        Assert.Equal(catalogue.TotalGroups, groups);
        Assert.Equal(catalogue.TotalNumberOfLevels, levels);
        Assert.True(levels >= 5000);
    }

    [Fact]
    public void The_first_level_is_the_scripted_one_with_we_then_new()
    {
        var file = ContentFormats.ReadLevelFile(File.ReadAllText(LevelBuilder.FilePath(content.GameDir, ContentFormats.LevelFilePath(1))));
        var first = ConvertedLevelData.From(file["level_1"], ShippedKey);

        Assert.Equal("ENW", string.Concat(first.L.Replace(":", "").ToUpperInvariant().Order()));
        Assert.Equal(["WE", "NEW"], first.W);
        Assert.Empty(first.B);
    }

    private static List<string> RelativeFiles(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    [Theory]
    [InlineData(360, 5000)]
    [InlineData(25, 500)]
    [InlineData(30, 240)]
    [InlineData(30, 600)]
    public void Group_sizes_grow_within_bounds_and_add_up_exactly(int groups, int levels)
    {
        int[] sizes = GroupPlan.GroupSizes(groups, levels);

        Assert.Equal(levels, sizes.Sum());
        Assert.All(sizes, s => Assert.InRange(s, GroupPlan.MinGroupSize, GroupPlan.MaxGroupSize));
        Assert.Equal(sizes.Order(), sizes);
    }

    [Theory]
    [InlineData("CRAP", true)]
    [InlineData("CRAPS", true)]
    [InlineData("FARTED", true)]
    [InlineData("FARTING", true)]
    [InlineData("FLOOZIES", true)]
    [InlineData("BUTTER", false)]
    [InlineData("CLASSIC", false)]
    [InlineData("TITLE", false)]
    public void Blocked_words_are_caught_with_their_plain_endings_only(string word, bool blocked)
    {
        Assert.Equal(blocked, content.Lexicon.IsBlocked(word));
    }
}
