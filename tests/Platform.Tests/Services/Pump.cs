using WordGame.Platform.Services;

namespace WordGame.Platform.Tests.Services;

public static class Pump
{
    /// <summary>Runs the queue as a host's frames would until <paramref name="done"/> holds; fails after a few seconds.</summary>
    public static void Until(MainThreadQueue queue, Func<bool> done, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("nothing was delivered to the main thread");
            queue.RunPending();
            Thread.Sleep(5);
        }
    }
}
