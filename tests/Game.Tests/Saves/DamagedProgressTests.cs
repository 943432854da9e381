/*
 * Launches the game on broken "GameDatas" records and checks which place the player gets back,
 * whether backups are offered, and what is logged. Count, group and level name describe the same
 * place, so one can be rebuilt from another; the play history and the score serve when too little
 * of the record is left. The first test goes on to play the recovered level, which shows that the
 * repaired values fit together and not just that they were read. The second separates a record
 * that is merely incomplete from one whose place was damaged.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Storage;

namespace WordGame.Game.Tests.Saves;

/// <summary>
/// A damaged progress record never sends the player back silently: what is left of it, the score
/// and the play history give the level, the record is made consistent, and the level it gives is
/// played to its end.
/// </summary>
public sealed class DamagedProgressTests
{
    // Nine levels on one day of the history, as a player at level 10 has.
    private const string NineLevelsPlayed = """[{"day":"2026-12-23","levels":9,"words":30}]""";

    /// <summary>
    /// Count 9 and level_2 of group 2 are the same place: group 1 ends at level_8, which is played
    /// at count 7, so count 8 is level_1 of group 2 and count 9 is level_2. That is why a bad count
    /// can come from a good group and name, and the reverse. In "cut inside the count" the 9 could
    /// be the first digit of a longer number, so history supports it and backups are still offered.
    /// With only score 1420 left, the expected place is count 200, level_1 of group 25.
    /// </summary>
    public static TheoryData<string, string, bool, int, int, string, bool> Forms => new()
    {
        // form, stored GameDatas, history stored, then count, group and level name read, and whether the backups are offered
        { "cut short", """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"lev""", false, 9, 2, "level_2", false },
        { "cut inside the count", """{"staticLevelCount":9""", true, 9, 2, "level_2", true },
        { "null", "null", true, 9, 2, "level_2", true },
        { "a list", "[]", true, 9, 2, "level_2", true },
        { "junk", "%%no record%%", true, 9, 2, "level_2", true },
        { "count as text", """{"staticLevelCount":"nine","currentGroupIndex":2,"currentLevelName":"level_2"}""", false, 9, 2, "level_2", false },
        { "count negative", """{"staticLevelCount":-4,"currentGroupIndex":2,"currentLevelName":"level_2"}""", false, 9, 2, "level_2", false },
        { "count a fraction", """{"staticLevelCount":9.5,"currentGroupIndex":2,"currentLevelName":"level_2"}""", false, 9, 2, "level_2", false },
        { "group as text", """{"staticLevelCount":9,"currentGroupIndex":"2","currentLevelName":"level_2"}""", false, 9, 2, "level_2", false },
        { "level name a number", """{"staticLevelCount":9,"currentGroupIndex":1,"currentLevelName":7}""", false, 9, 2, "level_2", false },
        { "level name beyond its group", """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_40"}""", false, 9, 2, "level_2", false },
        { "group without levels", """{"staticLevelCount":9,"currentGroupIndex":-1,"currentLevelName":"level_2"}""", false, 9, 2, "level_2", false },
        { "group and name of the wrong type", """{"staticLevelCount":true,"currentGroupIndex":[2],"currentLevelName":null,"score":1420}""", false, 200, 25, "level_1", true },
        { "nothing but junk and no history", "junk", false, 0, 1, "level_1", true },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_damaged_progress_record_is_recovered_made_consistent_and_its_level_is_played_to_the_end(
        string form, string stored, bool history, int count, int group, string levelName, bool offersBackups)
    {
        using var game = GameFixture.Launch(prefs =>
        {
            // The seed runs before the game reads its store, so the damaged text is what the first
            // load meets.
            prefs.SetString(GeneralDataManager.GameDataKey, stored);
            if (history) prefs.SetString(PlayHistory.Key, NineLevelsPlayed);
        });
        var data = game.Data.GameData;
        // A tuple comparison with its own message names the failing form and shows all three
        // values at once.
        Assert.True((count, group, levelName) == (data.StaticLevelCount, data.CurrentGroupIndex, data.CurrentLevelName),
            $"{form}: read as {data.StaticLevelCount}, {data.CurrentGroupIndex}, {data.CurrentLevelName}");
        Assert.Equal(offersBackups, game.Data.OffersBackups);
        // The note speaks of the level being played, one above the count of finished ones: count 9
        // gives "level 10".
        if (offersBackups) Assert.Contains(game.Prefs.DamageNotes, n => n.Contains($"level {count + 1}") && n.Contains("backup"));

        var player = new Player(game);
        player.ClosePopups();
        player.PlayFromHome(group, GeneralDataManager.LevelIndexOf(levelName) + 1, count + 1, byDrag: false);
        // Finishing the level adds exactly one, so a recovered count of 9 ends as 10.
        Assert.Equal(count + 1, game.Data.GameData.StaticLevelCount);
        SqliteConnection.ClearAllPools();
    }

    [Theory]
    // An older game's record lacks members added since: nothing about the place is lost.
    [InlineData("""{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_2","score":120}""", false)]
    [InlineData("""{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_40","score":120}""", true)]
    public void Only_a_record_that_lost_the_player_s_place_is_reported_as_damaged(string stored, bool damaged)
    {
        // The record is read during Launch, so the log capture must already be in place.
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = GameFixture.Launch(prefs => prefs.SetString(GeneralDataManager.GameDataKey, stored));
        var data = game.Data.GameData;
        Assert.Equal((9, 2, "level_2"), (data.StaticLevelCount, data.CurrentGroupIndex, data.CurrentLevelName));
        // Compares both ways: the warning has to appear for level_40, which group 2 does not have,
        // and has to be absent for the whole record. On failure the captured messages are printed.
        Assert.True(damaged == logs.Messages(LogLevel.Warning).Any(m => m.Contains("Stored progress was damaged")), string.Join(" / ", logs.Messages(LogLevel.Information).Concat(logs.Messages(LogLevel.Warning))));
        // Even the damaged record keeps a usable count of 9, which gives the place back in full,
        // so there is nothing for a backup to add.
        Assert.False(game.Data.OffersBackups);
        Assert.Empty(game.Prefs.DamageNotes);
        SqliteConnection.ClearAllPools();
    }
}
