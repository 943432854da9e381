using System.Diagnostics;
using WordGame.Platform.Config;
using WordGame.Platform.Hosting;
using WordGame.Platform.Time;

namespace Wordwheel.Bench;

/// <summary>
/// What a found word costs the frame that accepts it, with the saved game on a real disk: the
/// busy level is solved a word every 40 frames, and the frame in which the finger lifts (the word
/// is judged, stored and flown) is timed apart from the other frames.
/// </summary>
internal static class WordCommitCost
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        var folder = Path.Combine(AppContext.BaseDirectory, "commit-data");
        var wordFrames = new List<long>();
        var otherFrames = new List<long>();
        var scenario = new BusySolve();
        for (var run = 0; run <= levels; run++)
        {
            var data = Path.Combine(folder, "run-" + run);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            var settings = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory);
            using (var host = new HeadlessHost(new HostOptions { DataDir = data, ContentRoot = AppContext.BaseDirectory, Settings = settings },
                       new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc))))
            {
                scenario.Start(host);
                for (var f = 0; f < scenario.Length; f++)
                {
                    scenario.Input(host, f);
                    var start = Stopwatch.GetTimestamp();
                    host.RunFrame(GameHost.FixedDeltaTime);
                    var took = Stopwatch.GetTimestamp() - start;
                    // The first run pays for the JIT and is not counted.
                    if (run == 0) continue;
                    if (scenario.IsWordAccepted(f)) wordFrames.Add(took);
                    else otherFrames.Add(took);
                }
            }
            Directory.Delete(data, recursive: true);
        }
        Console.WriteLine($"| frames ({levels} levels, data on {folder}) | count | mean ms | p50 ms | p99 ms | max ms |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Row("frame accepting a word", wordFrames);
        Row("every other frame", otherFrames);
        return 0;
    }

    private static void Row(string name, List<long> ticks)
    {
        ticks.Sort();
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"| {name} | {ticks.Count} | {ticks.Average(t => Ms(t)):F3} | {Ms(ticks[ticks.Count / 2]):F3} | " +
            $"{Ms(ticks[(int)Math.Ceiling(ticks.Count * 0.99) - 1]):F3} | {Ms(ticks[^1]):F3} |");
    }
}
