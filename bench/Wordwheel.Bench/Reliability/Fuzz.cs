using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace Wordwheel.Bench.Reliability;

/// <summary>
/// N random automation-driver commands against the running game: taps on whatever is shown and
/// can be pressed, taps anywhere, drags over the wheel, keys, typed letters, steps, a day
/// passing, the network coming and going. Every so often it walks back home with Escape and
/// opens the next screen of a round of all the home and top-bar destinations, so every reachable
/// screen gets its share. Failures: an exception out of a command, an error log line, a command
/// the driver refused, a walk home that never reaches home, and a word typed on a level after a
/// visit elsewhere that the wheel does not take.
/// </summary>
internal static class Fuzz
{
    private const int EventsPerVisit = 60;

    private static readonly (string Screen, string? Button)[] Destinations =
    [
        ("game", "homePlayButton"), ("levels", "stagesBtn"), ("calendar", "homeGrammerButton"),
        ("statistics", "homeStatisticsButton"), ("settings", "settingButton"), ("tasks", "taskButtonObj"),
        ("free coins", "coinFrame"), ("leaderboard", "leaderboardBtnObj"), ("more games", "homeMoreGamesButton"),
        ("exit", null),
    ];

    private static readonly string[] Keys =
        ["Enter", "Backspace", "Space", "Tab", "Left", "Right", "Up", "Down", "A", "E", "N", "O", "S", "T"];

    public static int Run(string[] args)
    {
        var total = ReliabilityCommand.Option(args, "--events", 500);
        var seed = ReliabilityCommand.Option(args, "--seed", 11);
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        using var game = new HarnessGame(prefs =>
        {
            prefs.SetString(GeneralDataManager.GameDataKey, Json.Serialize(FrameScenario.PastGuides(2, 3, 20)));
            prefs.SetInt(GeneralDataManager.CoinsKey, 5000);
        }, seed);
        var logPath = ReliabilityCommand.Text(args, "--log");
        using var log = logPath != null ? new StreamWriter(logPath) : null;
        sentLog = log;
        var answers = new StringWriter();
        var driver = new AutomationDriver(game.Host, answers);
        var byScreen = new SortedDictionary<string, (long Events, long Failures)>(StringComparer.Ordinal);
        long crashes = 0, refused = 0, stuck = 0, probes = 0, probeFaults = 0;
        string? firstProblem = null;
        var buttons = new List<Button>();
        var local = DateTime.SpecifyKind(HarnessGame.Start, DateTimeKind.Unspecified);

        var sent = 0;
        var visit = 0;
        while (sent < total && !game.Host.QuitRequested)
        {
            var (target, button) = Destinations[visit++ % Destinations.Length];
            if (!WalkHome(game, driver, ref sent))
            {
                stuck++;
                firstProblem ??= $"Escape did not lead home from {Screen(game)} after {sent} events ({Layers(game)})";
                Send(driver, "{\"cmd\":\"tap\",\"name\":\"homeScreen\"}", ref sent);
            }
            if (button != null) Send(driver, Tap(game, button), ref sent);
            else Send(driver, "{\"cmd\":\"key\",\"key\":\"Escape\"}", ref sent);
            Send(driver, "{\"cmd\":\"step\",\"seconds\":1.5}", ref sent);

            if (target == "game" && game.WaitFor(() => game.Tiles().Count > 0, 5))
            {
                game.ClearOverlays();
                var word = MissingWord();
                if (word != null)
                {
                    probes++;
                    Send(driver, $"{{\"cmd\":\"type\",\"text\":\"{word}\"}}", ref sent);
                    Send(driver, "{\"cmd\":\"key\",\"key\":\"Enter\"}", ref sent);
                    Send(driver, "{\"cmd\":\"step\",\"seconds\":0.5}", ref sent);
                    if (!Taken(word) && GridManager.Instance?.LevelSolved != true)
                    {
                        probeFaults++;
                        firstProblem ??= $"typed {word} was not taken after {sent} events ({Layers(game)})";
                    }
                }
            }

            for (var i = 0; i < EventsPerVisit && sent < total; i++)
            {
                var screen = Screen(game);
                var errorsBefore = game.Logs.Errors;
                var failedBefore = driver.Failures;
                var command = NextCommand(game, random, buttons, ref local);
                try
                {
                    Send(driver, command, ref sent);
                }
                catch (Exception e)
                {
                    crashes++;
                    firstProblem ??= $"{command} threw {e.GetType().Name}: {e.Message}";
                }
                var failed = game.Logs.Errors - errorsBefore + (driver.Failures - failedBefore);
                if (driver.Failures > failedBefore)
                {
                    refused += driver.Failures - failedBefore;
                    firstProblem ??= $"{command} refused: {LastAnswer(answers)}";
                }
                if (game.Logs.Errors > errorsBefore) firstProblem ??= $"{command} on {screen}: {game.Logs.ErrorLines.LastOrDefault()}";
                var (events, failures) = byScreen.GetValueOrDefault(screen);
                byScreen[screen] = (events + 1, failures + failed);
            }
        }

        var table = new ResultTable($"fuzz: {sent} driver events, {byScreen.Count} screens, {clock.Elapsed.TotalSeconds:F0} s");
        foreach (var (screen, (events, failures)) in byScreen) table.Add("on " + screen, events, failures);
        table.Add("exceptions out of a command", sent, crashes);
        table.Add("run not ended by the game", sent, game.Host.QuitRequested ? 1 : 0, game.Host.QuitRequested ? "the game quit on its own" : "");
        table.Add("commands refused", sent, refused);
        table.Add("error log lines", game.Logs.Errors, game.Logs.Errors);
        table.Add("walks home (Escape, else the back button)", visit, stuck);
        table.Add("typed word taken after a visit", probes, probeFaults, firstProblem ?? "");
        return table.Print();
    }

    /// <summary>Runs the command's lines (a tap or a drag is several pointer events); each line is one driver event.</summary>
    /// <summary>With --log FILE every command sent is written there, one a line, for the game's --script to replay.</summary>
    private static StreamWriter? sentLog;

    private static void Send(AutomationDriver driver, string command, ref int sent)
    {
        foreach (var line in command.Split('\n'))
        {
            driver.Execute(line);
            sent++;
            sentLog?.WriteLine(line);
        }
    }

    private static string LastAnswer(StringWriter answers)
    {
        var text = answers.ToString().TrimEnd();
        var cut = text.LastIndexOf('\n');
        return cut < 0 ? text : text[(cut + 1)..];
    }

    /// <summary>
    /// Escape until the home screen shows with nothing over it, and where Escape does not lead
    /// out, the top bar's back button as a player would; false when neither gets home.
    /// </summary>
    private static bool WalkHome(HarnessGame game, AutomationDriver driver, ref int sent)
    {
        for (var i = 0; i < 12; i++)
        {
            if (Screen(game) == "home") return true;
            var command = i % 3 == 2 ? Tap(game, "backButton") : "{\"cmd\":\"key\",\"key\":\"Escape\"}";
            Send(driver, command, ref sent);
            Send(driver, "{\"cmd\":\"step\",\"seconds\":0.8}", ref sent);
        }
        return Screen(game) == "home";
    }

    /// <summary>Everything on the two layers with its state, and what else can hold the back key, for a failure's note.</summary>
    private static string Layers(HarnessGame game)
    {
        var parts = new List<string>();
        foreach (var layer in new[] { "popupsParent", "screenParent" })
        {
            var parent = game.Scene.FindByName(layer);
            if (parent == null) continue;
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var c = parent.GetChild(i);
                parts.Add($"{layer}/{c.Name}{(c.ActiveSelf ? "" : " inactive")}{(c.IsDestroying ? " destroying" : "")}");
            }
        }
        var gm = GameManager.Instance;
        if (gm != null)
        {
            parts.Add("home " + (gm.HomeScreen.ActiveSelf ? "shown" : "hidden"));
            if (gm.UserGuidePanel.IsLive()) parts.Add("guide open");
            if (gm.NoClickPanel.ActiveInHierarchy) parts.Add("input blocker on");
            if (gm.DailyRewardPopup.IsLive()) parts.Add("daily reward live");
            if (gm.IdiomGrammarGamePlayScreen.IsLive()) parts.Add("challenge play live " + (gm.IdiomGrammarGamePlayScreen!.ActiveInHierarchy ? "shown" : "hidden"));
            if (gm.SplashSlider.ActiveInHierarchy) parts.Add("splash");
        }
        return string.Join(", ", parts);
    }

    /// <summary>The name of what is on top: the last popup, else the last screen, else home.</summary>
    private static string Screen(HarnessGame game)
    {
        foreach (var layer in new[] { "popupsParent", "screenParent" })
        {
            var parent = game.Scene.FindByName(layer);
            if (parent == null) continue;
            for (var i = parent.ChildCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i);
                if (child.IsAlive && !child.IsDestroying && child.ActiveSelf) return child.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            }
        }
        return game.Shows("homeScreen") ? "home" : "nothing";
    }

    private static string Tap(HarnessGame game, string name)
    {
        var obj = game.Live(name);
        if (obj == null) return "{\"cmd\":\"step\",\"seconds\":0.1}";
        var c = obj.Transform.WorldRect.Center;
        return Pointer("down", c) + "\n" + Pointer("up", c);
    }

    private static string Pointer(string action, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"cmd\":\"pointer\",\"action\":\"{action}\",\"x\":{p.X:F0},\"y\":{p.Y:F0}}}");

    private static string NextCommand(HarnessGame game, Random random, List<Button> buttons, ref DateTime local)
    {
        var roll = random.Next(100);
        if (roll < 35)
        {
            buttons.Clear();
            game.Scene.FindObjectsOfType(buttons);
            // Quitting would end the run, not test it.
            buttons.RemoveAll(b => !b.IsInteractable() || !b.SceneObject.ActiveInHierarchy || b.SceneObject.Name == "exitYesButton");
            if (buttons.Count > 0)
            {
                var c = buttons[random.Next(buttons.Count)].Transform.WorldRect.Center;
                return Pointer("down", c) + "\n" + Pointer("up", c);
            }
        }
        if (roll < 50)
        {
            var p = new Vector2(random.Next(0, 1080), random.Next(0, 1920));
            p = AwayFromQuit(game, p);
            return Pointer("down", p) + "\n" + Pointer("up", p);
        }
        if (roll < 65)
        {
            var tiles = game.Tiles();
            var points = new List<Vector2>();
            var n = random.Next(1, 6);
            for (var i = 0; i < n; i++)
                points.Add(AwayFromQuit(game, tiles.Count > 0 ? tiles[random.Next(tiles.Count)].Centre : new Vector2(random.Next(1080), random.Next(1920))));
            var lines = new List<string> { Pointer("down", points[0]) };
            for (var i = 1; i < points.Count; i++) lines.Add(Pointer("drag", points[i]));
            lines.Add(Pointer("up", points[^1]));
            return string.Join('\n', lines);
        }
        if (roll < 75)
        {
            var key = random.Next(10) == 0 ? "Escape" : Keys[random.Next(Keys.Length)];
            return $"{{\"cmd\":\"key\",\"key\":\"{key}\"}}";
        }
        if (roll < 85)
        {
            var tiles = game.Tiles();
            var letters = new char[random.Next(1, 6)];
            for (var i = 0; i < letters.Length; i++)
                letters[i] = tiles.Count > 0 ? tiles[random.Next(tiles.Count)].Letter : (char)('A' + random.Next(26));
            return $"{{\"cmd\":\"type\",\"text\":\"{new string(letters)}\"}}";
        }
        if (roll < 88)
        {
            var word = MissingWord();
            if (word != null) return $"{{\"cmd\":\"type\",\"text\":\"{word}\"}}\n{{\"cmd\":\"key\",\"key\":\"Enter\"}}";
        }
        if (roll < 89)
        {
            local = local.AddDays(1);
            return string.Create(CultureInfo.InvariantCulture, $"{{\"cmd\":\"clock\",\"local\":\"{local:yyyy-MM-ddTHH:mm:ss}\"}}");
        }
        if (roll < 90) return $"{{\"cmd\":\"network\",\"reachable\":{(random.Next(2) == 0 ? "true" : "false")}}}";
        return string.Create(CultureInfo.InvariantCulture, $"{{\"cmd\":\"step\",\"seconds\":{random.NextDouble() * 1.5:F2}}}");
    }

    /// <summary>A point off the exit popup's quit button: quitting would end the run, not test it.</summary>
    private static Vector2 AwayFromQuit(HarnessGame game, Vector2 p)
    {
        var quit = game.Live("exitYesButton");
        return quit != null && quit.Transform.WorldRect.Contains(p) ? new Vector2(540, 250) : p;
    }

    /// <summary>A target word of the level on screen not found yet, or none.</summary>
    private static string? MissingWord()
    {
        var grid = GridManager.Instance;
        if (grid == null || !grid.IsAlive) return null;
        foreach (var word in grid.WordsList)
            if (!Taken(word)) return word;
        return null;
    }

    private static bool Taken(string word)
    {
        var grid = GridManager.Instance;
        if (grid == null || !grid.LevelWordsAndCellsList.TryGetValue(word, out var cells)) return false;
        foreach (var c in cells)
            if (!c.IsBlockFilled) return false;
        return true;
    }
}
