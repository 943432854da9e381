using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace WordGame.Platform.Hosting;

/// <summary>
/// When each step of start-up ended, on the process's clock, for the log line of the first frame:
/// start-up runs on several threads, and this says which of them the first frame waited for.
/// </summary>
public sealed class StartupTrace
{
    private readonly long origin;
    private readonly ConcurrentQueue<(string Step, long At)> marks = new();

    /// <param name="sinceProcessStart">How long the process had run when the trace was made.</param>
    public StartupTrace(TimeSpan sinceProcessStart)
    {
        origin = Stopwatch.GetTimestamp() - (long)(sinceProcessStart.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>A trace whose origin is this process's start.</summary>
    public static StartupTrace FromProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return new StartupTrace(DateTime.Now - self.StartTime);
    }

    /// <summary>Notes that <paramref name="step"/> has just ended.</summary>
    public void Mark(string step) => marks.Enqueue((step, Stopwatch.GetTimestamp()));

    /// <summary>Milliseconds from the process's start to now.</summary>
    public double ElapsedMs => Milliseconds(Stopwatch.GetTimestamp());

    /// <summary>The steps in the order they ended, each with its milliseconds since the process started.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (var (step, at) in marks.OrderBy(m => m.At))
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(step).Append(' ').Append(Milliseconds(at).ToString("F0", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private double Milliseconds(long at) => (at - origin) * 1000.0 / Stopwatch.Frequency;
}
