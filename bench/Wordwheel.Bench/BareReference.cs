using System.Diagnostics;
using System.Globalization;

namespace Wordwheel.Bench;

/// <summary>
/// The bare reference program (bench/BareRaylib), published as the game ships (Release,
/// ready-to-run, no multisampling) and run as a process of its own beside the game's runs.
/// </summary>
internal static class BareReference
{
    private const string FirstFrameMarker = "FIRSTFRAME";

    /// <summary>Mean and p99 of uncapped frames painting one full-screen texture, with the process's peak resident memory.</summary>
    public sealed record Frames(double MeanMs, double P99Ms, double PeakRssMb);

    public static Frames RunFrames(int frames, int width, int height)
    {
        var (output, peak) = Run([frames.ToString(CultureInfo.InvariantCulture), "texture", $"{width}x{height}"], sampleCpu: null);
        var fields = output.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(f => f.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
        return new Frames(fields["mean_frame_ms"], fields["p99_frame_ms"], peak);
    }

    /// <summary>
    /// Processor use at the 60 fps cap: CPU seconds over wall seconds of the whole process between
    /// <paramref name="settle"/> and <paramref name="settle"/> + <paramref name="seconds"/>, read while it runs.
    /// </summary>
    public static double RunIdle(double seconds, double settle, int width, int height)
    {
        var total = Math.Ceiling(seconds + settle + 1);
        double cores = 0;
        Run(["idle", total.ToString(CultureInfo.InvariantCulture), "texture", $"{width}x{height}"],
            sampleCpu: p => cores = ProcessCpu.CoresBetween(p, settle, seconds));
        return cores;
    }

    /// <summary>Milliseconds from starting the process to its first-frame line, on the caller's clock.</summary>
    public static double FirstFrame() => StartupTimer.Measure(Executable(), ["1", "texture"], FirstFrameMarker, RuntimeDefaults);

    /// <summary>
    /// The game's verbs run this bench under the game's runtime settings, which children inherit;
    /// the reference runs as any program would, with the defaults.
    /// </summary>
    private static void RuntimeDefaults(ProcessStartInfo info)
    {
        info.Environment.Remove("DOTNET_TieredCompilation");
        info.Environment.Remove("DOTNET_TieredPGO");
        info.Environment.Remove("DOTNET_GCHeapHardLimit");
    }

    private static (string Output, double PeakRssMb) Run(string[] args, Action<Process>? sampleCpu)
    {
        var info = new ProcessStartInfo(Executable()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        RuntimeDefaults(info);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the bare reference");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEndAsync();
        var peak = 0.0;
        var sampler = Task.Run(() =>
        {
            while (!p.HasExited)
            {
                peak = Math.Max(peak, ProcessMemory.PeakRssMb(p.Id) ?? 0);
                Thread.Sleep(20);
            }
        });
        sampleCpu?.Invoke(p);
        p.WaitForExit();
        sampler.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the bare reference exited with {p.ExitCode}");
        return (output.Result.Trim(), peak);
    }

    private static string? published;

    /// <summary>The published reference, made on first use beside this bench's output.</summary>
    public static string Executable()
    {
        if (published != null) return published;
        var folder = Path.Combine(AppContext.BaseDirectory, "bare-raylib");
        var exe = Path.Combine(folder, OperatingSystem.IsWindows() ? "bare-raylib.exe" : "bare-raylib");
        var root = StartupComparison.RepositoryRoot() ?? throw new InvalidOperationException("the repository (Wordwheel.slnx) was not found above the bench");
        var project = Path.Combine(root, "bench", "BareRaylib");
        var source = Path.Combine(project, "Program.cs");
        if (!File.Exists(exe) || File.GetLastWriteTimeUtc(exe) < File.GetLastWriteTimeUtc(source))
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "publish", project, "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
                         "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", folder, "-v", "q", "-nologo" })
                info.ArgumentList.Add(a);
            using var publish = Process.Start(info) ?? throw new InvalidOperationException("could not run dotnet publish");
            publish.StandardOutput.ReadToEnd();
            publish.WaitForExit();
            if (publish.ExitCode != 0 || !File.Exists(exe)) throw new InvalidOperationException("publishing the bare reference failed");
        }
        return published = exe;
    }
}

/// <summary>The machine's load, printed beside every figure; headline ratios only on a quiet machine.</summary>
internal static class MachineLoad
{
    private static double highest;

    /// <summary>The 1-minute load average now (0 where the system does not tell).</summary>
    public static double Now()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            var load = double.Parse(first, CultureInfo.InvariantCulture);
            highest = Math.Max(highest, load);
            return load;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }

    /// <summary>Above this load a ratio says more about the other work than about the game.</summary>
    public static double Limit => Environment.ProcessorCount / 4.0;

    /// <summary>The highest load seen in this run, and whether it stayed at or under the limit.</summary>
    public static (double Highest, bool Quiet) Seen => (highest, highest <= Limit);

    public static string Describe(double load) => $"load {load.ToString("F2", CultureInfo.InvariantCulture)} on {Environment.ProcessorCount} cores";

    /// <summary>The closing line: the run's highest load, and the refusal when the machine was busy.</summary>
    public static void PrintVerdict(string figure)
    {
        var (top, quiet) = Seen;
        Console.WriteLine(quiet
            ? $"machine quiet throughout ({Describe(top)}, limit {Limit:F2}): {figure} may be quoted."
            : $"NO HEADLINE FIGURE: the load reached {top:F2}, above {Limit:F2} (cores / 4); {figure} above are not comparable. Run again on a quiet machine.");
    }
}

/// <summary>Resident memory and processor time of a process, read from /proc while it runs.</summary>
internal static class ProcessMemory
{
    /// <summary>The process's peak resident set (VmHWM) in MB, or null where it cannot be read.</summary>
    public static double? PeakRssMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return null;
    }
}

internal static class ProcessCpu
{
    private static readonly double TicksPerSecond = 100; // USER_HZ, fixed at 100 on Linux

    /// <summary>CPU seconds (user and system, every thread) the process has used so far.</summary>
    public static double? Seconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The command name may hold spaces; the fields after its closing parenthesis are fixed.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Cores used by a running process over <paramref name="seconds"/>, after waiting <paramref name="settle"/> seconds from now.</summary>
    public static double CoresBetween(Process p, double settle, double seconds)
    {
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        var clock = Stopwatch.StartNew();
        var start = Seconds(p.Id) ?? throw new InvalidOperationException("the process ended before it was measured");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var end = Seconds(p.Id) ?? throw new InvalidOperationException("the process ended before it was measured");
        return (end - start) / clock.Elapsed.TotalSeconds;
    }
}

/// <summary>Start to first frame of a program, timed from here to the first line on its error stream holding a marker.</summary>
internal static class StartupTimer
{
    public static double Measure(string program, IEnumerable<string> args, string marker, Action<ProcessStartInfo>? prepare = null) =>
        MeasureLine(program, args, marker, prepare).Ms;

    /// <summary>Milliseconds to the marker line on the caller's clock, with the line itself.</summary>
    public static (double Ms, string Line) MeasureLine(string program, IEnumerable<string> args, string marker, Action<ProcessStartInfo>? prepare = null)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        prepare?.Invoke(info);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
        double? seen = null;
        var line = "";
        process.ErrorDataReceived += (_, e) =>
        {
            if (seen != null || e.Data?.Contains(marker, StringComparison.Ordinal) != true) return;
            seen = clock.Elapsed.TotalMilliseconds;
            line = e.Data;
        };
        process.BeginErrorReadLine();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (seen ?? throw new InvalidOperationException($"{Path.GetFileName(program)} never reported its first frame"), line);
    }
}
