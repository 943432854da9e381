using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using WordGame.Platform.Config;

namespace WordGame.Platform.Desktop;

/// <summary>
/// Routes Raylib's own trace lines into the game's log. Left alone Raylib prints to standard
/// output, which belongs to the automation driver's answers.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static readonly ILogger Log = GameLog.For("Raylib");

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Log.Log(ToLevel((TraceLogLevel)level), "{Text}", message);
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }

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
