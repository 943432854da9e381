using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Microsoft.Extensions.Logging;

namespace WordGame.Game.Tests.Puzzle;

public class GridLayoutTests
{
    private static string Enc(string text) => EncrypterDecrypter.Encrypt(text, EncrypterDecrypter.Key);

    /// <summary>Builds a made-up level in the running game screen's grid.</summary>
    private static GridManager Build(GameFixture game, params string[] words)
    {
        var grid = game.Grid();
        var letters = new string(string.Concat(words).Distinct().ToArray());
        grid.LevelDataList = new OrderedDictionary<string, LevelData>
        {
            ["level_77"] = new LevelData(Enc(letters), Enc(string.Join(",", words)), Enc("")),
        };
        grid.GenerateGridForRegularMode("level_77");
        game.Step(0.5);
        return grid;
    }

    private static int[] RowsPerColumn(GridManager grid)
    {
        var columns = grid.WordsGrid.SceneObject;
        return Enumerable.Range(0, columns.ChildCount)
            .Select(c => columns.GetChild(c))
            .Where(c => c.ActiveSelf)
            .Select(c => c.ChildCount).ToArray();
    }

    [Theory]
    [InlineData(4, new[] { 4 }, 4)]
    [InlineData(3, new[] { 3 }, 4)]
    [InlineData(5, new[] { 3, 2 }, 3)]
    [InlineData(16, new[] { 8, 8 }, 8)]
    [InlineData(17, new[] { 6, 6, 5 }, 6)]
    [InlineData(19, new[] { 7, 7, 5 }, 7)]
    public void Words_fill_columns_top_to_bottom_then_left_to_right(int count, int[] rowsMade, int rowPlaces)
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var words = Enumerable.Range(0, count).Select(i => "AB" + (char)('C' + i)).ToArray();
        var grid = Build(game, words);

        Assert.Equal(rowsMade, RowsPerColumn(grid));
        Assert.Equal(rowPlaces, grid.RowCount);
        Assert.Equal(count, grid.LevelWordsAndCellsList.Count);
        // Cells are sized for every row place, made or not.
        var byHeight = (grid.WordsGrid.Size.Y - 2 * grid.CellSpacing * (rowPlaces - 1)) / rowPlaces;
        Assert.True(grid.cellSize <= byHeight + 1e-3f);
    }

    [Fact]
    public void In_one_column_shorter_words_are_inset_by_half_a_cell_per_missing_letter()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = Build(game, "CAT", "ACT", "TACO");
        var column = grid.WordsGrid.SceneObject.GetChild(0);
        var insets = Enumerable.Range(0, 3).Select(r => column.GetChild(r).GetComponent<GridLayoutGroup>()!.Padding.Left).ToArray();

        var half = (int)(grid.cellSize * 0.5f);
        Assert.Equal(new float[] { half, half, 0 }, insets);
        // The inset row's first cell sits half a cell right of the long row's first cell.
        var shortX = column.GetChild(0).GetChild(0).Transform.WorldRect.X;
        var longX = column.GetChild(2).GetChild(0).Transform.WorldRect.X;
        Assert.Equal(half, shortX - longX, 1f);
    }

    [Fact]
    public void A_roomy_grid_never_gets_cells_larger_than_150()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = Build(game, "AB");
        Assert.Equal(150f, grid.cellSize);
        Assert.Equal(150f, grid.WordsGrid.SceneObject.GetChild(0).GetChild(0).GetChild(0).Transform.WorldRect.Width, 0.5f);
    }

    [Theory]
    [InlineData(120f, 20)]
    [InlineData(180f, 31)]
    [InlineData(150f, 25)]
    public void Cell_font_size_scales_in_whole_steps(float side, int expected) =>
        Assert.Equal(expected, WordCellManager.FontSizeFor(side, 31, 180f));

    [Fact]
    public void A_coin_word_marks_its_cells_and_the_dash_counts_in_the_score()
    {
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = Build(game, "CAT", "AC-T");
        var coinCells = grid.LevelWordsAndCellsList["ACT"];
        Assert.All(coinCells, c => Assert.True(c.BonusWordCoinImage.ActiveSelf));
        Assert.All(grid.LevelWordsAndCellsList["CAT"], c => Assert.False(c.BonusWordCoinImage.ActiveSelf));
        Assert.Equal(ContentFormats.LevelScore(new[] { "CAT", "AC-T" }), game.Data.TempLevelWiseScore);
    }

    [Fact]
    public void A_half_played_level_whose_words_were_all_found_completes_right_after_it_is_built()
    {
        // Level 6 of group 1, found earlier and stored; the grid comes back filled and ends the level.
        string[] words;
        using (var probe = PuzzleDriver.LaunchAt(1, 6, 5))
        {
            probe.OpenLevel();
            words = probe.Grid().WordsList.ToArray();
        }
        using var game = PuzzleDriver.LaunchAt(1, 6, 5, prefs => prefs.SetString(GeneralDataManager.CompleteWordsDataKey, Json.Serialize(words.ToList())));
        game.Headless.Tap("homePlayButton");
        game.Step(0.1);
        Assert.Equal(5, game.Data.GameData.StaticLevelCount);
        game.Step(0.5);
        Assert.Equal(6, game.Data.GameData.StaticLevelCount);
        Assert.Equal("level_7", game.Data.GameData.CurrentLevelName);
        Assert.False(game.Prefs.HasKey(GeneralDataManager.CompleteWordsDataKey));
    }

    [Fact]
    public void A_stored_group_past_the_last_level_file_is_found_again_from_the_level_count()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = PuzzleDriver.LaunchAt(PuzzleDriver.GroupCount + 5, 1, 4000);
        game.OpenLevel();

        Assert.Contains(logs.Messages(LogLevel.Warning), m => m.Contains("group " + (PuzzleDriver.GroupCount + 5)));
        // Level 4001 is the fifth of group 308 (levels 3997 to 4014).
        Assert.Equal((308, "level_5", 4000), (game.Data.GameData.CurrentGroupIndex, game.Data.GameData.CurrentLevelName, game.Data.GameData.StaticLevelCount));
        Assert.NotEmpty(game.Grid().WordsList);
    }

    [Fact]
    public void A_level_that_does_not_decipher_is_skipped_for_the_next_one()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = PuzzleDriver.LaunchAt(1, 6, 5);
        game.OpenLevel();
        var grid = game.Grid();
        var good = grid.LevelDataList["level_7"];
        grid.LevelDataList["level_6"] = new LevelData("not base64!", good.W, good.B);
        game.Gm.CurrentLevelIndex = 5;
        grid.GenerateGridForRegularMode("level_6");
        game.Step(0.5);

        Assert.Contains(logs.Messages(LogLevel.Error), m => m.Contains("level_6"));
        Assert.Equal("level_7", game.Data.GameData.CurrentLevelName);
        Assert.Equal(ConvertedLevelData.From(good, EncrypterDecrypter.Key).W, grid.ConvertedLevelData.W);
    }

    /// <summary>
    /// Damaged content moves the player on; the caption follows. <paramref name="damage"/> names
    /// the group file and, when not empty, the level in it that no longer deciphers.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 16, "group_3", "", 4, "level_1", 24)]
    [InlineData(1, 6, 5, "group_1", "level_6", 1, "level_7", 6)]
    [InlineData(2, 8, 15, "group_2", "level_8", 3, "level_1", 16)]
    public void After_a_skipped_group_or_level_the_caption_names_the_level_played(int group, int level, int staticLevelCount, string file, string damage,
        int playedGroup, string playedLevel, int playedCount)
    {
        using var content = new ContentCopy();
        var relative = Path.Combine("Data", "Level_Data", file + ".json");
        if (damage.Length == 0)
        {
            content.Replace(relative, "{ not a level file"u8.ToArray());
        }
        else
        {
            var levels = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(content.Root, relative)))!;
            levels[damage]!["l"] = "not base64!";
            content.Replace(relative, System.Text.Encoding.UTF8.GetBytes(levels.ToJsonString()));
        }
        using var game = PuzzleDriver.LaunchAt(group, level, staticLevelCount, contentRoot: content.Root);
        game.OpenLevel();

        var progress = game.Data.GameData;
        Assert.Equal((playedGroup, playedLevel, playedCount), (progress.CurrentGroupIndex, progress.CurrentLevelName, progress.StaticLevelCount));
        Assert.Equal("Level " + (playedCount + 1), game.Gm.LevelText.Value);
        Assert.NotEmpty(game.Grid().WordsList);

        foreach (var word in game.MissingWords()) game.SwipeWord(word);
        game.Step(1.5);
        var screen = game.Gm.LevelCompleteScreen!.GetComponent<LevelCompleteScreenManager>()!;
        Assert.Equal($"LEVEL {playedCount + 1} COMPLETED", screen.CompletedLevelText.Value);
    }
}
