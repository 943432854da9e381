using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

namespace Wordwheel.Bench.Reliability;

/// <summary>
/// The whole game in a headless host with the shipped content, a fresh data folder, a fake
/// clock and every log line counted; stepped and driven through the player's input path.
/// </summary>
internal sealed class HarnessGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    private readonly IDisposable logScope;

    /// <param name="randomSeed">Seeds the game's own random draws, so a run can be repeated.</param>
    public HarnessGame(Action<IPreferenceStore>? seed = null, int randomSeed = 11)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "wordwheel-reliability-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Settings = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory);
        logScope = GameLog.Capture(LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Information).AddProvider(Logs)));
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, ContentRoot = AppContext.BaseDirectory, Settings = Settings, Random = new Random(randomSeed) }, new FakeClock(Start));
        seed?.Invoke(Host.Preferences);
        Host.Load(new WordwheelGame());
        Step(4);
    }

    public string DataDir { get; }
    public WordwheelSettings Settings { get; }
    public HeadlessHost Host { get; }
    public CountingLogs Logs { get; } = new();
    public Scene Scene => Host.Scene;

    public void Step(double seconds) => Host.Step(seconds);
    public void Frames(int n) => Host.StepFrames(n);

    /// <summary>A live, shown object of the name.</summary>
    public SceneObject? Live(string name)
    {
        var found = Scene.FindByName(name);
        return found != null && found.IsAlive && found.ActiveInHierarchy ? found : null;
    }

    public bool Shows(string name) => Live(name) != null;

    public void TapAt(SceneObject obj)
    {
        Host.Tap(obj.Transform.WorldRect.Center);
        Frames(1);
    }

    public bool Tap(string name)
    {
        var obj = Live(name);
        if (obj == null) return false;
        TapAt(obj);
        return true;
    }

    public void Back()
    {
        Host.PressKey("Escape");
        Frames(2);
    }

    /// <summary>Steps frame by frame until the condition holds; false when the time ran out.</summary>
    public bool WaitFor(Func<bool> condition, double seconds)
    {
        for (var t = 0.0; t < seconds; t += GameHost.FixedDeltaTime)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>The wheel's shown tiles ("0", "1", ...) with their letters and centres.</summary>
    public List<(char Letter, Vector2 Centre)> Tiles()
    {
        var tiles = new List<(char, Vector2)>();
        var wheel = Live("wheel");
        if (wheel == null) return tiles;
        for (var i = 0; ; i++)
        {
            var tile = wheel.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (tile == null) break;
            if (!tile.ActiveInHierarchy) continue;
            var text = tile.Find("charactorText")?.GetComponent<Text>()?.Value;
            if (!string.IsNullOrEmpty(text)) tiles.Add((text[0], tile.Transform.WorldRect.Center));
        }
        return tiles;
    }

    /// <summary>Centres of tiles that spell the word, each tile once; null when the wheel lacks a letter.</summary>
    public List<Vector2>? PathOf(string word)
    {
        var tiles = Tiles();
        var used = new bool[tiles.Count];
        var points = new List<Vector2>();
        foreach (var c in word)
        {
            var i = 0;
            while (i < tiles.Count && (used[i] || tiles[i].Letter != c)) i++;
            if (i == tiles.Count) return null;
            used[i] = true;
            points.Add(tiles[i].Centre);
        }
        return points;
    }

    /// <summary>Press on the first tile, drag over the rest, release: one frame per event.</summary>
    public bool Drag(string word)
    {
        var path = PathOf(word);
        if (path == null || path.Count == 0) return false;
        Host.PointerDown(path[0]);
        Frames(1);
        for (var i = 1; i < path.Count; i++)
        {
            Host.PointerMove(path[i]);
            Frames(1);
        }
        Host.PointerUp(path[^1]);
        Frames(1);
        return true;
    }

    public void Type(string word)
    {
        Host.TypeText(word);
        Host.PressKey("Enter");
        Frames(1);
    }

    /// <summary>
    /// Closes what came up over a screen on its own: an interstitial card by its close button once
    /// it shows, popups by their close button or Escape, a guide by a tap on its background.
    /// </summary>
    public void ClearOverlays()
    {
        for (var guard = 0; guard < 6; guard++)
        {
            if (WordGame.Ads.AdsManager.Instance?.BlocksInput == true)
            {
                // An interstitial's card can be closed a few seconds after it shows.
                WaitFor(() => Shows("cardCloseButton") || WordGame.Ads.AdsManager.Instance?.BlocksInput != true, 8);
                Tap("cardCloseButton");
                Step(0.5);
                continue;
            }
            var layer = Scene.FindByName("popupsParent");
            if (layer != null && layer.ChildCount > 0)
            {
                var top = layer.GetChild(layer.ChildCount - 1);
                var close = top.FindDeep("closeButton");
                if (close != null && close.ActiveInHierarchy) TapAt(close);
                else Back();
                // A popup takes the keys until its closing animation has run.
                WaitFor(() => !top.IsAlive, 2);
                continue;
            }
            if (Shows("UserGuidePanel") && GameManager.Instance?.UserGuidePanelNotForHandGuide == true)
            {
                Host.Tap(new Vector2(540, 250));
                Step(0.5);
                continue;
            }
            return;
        }
    }

    /// <summary>What is open on the two layers, and whether home shows, for failure notes.</summary>
    public string OnScreen()
    {
        var names = new List<string>();
        foreach (var layer in new[] { "screenParent", "popupsParent" })
        {
            var parent = Scene.FindByName(layer);
            if (parent == null) continue;
            for (var i = 0; i < parent.ChildCount; i++) names.Add(parent.GetChild(i).Name);
        }
        if (Shows("homeScreen")) names.Add("home");
        if (Shows("UserGuidePanel")) names.Add("guide");
        if (Shows("houseAdCard")) names.Add("ad card");
        if (GameManager.Instance?.NoClickPanel.ActiveInHierarchy == true) names.Add("input blocker");
        if (WordGame.Ads.AdsManager.Instance?.BlocksInput == true) names.Add("an ad holds the input");
        return string.Join(", ", names);
    }

    public int LiveObjects()
    {
        var n = 0;
        foreach (var root in Scene.Roots) n += Count(root);
        return n;

        static int Count(SceneObject obj)
        {
            var c = 1;
            for (var i = 0; i < obj.ChildCount; i++) c += Count(obj.GetChild(i));
            return c;
        }
    }

    public static long Rss()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }

    public void Dispose()
    {
        Host.Dispose();
        logScope.Dispose();
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A log file still held open leaves the folder for the system to clean.
        }
    }
}

/// <summary>Counts log lines by level and keeps the first few warnings and errors for the report.</summary>
internal sealed class CountingLogs : ILoggerProvider
{
    public const int Kept = 12;
    private readonly Dictionary<LogLevel, int> counts = new();

    /// <summary>The first warnings, and separately the first errors, as written.</summary>
    public List<string> Warnings { get; } = new();
    public List<string> ErrorLines { get; } = new();

    public int Count(LogLevel level) => counts.TryGetValue(level, out var n) ? n : 0;

    public int Errors => Count(LogLevel.Error) + Count(LogLevel.Critical);

    public ILogger CreateLogger(string categoryName) => new Counter(this);

    public void Dispose() { }

    private sealed class Counter(CountingLogs owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            owner.counts[logLevel] = owner.Count(logLevel) + 1;
            var list = logLevel >= LogLevel.Error ? owner.ErrorLines : logLevel == LogLevel.Warning ? owner.Warnings : null;
            if (list != null && list.Count < Kept)
                list.Add(formatter(state, exception) + (exception != null ? " " + exception.GetType().Name + ": " + exception.Message : ""));
        }
    }
}
