using Microsoft.Data.Sqlite;
using WordGame.Core;
using WordGame.Game.Tests.Calendar;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Storage;

namespace WordGame.Game.Tests.Core;

/// <summary>A saved game that cannot be written: the player is told, with the folder, and plays on.</summary>
public sealed class UnsavableStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wordwheel-unsavable-" + Guid.NewGuid().ToString("N"));

    public UnsavableStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_saved_game_is_played_and_the_player_is_told_it_will_not_be_kept()
    {
        using (var first = GameFixture.Launch(dataDir: dir))
        {
            GeneralDataManager.Coins = 75;
        }
        using var readOnly = new ReadOnlyFile(Path.Combine(dir, PreferenceStore.FileName));
        using var game = GameFixture.Launch(dataDir: dir, runSplash: false);
        Assert.Equal(75, GeneralDataManager.Coins);
        // Told once the home screen is up.
        string? toast = null;
        for (var frame = 0; frame < 300 && toast == null; frame++)
        {
            game.Headless.StepFrames(1);
            toast = ChallengeScreenSteps.Toast(game);
        }
        Assert.True(game.Gm.HomePlayButton.ActiveInHierarchy);
        Assert.NotNull(toast);
        Assert.Contains("cannot be saved", toast);
        Assert.Contains(dir, toast);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("write fails later")]
    public void A_store_that_stops_taking_writes_is_told_to_the_player(string fault)
    {
        if (fault == "directory") Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.FileName));
        using var game = GameFixture.Launch(dataDir: dir);
        if (fault == "write fails later")
        {
            Assert.Null(ChallengeScreenSteps.Toast(game));
            using (var db = new SqliteConnection($"Data Source={Path.Combine(dir, PreferenceStore.FileName)};Pooling=False"))
            {
                db.Open();
                using var drop = db.CreateCommand();
                drop.CommandText = "DROP TABLE prefs";
                drop.ExecuteNonQuery();
            }
            game.Step(3);
            GeneralDataManager.Coins = 10;
            game.Headless.StepFrames(1);
        }
        var toast = ChallengeScreenSteps.Toast(game);
        Assert.NotNull(toast);
        Assert.Contains("cannot be saved", toast);
        Assert.Contains(dir, toast);
    }
}
