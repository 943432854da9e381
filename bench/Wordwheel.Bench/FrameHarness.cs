using System.Collections;
using System.Diagnostics;
using WordGame.Platform.Hosting;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;

namespace Wordwheel.Bench;

/// <summary>
/// A steady headless scene of 500 objects with 50 running tweens and 20 coroutines, stepped
/// 10,000 frames: mean and 99th-percentile time per frame and bytes allocated per frame.
/// </summary>
internal static class FrameHarness
{
    private const int Objects = 500;
    private const int Coroutines = 20;
    private const int WarmupFrames = 600;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10_000;
        var data = Path.Combine(Path.GetTempPath(), "wordwheel-frame-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDir = data, ContentRoot = AppContext.BaseDirectory });
            var scene = host.Scene;
            BuildScene(scene);
            for (var i = 0; i < WarmupFrames; i++) host.RunFrame(GameHost.FixedDeltaTime);

            var samples = new long[frames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.RunFrame(GameHost.FixedDeltaTime);
                samples[i] = Stopwatch.GetTimestamp() - start;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Array.Sort(samples);
            double total = 0;
            foreach (var s in samples) total += s;
            var toMs = 1000.0 / Stopwatch.Frequency;
            var mean = total / frames * toMs;
            var p99 = samples[(int)Math.Min(frames - 1, Math.Ceiling(frames * 0.99) - 1)] * toMs;
            Console.WriteLine($"frame harness: {Objects} objects, {Coroutines} coroutines, {frames} frames");
            Console.WriteLine($"mean {mean:F4} ms, p99 {p99:F4} ms, allocated {(double)allocated / frames:F1} B/frame (goal 0 B/frame, p99 < 0.25 ms)");
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static void BuildScene(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.Transform.Stretch();
        var made = 1;
        // Rows of ten nested a few deep, as screens, panels and their cells are.
        for (var row = 0; made < Objects; row++)
        {
            var panel = scene.CreateObject("panel_" + row, root);
            panel.Transform.SizeDelta = new(1000, 80);
            panel.Transform.AnchoredPosition = new(0, row * 40 - 900);
            made++;
            for (var c = 0; c < 9 && made < Objects; c++, made++)
            {
                var cell = scene.CreateObject("cell_" + c, panel);
                cell.Transform.SizeDelta = new(90, 80);
                cell.Transform.AnchoredPosition = new(c * 100 - 400, 0);
                if (c % 3 == 0) cell.AddComponent<Spinner>();
            }
        }
        for (var i = 0; i < Coroutines; i++) root.Find("panel_" + i)!.AddComponent<Pulse>();
    }

    /// <summary>Turns its object a little every frame, as idle animations do.</summary>
    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 30f * Time.DeltaTime;
    }

    /// <summary>A coroutine that alternates waiting a frame and waiting a short time.</summary>
    private sealed class Pulse : Component
    {
        private static readonly WaitForSeconds Pause = new(0.05f);
        private int beats;

        protected internal override void Start() => StartCoroutine(Beat());

        private IEnumerator Beat()
        {
            while (true)
            {
                yield return null;
                beats++;
                yield return Pause;
            }
        }
    }
}
