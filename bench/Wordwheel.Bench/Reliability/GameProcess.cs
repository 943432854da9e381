using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Storage;

namespace Wordwheel.Bench.Reliability;

/// <summary>
/// The real game as its own headless process, driven over the automation driver's standard
/// input, so it can be ended with a real kill -9 and started again on the same data folder.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder errors = new();
    private bool hung;

    /// <param name="asUser">Run as this user and group id (through setpriv) rather than as the caller; for tests of file rights under root.</param>
    public GameProcess(string dataDir, IEnumerable<string>? extraArgs = null, string? asUser = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "wordwheel.dll");
        var info = new ProcessStartInfo
        {
            FileName = asUser == null ? "dotnet" : "setpriv",
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUser != null)
        {
            foreach (var a in new[] { "--reuid=" + asUser, "--regid=" + asUser, "--clear-groups", "--", "dotnet" }) info.ArgumentList.Add(a);
            info.Environment["HOME"] = dataDir;
            info.Environment["DOTNET_CLI_HOME"] = dataDir;
        }
        foreach (var a in new[] { game, "--headless", "--data-dir", dataDir }) info.ArgumentList.Add(a);
        foreach (var a in extraArgs ?? []) info.ArgumentList.Add(a);
        info.Environment["DOTNET_NOLOGO"] = "1";
        process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>Standard error so far: the game's log lines and any crash report.</summary>
    public string Errors
    {
        get { lock (errors) return errors.ToString(); }
    }

    public bool HasExited => process.HasExited;

    /// <summary>The game's process id (to stop and go on with it from outside).</summary>
    public int Id => process.Id;

    /// <summary>Sends one command and waits for its answer; null when the game ended or hung instead.</summary>
    public JsonObject? Send(string command)
    {
        if (hung || process.HasExited) return null;
        try
        {
            process.StandardInput.WriteLine(command);
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
            return null;
        }
        return ReadAnswer();
    }

    /// <summary>Waits for the next answer: after <see cref="SendNoWait"/>, the answer of that command.</summary>
    public JsonObject? ReadAnswer()
    {
        if (hung) return null;
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(AnswerTimeout))
        {
            // The read stays pending; the process gets no more commands.
            hung = true;
            return null;
        }
        if (line.Result == null) return null;
        return JsonNode.Parse(line.Result) as JsonObject;
    }

    /// <summary>Sends a command without waiting: the kill that follows lands while it runs.</summary>
    public void SendNoWait(string command)
    {
        try
        {
            process.StandardInput.WriteLine(command);
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
        }
    }

    public static string Step(double seconds) => $$"""{"cmd":"step","seconds":{{seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}}}""";

    public static string Tap(string name) => $$"""{"cmd":"tap","name":"{{name}}"}""";

    /// <summary>
    /// Closes a house card (the game's own ad, shown as a player sees it) once it lets itself be
    /// closed; a rewarded one is given up without its reward.
    /// </summary>
    public void CloseAdCard()
    {
        for (var guard = 0; guard < 2 && IsActive("houseAdCard"); guard++)
        {
            Send(Step(WordGame.Ads.HouseAdView.InterstitialCloseDelay + 0.5));
            Send(Tap("cardCloseButton"));
            Send(Step(0.3));
            if (!IsActive("closeAnywayButton")) continue;
            Send(Tap("closeAnywayButton"));
            Send(Step(0.3));
        }
    }

    private bool IsActive(string name) =>
        Send($$"""{"cmd":"find","name":"{{name}}"}""")?["objects"] is JsonArray objects && objects.Any(o => o?["active"]?.GetValue<bool>() == true);

    /// <summary>Closes what opened by itself over home (a house card, the daily reward, the cross-promotion list) as a player would.</summary>
    public void ClosePopups()
    {
        for (var guard = 0; guard < 3; guard++)
        {
            CloseAdCard();
            if (State()?["popups"] is not JsonArray { Count: > 0 } popups) return;
            // The daily reward ignores the back key and closes once a gift is claimed.
            if (popups.Any(p => p?.GetValue<string>() == "DailyRewardPopup"))
            {
                foreach (var command in new[] { Tap("gift1"), Step(2), Tap("claimBtnObj"), Step(3), Tap("closeBtnObj") }) Send(command);
            }
            else Send("""{"cmd":"key","key":"Escape"}""");
            Send(Step(1));
        }
    }

    /// <summary>From home into the level; a guide waiting for a tap on its background is closed.</summary>
    public void OpenLevel()
    {
        ClosePopups();
        Send(Tap("homePlayButton"));
        Send(Step(1.5));
        CloseAdCard();
        for (var guard = 0; guard < 3; guard++)
        {
            var state = State();
            if (state == null) return;
            if ((state["popups"] as JsonArray)?.Count > 0) Send("""{"cmd":"key","key":"Escape"}""");
            else if ((state["screens"] as JsonArray ?? []).Concat(state["popups"] as JsonArray ?? []).Any(n => n?.GetValue<string>() == "UserGuidePanel"))
            {
                Send("""{"cmd":"pointer","action":"down","x":540,"y":250}""");
                Send("""{"cmd":"pointer","action":"up","x":540,"y":250}""");
            }
            else return;
            Send(Step(0.6));
        }
    }

    /// <summary>The stored preferences as the game holds them: what every returned write put on disk.</summary>
    public JsonObject? Prefs() => Send("""{"cmd":"prefs"}""")?["prefs"] as JsonObject;

    public JsonObject? State() => Send("""{"cmd":"state"}""");

    /// <summary>kill -9: no save, no flush, no goodbye.</summary>
    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        process.WaitForExit();
    }

    /// <summary>Quits as the player would; the exit code, or -1 when it did not end in time.</summary>
    public int Quit()
    {
        SendNoWait("""{"cmd":"quit"}""");
        return WaitForExit();
    }

    /// <summary>Waits for the process to end by itself; -1 when it did not in time.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(AnswerTimeout))
        {
            Kill();
            return -1;
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}

/// <summary>What the harness knows of the shipped content and of a data folder on disk.</summary>
internal static class GameFiles
{
    private static readonly string Key = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory).ContentKey;
    private static readonly Dictionary<int, OrderedDictionary<string, LevelData>> Groups = new();

    /// <summary>The target words of a level as spelled, each once; empty when the group or level does not exist.</summary>
    public static List<string> Words(int group, string levelName)
    {
        lock (Groups)
        {
            if (!Groups.TryGetValue(group, out var levels))
            {
                var path = Path.Combine(AppContext.BaseDirectory, "Data", "Level_Data", "group_" + group + ".json");
                levels = File.Exists(path) ? ContentFormats.ReadLevelFile(File.ReadAllText(path)) : new OrderedDictionary<string, LevelData>();
                Groups[group] = levels;
            }
            var words = new List<string>();
            if (!levels.TryGetValue(levelName, out var level)) return words;
            foreach (var stored in ConvertedLevelData.From(level, Key).W)
            {
                var w = stored.Replace("-", "");
                if (!words.Contains(w)) words.Add(w);
            }
            return words;
        }
    }

    public static string NewFolder(string purpose)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"wordwheel-{purpose}-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..12]}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void DeleteFolder(string dir)
    {
        try
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The file's own integrity check, straight from disk (recovering a write-ahead log as the game would).</summary>
    public static string IntegrityOf(string dataDir)
    {
        var file = Path.Combine(dataDir, PreferenceStore.FileName);
        if (!File.Exists(file)) return "no store";
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        return check.ExecuteScalar() as string ?? "no answer";
    }

    /// <summary>Files the store moved aside as unreadable.</summary>
    public static int MovedAside(string dataDir) => Directory.GetFiles(dataDir, PreferenceStore.FileName + ".corrupt-*").Length;

    /// <summary>The number inside a JSON record text, or the fallback.</summary>
    public static int Member(JsonObject? prefs, string key, string member, int fallback)
    {
        if (prefs?[key] is not JsonValue text || !text.TryGetValue<string>(out var json)) return fallback;
        try
        {
            return JsonNode.Parse(json) is JsonObject record && record[member] is JsonValue v && v.TryGetValue<int>(out var n) ? n : fallback;
        }
        catch (System.Text.Json.JsonException)
        {
            return fallback;
        }
    }

    public static string? MemberText(JsonObject? prefs, string key, string member)
    {
        if (prefs?[key] is not JsonValue text || !text.TryGetValue<string>(out var json)) return null;
        try
        {
            return JsonNode.Parse(json) is JsonObject record && record[member] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Whether the named level is the last of its group (the one whose end pays the group gift).</summary>
    public static bool IsLastOfGroup(int group, string levelName) =>
        Words(group, levelName).Count > 0 && Words(group, ContentFormats.LevelName(GeneralDataManager.LevelIndexOf(levelName) + 2)).Count == 0;

    /// <summary>
    /// Commands sent without waiting for their answers: the rest of the level in play typed, its
    /// end, the next level begun. A kill or a copy of the files lands somewhere in them.
    /// </summary>
    public static void SendBurst(GameProcess game, JsonObject? prefs)
    {
        var words = Words(Member(prefs, "GameDatas", "currentGroupIndex", 1), MemberText(prefs, "GameDatas", "currentLevelName") ?? "level_1");
        foreach (var word in words)
        {
            game.SendNoWait($$"""{"cmd":"type","text":"{{word}}"}""");
            game.SendNoWait("""{"cmd":"key","key":"Enter"}""");
            game.SendNoWait(GameProcess.Step(0.2));
        }
        game.SendNoWait(GameProcess.Step(4));
        game.SendNoWait(GameProcess.Tap("levelCompleteNextButton"));
        game.SendNoWait(GameProcess.Step(2));
    }

    public static int Int(JsonObject? prefs, string key, int fallback) =>
        prefs?[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : fallback;
}
