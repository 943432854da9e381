using Microsoft.Data.Sqlite;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Storage;

namespace WordGame.Game.Tests.Saves;

/// <summary>Stored records of 10 MB: moved aside unread, recovered where they can be, and play goes on.</summary>
public sealed class LargeRecordTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    // Ten megabytes of hinted cells after the progress members, as a runaway writer would leave them.
    private static string HugeProgress() =>
        """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_2","score":310,"hintedCells":[""" +
        string.Join(",", Enumerable.Repeat("\"0:A\"", 2_000_000)) + "]}";

    // Ten megabytes of history rows; the first ones are whole.
    private static string HugeHistory() =>
        "[" + string.Join(",", Enumerable.Range(0, 60_000).Select(i => $$"""{"day":"2026-12-{{1 + i % 20:00}}","levels":1,"words":4,"extraWords":0,"hints":0,"coinsEarned":2,"coinsSpent":0,"idiomChallenges":0,"grammarChallenges":0,"grammarCorrect":0,"grammarAsked":0,"pad":"{{new string('x', 10)}}"}""")) + "]";

    [Theory]
    [InlineData("GameDatas")]
    [InlineData("PlayHistory")]
    public void A_ten_megabyte_record_is_set_aside_recovered_told_and_the_next_level_is_played_to_its_end(string key)
    {
        var dir = Path.Combine(folder.Path, "game");
        var huge = key == "GameDatas" ? HugeProgress() : HugeHistory();
        Assert.True(huge.Length > 10_000_000);
        using (var seed = PreferenceStore.Open(dir))
        {
            seed.SetString(key, huge);
            if (key != "GameDatas") seed.SetString("GameDatas", """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_2","score":310}""");
            seed.SetInt("Coins", 480);
        }
        SqliteConnection.ClearAllPools();

        using (var game = GameFixture.Launch(dataDir: dir))
        {
            Assert.Equal((9, 2, "level_2"), (game.Data.GameData.StaticLevelCount, game.Data.GameData.CurrentGroupIndex, game.Data.GameData.CurrentLevelName));
            var player = new Player(game);
            player.ClosePopups();
            player.PlayFromHome(2, 2, 10, byDrag: false);
            Assert.Contains(game.Prefs.DamageNotes, n => n.Contains($"'{key}'"));
            // The whole rows at the start of the history are kept, with today's level added.
            if (key == "PlayHistory") Assert.True(PlayHistory.For(game.Headless.Scene)!.Totals().Levels > 1_000);
            game.Headless.Host.Quit();
        }
        SqliteConnection.ClearAllPools();
        using var store = PreferenceStore.Open(dir);
        Assert.Contains("\"staticLevelCount\":10", store.GetString("GameDatas"));
        Assert.True(store.GetString(key).Length < PreferenceStore.MaxValueBytes);
    }
}
