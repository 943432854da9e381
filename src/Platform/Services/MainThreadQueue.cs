using System.Collections.Concurrent;
using WordGame.Platform.Config;

namespace WordGame.Platform.Services;

/// <summary>
/// Work handed back to the game's main thread: continuations of web requests, service and ad
/// events. Any thread may post; the host runs what is due once a frame. Delays count the time
/// the host passes in, so fixed-step hosts replay them exactly.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(double Delay, Action Work)> incoming = new();
    private readonly List<(double Due, long Order, Action Work)> waiting = new();
    private long posted;
    private double now;

    /// <summary>Runs <paramref name="work"/> at the next <see cref="RunPending"/>.</summary>
    public void Post(Action work) => PostAfter(0, work);

    /// <summary>Runs <paramref name="work"/> once <paramref name="seconds"/> of host time have passed.</summary>
    public void PostAfter(double seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        incoming.Enqueue((Math.Max(0, seconds), work));
    }

    /// <summary>Work posted and not run yet, delayed or not.</summary>
    public int PendingCount => incoming.Count + waiting.Count;

    /// <summary>
    /// Advances the queue's time and runs everything due, in the order posted. Work posted while
    /// this runs waits for the next call, so a continuation that posts again cannot stall a frame.
    /// </summary>
    public void RunPending(double deltaTime = 0)
    {
        // Work posted since the last call was posted during the time now passing.
        while (incoming.TryDequeue(out var item)) waiting.Add((now + item.Delay, posted++, item.Work));
        now += Math.Max(0, deltaTime);
        if (waiting.Count == 0) return;

        var dueCount = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Due <= now) dueCount++;
        }
        if (dueCount == 0) return;

        // Due work is taken out before any of it runs: it may post more.
        var due = new (double Due, long Order, Action Work)[dueCount];
        var kept = 0;
        var taken = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            var item = waiting[i];
            if (item.Due <= now) due[taken++] = item;
            else waiting[kept++] = item;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        Array.Sort(due, static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));

        foreach (var item in due)
        {
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                GameLog.Error("Work posted to the main thread failed: " + e);
            }
        }
    }
}
