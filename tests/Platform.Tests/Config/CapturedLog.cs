using Microsoft.Extensions.Logging;
using WordGame.Platform.Config;

namespace WordGame.Platform.Tests.Config;

/// <summary>Collects what the calling test logs through <see cref="GameLog"/> until disposed.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly MemoryLoggerProvider provider = new();
    private readonly IDisposable scope;

    public CapturedLog() => scope = GameLog.Capture(provider.CreateFactory());

    public IReadOnlyList<LogLine> Lines => provider.Lines;

    public IReadOnlyList<string> Messages(LogLevel level) => provider.Messages(level);

    public void Clear() => provider.Clear();

    public void Dispose() => scope.Dispose();
}
