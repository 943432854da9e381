using System.Collections;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;

namespace WordGame.Platform.Tests.Timing;

using Scene = WordGame.Platform.Scene.Scene;

[Collection(WordGame.Platform.Tests.TestSupport.MeasuredAllocations.Name)]
public class SchedulerTests
{
    private const float Frame = 0.1f;

    private sealed class Host : Component { }

    private static (Scene scene, Host host) Make()
    {
        var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Step(Frame);
        return (scene, host);
    }

    private static IEnumerator Steps(List<string> log, object? wait)
    {
        log.Add("a:" + 0);
        yield return wait;
        log.Add("b");
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var log = new List<string>();
        host.StartCoroutine(Steps(log, null));
        Assert.Equal(["a:0"], log);
        scene.Step(Frame);
        Assert.Equal(["a:0", "b"], log);
    }

    [Theory]
    [InlineData(0.25f, 2, 3)] // 0.1, 0.2 not yet; 0.3 due
    [InlineData(0.3f, 2, 3)]
    [InlineData(0.05f, 0, 1)]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_after_the_delay(float seconds, int framesWithout, int framesWith)
    {
        var (scene, host) = Make();
        using var _ = scene;
        var log = new List<string>();
        host.StartCoroutine(Steps(log, new WaitForSeconds(seconds)));
        for (var i = 0; i < framesWithout; i++) scene.Step(Frame);
        Assert.DoesNotContain("b", log);
        for (var i = framesWithout; i < framesWith; i++) scene.Step(Frame);
        Assert.Contains("b", log);
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_late_update_of_the_same_frame()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var log = new List<string>();
        scene.BeginFrame(Frame);
        host.StartCoroutine(Steps(log, WaitForEndOfFrame.Instance));
        Assert.DoesNotContain("b", log);
        scene.EndFrame();
        Assert.Contains("b", log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner 1");
        yield return new WaitForSeconds(0.2f);
        log.Add("inner 2");
    }

    [Fact]
    public void Nested_sequences_run_inner_to_completion_before_the_outer_continues()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var log = new List<string>();
        host.StartCoroutine(Outer(log));
        Assert.Equal(["outer start", "inner 1"], log);
        scene.Step(Frame);
        Assert.Equal(2, log.Count);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], log);
    }

    [Fact]
    public void Coroutines_stop_with_their_component_and_when_the_object_is_deactivated()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var log1 = new List<string>();
        var log2 = new List<string>();
        host.StartCoroutine(Steps(log1, new WaitForSeconds(0.15f)));
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.Equal(["a:0"], log1);

        host.StartCoroutine(Steps(log2, new WaitForSeconds(0.15f)));
        scene.Destroy(host.SceneObject);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.Equal(["a:0"], log2);
        Assert.Equal(0, scene.Scheduler.RunningCoroutines);
    }

    [Fact]
    public void StopCoroutine_stops_only_that_one()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var log1 = new List<string>();
        var log2 = new List<string>();
        var first = host.StartCoroutine(Steps(log1, null));
        host.StartCoroutine(Steps(log2, null));
        host.StopCoroutine(first);
        scene.Step(Frame);
        Assert.DoesNotContain("b", log1);
        Assert.Contains("b", log2);
    }

    [Fact]
    public void Invoke_fires_once_after_its_delay_and_cancel_prevents_it()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var fired = 0;
        var cancelled = 0;
        Action fire = () => fired++;
        Action never = () => cancelled++;
        host.Invoke(fire, 0.2f);
        host.Invoke(never, 0.2f);
        Assert.True(host.IsInvoking(never));
        host.CancelInvoke(never);
        Assert.False(host.IsInvoking(never));

        scene.Step(Frame);
        Assert.Equal(0, fired);
        for (var i = 0; i < 5; i++) scene.Step(Frame);
        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void InvokeRepeating_fires_at_its_rate_until_cancelled()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var fired = 0;
        Action tick = () => fired++;
        host.InvokeRepeating(tick, 0.1f, 0.2f);
        for (var i = 0; i < 5; i++) scene.Step(Frame); // due at 0.1, 0.3, 0.5
        Assert.Equal(3, fired);
        host.CancelInvoke();
        for (var i = 0; i < 5; i++) scene.Step(Frame);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void Timers_of_a_destroyed_component_never_fire()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var fired = false;
        host.Invoke(() => fired = true, 0.3f);
        scene.Destroy(host.SceneObject);
        for (var i = 0; i < 5; i++) scene.Step(Frame);
        Assert.False(fired);
        Assert.Equal(0, scene.Scheduler.PendingTimers);
    }

    [Fact]
    public void Fake_clock_reports_local_time_with_its_offset()
    {
        var clock = new FakeClock(new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        Assert.Equal(new DateTime(2026, 12, 24, 10, 0, 0), clock.LocalNow);
        clock.SetLocal(new DateTime(2026, 12, 31, 23, 59, 0));
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2027, 1, 1, 0, 1, 0), clock.LocalNow);
        Assert.Equal(new DateTime(2026, 12, 31, 22, 1, 0), clock.UtcNow);
    }

    private static IEnumerator Forever(WaitForSeconds wait)
    {
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    [Fact]
    public void Steady_state_frames_with_running_coroutines_do_not_allocate()
    {
        var (scene, host) = Make();
        using var _ = scene;
        var wait = new WaitForSeconds(0.05f);
        for (var i = 0; i < 20; i++) host.StartCoroutine(Forever(wait));
        for (var i = 0; i < 100; i++) scene.Step(1 / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) scene.Step(1 / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
