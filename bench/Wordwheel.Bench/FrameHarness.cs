using System.Diagnostics;
using System.Globalization;
using WordGame.Platform.Config;
using WordGame.Platform.Desktop;
using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Platform.Time;

namespace Wordwheel.Bench;

/// <summary>
/// Real game screens frame by frame. Headless: update time (mean, p99), bytes allocated per
/// frame on every thread and garbage collections. In the window (under Xvfb when no display is
/// set): each frame split into update, draw submission and present, and the process's peak
/// resident memory, next to the bare reference program (<see cref="BareReference"/>) in a window
/// of the same size painting one full-screen texture a frame; rounds interleaved, load beside them.
/// </summary>
internal static class FrameHarness
{
    public const string WindowChild = "frame-window";
    private const string ResultTag = "RESULT ";
    private const int Width = 540, Height = 960;

    public static int Run(string[] args)
    {
        var frames = IntOption(args, "--frames", 3000);
        var rounds = IntOption(args, "--rounds", 3);
        var only = StringOption(args, "--scenario");
        var scenarios = only == null ? FrameScenario.All : [FrameScenario.Find(only) ?? throw new ArgumentException("unknown scenario " + only)];
        var windowOnly = args.Contains("--window-only");

        if (!windowOnly)
        {
            Console.WriteLine($"headless update, {frames} measured frames per scenario after a warm-up run; allocations on all threads");
            Console.WriteLine("| scenario | update mean ms | update p99 ms | max ms | B/frame | GC 0/1/2 |");
            Console.WriteLine("|---|---|---|---|---|---|");
            foreach (var s in scenarios)
            {
                var r = Headless(s, frames);
                Console.WriteLine($"| {s.Name} | {r.UpdateMean:F4} | {r.UpdateP99:F4} | {r.UpdateMax:F3} | {r.BytesPerFrame:F1} | {r.Gc0}/{r.Gc1}/{r.Gc2} |");
            }
            Console.WriteLine();
        }
        if (args.Contains("--headless-only")) return 0;
        return XvfbRelaunch.IfNeeded("frame", args) ?? WindowTable(scenarios, Math.Min(frames, 1200), rounds);
    }

    // ---- headless ----

    private sealed record Figures(double UpdateMean, double UpdateP99, double UpdateMax, double BytesPerFrame, int Gc0, int Gc1, int Gc2,
        double SubmitMean = 0, double PresentMean = 0, double FrameMean = 0, double DrawnShare = 1, double PeakRssMb = 0);

    private static Figures Headless(FrameScenario scenario, int frames)
    {
        // The first run is thrown away: it pays for the JIT and for first-time content loads.
        Measure(scenario, Math.Min(frames, 600), host: null);
        Thread.Sleep(100);
        return Measure(scenario, frames, host: null);
    }

    private static Figures Measure(FrameScenario scenario, int frames, Func<string, GameHost>? host)
    {
        var update = new long[frames];
        var submit = new long[frames];
        var present = new long[frames];
        var drawn = 0;
        long allocated = 0;
        int gc0 = 0, gc1 = 0, gc2 = 0;
        var done = 0;
        while (done < frames)
        {
            var data = Path.Combine(Path.GetTempPath(), $"wordwheel-frame-{Environment.ProcessId}-{done}");
            try
            {
                using var game = host?.Invoke(data) ?? new HeadlessHost(Options(data), new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc)));
                scenario.Start(game);
                var length = scenario.Length == 0 ? frames - done : Math.Min(scenario.Length, frames - done);
                var desktop = game as DesktopHost;
                var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                var before = GC.GetTotalAllocatedBytes(precise: true);
                for (var f = 0; f < length; f++)
                {
                    scenario.Input(game, f);
                    var start = Stopwatch.GetTimestamp();
                    game.RunFrame(GameHost.FixedDeltaTime);
                    var end = Stopwatch.GetTimestamp();
                    if (desktop != null)
                    {
                        var split = desktop.LastFrame;
                        update[done + f] = split.Update;
                        submit[done + f] = split.Submit;
                        present[done + f] = split.Present;
                        if (split.Drawn) drawn++;
                    }
                    else
                    {
                        update[done + f] = end - start;
                    }
                }
                allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
                gc0 += GC.CollectionCount(0) - g0;
                gc1 += GC.CollectionCount(1) - g1;
                gc2 += GC.CollectionCount(2) - g2;
                done += length;
            }
            finally
            {
                try
                {
                    if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                    // A log file still held open: the temporary folder is left behind.
                }
            }
        }
        var frameTotal = new long[frames];
        for (var i = 0; i < frames; i++) frameTotal[i] = update[i] + submit[i] + present[i];
        var sorted = (long[])update.Clone();
        Array.Sort(sorted);
        return new Figures(Ms(update.Average()), Ms(sorted[(int)Math.Ceiling(frames * 0.99) - 1]), Ms(sorted[^1]),
            (double)allocated / frames, gc0, gc1, gc2, Ms(submit.Average()), Ms(present.Average()), Ms(frameTotal.Average()),
            (double)drawn / frames);
    }

    private static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // The ad networks that show nothing: a house card over the screens would be measured instead of them.
    private static HostOptions Options(string data, params string[] settings)
    {
        var loaded = SettingsLoader.Load(settings, AppContext.BaseDirectory);
        return new()
        {
            DataDir = data,
            ContentRoot = AppContext.BaseDirectory,
            Settings = loaded,
            Services = PlatformServices.CreateOffline(loaded, data, simulatedAds: true),
        };
    }

    // ---- window ----

    private static int WindowTable(FrameScenario[] scenarios, int frames, int rounds)
    {
        var reference = new List<BareReference.Frames>();
        var game = scenarios.ToDictionary(s => s.Name, _ => new List<Figures>());
        var loads = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            loads.Add(MachineLoad.Now());
            Console.WriteLine($"round {round + 1} of {rounds}: {MachineLoad.Describe(loads[^1])}");
            reference.Add(BareReference.RunFrames(frames, Width, Height));
            foreach (var s in scenarios) game[s.Name].Add(Child(WindowChild, s.Name, frames.ToString(CultureInfo.InvariantCulture)));
        }
        loads.Add(MachineLoad.Now());
        double Median(Func<BareReference.Frames, double> f) => reference.Select(f).OrderBy(x => x).ElementAt(reference.Count / 2);
        var refFrame = Median(r => r.MeanMs);
        var refRss = Median(r => r.PeakRssMb);
        Console.WriteLine($"window {Width}x{Height}, unlimited frame rate, {frames} frames a run, median of {rounds} interleaved runs, {MachineLoad.Describe(loads.Max())} at most;");
        Console.WriteLine($"bare reference (bench/BareRaylib, ready-to-run, one full-screen texture a frame): frame {refFrame:F3} ms, p99 {Median(r => r.P99Ms):F3} ms, peak RSS {refRss:F1} MB");
        Console.WriteLine("| scenario | update ms | submit ms | present ms | frame ms | frames drawn | frame / reference | drawn frame / reference | peak RSS MB | RSS / reference | B/frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var s in scenarios)
        {
            var g = MedianOf(game[s.Name]);
            // A kept picture costs no present; a drawn frame's cost is the mean over the frames drawn.
            var drawnFrame = g.DrawnShare > 0 ? (g.SubmitMean + g.PresentMean) / g.DrawnShare + g.UpdateMean : 0;
            Console.WriteLine($"| {s.Name} | {g.UpdateMean:F3} | {g.SubmitMean:F3} | {g.PresentMean:F3} | {g.FrameMean:F3} | {g.DrawnShare:P0} | {g.FrameMean / refFrame:F2} | {drawnFrame / refFrame:F2} | {g.PeakRssMb:F1} | {g.PeakRssMb / refRss:F2} | {g.BytesPerFrame:F1} |");
        }
        MachineLoad.PrintVerdict("the ratios");
        return 0;
    }

    private static Figures MedianOf(List<Figures> runs)
    {
        double M(Func<Figures, double> f) => runs.Select(f).OrderBy(x => x).ElementAt(runs.Count / 2);
        return new Figures(M(f => f.UpdateMean), M(f => f.UpdateP99), M(f => f.UpdateMax), M(f => f.BytesPerFrame), 0, 0, 0,
            M(f => f.SubmitMean), M(f => f.PresentMean), M(f => f.FrameMean), M(f => f.DrawnShare), M(f => f.PeakRssMb));
    }

    private static Figures Child(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + args[0]);
        string? result = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(ResultTag, StringComparison.Ordinal)) result = line[ResultTag.Length..];
        p.WaitForExit();
        if (result == null) throw new InvalidOperationException($"{string.Join(' ', args)} reported nothing (exit {p.ExitCode})");
        var v = result.Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new Figures(v[0], v[1], v[2], v[3], 0, 0, 0, v[4], v[5], v[6], v[7], v[8]);
    }

    private static void Report(Figures f) => Console.WriteLine(ResultTag + string.Join(' ',
        new[] { f.UpdateMean, f.UpdateP99, f.UpdateMax, f.BytesPerFrame, f.SubmitMean, f.PresentMean, f.FrameMean, f.DrawnShare, f.PeakRssMb }
            .Select(x => x.ToString("R", CultureInfo.InvariantCulture))));

    /// <summary>One scenario in the game's window, as the automation driver runs it: fake clock, no frame cap.</summary>
    public static int RunWindowChild(string[] args)
    {
        var scenario = FrameScenario.Find(args[0]) ?? throw new ArgumentException("unknown scenario " + args[0]);
        var frames = int.Parse(args[1], CultureInfo.InvariantCulture);
        var f = Measure(scenario, frames, data =>
        {
            var options = Options(data, $"--Wordwheel:Window:Width={Width}", $"--Wordwheel:Window:Height={Height}");
            var window = DesktopWindow.OpenHidden("bench", options.Settings.Window, options.ContentRoot);
            return new DesktopHost(options, new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc)), automated: true, window);
        });
        Report(f with { PeakRssMb = ProcessMemory.PeakRssMb(Environment.ProcessId) ?? 0 });
        return 0;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    private static string? StringOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>Runs this bench again under xvfb-run when there is no display to open windows on.</summary>
internal static class XvfbRelaunch
{
    /// <summary>The child's exit code when relaunched; null when a display is already there.</summary>
    public static int? IfNeeded(string verb, string[] args)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(Environment.ProcessPath ?? "dotnet");
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "dotnet") == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
        info.ArgumentList.Add(verb);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (verb == "frame") info.ArgumentList.Add("--window-only");
        using var p = Process.Start(info);
        if (p == null) return 1;
        p.WaitForExit();
        return p.ExitCode;
    }
}
