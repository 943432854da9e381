using System.Diagnostics;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Time;
using WordGame.Puzzle;

namespace Wordwheel.Bench;

/// <summary>
/// Resident memory of one headless process playing level after level as a player would (every
/// word swiped on the wheel, the level complete screen, home, play), read at level 20 and at
/// the last level: the growth between them, next to the managed heap's own figures.
/// </summary>
internal static class MemoryGrowth
{
    public static int Run(string[] args)
    {
        var last = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        const int First = 20;
        var data = Path.Combine(Path.GetTempPath(), "wordwheel-memory-" + Environment.ProcessId);
        var settings = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory);
        using var host = new HeadlessHost(new HostOptions { DataDir = data, ContentRoot = AppContext.BaseDirectory, Settings = settings },
            new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc)));
        var start = new HomeIdle();
        start.Start(host);
        var clock = Stopwatch.StartNew();
        Sample? atFirst = null;
        Console.WriteLine("| level | RSS MB | GC committed MB | GC heap MB | live after full GC MB |");
        Console.WriteLine("|---|---|---|---|---|");
        for (var level = 1; level <= last; level++)
        {
            PlayOneLevel(host);
            if (level == First || level == last || level % 100 == 0)
            {
                var s = Sample.Take();
                atFirst ??= level >= First ? s : null;
                Console.WriteLine($"| {level} ({GeneralDataManager.Instance!.GameData.StaticLevelCount} done) | {s.Rss:F1} | {s.Committed:F1} | {s.Heap:F1} | {s.Live:F1} |");
            }
        }
        var end = Sample.Take();
        var begin = atFirst ?? end;
        Console.WriteLine($"{last - First} levels from level {First} to {last} in {clock.Elapsed.TotalSeconds:F0} s: RSS grew {end.Rss - begin.Rss:F1} MB (goal ≤ 5 MB), live objects {end.Live - begin.Live:+0.0;-0.0} MB");
        host.Dispose();
        Directory.Delete(data, recursive: true);
        return 0;
    }

    private readonly record struct Sample(double Rss, double Committed, double Heap, double Live)
    {
        public static Sample Take()
        {
            var info = GC.GetGCMemoryInfo();
            var heap = GC.GetTotalMemory(false) / 1048576.0;
            var live = GC.GetTotalMemory(true) / 1048576.0;
            using var self = Process.GetCurrentProcess();
            return new Sample(self.WorkingSet64 / 1048576.0, info.TotalCommittedBytes / 1048576.0, heap, live);
        }
    }

    private static void PlayOneLevel(HeadlessHost host)
    {
        var gm = GameManager.Instance!;
        gm.PlayButtonClick();
        host.Step(1.2);
        var grid = GridManager.Instance!;
        var words = grid.WordsList.Select(w => w.Replace("-", "")).Distinct().ToList();
        foreach (var word in words)
        {
            if (GridManager.Instance == null) break;
            var points = BusySolve.TilePoints(word);
            host.PointerDown(points[0]);
            host.StepFrames(1);
            for (var i = 1; i < points.Count; i++)
            {
                host.PointerMove(points[i]);
                host.StepFrames(1);
            }
            host.PointerUp(points[^1]);
            host.Step(0.3);
        }
        host.Step(4);
        gm.ShowHomeScreen();
        host.Step(0.5);
    }
}
