using System.Diagnostics;
using System.Globalization;
using WordGame.Platform.Config;
using WordGame.Platform.Desktop;
using WordGame.Platform.Hosting;
using WordGame.Platform.Services;
using WordGame.Platform.Time;

namespace Wordwheel.Bench;

/// <summary>
/// Processor use of a screen left alone in the real window loop at the configured cap (60 fps),
/// against the bare reference painting its texture at the same cap: CPU seconds of the whole
/// process (every thread) over wall seconds, measured once the screen is reached (the reference:
/// once it has settled).
/// </summary>
internal static class IdleComparison
{
    public const string GameChild = "idle-game";
    private const string ResultTag = "CORES ";

    // The first seconds of a process (start-up, first uploads) are not idling.
    private const double Settle = 2;

    public static int Run(string[] args)
    {
        if (XvfbRelaunch.IfNeeded("idle", args) is { } code) return code;
        var seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 6;
        string[] scenarios = ["home", "settings", "levels", "challenge"];
        var reference = new List<double>();
        var game = scenarios.ToDictionary(n => n, _ => new List<double>());
        var loads = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            loads.Add(MachineLoad.Now());
            Console.WriteLine($"round {round + 1} of 3: {MachineLoad.Describe(loads[^1])}");
            reference.Add(BareReference.RunIdle(seconds, Settle, 540, 960));
            foreach (var n in scenarios) game[n].Add(Child(GameChild, n, seconds.ToString(CultureInfo.InvariantCulture)));
        }
        loads.Add(MachineLoad.Now());
        var r = Median(reference);
        Console.WriteLine($"idle at 60 fps, {seconds} s a run after {Settle} s, median of 3 interleaved runs, {MachineLoad.Describe(loads.Max())} at most;");
        Console.WriteLine($"bare reference (bench/BareRaylib, ready-to-run, one full-screen texture a frame at 60 fps): {r:F3} cores");
        Console.WriteLine("| scenario | cores | / reference |");
        Console.WriteLine("|---|---|---|");
        foreach (var n in scenarios) Console.WriteLine($"| {n} | {Median(game[n]):F3} | {Median(game[n]) / r:F2} |");
        MachineLoad.PrintVerdict("the ratios");
        return 0;
    }

    public static int RunGameChild(string[] args)
    {
        var scenario = FrameScenario.Find(args[0]) ?? throw new ArgumentException("unknown scenario " + args[0]);
        var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        var data = Path.Combine(Path.GetTempPath(), "wordwheel-idle-" + Environment.ProcessId);
        var settings = SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory);
        var options = new HostOptions
        {
            DataDir = data,
            ContentRoot = AppContext.BaseDirectory,
            Settings = settings,
            // The ad networks that show nothing, so that home itself is measured, not a card over it.
            Services = PlatformServices.CreateOffline(settings, data, simulatedAds: true),
        };
        var window = DesktopWindow.OpenHidden("idle", settings.Window, AppContext.BaseDirectory);
        using (var host = new DesktopHost(options, new SystemClock(), automated: false, window))
        {
            scenario.Start(host);
            // A held drag keeps moving in the real loop too: the pointer is the window's, so it
            // is given as input before each frame like the scenario does.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            host.Run(TimeSpan.FromSeconds(seconds));
            var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
            Console.WriteLine(ResultTag + (used.TotalSeconds / clock.Elapsed.TotalSeconds).ToString("R", CultureInfo.InvariantCulture));
        }
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static double Child(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet") info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + args[0]);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? result = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(ResultTag, StringComparison.Ordinal)) result = double.Parse(line[ResultTag.Length..], CultureInfo.InvariantCulture);
        p.WaitForExit();
        return result ?? throw new InvalidOperationException($"{string.Join(' ', args)} reported nothing (exit {p.ExitCode})");
    }

    private static double Median(List<double> values) => values.OrderBy(v => v).ElementAt(values.Count / 2);
}
