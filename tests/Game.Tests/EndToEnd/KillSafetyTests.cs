using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Platform.Storage;
using static WordGame.Game.Tests.EndToEnd.PlayThroughTests;

namespace WordGame.Game.Tests.EndToEnd;

/// <summary>
/// The game ended without quitting, as a crash or a killed process ends it, then started again on
/// the same data folder. The disk copy is the folder as it was at the moment of the kill, before
/// anything the host does on its way down.
/// </summary>
public sealed class KillSafetyTests : IDisposable
{
    private readonly List<string> folders = new();

    private string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wordwheel-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        folders.Add(dir);
        return dir;
    }

    /// <summary>The preference file and its write-ahead log as they are on disk now.</summary>
    private string DiskAtThisMoment(string dir)
    {
        var copy = NewFolder();
        foreach (var name in new[] { PreferenceStore.FileName, PreferenceStore.FileName + "-wal" })
        {
            var file = Path.Combine(dir, name);
            if (File.Exists(file)) File.Copy(file, Path.Combine(copy, name));
        }
        return copy;
    }

    public void Dispose()
    {
        foreach (var dir in folders)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_score_and_coins_outlive_a_kill_once_the_level_complete_screen_is_open(bool fromDiskAtKill)
    {
        var dir = NewFolder();
        string restartDir;
        int coins;
        GameData before;
        using (var game = GameFixture.Launch(dataDir: dir))
        {
            // Level 3 has a coin word, so coins were earned too.
            new Player(game).PlayFirstLevels(3);
            game.Headless.StepFrames(2);
            coins = GeneralDataManager.Coins;
            before = game.Data.GameData;
            Assert.True(coins > 0, "the coin word paid nothing");
            restartDir = fromDiskAtKill ? DiskAtThisMoment(dir) : dir;
        }

        using var again = GameFixture.Launch(dataDir: restartDir);
        var p = new Player(again);
        var after = Stored(again);
        Assert.Equal((3, 1, "level_4", score: before.Score), (after.StaticLevelCount, after.CurrentGroupIndex, after.CurrentLevelName, score: after.Score));
        Assert.Equal(coins, GeneralDataManager.Coins);
        Assert.Equal(coins.ToString(), p.TextOf("coinText"));

        p.PlayFromHome(1, 4, overall: 4, byDrag: true);
    }

    [Fact]
    public void Words_found_before_a_kill_are_in_the_grid_after_the_restart()
    {
        var dir = NewFolder();
        var words = ShippedLevels.Words(1, 4);
        string atKill;
        using (var game = GameFixture.Launch(dataDir: dir))
        {
            var p = new Player(game);
            p.PlayFirstLevels(3);
            p.WaitForNext();
            p.Tap("levelCompleteNextButton");
            p.WaitForWheel();
            p.Step(1.5);
            p.Drag(words[0]);
            atKill = DiskAtThisMoment(dir);
        }

        using var again = GameFixture.Launch(dataDir: atKill);
        var q = new Player(again);
        q.Tap("homePlayButton");
        q.WaitForWheel();
        q.Step(1.5);
        Assert.Equal("Level 4", q.TextOf("levelText"));
        // Only the words not found before: the level ends only if the first one came back.
        for (var i = 1; i < words.Count; i++) q.Type(words[i]);
        q.WaitToShow("LevelCompleteScreen", 3);
        q.Step(0.1);
        Assert.Equal("LEVEL 4 COMPLETED", q.TextOf("completedLevelText"));
    }
}
