using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using WordGame.Platform.Config;

namespace WordGame.Platform.Desktop;

/// <summary>
/// Routes Raylib's own trace lines into the game's log. Left alone Raylib prints to standard
/// output, which belongs to the automation driver's answers. Lines written before logging is set
/// up are held and passed on by <see cref="Release"/>; after that a worker writes them, so the
/// frame never waits on the log.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    // Raylib takes one process-wide callback with no context, so what it needs is static.
    private static readonly ILogger Log = GameLog.For("Raylib");
    private static readonly ConcurrentQueue<(LogLevel Level, string Text)> Held = new();
    private static volatile bool holding;
    private static int draining;

    /// <summary>The latest warning or error Raylib reported, to explain a failure.</summary>
    public static string? LastProblem { get; private set; }

    public static void Install()
    {
        holding = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Logging is ready: pass on what was held, and every later line as it comes.</summary>
    public static void Release()
    {
        holding = false;
        // Raylib's informational lines land at Debug; skip formatting them when nobody reads them.
        Raylib.SetTraceLogLevel(Log.IsEnabled(LogLevel.Debug) ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Drain();
    }

    /// <summary>Writes whatever is still queued on the calling thread (before the process ends).</summary>
    public static void Flush()
    {
        while (Held.TryDequeue(out var line)) Write(line.Level, line.Text);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var mapped = ToLevel((TraceLogLevel)level);
            if (mapped >= LogLevel.Warning) LastProblem = message;
            Held.Enqueue((mapped, message));
            if (!holding) Drain();
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }

    // Lines are written by one worker at a time, in order: writing a log line can be slow (the
    // first ones especially), and Raylib logs from inside the frame.
    private static void Drain()
    {
        if (Interlocked.Exchange(ref draining, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            while (true)
            {
                Flush();
                Volatile.Write(ref draining, 0);
                if (Held.IsEmpty || Interlocked.Exchange(ref draining, 1) != 0) return;
            }
        }, null);
    }

    private static void Write(LogLevel level, string text) => Log.Log(level, "{Text}", text);

    internal static LogLevel ToLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => LogLevel.Trace,
        TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error => LogLevel.Error,
        TraceLogLevel.Fatal => LogLevel.Critical,
        _ => LogLevel.Information,
    };
}
