using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using WordGame.Platform.Storage;

namespace Wordwheel.Bench.Reliability;

/// <summary>
/// "reliability bad-data": the real game started as its own process on a saved game with one
/// damaged value, or on a damaged store, then played into a level and quit. Every case must end
/// without a crash, reach home, open a level, log what it found, keep every other value and keep
/// the damaged bytes; the store-level cases each have their own sound outcome.
/// </summary>
internal static class BadData
{
    private const string Progress =
        """{"staticLevelCount":12,"currentGroupIndex":2,"currentLevelName":"level_5","simpleHintCount":4,"targetHintCount":5,"score":700,"gamePlayGuidAnimComplete":true,"simpleHintGuidAnimComplete":true,"swapBtnGuidAnimComplete":true,"extraWordBtnGuidAnimComplete":true,"targetHintGuidAnimComplete":true,"taskBtnGuidAnimComplete":true,"targetHintUnlocked":true}""";

    /// <summary>What a run left: its answers, its log, its exit code and the store as the file holds it afterwards.</summary>
    private sealed record Outcome(int ExitCode, JsonObject? Home, JsonObject? InLevel, JsonObject? Prefs, string Errors,
        List<(string Key, string Kind, string Value)> Rows, bool StoreBytesUnchanged, string Dir)
    {
        public int Level => GameFiles.Member(Prefs, "GameDatas", "staticLevelCount", 0);
        public int Group => GameFiles.Member(Prefs, "GameDatas", "currentGroupIndex", 1);
        public int Coins => GameFiles.Int(Prefs, "Coins", 0);
        public bool Kept(string key, string kind) => Rows.Exists(r => r.Key == key + ".unreadable" && r.Kind == kind);
        public bool Logged(string text) => Errors.Contains(text, StringComparison.Ordinal);
        public bool HasKey(string key) => Prefs?.ContainsKey(key) == true;
    }

    /// <summary>One case: how to damage the saved game, and what must hold afterwards (null when it does, else why not).</summary>
    private sealed record Case(string Key, string Damage, Action<string> Prepare, Func<Outcome, string?> Check,
        string[]? Args = null, bool AsNormalUser = false, int ExitCode = 0);

    private static string? Expect(params (bool Holds, string Otherwise)[] checks)
    {
        foreach (var (holds, otherwise) in checks)
            if (!holds) return otherwise;
        return null;
    }

    private static List<Case> Cases()
    {
        Action<string> Value(string key, string sql) => dir => { Seed(dir); Sql(dir, $"UPDATE prefs SET value = {sql} WHERE key = '{key}'"); };
        Action<string> Text(string key, string text) => dir => { Seed(dir, store => store.SetString(key, text)); };

        var keepsProgress = (Func<Outcome, (bool, string)>)(o => (o.Level == 12 && o.Group == 2, $"progress not kept (level count {o.Level}, group {o.Group})"));
        var keepsCoins = (Func<Outcome, (bool, string)>)(o => (o.Coins == 250, $"coins not kept ({o.Coins})"));

        return
        [
            new("Coins", "REAL 1.5", Value("Coins", "1.5"), o => Expect((o.Coins == 0, "coins not at default"), (o.Kept("Coins", "real"), "bytes not kept"), (o.Logged("'Coins'"), "not logged"), keepsProgress(o))),
            new("Coins", "BLOB", Value("Coins", "X'00FF'"), o => Expect((o.Coins == 0, "coins not at default"), (o.Kept("Coins", "blob"), "bytes not kept"), (o.Logged("'Coins'"), "not logged"), keepsProgress(o))),
            new("Coins", "integer too large", Value("Coins", "1099511627776"), o => Expect((o.Coins == 0, "coins not at default"), (o.Kept("Coins", "integer"), "bytes not kept"), keepsProgress(o))),
            new("Music", "REAL 0.5", Value("Music", "0.5"), o => Expect((o.Kept("Music", "real"), "bytes not kept"), keepsProgress(o), keepsCoins(o))),
            new("GameDatas", "BLOB", Value("GameDatas", "X'7B7D'"), o => Expect((o.Kept("GameDatas", "blob"), "bytes not kept"), (o.Logged("'GameDatas'"), "not logged"), keepsCoins(o))),
            new("GameDatas", "\"score\":\"12\"", Text("GameDatas", Progress.Replace("\"score\":700", "\"score\":\"12\"")),
                o => Expect(keepsProgress(o), (o.HasKey("GameDatas.unreadable"), "text not kept"), (o.Logged("score"), "member not named in the log"))),
            new("GameDatas", "an int as 4.0", Text("GameDatas", Progress.Replace("\"simpleHintCount\":4", "\"simpleHintCount\":4.0")),
                o => Expect(keepsProgress(o), (GameFiles.Member(o.Prefs, "GameDatas", "score", 0) == 700, "score lost"), (o.Logged("simpleHintCount"), "member not named"))),
            new("GameDatas", "level name null", Text("GameDatas", Progress.Replace("\"level_5\"", "null")),
                o => Expect((o.Level == 12, "level count lost"), (o.HasKey("GameDatas.unreadable"), "text not kept"), (o.InLevel != null, "no level opened"))),
            new("GameDatas", "not JSON", Text("GameDatas", "{\"staticLevelCount\":12,"), o => Expect((o.HasKey("GameDatas.unreadable"), "text not kept"), keepsCoins(o), (o.Level == 12, "the count before the cut lost"))),
            new("GameDatas", "null", Text("GameDatas", "null"), o => Expect((o.HasKey("GameDatas.unreadable"), "text not kept"), keepsCoins(o), (o.Logged("recovered from"), "reset silently"))),
            new("GameDatas", "a list", Text("GameDatas", "[]"), o => Expect((o.HasKey("GameDatas.unreadable"), "text not kept"), keepsCoins(o), (o.Logged("recovered from"), "reset silently"))),
            new("GameDatas", "junk", Text("GameDatas", "%%junk%%"), o => Expect((o.HasKey("GameDatas.unreadable"), "text not kept"), keepsCoins(o), (o.Logged("recovered from"), "reset silently"))),
            new("GameDatas", "cut short", Text("GameDatas", Progress[..(Progress.IndexOf("\"simpleHintCount\"", StringComparison.Ordinal) + 10)]),
                o => Expect(keepsProgress(o), (GameFiles.MemberText(o.Prefs, "GameDatas", "currentLevelName") == "level_5", "level name lost"))),
            new("GameDatas", "group and level name of the wrong type", Text("GameDatas", Progress.Replace("\"currentGroupIndex\":2", "\"currentGroupIndex\":\"2\"").Replace("\"level_5\"", "5")),
                o => Expect(keepsProgress(o), (GameFiles.MemberText(o.Prefs, "GameDatas", "currentLevelName") == "level_5", "level name not made to agree"))),
            new("GameDatas", "10 MB", Text("GameDatas", Progress.Replace("}", ",\"hintedCells\":[" + string.Join(",", Enumerable.Repeat("\"0:A\"", 2_000_000)) + "]}")),
                o => Expect(keepsProgress(o), keepsCoins(o), (o.Logged("MiB"), "size not logged"))),
            new("PlayHistory", "10 MB", Text("PlayHistory", "[" + string.Join(",", Enumerable.Repeat("""{"day":"2026-12-01","levels":1,"words":3,"pad":"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx"}""", 120_000)) + "]"),
                o => Expect(keepsProgress(o), keepsCoins(o), (o.Logged("MiB"), "size not logged"))),
            new("Coins", "-1000", Value("Coins", "-1000"), o => Expect((o.Coins >= 0 || o.Logged("out of range"), "a negative balance played unlogged"), keepsProgress(o))),
            new("GameDatas", "group with no file", Text("GameDatas", Progress.Replace("\"currentGroupIndex\":2", "\"currentGroupIndex\":99999")),
                o => Expect(keepsProgress(o), (GameFiles.MemberText(o.Prefs, "GameDatas", "currentLevelName") == "level_5", "level not recovered"))),
            new("GameDatas", "negative level count", Text("GameDatas", Progress.Replace("\"staticLevelCount\":12", "\"staticLevelCount\":-5")),
                o => Expect(keepsProgress(o))),
            new("TaskDatas", "a task null", Text("TaskDatas", """{"Build_$_Words":null,"Use_$_Hints":{"taskLevel":3}}"""),
                o => Expect((HintTaskLevel(o) == 3, "the other task lost"),
                    (o.HasKey("TaskDatas.unreadable"), "text not kept"), keepsProgress(o))),
            new("TaskDatas", "an array", Text("TaskDatas", "[1,2]"), o => Expect((o.HasKey("TaskDatas.unreadable"), "text not kept"), keepsProgress(o))),
            new("CollectedExtraWordsList", "a null word", Text("CollectedExtraWordsList", "[\"TAE\",null]"), o => Expect((o.HasKey("CollectedExtraWordsList.unreadable"), "text not kept"), keepsProgress(o))),
            new("CompleteWordsData", "an object", Text("CompleteWordsData", "{\"a\":1}"), o => Expect((o.InLevel != null, "no level opened"), keepsProgress(o))),
            new("CompleteWordsData", "words not in the level", Text("CompleteWordsData", "[\"QQQ\",\"ZZZ\"]"), o => Expect((o.InLevel != null, "no level opened"), keepsProgress(o))),
            new("GrammerGeneralData", "wrong types and a null week", Text("GrammerGeneralData", """{"completedDailyChallenge":3,"used_Idiom":"x","currentWeek_Data":null}"""),
                o => Expect((o.HasKey("GrammerGeneralData.unreadable"), "text not kept"), (GameFiles.Member(o.Prefs, "GrammerGeneralData", "completedDailyChallenge", 0) == 3, "challenge count lost"))),
            new("DailyRewardOpenDate", "not a date", Text("DailyRewardOpenDate", "31/02/20x6"), o => Expect(keepsProgress(o), (o.Coins >= 250, $"coins lost ({o.Coins})"))),
            new("UserGiveRating", "an integer", Value("UserGiveRating", "7"), o => Expect(keepsProgress(o))),
            new("LastRateShowDate", "not a date", Text("LastRateShowDate", "yesterday-ish"), o => Expect(keepsProgress(o))),
            new("SpleshInterstitialShowCount", "a text", Text("SpleshInterstitialShowCount", "many"), o => Expect(keepsProgress(o))),
            new("JsonDataString", "broken JSON", Text("JsonDataString", "{\"games\":[{"), o => Expect(keepsProgress(o))),
            new("PlayHistory", "broken JSON", Text("PlayHistory", "{\"days\":"), o => Expect(keepsProgress(o))),
            new("DailyPuzzle", "wrong types", Text("DailyPuzzle", """{"results":[{"day":"2026-12-20","seconds":"x"},7],"bestStreak":4,"latestDay":5}"""),
                o => Expect((o.HasKey("DailyPuzzle.unreadable"), "text not kept"), (GameFiles.Member(o.Prefs, "DailyPuzzle", "bestStreak", 0) == 4, "best streak lost"), keepsProgress(o))),

            new("(store)", "garbage file", dir => File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), RandomNumberGenerator.GetBytes(5000)),
                o => Expect((GameFiles.MovedAside(o.Dir) == 1, "not moved aside"), (o.Logged("moved aside"), "not logged"))),
            new("(store)", "cut in half", dir => { Seed(dir, big: true); Truncate(Path.Combine(dir, PreferenceStore.FileName)); },
                o => Expect((GameFiles.MovedAside(o.Dir) == 1 || GameFiles.IntegrityOf(o.Dir) == "ok", "neither moved aside nor sound"))),
            new("(store)", "empty file", dir => File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), []), o => Expect((GameFiles.IntegrityOf(o.Dir) == "ok", "store not sound"))),
            new("(store)", "garbage write-ahead log", dir => { Seed(dir); File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName + "-wal"), RandomNumberGenerator.GetBytes(9000)); },
                o => Expect(keepsProgress(o), keepsCoins(o))),
            new("(store)", "a directory", dir => Directory.CreateDirectory(Path.Combine(dir, PreferenceStore.FileName)),
                o => Expect((o.Logged("cannot be saved"), "not logged"), (Directory.Exists(Path.Combine(o.Dir, PreferenceStore.FileName)), "the directory was touched"))),
            new("(store)", "read-only, as a normal user", dir => Seed(dir),
                o => Expect(keepsProgress(o), keepsCoins(o), (o.Logged("cannot be saved"), "not logged"), (o.StoreBytesUnchanged, "the file changed")), AsNormalUser: true),
            .. HostileImports(),
            new("(settings)", "no content key", dir => Seed(dir),
                o => Expect((o.Logged("no content key"), "no message"), (o.StoreBytesUnchanged, "the store was touched"), (!o.Logged("does not decipher "), "decipher errors")),
                Args: ["--Wordwheel:ContentKey="], ExitCode: 2),
            new("(settings)", "wrong content key", dir => Seed(dir),
                o => Expect((o.Logged("does not decipher the levels"), "no message"), (o.StoreBytesUnchanged, "the store was touched")),
                Args: ["--Wordwheel:ContentKey=abcdefghijklmnopqrstuvwx"], ExitCode: 2),
            new("(settings)", "a window width of abc", dir => Seed(dir),
                o => Expect((o.Logged("Wordwheel:Window:Width"), "setting not named"), (o.StoreBytesUnchanged, "the store was touched")),
                Args: ["--Wordwheel:Window:Width=abc"], ExitCode: 2),
        ];
    }

    private static readonly string ImportFolder = GameFiles.NewFolder("imports");

    // Files an import must refuse with exit code 2 and one message, changing nothing.
    private static IEnumerable<Case> HostileImports()
    {
        const string head = """{"format":"wordwheel-save","version":1,"entries":[""";
        string Entry(string key, string text) => System.Text.Json.JsonSerializer.Serialize(new { key, kind = "text", value = text });
        var files = new (string Damage, string Content)[]
        {
            ("version as text", """{"format":"wordwheel-save","version":"1","entries":[]}"""),
            ("a lone surrogate", head + """{"key":"Name","kind":"text","value":"\ud800"}]}"""),
            ("a second entries list", head + """{"key":"Coins","kind":"int","value":5}],"entries":[]}"""),
            ("a member twice in a record", head + Entry("GameDatas", """{"staticLevelCount":12,"staticLevelCount":0,"currentGroupIndex":2,"currentLevelName":"level_5"}""") + "]}"),
            ("progress null", head + Entry("GameDatas", "null") + "]}"),
            ("progress a list", head + Entry("GameDatas", "[]") + "]}"),
            ("progress of the wrong type", head + Entry("GameDatas", """{"staticLevelCount":"12","currentGroupIndex":2,"currentLevelName":"level_5"}""") + "]}"),
            ("level name against its group", head + Entry("GameDatas", """{"staticLevelCount":12,"currentGroupIndex":1,"currentLevelName":"level_3"}""") + "]}"),
            ("tasks null", head + Entry("TaskDatas", "null") + "]}"),
            ("deep nesting", head + new string('[', 5000) + "]}"),
        };
        foreach (var (damage, content) in files)
        {
            var file = Path.Combine(ImportFolder, damage.Replace(' ', '-') + ".json");
            File.WriteAllText(file, content);
            yield return new Case("(import)", damage, dir => Seed(dir),
                o => Expect((o.StoreBytesUnchanged, "the store changed"),
                    (o.Errors.Split('\n').Count(l => l.StartsWith("wordwheel:", StringComparison.Ordinal)) == 1, "not one message")),
                Args: ["--import", file], ExitCode: 2);
        }
    }

    public static int Run(string[] args)
    {
        var workers = Math.Max(1, ReliabilityCommand.Option(args, "--workers", Math.Min(8, Environment.ProcessorCount)));
        var watch = Stopwatch.StartNew();
        var cases = Cases();
        var results = new string?[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => results[i] = RunCase(cases[i]));

        GameFiles.DeleteFolder(ImportFolder);
        var table = new ResultTable($"reliability bad-data: {cases.Count} cases, {watch.Elapsed.TotalSeconds:F0} s");
        for (var i = 0; i < cases.Count; i++)
            table.Add($"{cases[i].Key}: {cases[i].Damage}", 1, results[i] == null ? 0 : 1, results[i] ?? "");
        return table.Print();
    }

    private static string? RunCase(Case c)
    {
        var dir = GameFiles.NewFolder("bad-data");
        ReadOnlyStore? readOnly = null;
        try
        {
            c.Prepare(dir);
            var store = Path.Combine(dir, PreferenceStore.FileName);
            if (c.AsNormalUser) readOnly = new ReadOnlyStore(dir);
            var before = File.Exists(store) ? File.ReadAllBytes(store) : null;

            using var game = new GameProcess(dir, c.Args, readOnly?.User);
            JsonObject? home = null, inLevel = null, prefs = null;
            if (c.ExitCode == 0)
            {
                if (game.Send(GameProcess.Step(5.5)) != null) home = game.State();
                game.ClosePopups();
                game.Send(GameProcess.Tap("homePlayButton"));
                game.Send(GameProcess.Step(1.5));
                var state = game.State();
                if (state?["screens"] is JsonArray screens && screens.Any(s => s?.GetValue<string>() == "GameScreen")) inLevel = state;
                var words = GameFiles.Words(GameFiles.Member(game.Prefs(), "GameDatas", "currentGroupIndex", 1),
                    GameFiles.MemberText(game.Prefs(), "GameDatas", "currentLevelName") ?? "level_1");
                if (words.Count > 0)
                {
                    game.Send($$"""{"cmd":"type","text":"{{words[0]}}"}""");
                    game.Send("""{"cmd":"key","key":"Enter"}""");
                    game.Send(GameProcess.Step(1));
                }
            }
            var exit = c.ExitCode == 0 ? game.Quit() : game.WaitForExit();
            readOnly?.Dispose();
            readOnly = null;
            var after = File.Exists(store) ? File.ReadAllBytes(store) : null;
            var rows = RawRows(dir, out prefs);
            var outcome = new Outcome(exit, home, inLevel, prefs, game.Errors, rows,
                before != null && after != null && before.AsSpan().SequenceEqual(after), dir);

            if (game.Errors.Contains("Unhandled exception", StringComparison.Ordinal)) return "crashed: " + game.Errors.Split('\n').FirstOrDefault(l => l.Contains("Exception"));
            if (exit != c.ExitCode) return $"exit code {exit}, not {c.ExitCode}";
            if (c.ExitCode == 0)
            {
                if (home?["screens"] is not JsonArray s || !s.Any(n => n?.GetValue<string>() == "homeScreen")) return "home not reached";
                if (inLevel == null) return "no level opened";
            }
            return c.Check(outcome);
        }
        catch (Exception e)
        {
            return "harness: " + e.Message;
        }
        finally
        {
            readOnly?.Dispose();
            GameFiles.DeleteFolder(dir);
        }
    }

    private static int HintTaskLevel(Outcome o)
    {
        var tasks = JsonNode.Parse(o.Prefs?["TaskDatas"]?.GetValue<string>() ?? "{}");
        return tasks?["Use_$_Hints"]?["taskLevel"]?.GetValue<int>() ?? 0;
    }

    /// <summary>A saved game as a player some way in would have it: progress, coins, tasks and switches.</summary>
    private static void Seed(string dir, Action<PreferenceStore>? more = null, bool big = false)
    {
        using var store = PreferenceStore.Open(dir);
        store.SetInt("Coins", 250);
        store.SetString("GameDatas", Progress);
        store.SetString("TaskDatas", """{"Use_$_Hints":{"taskLevel":2,"taskCompletionTarget":25,"taskCurrentProgress":4,"taskCompleteReward":30,"taskRibbinIndex":1,"taskCoinValue":"3","taskFixedTarget":50,"taskTargetValueIncrementBy":3}}""");
        store.SetString("CollectedExtraWordsList", "[]");
        store.SetInt("Music", 1);
        store.SetInt("Sound", 1);
        store.SetString("UserGiveRating", "False");
        if (big)
            for (var i = 0; i < 300; i++) store.SetString("filler" + i, new string('x', 200));
        more?.Invoke(store);
    }

    private static void Sql(string dir, string sql)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(dir, PreferenceStore.FileName)};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Truncate(string file)
    {
        using var stream = new FileStream(file, FileMode.Open);
        stream.SetLength(stream.Length / 2);
    }

    /// <summary>Every row of the file as it is after the run, and the readable ones as the driver's "prefs" would give them.</summary>
    private static List<(string, string, string)> RawRows(string dir, out JsonObject? prefs)
    {
        var rows = new List<(string, string, string)>();
        prefs = null;
        var file = Path.Combine(dir, PreferenceStore.FileName);
        if (!File.Exists(file)) return rows;
        try
        {
            using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "SELECT key, typeof(value), quote(value), value FROM prefs";
            using var reader = command.ExecuteReader();
            prefs = new JsonObject();
            while (reader.Read())
            {
                var (key, kind) = (reader.GetString(0), reader.GetString(1));
                rows.Add((key, kind, reader.GetString(2)));
                if (kind == "text") prefs[key] = reader.GetString(3);
                else if (kind == "integer" && reader.GetInt64(3) is var n && n >= int.MinValue && n <= int.MaxValue) prefs[key] = (int)n;
            }
        }
        catch (SqliteException)
        {
        }
        return rows;
    }

    /// <summary>
    /// prefs.db read-only to the player who runs the game, in a folder that player owns. Under
    /// root the game runs as "nobody", since permission bits do not stop root.
    /// </summary>
    private sealed class ReadOnlyStore : IDisposable
    {
        private readonly string file;

        public ReadOnlyStore(string dir)
        {
            file = Path.Combine(dir, PreferenceStore.FileName);
            if (Environment.UserName == "root")
            {
                User = "65534";
                Run("chown", "-R", "65534:65534", dir);
            }
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        public string? User { get; }

        private static void Run(string tool, params string[] args)
        {
            using var p = Process.Start(tool, args);
            p.WaitForExit();
        }

        public void Dispose()
        {
            if (!File.Exists(file) || OperatingSystem.IsWindows()) return;
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
