using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Wordwheel.Bench;

/// <summary>
/// The verbs that run the game's code in this process measure it under the game's own runtime
/// settings (wordwheel.runtimeconfig.json beside this program): they run again in a child
/// started with that file, whose environment carries them too. Other verbs (the service load) keep the defaults.
/// </summary>
internal static class GameRuntime
{
    private const string Marker = "WORDWHEEL_BENCH_GAME_RUNTIME";

    /// <summary>The child's exit code, or null when this process already runs with the game's settings.</summary>
    public static int? RelaunchUnlessApplied(string[] args)
    {
        if (Environment.GetEnvironmentVariable(Marker) == "1") return null;
        var self = Environment.ProcessPath;
        var info = new ProcessStartInfo(self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet") { UseShellExecute = false };
        // Under the game's own runtimeconfig as well: feature switches have no environment variable.
        foreach (var a in new[] { "exec", "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, "wordwheel.runtimeconfig.json"),
                     "--depsfile", Path.Combine(AppContext.BaseDirectory, "Wordwheel.Bench.deps.json"), typeof(Program).Assembly.Location })
            info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[Marker] = "1";
        foreach (var (name, value) in Settings()) info.Environment[name] = value;
        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the bench again");
        child.WaitForExit();
        return child.ExitCode;
    }

    private static IEnumerable<(string, string)> Settings()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "wordwheel.runtimeconfig.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (!doc.RootElement.GetProperty("runtimeOptions").TryGetProperty("configProperties", out var properties)) yield break;
        foreach (var p in properties.EnumerateObject())
        {
            switch (p.Name)
            {
                case "System.Runtime.TieredCompilation":
                    yield return ("DOTNET_TieredCompilation", p.Value.GetBoolean() ? "1" : "0");
                    break;
                case "System.Runtime.TieredPGO":
                    yield return ("DOTNET_TieredPGO", p.Value.GetBoolean() ? "1" : "0");
                    break;
                case "System.GC.HeapHardLimit":
                    yield return ("DOTNET_GCHeapHardLimit", p.Value.GetUInt64().ToString("X", CultureInfo.InvariantCulture));
                    break;
            }
        }
    }
}
