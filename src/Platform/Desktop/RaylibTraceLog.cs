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
/// up are held and passed on by <see cref="Release"/>.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static readonly ILogger Log = GameLog.For("Raylib");
    private static readonly ConcurrentQueue<(LogLevel Level, string Text)> Held = new();
    private static volatile bool holding;

    /// <summary>The latest warning or error Raylib reported, to explain a failure.</summary>
    public static string? LastProblem { get; private set; }

    public static void Install()
    {
        holding = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Logging is ready: pass on what was held and write straight through from now on.</summary>
    public static void Release()
    {
        holding = false;
        while (Held.TryDequeue(out var line)) Write(line.Level, line.Text);
        // Raylib's informational lines land at Debug; skip formatting them when nobody reads them.
        Raylib.SetTraceLogLevel(Log.IsEnabled(LogLevel.Debug) ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var mapped = ToLevel((TraceLogLevel)level);
            if (mapped >= LogLevel.Warning) LastProblem = message;
            if (holding) Held.Enqueue((mapped, message));
            else Write(mapped, message);
        }
        catch
        {
            // An exception must never cross back into native code.
        }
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
