using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace WordGame.Platform.Config;

/// <summary>
/// The static access point to logging for code that is created by the scene rather than by a
/// container. Silent until <see cref="Configure"/> is called; a test can route the log lines of
/// its own flow elsewhere with <see cref="Capture"/> without disturbing tests running beside it.
/// </summary>
public static class GameLog
{
    public const string DefaultCategory = "WordGame";

    // Run-wide on purpose: scene-made objects have no constructor to take a logger through.
    private static ILoggerFactory _factory = NullLoggerFactory.Instance;
    private static readonly AsyncLocal<ILoggerFactory?> Captured = new();

    /// <summary>The factory in effect for the calling flow.</summary>
    public static ILoggerFactory Factory => Captured.Value ?? _factory;

    /// <summary>Installs the process-wide factory (the host does this once at start).</summary>
    public static void Configure(ILoggerFactory factory) => _factory = factory;

    /// <summary>Back to the silent default.</summary>
    public static void Reset() => _factory = NullLoggerFactory.Instance;

    /// <summary>
    /// A logger for <typeparamref name="T"/>'s category. It looks the factory up on every line, so
    /// one kept in a static field still follows <see cref="Configure"/> and <see cref="Capture"/>.
    /// </summary>
    public static ILogger For<T>() => new ForwardingLogger(typeof(T).FullName ?? typeof(T).Name);

    public static ILogger For(string category) => new ForwardingLogger(category);

    public static void Warning(string text) => Factory.CreateLogger(DefaultCategory).LogWarning("{Text}", text);

    public static void Error(string text) => Factory.CreateLogger(DefaultCategory).LogError("{Text}", text);

    public static void Info(string text) => Factory.CreateLogger(DefaultCategory).LogInformation("{Text}", text);

    /// <summary>
    /// Sends the log lines written by the calling flow (and the tasks it starts) to
    /// <paramref name="factory"/> until the returned scope is disposed.
    /// </summary>
    public static IDisposable Capture(ILoggerFactory factory)
    {
        var previous = Captured.Value;
        Captured.Value = factory;
        return new CaptureScope(previous);
    }

    private sealed class CaptureScope(ILoggerFactory? previous) : IDisposable
    {
        public void Dispose() => Captured.Value = previous;
    }

    private sealed class ForwardingLogger(string category) : ILogger
    {
        private ILogger Current => Factory.CreateLogger(category);

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => Current.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => Current.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            Current.Log(logLevel, eventId, state, exception, formatter);
    }
}
