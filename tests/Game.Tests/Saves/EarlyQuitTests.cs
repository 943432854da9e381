/*
 * Ends the game while its saved data is still unread and checks that the store on disk is
 * unchanged, since saving at that moment would write defaults over real progress. Each test seeds
 * a store in a temporary folder, closes it, runs a game on the same folder and reopens the store
 * afterwards. The last test is the counterpart: once loading is done, a quit must save what was
 * read.
 */
using Microsoft.Data.Sqlite;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Storage;

namespace WordGame.Game.Tests.Saves;

/// <summary>The game ended in its first frames, before the saved game was read: the file is left as it was.</summary>
public sealed class EarlyQuitTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are closed, which can
        // stop the folder from being deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private const string LevelTen = """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_2","score":310,"simpleHintCount":5}""";
    private const string Tasks = """{"Build_$_Words":{"taskLevel":3,"taskCompletionTarget":20,"taskCurrentProgress":17,"taskCompleteReward":5,"taskRibbinIndex":0,"taskCoinValue":"0.25","taskFixedTarget":500,"taskTargetValueIncrementBy":0}}""";
    private const string Challenge = """{"completedDailyChallenge":4,"used_Idiom":12,"used_Quote":3}""";

    private static void SeedLevelTen(IPreferenceStore prefs)
    {
        prefs.SetString(GeneralDataManager.GameDataKey, LevelTen);
        prefs.SetString(GeneralDataManager.TaskDataKey, Tasks);
        prefs.SetString(GeneralDataManager.GrammarGeneralDataKey, Challenge);
        prefs.SetString(GeneralDataManager.CollectedExtraWordsListKey, """["ODE"]""");
        prefs.SetInt(GeneralDataManager.CoinsKey, 480);
    }

    /// <summary>
    /// Opens the store afresh and copies its entries into tuples. These compare by value, so two
    /// snapshots are equal only if keys, kinds and texts match in the same order.
    /// </summary>
    private static List<(string, PreferenceKind, string)> EntriesIn(string dir)
    {
        SqliteConnection.ClearAllPools();
        using var store = PreferenceStore.Open(dir);
        return store.AllEntries().Select(e => (Key: e.Key, Kind: e.Kind, Text: e.Text)).ToList();
    }

    [Theory]
    [InlineData(1, "quit")]
    [InlineData(2, "quit")]
    [InlineData(3, "quit")]
    [InlineData(4, "quit")]
    [InlineData(1, "pause")]
    [InlineData(0, "ended")]
    [InlineData(2, "ended")]
    [InlineData(4, "ended")]
    public void Ending_before_the_store_is_read_leaves_every_entry_as_it_was(int frames, string how)
    {
        var dir = Path.Combine(folder.Path, "game");
        // The seeding store is disposed at once, so the snapshot and the game both start from what
        // reached the disk.
        using (var seed = PreferenceStore.Open(dir)) SeedLevelTen(seed);
        var before = EntriesIn(dir);

        using (var game = GameFixture.Launch(dataDir: dir, runSplash: false))
        {
            game.Headless.StepFrames(frames);
            // Guards the test itself: had the load already finished in these frames, the
            // comparison below would no longer be about an early end.
            Assert.True(game.Data.IsLoadPending);
            // "ended" is the window closed or standard input gone: the host is disposed without a quit.
            if (how == "quit") game.Headless.Host.Quit();
            else if (how == "pause") game.Headless.Host.SetPaused(true);
        }

        // Compared only after the using block has disposed the game, so writes made during
        // shutdown count too.
        Assert.Equal(before, EntriesIn(dir));
    }

    [Fact]
    public void Once_the_store_is_read_a_quit_saves_the_progress_it_read()
    {
        var dir = Path.Combine(folder.Path, "game");
        using (var seed = PreferenceStore.Open(dir)) SeedLevelTen(seed);
        // With the splash left to run, the load is complete when Launch returns.
        using (var game = GameFixture.Launch(dataDir: dir))
        {
            Assert.False(game.Data.IsLoadPending);
            Assert.Equal(9, game.Data.GameData.StaticLevelCount);
            game.Headless.Host.Quit();
        }
        SqliteConnection.ClearAllPools();
        using var store = PreferenceStore.Open(dir);
        // Progress, tasks and coins sit under separate keys, so each is checked for its seeded
        // value.
        Assert.Contains("\"staticLevelCount\":9", store.GetString(GeneralDataManager.GameDataKey));
        Assert.Contains("\"taskCurrentProgress\":17", store.GetString(GeneralDataManager.TaskDataKey));
        Assert.Equal(480, store.GetInt(GeneralDataManager.CoinsKey));
    }
}
