using WordGame.Platform.Tests.Config;
using WordGame.Platform.Services;

namespace WordGame.Platform.Tests.Services;

[Collection(WordGame.Platform.Tests.TestSupport.MeasuredAllocations.Name)]
public sealed class MainThreadQueueTests
{
    private readonly MainThreadQueue queue = new();
    private readonly List<string> ran = new();

    [Fact]
    public void Work_runs_in_posting_order_and_delayed_work_when_its_time_has_passed()
    {
        queue.PostAfter(0.5, () => ran.Add("late"));
        queue.Post(() => ran.Add("first"));
        queue.PostAfter(0.2, () => ran.Add("soon"));
        queue.Post(() => ran.Add("second"));

        queue.RunPending(0.1);
        Assert.Equal(new[] { "first", "second" }, ran);
        queue.RunPending(0.1);
        Assert.Equal(new[] { "first", "second", "soon" }, ran);
        queue.RunPending(0.4);
        Assert.Equal(new[] { "first", "second", "soon", "late" }, ran);
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void Work_posted_while_running_waits_for_the_next_frame()
    {
        queue.Post(() =>
        {
            ran.Add("outer");
            queue.Post(() => ran.Add("inner"));
        });
        queue.RunPending();
        Assert.Equal(new[] { "outer" }, ran);
        queue.RunPending();
        Assert.Equal(new[] { "outer", "inner" }, ran);
    }

    [Fact]
    public void A_failing_item_is_logged_and_the_rest_still_run()
    {
        using var log = new CapturedLog();
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran.Add("after"));

        queue.RunPending();

        Assert.Equal(new[] { "after" }, ran);
        Assert.Contains("boom", Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void Work_posted_from_other_threads_all_arrives()
    {
        var count = 0;
        Parallel.For(0, 400, _ => queue.Post(() => count++));
        queue.RunPending();
        Assert.Equal(400, count);
    }

    [Fact]
    public void Frames_with_nothing_due_do_not_allocate()
    {
        queue.PostAfter(60, () => ran.Add("much later"));
        queue.RunPending(0.016);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) queue.RunPending(0.016);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Empty(ran);
    }
}
