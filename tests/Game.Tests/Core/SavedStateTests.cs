using System.Text.Json;
using Microsoft.Extensions.Logging;
using WordGame.Core;
using WordGame.Platform.Config;

namespace WordGame.Game.Tests.Core;

public class SavedStateTests
{
    [Fact]
    public void First_run_keeps_the_defaults_and_stores_nothing_until_the_first_save()
    {
        using var game = GameFixture.Launch();
        var d = game.Data.GameData;
        Assert.Equal((3, 3, 110, 220, 1, "level_1"), (d.SimpleHintCount, d.TargetHintCount, d.SimpleHintPrice, d.TargetHintPrice, d.CurrentGroupIndex, d.CurrentLevelName));
        Assert.Equal(0, GeneralDataManager.Coins);
        Assert.False(game.Prefs.HasKey("GameDatas"));
        Assert.Equal(6, GeneralDataManager.TaskAllKeys.Count);
        Assert.Equal("Spend_$_Coins", GeneralDataManager.TaskAllKeys[4]);
    }

    [Fact]
    public void Stored_progress_is_loaded_a_tenth_of_a_second_after_start()
    {
        using var game = GameFixture.Launch(prefs =>
        {
            prefs.SetString("GameDatas", """{"staticLevelCount":11,"currentGroupIndex":2,"currentLevelName":"level_4","score":40}""");
            prefs.SetString("CompleteWordsData", """["TEA","EAT"]""");
        }, runSplash: false);
        game.Step(0.05);
        Assert.Equal(0, game.Data.GameData.StaticLevelCount);
        game.Step(0.1);
        Assert.Equal(11, game.Data.GameData.StaticLevelCount);
        Assert.Equal(3, game.Gm.CurrentLevelIndex);
        Assert.Equal(["TEA", "EAT"], game.Data.CompletedWords);
        Assert.Same(game.Data.CompletedWords, game.Data.CompletedWordsForDictionary);
        Assert.Equal(1, game.Data.GameData.MoreGamesAdShowCount);
        Assert.Equal(40, game.Data.GameData.Score);
    }

    private static int[] OldUsersTable(out List<(int Level, int Score)> rows)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "Score_For_OldUsers.json"));
        using var doc = JsonDocument.Parse(text);
        rows = doc.RootElement.EnumerateObject().Select(m => (int.Parse(m.Name), m.Value.GetInt32())).ToList();
        return rows.Select(r => r.Score).ToArray();
    }

    [Theory]
    [InlineData(250)]
    [InlineData(5150)]
    public void Old_players_get_the_table_score_up_to_the_first_level_beyond_their_progress(int staticLevelCount)
    {
        OldUsersTable(out var rows);
        var expected = 0;
        foreach (var (level, score) in rows)
        {
            expected += score;
            if (level > staticLevelCount) break;
        }
        if (staticLevelCount > 5000) expected += (staticLevelCount - 5000) / 100 * rows.Single(r => r.Level == 5000).Score;

        using var game = GameFixture.Launch(prefs =>
            prefs.SetString("GameDatas", $$"""{"staticLevelCount":{{staticLevelCount}}}"""), runSplash: false);
        game.Step(0.3);
        Assert.Equal(0, game.Data.GameData.Score);
        game.Step(0.4);
        Assert.Equal(expected, game.Data.GameData.Score);
    }

    [Fact]
    public void An_unreadable_record_keeps_the_defaults_and_its_text_under_a_backup_key()
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = GameFixture.Launch(prefs =>
        {
            prefs.SetString("GameDatas", "{\"staticLevelCount\":7,");
            prefs.SetString("TaskDatas", "not json");
        }, runSplash: false);
        game.Step(0.5);

        // The member that stands whole before the cut is kept; the unreadable tasks take the defaults.
        Assert.Equal(7, game.Data.GameData.StaticLevelCount);
        Assert.Equal("{\"staticLevelCount\":7,", game.Prefs.GetString("GameDatas.unreadable", ""));
        Assert.Equal("not json", game.Prefs.GetString("TaskDatas.unreadable", ""));
        Assert.Equal(20, GeneralDataManager.taskDatas["Build_$_Words"].TaskCompletionTarget);
        Assert.Contains(logs.Messages(LogLevel.Error), m => m.Contains("GameDatas"));
    }

    [Fact]
    public void Progress_written_at_pause_survives_a_restart_on_the_same_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wordwheel-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = GameFixture.Launch(dataDir: dir))
            {
                game.Data.GameData.StaticLevelCount = 42;
                GeneralDataManager.taskDatas["Use_$_Hints"].TaskCurrentProgress = 3;
                game.Data.CollectedExtraWordsList.Add("TAE");
                game.Headless.Host.SetPaused(true);
            }
            using var again = GameFixture.Launch(dataDir: dir);
            Assert.Equal(42, again.Data.GameData.StaticLevelCount);
            Assert.Equal(3, GeneralDataManager.taskDatas["Use_$_Hints"].TaskCurrentProgress);
            Assert.Equal(["TAE"], again.Data.CollectedExtraWordsList);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Coins_changes_show_the_difference_and_an_unchanged_balance_shows_nothing()
    {
        using var game = GameFixture.Launch();
        GeneralDataManager.Coins = 500;
        Assert.Equal("+500", game.Gm.addedCoinText!.GetComponentInChildren<Platform.UI.Text>()!.Value);
        var first = game.Gm.addedCoinText;

        GeneralDataManager.Coins = 500;
        Assert.Same(first, game.Gm.addedCoinText);

        GeneralDataManager.Coins = 390;
        Assert.Equal("-110", game.Gm.addedCoinText!.GetComponentInChildren<Platform.UI.Text>()!.Value);
        Assert.Contains(game.Headless.Scene.FindByName("SoundManager")!.Children, c => c.Name == "sound_coin_spent");
        Assert.Equal(390, game.Prefs.GetInt("Coins", -1));

        game.Step(1.5);
        Assert.Equal("390", game.Gm.CoinText.Value);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 4)]
    [InlineData(5, 12)]
    public void Random_number_list_is_a_permutation_of_the_range(int min, int max)
    {
        var list = GeneralDataManager.GenerateRandomNumberList(min, max, new Random(min));
        Assert.Equal(Enumerable.Range(min, Math.Max(0, max - min)), list.Order());
    }

    [Fact]
    public void Shuffle_moves_every_element_behind_an_earlier_one()
    {
        var random = new Random(5);
        Assert.Equal(["b", "a"], GeneralDataManager.Shuffle(new List<string> { "a", "b" }, random));
        Assert.Equal(["x"], GeneralDataManager.Shuffle(new List<string> { "x" }, random));
        for (var run = 0; run < 20; run++)
        {
            var list = GeneralDataManager.Shuffle(Enumerable.Range(0, 6).ToList(), random);
            Assert.Equal(Enumerable.Range(0, 6), list.Order());
            // Index 0 always trades with index 1 first, so 0 never stays in front.
            Assert.NotEqual(0, list[0]);
        }
    }
}

public class DamagedProgressTests
{
    [Theory]
    [InlineData(99999, "level_3", 57, 8, "level_2", 57)]
    [InlineData(0, "level_3", 57, 8, "level_2", 57)]
    [InlineData(-4, "level_1", 8, 2, "level_1", 8)]
    [InlineData(3, "level_5", -5, 3, "level_5", 20)]
    public void A_group_without_a_level_file_is_found_again_from_the_level_count(int group, string level, int count, int expectedGroup, string expectedLevel, int expectedCount)
    {
        var logs = new MemoryLoggerProvider();
        using var capture = GameLog.Capture(logs.CreateFactory());
        using var game = GameFixture.Launch(prefs => prefs.SetString("GameDatas",
            $$"""{"currentGroupIndex":{{group}},"currentLevelName":"{{level}}","staticLevelCount":{{count}},"simpleHintCount":6,"score":900}"""));
        var d = game.Data.GameData;
        Assert.Equal((expectedGroup, expectedLevel, expectedCount, 6, 900), (d.CurrentGroupIndex, d.CurrentLevelName, d.StaticLevelCount, d.SimpleHintCount, d.Score));
        Assert.Equal(int.Parse(expectedLevel[6..]) - 1, game.Gm.CurrentLevelIndex);
        Assert.NotEmpty(logs.Messages(LogLevel.Warning));

        game.Headless.Tap("homePlayButton");
        game.Step(1.5);
        Assert.Equal((expectedGroup, expectedLevel, expectedCount), (d.CurrentGroupIndex, d.CurrentLevelName, d.StaticLevelCount));
        Assert.Equal("Level " + (expectedCount + 1), game.Headless.Find("levelText").GetComponent<Platform.UI.Text>()!.Value);
    }

    [Theory]
    [InlineData("""{"currentGroupIndex":9999,"currentLevelName":"level_1","staticLevelCount":40}""")]
    [InlineData("""{"currentGroupIndex":1,"currentLevelName":"level_77","staticLevelCount":3}""")]
    [InlineData("""{"currentGroupIndex":0,"currentLevelName":"nonsense","staticLevelCount":-5}""")]
    public void Progress_that_points_nowhere_still_opens_a_playable_level(string gameDatas)
    {
        using var game = GameFixture.Launch(prefs => prefs.SetString("GameDatas", gameDatas));
        game.Headless.Tap("homePlayButton");
        game.Step(1.5);
        Assert.True(game.Gm.GameScreen is { IsAlive: true });
        Assert.NotNull(WordGame.Puzzle.GridManager.Instance);
        Assert.NotEmpty(WordGame.Puzzle.GridManager.Instance!.AllCells);
    }
}

public class DamagedRecordTests
{
    private static (GameFixture Game, MemoryLoggerProvider Logs, IDisposable Capture) LaunchWith(Action<Platform.Storage.IPreferenceStore> seed)
    {
        var logs = new MemoryLoggerProvider();
        var capture = GameLog.Capture(logs.CreateFactory());
        var game = GameFixture.Launch(seed, runSplash: false);
        game.Step(0.5);
        return (game, logs, capture);
    }

    // One bad member each; the rest of the record must come through.
    [Theory]
    [InlineData("""{"staticLevelCount":2,"simpleHintCount":9,"score":"12","currentGroupIndex":1,"currentLevelName":"level_3"}""", "score", 0)]
    [InlineData("""{"staticLevelCount":2,"simpleHintCount":40.0,"score":12,"currentGroupIndex":1,"currentLevelName":"level_3"}""", "simpleHintCount", 3)]
    [InlineData("""{"staticLevelCount":2,"simpleHintCount":9,"score":12,"currentGroupIndex":1,"currentLevelName":"level_3","targetHintPrice":null}""", "targetHintPrice", 220)]
    public void A_bad_member_of_the_progress_record_takes_its_default_and_the_rest_is_kept(string stored, string member, int expected)
    {
        var (game, logs, capture) = LaunchWith(prefs => prefs.SetString("GameDatas", stored));
        using (capture)
        using (game)
        {
            var d = game.Data.GameData;
            var values = new Dictionary<string, int>
            {
                ["staticLevelCount"] = d.StaticLevelCount, ["simpleHintCount"] = d.SimpleHintCount,
                ["score"] = d.Score, ["targetHintPrice"] = d.TargetHintPrice,
            };
            Assert.Equal(expected, values[member]);
            Assert.Equal(2, d.StaticLevelCount);
            Assert.Equal("level_3", d.CurrentLevelName);
            if (member != "simpleHintCount") Assert.Equal(9, d.SimpleHintCount);
            if (member != "score") Assert.Equal(12, d.Score);
            Assert.Equal(stored, game.Prefs.GetString("GameDatas.unreadable", ""));
            Assert.Contains(logs.Messages(LogLevel.Error), m => m.Contains("GameDatas") && m.Contains(member));
        }
    }

    [Fact]
    public void A_null_anywhere_never_stops_the_load_and_nothing_else_is_lost()
    {
        var (game, logs, capture) = LaunchWith(prefs =>
        {
            prefs.SetString("GameDatas", """{"staticLevelCount":2,"currentLevelName":null,"currentGroupIndex":1,"simpleHintCount":7}""");
            prefs.SetString("TaskDatas", """{"Build_$_Words":null,"Use_$_Hints":{"taskLevel":4,"taskCurrentProgress":"3","taskCompletionTarget":40}}""");
            prefs.SetString("CollectedExtraWordsList", """["TAE",null,"EAT"]""");
            prefs.SetString("GrammerGeneralData", """{"completedDailyChallenge":4,"used_Idiom":"x","lastDailyPlayed_Data":null,"currentWeek_Data":{"is_BigGift_Claim":true,"firstDayOfWeek":"12/21/2026 09:00:00","challenge_Played_Data_List":[null,{"is_Complete":true},{},{},{},{},{}]}}""");
        });
        using (capture)
        using (game)
        {
            var d = game.Data.GameData;
            // The load ran to its last step, and the lost level name is the one the count gives.
            Assert.Equal(("level_3", 2, 7, 1), (d.CurrentLevelName, d.StaticLevelCount, d.SimpleHintCount, d.MoreGamesAdShowCount));
            var tasks = GeneralDataManager.taskDatas;
            Assert.Equal(20, tasks["Build_$_Words"].TaskCompletionTarget);
            Assert.Equal((4, 0, 40), (tasks["Use_$_Hints"].TaskLevel, tasks["Use_$_Hints"].TaskCurrentProgress, tasks["Use_$_Hints"].TaskCompletionTarget));
            Assert.Equal(6, tasks.Count);
            Assert.Equal(["TAE", "EAT"], game.Data.CollectedExtraWordsList);

            var challenge = WordGame.Challenge.ChallengeMode.ChallengeRecord;
            Assert.Equal((4, 0), (challenge.CompletedDailyChallenge, challenge.UsedIdiom));
            Assert.NotNull(challenge.LastDailyPlayedData);
            Assert.True(challenge.CurrentWeekData.IsBigGiftClaim);
            Assert.Equal(7, challenge.CurrentWeekData.ChallengePlayedDataList.Count);
            Assert.NotNull(challenge.CurrentWeekData.ChallengePlayedDataList[0]);
            Assert.True(challenge.CurrentWeekData.ChallengePlayedDataList[1].IsComplete);

            foreach (var key in new[] { "GameDatas", "TaskDatas", "CollectedExtraWordsList", "GrammerGeneralData" })
                Assert.True(game.Prefs.HasKey(key + ".unreadable"), key);
            // Members absent from the text are named too, though nothing of them was lost.
            Assert.Contains(logs.Messages(LogLevel.Warning), m => m.Contains("'GameDatas'") && m.Contains("targetHintCount"));

            // What was kept is what the next save writes back.
            game.Data.Save();
            Assert.Contains("\"staticLevelCount\":2", game.Prefs.GetString("GameDatas", ""));
            Assert.Contains("\"taskLevel\":4", game.Prefs.GetString("TaskDatas", ""));
            Assert.Contains("\"completedDailyChallenge\":4", game.Prefs.GetString("GrammerGeneralData", ""));
        }
    }
}
