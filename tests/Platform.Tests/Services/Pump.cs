using System.Diagnostics;
using WordGame.Platform.Services;

namespace WordGame.Platform.Tests.Services;

public static class Pump
{
    /// <summary>
    /// Runs the queue as a host's frames would, passing the real time between calls, until
    /// <paramref name="done"/> holds; fails after a few seconds.
    /// </summary>
    public static void Until(MainThreadQueue queue, Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("nothing was delivered to the main thread");
            var now = clock.Elapsed.TotalSeconds;
            queue.RunPending(now - last);
            last = now;
            Thread.Sleep(5);
        }
    }
}
