using System.Diagnostics;
using WordGame.Platform.Hosting;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;

namespace Wordwheel.Bench;

/// <summary>
/// A steady headless scene of 500 objects with running tweens and 20 coroutines, stepped and
/// drawn (into a counting renderer) 10,000 frames: mean and 99th-percentile time per frame and
/// bytes allocated per frame.
/// </summary>
internal static class FrameHarness
{
    private const int WarmupFrames = 1000;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10_000;
        var data = Path.Combine(Path.GetTempPath(), "wordwheel-frame-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDir = data, ContentRoot = AppContext.BaseDirectory });
            var scene = host.Scene;
            var root = BenchScene.Build(scene);
            var backend = new CountingRenderBackend();
            void Frame()
            {
                host.RunFrame(GameHost.FixedDeltaTime);
                SceneRenderer.Draw(scene, backend);
            }
            // Long enough, with a pause, for the JIT to finish promoting the hot methods.
            for (var round = 0; round < 3; round++)
            {
                for (var i = 0; i < WarmupFrames; i++) Frame();
                Thread.Sleep(150);
            }

            var samples = new long[frames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Frame();
                samples[i] = Stopwatch.GetTimestamp() - start;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Array.Sort(samples);
            double total = 0;
            foreach (var s in samples) total += s;
            var toMs = 1000.0 / Stopwatch.Frequency;
            var mean = total / frames * toMs;
            var p99 = samples[(int)Math.Ceiling(frames * 0.99) - 1] * toMs;
            Console.WriteLine($"frame harness: {BenchScene.Objects} objects, {BenchScene.Tweens} tweens, {BenchScene.Coroutines} coroutines, {frames} frames, {backend.Calls / (frames + 3 * WarmupFrames)} draw calls a frame, {Tween.For(scene).ActiveCount} tweens running");
            Console.WriteLine($"p50 {samples[frames / 2] * toMs:F4} p90 {samples[frames * 9 / 10] * toMs:F4} p95 {samples[frames * 95 / 100] * toMs:F4} max {samples[^1] * toMs:F4}");
            Console.WriteLine($"mean {mean:F4} ms, p99 {p99:F4} ms, allocated {(double)allocated / frames:F1} B/frame (goal 0 B/frame, p99 < 0.25 ms)");
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
