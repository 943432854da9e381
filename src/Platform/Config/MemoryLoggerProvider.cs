using Microsoft.Extensions.Logging;

namespace WordGame.Platform.Config;

/// <summary>One captured log line.</summary>
public sealed record LogLine(string Category, LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// Keeps log lines in memory so tests can assert on what was logged. Use it through
/// <see cref="CreateFactory"/>, or add it to any logging builder.
/// </summary>
public sealed class MemoryLoggerProvider : ILoggerProvider
{
    private readonly List<LogLine> _lines = new();

    /// <summary>A copy of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>The messages of the lines at <paramref name="level"/>.</summary>
    public IReadOnlyList<string> Messages(LogLevel level) =>
        Lines.Where(line => line.Level == level).Select(line => line.Message).ToArray();

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    /// <summary>A factory whose only output is this provider, with every level enabled.</summary>
    public ILoggerFactory CreateFactory() =>
        LoggerFactory.Create(builder => builder.SetMinimumLevel(LogLevel.Trace).AddProvider(this));

    public ILogger CreateLogger(string categoryName) => new MemoryLogger(this, categoryName);

    public void Dispose()
    {
    }

    private void Add(LogLine line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    private sealed class MemoryLogger(MemoryLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.Add(new LogLine(category, logLevel, formatter(state, exception), exception));
            }
        }
    }
}
