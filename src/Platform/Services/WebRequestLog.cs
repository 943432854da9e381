using System.Collections.Immutable;
using System.Diagnostics;
using System.Text;

namespace WordGame.Platform.Services;

/// <summary>One request as the log keeps it: the address without its secrets.</summary>
public sealed record WebRequestEntry(long Id, string Method, string Url, DateTime StartedUtc)
{
    /// <summary>The HTTP status; 0 while in flight or when no answer came.</summary>
    public int Status { get; internal set; }
    public string Error { get; internal set; } = "";
    public double Milliseconds { get; internal set; }
    public bool Done { get; internal set; }
}

/// <summary>
/// The requests a web client made, newest last, for the automation driver and for tests that
/// wait for the outside to answer. Keeps the last <see cref="Capacity"/>.
/// </summary>
public sealed class WebRequestLog
{
    public const int Capacity = 500;
    private static readonly ImmutableArray<string> SecretNames = ["api_key", "apikey", "key", "token", "access_token", "password", "secret"];
    private readonly List<WebRequestEntry> entries = new();
    private readonly Dictionary<long, long> startedTicks = new();
    private long next;
    private int inFlight;

    public IReadOnlyList<WebRequestEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    /// <summary>Requests sent and not answered yet.</summary>
    public int InFlight
    {
        get
        {
            lock (entries) return inFlight;
        }
    }

    internal WebRequestEntry Begin(string method, string url)
    {
        lock (entries)
        {
            var entry = new WebRequestEntry(++next, method, Scrub(url), DateTime.UtcNow);
            entries.Add(entry);
            if (entries.Count > Capacity) entries.RemoveAt(0);
            startedTicks[entry.Id] = Stopwatch.GetTimestamp();
            inFlight++;
            return entry;
        }
    }

    internal void End(WebRequestEntry entry, WebResult result)
    {
        lock (entries)
        {
            entry.Status = result.StatusCode;
            entry.Error = result.Error;
            if (startedTicks.Remove(entry.Id, out var start)) entry.Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            entry.Done = true;
            inFlight--;
            Monitor.PulseAll(entries);
        }
    }

    /// <summary>Counts as a request in flight until disposed: work that follows an answer and must finish first.</summary>
    public IDisposable Hold()
    {
        lock (entries) inFlight++;
        return new Release(this);
    }

    private void Done()
    {
        lock (entries)
        {
            inFlight--;
            Monitor.PulseAll(entries);
        }
    }

    private sealed class Release(WebRequestLog log) : IDisposable
    {
        private int disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref disposed, 1) == 0) log.Done();
        }
    }

    /// <summary>Blocks until no request is in flight or the time is up; false when it ran out.</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        var until = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        lock (entries)
        {
            while (inFlight > 0)
            {
                var left = until - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(entries, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
            }
            return true;
        }
    }

    /// <summary>The address with the values of secret-looking query parameters and any user part replaced by "***".</summary>
    public static string Scrub(string url)
    {
        var text = url;
        var scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            var hostStart = scheme + 3;
            var hostEnd = text.IndexOfAny(['/', '?', '#'], hostStart);
            if (hostEnd < 0) hostEnd = text.Length;
            var at = text.LastIndexOf('@', hostEnd - 1, hostEnd - hostStart);
            if (at >= 0) text = text[..hostStart] + "***" + text[at..];
        }
        var query = text.IndexOf('?');
        if (query < 0) return text;
        var fragment = text.IndexOf('#', query);
        var end = fragment < 0 ? text.Length : fragment;
        var builder = new StringBuilder(text.Length).Append(text, 0, query + 1);
        var parts = text[(query + 1)..end].Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0) builder.Append('&');
            var part = parts[i];
            var equals = part.IndexOf('=');
            var name = Uri.UnescapeDataString(equals < 0 ? part : part[..equals]);
            if (equals >= 0 && SecretNames.Any(s => s.Equals(name, StringComparison.OrdinalIgnoreCase)))
                builder.Append(part, 0, equals + 1).Append("***");
            else builder.Append(part);
        }
        return builder.Append(text, end, text.Length - end).ToString();
    }
}
