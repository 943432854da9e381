using System.Diagnostics.Tracing;
using WordGame.Platform.Hosting;
using WordGame.Platform.Time;

namespace Wordwheel.Bench;

/// <summary>
/// Finds what a scenario allocates: the runtime's allocation samples (one about every 100 KB, with
/// the type and thread) over many headless frames, as a table of types.
/// </summary>
internal static class AllocationSampler
{
    public static int Run(string[] args)
    {
        var scenario = FrameScenario.Find(args.Length > 0 ? args[0] : "") ?? throw new ArgumentException("name a scenario: " + string.Join(", ", FrameScenario.All.Select(s => s.Name)));
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 100_000;
        using var listener = new Listener();
        var done = 0;
        var frameBytes = new List<(int Frame, long Bytes)>();
        var data = Path.Combine(Path.GetTempPath(), "wordwheel-alloc-" + Environment.ProcessId);
        while (done < frames)
        {
            using (var host = new HeadlessHost(new HostOptions { DataDir = data, ContentRoot = AppContext.BaseDirectory,
                       Settings = WordGame.Platform.Config.SettingsLoader.Load(Array.Empty<string>(), AppContext.BaseDirectory) },
                       new FakeClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc))))
            {
                scenario.Start(host);
                var length = scenario.Length == 0 ? frames - done : Math.Min(scenario.Length, frames - done);
                listener.Counting = true;
                for (var f = 0; f < length; f++)
                {
                    scenario.Input(host, f);
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    host.RunFrame(GameHost.FixedDeltaTime);
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (bytes > 0) frameBytes.Add((done + f, bytes));
                }
                listener.Counting = false;
                done += length;
            }
            Directory.Delete(data, recursive: true);
        }
        Console.WriteLine($"{scenario.Name}: allocation samples over {frames} frames (each about 100 KB)");
        foreach (var (type, count) in listener.Samples.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{count,6}  {type}");
        // Samples miss the small allocations; the frames that made them tell when they happen.
        Console.WriteLine($"frames that allocated on the main thread: {frameBytes.Count} of {frames}, {frameBytes.Sum(f => f.Bytes)} B in all; the first:");
        foreach (var (frame, bytes) in frameBytes.Take(40)) Console.WriteLine($"  frame {frame}: {bytes} B");
        return 0;
    }

    private sealed class Listener : EventListener
    {
        public volatile bool Counting;
        public readonly Dictionary<string, int> Samples = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Counting || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            var key = type + (Environment.CurrentManagedThreadId == e.OSThreadId ? "" : "");
            lock (Samples) Samples[key] = Samples.GetValueOrDefault(key) + 1;
        }
    }
}
