using Microsoft.Data.Sqlite;
using WordGame.Core;
using WordGame.Game.Tests.Core;
using WordGame.Game.Tests.EndToEnd;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;
using WordGame.Platform.Tests.Storage;
using WordGame.Platform.Time;

namespace WordGame.Game.Tests.Saves;

public sealed class SaveTransferTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FakeClock clock = new(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    private string DataDir(string name) => Path.Combine(folder.Path, name);

    private int Run(string dataDir, string? export = null, string? import = null) =>
        Run(dataDir, export, import, out _);

    private int Run(string dataDir, string? export, string? import, out string error)
    {
        var settings = new WordwheelSettings { DataDir = dataDir, Export = export ?? "", Import = import ?? "" };
        var err = new StringWriter();
        var code = SaveCommands.Run(settings, clock, TextWriter.Null, err);
        SqliteConnection.ClearAllPools();
        error = err.ToString();
        return code;
    }

    private static List<(string, PreferenceKind, string)> Entries(string dataDir)
    {
        using var store = PreferenceStore.Open(dataDir);
        return store.AllEntries().Select(e => (Key: e.Key, Kind: e.Kind, Text: e.Text)).ToList();
    }

    [Fact]
    public void A_played_game_exported_and_imported_into_a_fresh_folder_is_the_same_game()
    {
        var played = DataDir("played");
        using (var game = GameFixture.Launch(dataDir: played))
        {
            new Player(game).PlayFirstLevels(2);
            game.Step(4);
            game.Data.Save();
        }
        SqliteConnection.ClearAllPools();
        using (var store = PreferenceStore.Open(played))
        {
            // Texts that a careless writer would mangle.
            store.SetString("Odd", "quote \" backslash \\ line\nbreak é 😀");
            store.SetInt("Negative", int.MinValue);
        }
        SqliteConnection.ClearAllPools();

        var file = Path.Combine(folder.Path, "save.json");
        Assert.Equal(0, Run(played, export: file));
        Assert.StartsWith("{\n  \"format\": \"wordwheel-save\",\n  \"version\": 1,", File.ReadAllText(file).Replace("\r\n", "\n"));

        var fresh = DataDir("fresh");
        Assert.True(Run(fresh, null, file, out var importError) == 0, importError);
        var before = Entries(played);
        Assert.Contains(before, e => e.Item1 == GeneralDataManager.GameDataKey);
        Assert.Equal(before, Entries(fresh));

        using var again = GameFixture.Launch(dataDir: fresh);
        Assert.Equal(2, again.Data.GameData.StaticLevelCount);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "truncated", """{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"int","val""" },
        { "not ours", """{"format":"other","version":1,"entries":[]}""" },
        { "newer version", """{"format":"wordwheel-save","version":2,"entries":[]}""" },
        { "no entries", """{"format":"wordwheel-save","version":1}""" },
        { "a key twice", """{"format":"wordwheel-save","version":1,"entries":[{"key":"A","kind":"int","value":1},{"key":"A","kind":"int","value":2}]}""" },
        { "int too large", """{"format":"wordwheel-save","version":1,"entries":[{"key":"A","kind":"int","value":3000000000}]}""" },
        { "fraction", """{"format":"wordwheel-save","version":1,"entries":[{"key":"A","kind":"int","value":1.5}]}""" },
        { "kind mismatch", """{"format":"wordwheel-save","version":1,"entries":[{"key":"A","kind":"text","value":5}]}""" },
        { "unknown kind", """{"format":"wordwheel-save","version":1,"entries":[{"key":"A","kind":"blob","value":"AA=="}]}""" },
        { "empty key", """{"format":"wordwheel-save","version":1,"entries":[{"key":"","kind":"int","value":1}]}""" },
        { "deep nesting", """{"format":"wordwheel-save","version":1,"entries":[[[[[[[[[[1]]]]]]]]]]}""" },
        { "unreadable record", """{"format":"wordwheel-save","version":1,"entries":[{"key":"GameDatas","kind":"text","value":"{\"score\":"}]}""" },
        { "unreadable daily record", """{"format":"wordwheel-save","version":1,"entries":[{"key":"DailyPuzzle","kind":"text","value":"[{\"day\""}]}""" },
        { "coins as text", """{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"text","value":"5"}]}""" },
        { "version as text", """{"format":"wordwheel-save","version":"1","entries":[]}""" },
        { "lone surrogate in a text", """{"format":"wordwheel-save","version":1,"entries":[{"key":"Name","kind":"text","value":"\ud800"}]}""" },
        { "lone surrogate in a key", """{"format":"wordwheel-save","version":1,"entries":[{"key":"\udc00","kind":"int","value":1}]}""" },
        { "a second entries list", """{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"int","value":7}],"entries":[]}""" },
        { "a member twice in an entry", """{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"int","value":7,"value":9}]}""" },
        { "version twice", """{"format":"wordwheel-save","version":1,"version":1,"entries":[]}""" },
        { "progress is null", WithRecord("GameDatas", "null") },
        { "progress is a list", WithRecord("GameDatas", "[]") },
        { "progress of the wrong type", WithRecord("GameDatas", """{"staticLevelCount":"9","currentGroupIndex":2,"currentLevelName":"level_2"}""") },
        { "progress with a member twice", WithRecord("GameDatas", """{"staticLevelCount":9,"staticLevelCount":0,"currentGroupIndex":2,"currentLevelName":"level_2"}""") },
        { "progress with a nested member twice", WithRecord("GameDatas", """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_2","hintedCells":[],"hintedCells":["0:A"]}""") },
        { "progress without its level", WithRecord("GameDatas", """{"score":300}""") },
        { "level name against its group", WithRecord("GameDatas", """{"staticLevelCount":9,"currentGroupIndex":1,"currentLevelName":"level_3"}""") },
        { "level name beyond its group", WithRecord("GameDatas", """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_40"}""") },
        { "tasks are null", WithRecord("TaskDatas", "null") },
        { "a task of the wrong type", WithRecord("TaskDatas", """{"Build_$_Words":{"taskLevel":true}}""") },
        { "a word list that is an object", WithRecord("CompleteWordsData", """{"a":1}""") },
        { "a word that is a number", WithRecord("CollectedExtraWordsList", """["ODE",5]""") },
        { "challenge record of the wrong type", WithRecord("GrammerGeneralData", """{"used_Idiom":"many"}""") },
        { "play history that is not a list", WithRecord("PlayHistory", """{"day":"2026-12-01"}""") },
        { "a play history day of the wrong type", WithRecord("PlayHistory", """[{"day":"2026-12-01","levels":"3"}]""") },
    };

    // A file of one record entry besides a good progress record, so only the record under test can be refused.
    private static string WithRecord(string key, string recordText)
    {
        var entries = new List<object> { new { key, kind = "text", value = recordText } };
        if (key != "GameDatas")
            entries.Add(new { key = "GameDatas", kind = "text", value = """{"staticLevelCount":9,"currentGroupIndex":2,"currentLevelName":"level_2"}""" });
        return System.Text.Json.JsonSerializer.Serialize(new { format = "wordwheel-save", version = 1, entries });
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_import_file_changes_nothing(string fault, string content)
    {
        var dir = DataDir("game");
        using (var store = PreferenceStore.Open(dir))
        {
            store.SetInt("Coins", 321);
            store.SetString("GameDatas", "{\"score\":9}");
        }
        SqliteConnection.ClearAllPools();
        var before = Entries(dir);
        var file = Path.Combine(folder.Path, "bad.json");
        File.WriteAllText(file, content);

        Assert.Equal(2, Run(dir, null, file, out var error));
        Assert.Contains("nothing changed", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, Entries(dir));
        Assert.True(StoreBackups.List(dir).Count == 0, fault + ": a refused import made a backup");
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(2_000_000_001, 2_000_000_000)]
    [InlineData(int.MaxValue, 2_000_000_000)]
    [InlineData(2_000_000_000, 2_000_000_000)]
    public void An_imported_coin_balance_is_brought_within_what_the_game_holds(int imported, int kept)
    {
        var dir = DataDir("game");
        var file = Path.Combine(folder.Path, "coins.json");
        File.WriteAllText(file, $$"""{"format":"wordwheel-save","version":1,"entries":[{"key":"Coins","kind":"int","value":{{imported}}}]}""");

        Assert.Equal(0, Run(dir, import: file));
        Assert.Equal([("Coins", PreferenceKind.Int, kept.ToString(System.Globalization.CultureInfo.InvariantCulture))], Entries(dir));
    }

    [Fact]
    public void An_import_keeps_what_it_replaces_as_a_backup()
    {
        var dir = DataDir("game");
        using (var store = PreferenceStore.Open(dir)) store.SetInt("Coins", 40);
        SqliteConnection.ClearAllPools();
        var file = Path.Combine(folder.Path, "save.json");
        File.WriteAllText(file, """{"format":"wordwheel-save","version":1,"exportedAt":"2026-01-01T00:00:00Z","entries":[{"key":"Coins","kind":"int","value":900}]}""");

        Assert.Equal(0, Run(dir, import: file));
        Assert.Equal([("Coins", PreferenceKind.Int, "900")], Entries(dir));
        var backup = Assert.Single(StoreBackups.List(dir));
        Assert.True(backup.BeforeImport);
        Assert.Equal("40", PreferenceStore.ReadEntries(backup.Path).Single().Text);
    }

    [Fact]
    public void An_unreadable_store_at_start_offers_the_last_backup_and_restores_it()
    {
        var dir = DataDir("game");
        using (var store = PreferenceStore.Open(dir, clock))
        {
            store.SetInt(GeneralDataManager.CoinsKey, 4321);
            StoreBackups.MakeDailyIfDue(store, dir, clock);
        }
        SqliteConnection.ClearAllPools();
        File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), new byte[8192]);
        File.Delete(Path.Combine(dir, PreferenceStore.FileName) + "-wal");

        using var game = GameFixture.Launch(dataDir: dir);
        var player = new Player(game);
        player.WaitToShow("StoreRecoveryPopup");
        Assert.Contains("could not be read", player.TextOf("infoText", "StoreRecoveryPopup"));
        Assert.NotEqual(4321, GeneralDataManager.Coins);

        player.Tap("restoreBackupButton");
        player.Step(1);
        Assert.False(player.Shows("StoreRecoveryPopup"));
        Assert.Equal(4321, GeneralDataManager.Coins);
        Assert.Equal("4321", player.TextOf("coinText"));
    }
}
