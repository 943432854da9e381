using System.Diagnostics;

namespace Wordwheel.Bench;

/// <summary>
/// Process start to first drawn frame: the game's desktop host against the bare reference, both
/// started through their own launchers on the same display and timed on this process's clock to
/// the first-frame line on their error stream. Runs under xvfb-run when no display is set.
/// </summary>
internal static class StartupComparison
{
    public const string FirstFrameMarker = "First frame drawn";
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var self = Environment.ProcessPath ?? "dotnet";
            var selfArgs = Environment.ProcessPath?.EndsWith("dotnet", StringComparison.Ordinal) == true
                ? $"\"{typeof(Program).Assembly.Location}\" startup {string.Join(' ', args)}"
                : $"startup {string.Join(' ', args)}";
            using var xvfb = Process.Start(new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" \"{self}\" {selfArgs}")
            {
                UseShellExecute = false,
            });
            if (xvfb == null) return 1;
            xvfb.WaitForExit();
            return xvfb.ExitCode;
        }

        var readyToRun = args.Contains("--ready-to-run");
        var game = readyToRun ? PublishReadyToRun() : FindGame();
        if (game == null)
        {
            Console.Error.WriteLine(readyToRun ? "Publishing the game failed." : "Build the game first: dotnet build src/Game -c Release");
            return 1;
        }
        var script = Path.Combine(AppContext.BaseDirectory, "wordwheel-startup.jsonl");
        File.WriteAllText(script, "{\"cmd\":\"step\",\"seconds\":0.016}\n{\"cmd\":\"quit\"}\n");
        var data = Path.Combine(AppContext.BaseDirectory, "wordwheel-startup-data");
        // Started as a player starts it: the program's own launcher where the build has one.
        var launcher = Path.ChangeExtension(game, null);
        var (program, gameArgs) = File.Exists(launcher) ? (launcher, new List<string>()) : ("dotnet", new List<string> { game });
        gameArgs.AddRange(["--script", script, "--data-dir", data]);
        var steps = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        double Game()
        {
            var (ms, line) = StartupTimer.MeasureLine(program, gameArgs, FirstFrameMarker);
            foreach (var (step, at) in StartupSteps(line))
            {
                if (!steps.TryGetValue(step, out var times)) steps[step] = times = [];
                times.Add(at);
            }
            return ms;
        }

        // One of each first, so both start from a warm disk cache.
        Game();
        BareReference.FirstFrame();
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var loads = new List<double> { MachineLoad.Now() };
        for (var i = 0; i < Rounds; i++)
        {
            gameTimes.Add(Game());
            bareTimes.Add(BareReference.FirstFrame());
            loads.Add(MachineLoad.Now());
        }
        var gameMedian = Median(gameTimes);
        var bareMedian = Median(bareTimes);
        Console.WriteLine($"start to first frame ({(readyToRun ? "ready-to-run publish" : "Release build")}), median of {Rounds} interleaved, {MachineLoad.Describe(loads.Max())} at most:");
        Console.WriteLine($"game {gameMedian:F0} ms ({gameTimes.Min():F0}–{gameTimes.Max():F0}), bare reference {bareMedian:F0} ms ({bareTimes.Min():F0}–{bareTimes.Max():F0}), ratio {gameMedian / bareMedian:F2} (goal ≤ 1.3)");
        if (steps.Count > 0)
        {
            // Each step's median over the same runs, in the order the steps ended.
            var order = steps.Select(kv => (kv.Key, Median(kv.Value))).OrderBy(s => s.Item2);
            Console.WriteLine("where the game's first frame went (in the process, ms since it started, median): " +
                string.Join(", ", order.Select(s => $"{s.Key} {s.Item2:F0}")));
        }
        MachineLoad.PrintVerdict("the ratio");
        return 0;
    }

    /// <summary>
    /// The steps of the game's first-frame line, "First frame drawn N ms after the process started
    /// (main 48, window 194, …; …)": each step's name and milliseconds.
    /// </summary>
    internal static IEnumerable<(string Step, double At)> StartupSteps(string line)
    {
        var open = line.IndexOf('(');
        if (open < 0) yield break;
        var end = line.IndexOfAny([';', ')'], open);
        foreach (var part in line[(open + 1)..(end < 0 ? line.Length : end)].Split(", "))
        {
            var space = part.LastIndexOf(' ');
            if (space > 0 && double.TryParse(part[(space + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var at))
                yield return (part[..space], at);
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static string? FindGame()
    {
        var root = RepositoryRoot();
        if (root == null) return null;
        var dll = Path.Combine(root, "src", "Game", "bin", "Release", "net10.0", "wordwheel.dll");
        return File.Exists(dll) ? dll : null;
    }

    // The game compiled ahead of time, as a release would ship it, in a temporary folder.
    private static string? PublishReadyToRun()
    {
        var root = RepositoryRoot();
        if (root == null) return null;
        // Beside this bench's output, so two checkouts benching at once do not publish over each other.
        var output = Path.Combine(AppContext.BaseDirectory, "wordwheel-r2r") + Path.DirectorySeparatorChar;
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        // The shipped publish profile, only written elsewhere.
        foreach (var arg in new[] { "publish", Path.Combine(root, "src", "Game"), "-p:PublishProfile=ReadyToRun", "-p:PublishDir=" + output, "-v", "q", "-nologo" })
            info.ArgumentList.Add(arg);
        using var publish = Process.Start(info);
        if (publish == null) return null;
        publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        var dll = Path.Combine(output, "wordwheel.dll");
        return publish.ExitCode == 0 && File.Exists(dll) ? dll : null;
    }

    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx"))) return dir.FullName;
        return null;
    }
}
