/*
 * Checks that startup steps, marked first from a worker thread and then from the test thread, come
 * out of one description in the order they ended, with times counted from the offset given at
 * construction.
 */
using System.Globalization;
using WordGame.Platform.Hosting;

namespace WordGame.Platform.Tests.Hosting;

public class StartupTraceTests
{
    [Fact]
    public void Steps_marked_on_several_threads_come_out_in_the_order_they_ended_counted_from_the_process_start()
    {
        var trace = new StartupTrace(TimeSpan.FromMinutes(10));
        var worker = new Thread(() => trace.Mark("settings"));
        worker.Start();
        // Joining before the next mark fixes the expected order: "settings" has ended before
        // "window" is marked.
        worker.Join();
        trace.Mark("window");
        trace.Mark("first frame");

        var steps = trace.Describe().Split(", ").Select(s => s.Split(' ')).ToArray();

        // The last space-separated piece is the time, so dropping it keeps a two-word name such as
        // "first frame" whole.
        Assert.Equal(new[] { "settings", "window", "first frame" }, steps.Select(s => string.Join(' ', s[..^1])));
        var times = steps.Select(s => double.Parse(s[^1], CultureInfo.InvariantCulture)).ToArray();
        // Ten minutes are 600,000 ms, so a time counted from the trace's creation would fall below
        // the range; the upper end leaves the test a minute to run.
        Assert.All(times, t => Assert.InRange(t, 600_000, 660_000));
        Assert.True(times[0] <= times[1] && times[1] <= times[2]);
        Assert.InRange(trace.ElapsedMs, times[2], 660_000);
    }
}
