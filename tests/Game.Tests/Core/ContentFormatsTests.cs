using WordGame.Core;

namespace WordGame.Game.Tests.Core;

public class ContentFormatsTests
{
    private static readonly string Key = string.Concat(Enumerable.Range(0, 24).Select(i => (char)('z' - i)));

    [Fact]
    public void A_level_file_keeps_its_member_order_and_gives_the_group_its_level_count()
    {
        // Names that sort differently as text ("level_10" before "level_2") must keep file order.
        var file = new OrderedDictionary<string, LevelData>();
        for (int k = 1; k <= 12; k++)
        {
            file.Add(ContentFormats.LevelName(k), new LevelData(Enc("ABC"), Enc("CAB"), Enc("")));
        }

        var read = ContentFormats.ReadLevelFile(ContentFormats.WriteLevelFile(file));

        Assert.Equal(12, read.Count);
        Assert.Equal(Enumerable.Range(1, 12).Select(k => "level_" + k), read.Keys);
        Assert.Equal("level_12", read.GetAt(11).Key);
    }

    [Fact]
    public void An_extra_list_that_deciphers_to_empty_text_is_an_empty_list()
    {
        var level = ConvertedLevelData.From(new LevelData(Enc("NEW"), Enc("WE,NEW"), Enc("")), Key);

        Assert.Equal("NEW", level.L);
        Assert.Equal(["WE", "NEW"], level.W);
        Assert.Empty(level.B);
    }

    [Fact]
    public void Coin_words_keep_their_dash_and_extras_split_at_commas()
    {
        var level = ConvertedLevelData.From(new LevelData(Enc("TEAL"), Enc("ATE,LET-,LATE"), Enc("EAT,TEA")), Key);

        Assert.Equal(["ATE", "LET-", "LATE"], level.W);
        Assert.Equal(["EAT", "TEA"], level.B);
    }

    [Fact]
    public void Records_made_without_values_hold_empty_texts_and_lists()
    {
        var stored = new LevelData();
        var converted = new ConvertedLevelData();

        Assert.Equal(("", "", ""), (stored.L, stored.W, stored.B));
        Assert.Equal("", converted.L);
        Assert.Empty(converted.W);
        Assert.Empty(converted.B);
    }

    [Fact]
    public void The_catalogue_keeps_row_order_headings_and_float_ranges()
    {
        var catalogue = new LevelSelectionScreenData { TotalGroups = 2, TotalNumberOfLevels = 20 };
        catalogue.GroupsLevelCountDict.Add(-1, new CategoryData { Name = "_Green Hills", index = 1, TitleNumber = 1 });
        catalogue.GroupsLevelCountDict.Add(2, new CategoryData { Name = "Daisy Chain", LevelNumber = new LevelRange(11, 20), index = 3, TitleNumber = 1 });
        catalogue.GroupsLevelCountDict.Add(1, new CategoryData { Name = "Morning Dew", LevelNumber = new LevelRange(1, 10), index = 2, TitleNumber = 1 });

        string json = ContentFormats.WriteCatalogue(catalogue);
        var read = ContentFormats.ReadCatalogue(json);

        Assert.Equal([-1, 2, 1], read.GroupsLevelCountDict.Keys);
        Assert.True(read.GroupsLevelCountDict[-1].IsTitle);
        Assert.False(read.GroupsLevelCountDict[1].IsTitle);
        Assert.Equal((11f, 20f), (read.GroupsLevelCountDict[2].LevelNumber.X, read.GroupsLevelCountDict[2].LevelNumber.Y));
        Assert.DoesNotContain("IsTitle", json);
        Assert.Contains("\"groupsLevelCountDict\"", json);
    }

    [Fact]
    public void Theme_background_and_score_tables_keep_their_order()
    {
        var themes = new OrderedDictionary<string, GameManager.ThemeData>
        {
            ["Bg_10"] = new() { Color = "#336699", TTX = 1, Theme = 0 },
            ["Bg_2"] = new() { Color = "#112233", TTX = 0, Theme = 1 },
        };
        var scores = new OrderedDictionary<int, int> { [100] = 690, [200] = 840, [5000] = 2100 };

        var readThemes = ContentFormats.ReadThemeTable(ContentFormats.WriteThemeTable(themes));
        var readScores = ContentFormats.ReadOldUsersScores(ContentFormats.WriteOldUsersScores(scores));
        var rows = ContentFormats.ReadBackgroundTable("[[3,1,2],[4]]");

        Assert.Equal(["Bg_10", "Bg_2"], readThemes.Keys);
        Assert.Equal(("#112233", 0, 1), (readThemes["Bg_2"].Color, readThemes["Bg_2"].TTX, readThemes["Bg_2"].Theme));
        Assert.Equal([100, 200, 5000], readScores.Keys);
        Assert.Equal(2100, readScores[5000]);
        Assert.Equal([3, 1, 2], rows[0]);
        Assert.Equal([4], rows[1]);
    }

    [Fact]
    public void Base64_is_written_without_escapes()
    {
        var file = new OrderedDictionary<string, LevelData> { ["level_1"] = new LevelData("a+b/c=", "", "") };

        Assert.Contains("a+b/c=", ContentFormats.WriteLevelFile(file));
    }

    [Theory]
    [InlineData(2, 0.4999973f)]
    [InlineData(3, 1.8161614f)]
    [InlineData(4, 2.7499947f)]
    [InlineData(5, 3.4743320f)]
    public void A_word_scores_by_its_length_in_32_bit_floats(int length, float expected)
    {
        Assert.Equal(expected, ContentFormats.WordScore(length), 1e-6f);
    }

    [Theory]
    [InlineData(10, "CAT", "DOTE", "MOTE", "TOAST")]
    [InlineData(2, "WE", "NEW")]
    [InlineData(4, "CAT", "DOG-")]
    public void A_level_scores_the_truncated_sum_of_its_words_dashes_counted(int expected, params string[] words)
    {
        Assert.Equal(expected, ContentFormats.LevelScore(words));
    }

    private static string Enc(string text) => EncrypterDecrypter.Encrypt(text, Key);
}
