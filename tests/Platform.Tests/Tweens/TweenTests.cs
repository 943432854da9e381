using System.Numerics;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;

namespace WordGame.Platform.Tests.Tweens;

using Scene = WordGame.Platform.Scene.Scene;

public class TweenTests
{
    private sealed class StartsTweenInUpdate : Component
    {
        public readonly List<float> Seen = new();
        public bool Go;
        protected internal override void Update()
        {
            if (!Go) return;
            Go = false;
            Tween.Value(0f, 1f, 0.5f, Seen.Add).SetEase(Ease.Linear);
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Eases_start_at_zero_end_at_one_and_bend_in_between(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Value_tweens_land_exactly_on_their_end_and_complete_once()
    {
        using var scene = new Scene();
        float f = 0;
        int n = 0;
        Vector2 v = default;
        Color c = default;
        var completed = 0;
        Tween.Value(0.1f, 0.3f, 0.5f, x => f = x).OnComplete(() => completed++);
        Tween.Value(16_777_201, 33_554_435, 0.5f, x => n = x).OnComplete(() => completed++);
        Tween.Value(new Vector2(0.1f, 7f), new Vector2(0.7f, -3.3f), 0.5f, x => v = x).OnComplete(() => completed++);
        Tween.Value(Color.Black, new Color(0.3f, 0.6f, 0.9f, 0.1f), 0.5f, x => c = x).OnComplete(() => completed++);

        Frames.Run(scene, 29);
        Assert.NotEqual(0.3f, f);
        Assert.Equal(0, completed);

        Frames.Run(scene, 40);
        Assert.Equal(0.3f, f);
        Assert.Equal(33_554_435, n);
        Assert.Equal(new Vector2(0.7f, -3.3f), v);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 0.1f), c);
        Assert.Equal(4, completed);
        Assert.Equal(0, Tween.For(scene).ActiveCount);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("anchor")]
    [InlineData("size")]
    [InlineData("scale")]
    [InlineData("rotation")]
    [InlineData("fade")]
    public void Property_tweens_move_from_the_current_value_and_land_exactly(string property)
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.AnchoredPosition = new Vector2(13, -40);
        parent.Transform.LocalScale = new Vector2(2, 2);
        var obj = scene.CreateObject("obj", parent);
        var rect = obj.Transform;
        var faded = obj.AddComponent<Faded>();
        rect.AnchoredPosition = new Vector2(5, 5);
        rect.LocalRotation = 10f;
        faded.Alpha = 0.9f;
        var target = new Vector2(0.3f, 123.7f);
        Func<Vector2> read = property switch
        {
            "position" => () => rect.Position,
            "anchor" => () => rect.AnchoredPosition,
            "size" => () => rect.SizeDelta,
            "scale" => () => rect.LocalScale,
            "rotation" => () => new Vector2(rect.LocalRotation, 0),
            _ => () => new Vector2(faded.Alpha, 0),
        };
        if (property is "rotation" or "fade") target.Y = 0;
        var start = read();
        _ = property switch
        {
            "position" => rect.TweenPosition(target, 0.3f),
            "anchor" => rect.TweenAnchorPos(target, 0.3f),
            "size" => rect.TweenSize(target, 0.3f),
            "scale" => rect.TweenScale(target, 0.3f),
            "rotation" => rect.TweenRotation(target.X, 0.3f),
            _ => faded.TweenFade(target.X, 0.3f),
        };

        Frames.Run(scene, 9);
        var mid = read();
        Assert.True(Vector2.Distance(mid, start) > 0.1f && Vector2.Distance(mid, target) > 0.1f, $"{start} {mid} {target}");
        Frames.Run(scene, 12);
        if (property == "position") Assert.True(Vector2.Distance(target, read()) < 1e-3f);
        else Assert.Equal(target, read());
    }

    [Fact]
    public void A_tween_made_in_a_frame_shows_its_start_then_follows_game_time()
    {
        using var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<StartsTweenInUpdate>();
        scene.Step(Frames.Sixtieth);
        host.Go = true;
        scene.Step(0.1f);
        Assert.Equal([0f], host.Seen);
        scene.Step(0.1f);
        scene.Step(0.2f);
        Assert.Equal(0.6f, host.Seen[^1], 5);
        scene.Step(0.25f);
        Assert.Equal(1f, host.Seen[^1]);
        Assert.Equal(4, host.Seen.Count);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_ends()
    {
        using var scene = new Scene();
        var rect = scene.CreateObject("gift").Transform;
        rect.TweenScale(1.1f, 0.8f);
        var back = rect.TweenScale(1f, 0.2f).SetDelay(0.8f).SetEase(Ease.Linear);

        Frames.Run(scene, 7, 0.1f);
        Assert.False(back.IsStarted);
        Assert.True(rect.LocalScale.X is > 1f and < 1.1f);
        Frames.Run(scene, 1, 0.15f);
        Assert.True(back.IsStarted);
        Assert.Equal(1.075f, rect.LocalScale.X, 4);
        Frames.Run(scene, 1, 0.2f);
        Assert.Equal(Vector2.One, rect.LocalScale);
        Assert.False(back.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.5f, 1f)]
    public void Loops_repeat_or_swing_back_and_end_on_the_last_loops_end(LoopType type, int loops, float halfway, float end)
    {
        using var scene = new Scene();
        var values = new List<float>();
        var completed = 0;
        Tween.Value(0f, 1f, 1f, values.Add).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        Frames.Run(scene, 6, 0.25f);
        // 1.5 loops in: half-way through the second loop, which runs backwards for yoyo.
        Assert.Equal(halfway, values[^1], 5);
        Assert.Equal(type == LoopType.Restart ? 0.25f : 0.75f, values[^2], 5);
        Frames.Run(scene, 4 * loops, 0.25f);
        Assert.Equal(end, values[^1]);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_never_complete_and_a_long_frame_lands_in_the_right_loop()
    {
        using var scene = new Scene();
        var value = 0f;
        var completed = false;
        Tween.Value(0f, 1f, 1f, x => value = x).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        Frames.Run(scene, 1, 0.25f);
        Frames.Run(scene, 1, 1001f);
        Assert.Equal(0.75f, value, 3);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_stops_without_completing_unless_asked_to_complete()
    {
        using var scene = new Scene();
        var rect = scene.CreateObject("a").Transform;
        var completed = 0;
        var h = rect.TweenScale(3f, 1f).OnComplete(() => completed++);
        Frames.Run(scene, 10);
        var at = rect.LocalScale;

        Assert.Equal(1, Tween.Kill(rect));
        Frames.Run(scene, 100);
        Assert.Equal(at, rect.LocalScale);
        Assert.Equal(0, completed);
        Assert.False(h.IsActive);

        rect.TweenScale(2f, 1f).OnComplete(() => completed++);
        Frames.Run(scene, 3);
        Tween.Kill(rect, complete: true);
        Assert.Equal(new Vector2(2f), rect.LocalScale);
        Frames.Run(scene, 100);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_on_an_object_reaches_its_transform_and_components_but_not_other_objects()
    {
        using var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var alphaA = a.AddComponent<Faded>();
        var watcher = a.AddComponent<Faded>();
        a.Transform.TweenScale(2f, 1f);
        alphaA.TweenFade(0f, 1f);
        Tween.Value(0f, 1f, 1f, _ => { }).SetTarget(watcher);
        b.Transform.TweenScale(2f, 1f);

        Assert.Equal(1, Tween.Kill(watcher));
        Assert.Equal(2, a.KillTweens());
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b.Transform));
    }

    [Fact]
    public void A_tween_stops_silently_when_its_object_is_destroyed_and_keeps_running_while_inactive()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("popup");
        var child = scene.CreateObject("icon", parent);
        var alpha = child.AddComponent<Faded>();
        var linked = 0;
        var completed = 0;
        alpha.TweenFade(0f, 1f).OnComplete(() => completed++);
        Tween.Value(0f, 1f, 1f, _ => linked++).SetTarget(child).OnComplete(() => completed++);

        parent.SetActive(false);
        Frames.Run(scene, 10);
        Assert.True(alpha.Alpha < 1f);
        var stepsBefore = linked;
        Assert.True(stepsBefore >= 10);

        scene.DestroyImmediate(parent);
        var frozen = alpha.Alpha;
        Frames.Run(scene, 100);
        Assert.Equal(frozen, alpha.Alpha);
        Assert.Equal(stepsBefore, linked);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tween.For(scene).ActiveCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_swings_out_and_settles_back_on_the_start(float elasticity)
    {
        using var scene = new Scene();
        var rect = scene.CreateObject("cell").Transform;
        rect.LocalScale = new Vector2(0.8f);
        rect.TweenPunchScale(new Vector2(0.25f), 1f, elasticity: elasticity);
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 59; i++)
        {
            scene.Step(Frames.Sixtieth);
            min = MathF.Min(min, rect.LocalScale.X);
            max = MathF.Max(max, rect.LocalScale.X);
        }
        Assert.True(max > 0.95f && max <= 1.05f, $"max {max}");
        if (elasticity == 0f) Assert.True(min >= 0.8f - 1e-5f, $"min {min}");
        else Assert.True(min < 0.7f, $"min {min}");
        Frames.Run(scene, 2);
        Assert.Equal(new Vector2(0.8f), rect.LocalScale);
    }

    [Fact]
    public void Punch_rotation_returns_to_its_start_angle()
    {
        using var scene = new Scene();
        var rect = scene.CreateObject("icon").Transform;
        rect.LocalRotation = 5f;
        rect.TweenPunchRotation(70f, 1f);
        Frames.Run(scene, 15);
        Assert.NotEqual(5f, rect.LocalRotation);
        Frames.Run(scene, 50);
        Assert.Equal(5f, rect.LocalRotation);
    }

    [Fact]
    public void Shake_stays_within_its_strength_on_its_axes_repeats_per_seed_and_ends_where_it_began()
    {
        List<Vector2> Shake(int seed)
        {
            using var scene = new Scene();
            var rect = scene.CreateObject("panel").Transform;
            rect.AnchoredPosition = new Vector2(100, 200);
            rect.TweenShakeAnchorPos(new Vector2(20f, 0f), 0.3f, seed: seed);
            var path = new List<Vector2>();
            for (var i = 0; i < 20; i++)
            {
                scene.Step(Frames.Sixtieth);
                path.Add(rect.AnchoredPosition);
            }
            return path;
        }

        var a = Shake(7);
        Assert.Equal(a, Shake(7));
        Assert.NotEqual(a, Shake(8));
        Assert.All(a, p => Assert.Equal(200f, p.Y));
        Assert.All(a, p => Assert.InRange(p.X, 80f, 120f));
        Assert.Contains(a, p => MathF.Abs(p.X - 100f) > 5f);
        Assert.Equal(new Vector2(100, 200), a[^1]);
    }

    [Fact]
    public void Custom_eases_from_a_function_or_a_curve_shape_the_progress()
    {
        using var scene = new Scene();
        float fromFunc = 0, fromCurve = 0;
        var curve = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(0.5f, 1f), new Keyframe(1, 1));
        Tween.Value(0f, 10f, 1f, x => fromFunc = x).SetEase(t => t * t);
        Tween.Value(0f, 10f, 1f, x => fromCurve = x).SetEase(curve);
        Frames.Run(scene, 1, 0.25f);
        Assert.Equal(0.625f, fromFunc, 4);
        Assert.Equal(5f, fromCurve, 4);
        Frames.Run(scene, 1, 0.5f);
        Assert.Equal(10f, fromCurve);
    }

    [Fact]
    public void Completion_can_chain_a_tween_that_starts_in_the_same_frame()
    {
        using var scene = new Scene();
        var rect = scene.CreateObject("text").Transform;
        var second = TweenHandle.None;
        rect.TweenScale(1.2f, 0.2f).OnComplete(() => second = rect.TweenScale(1f, 0.15f));
        Frames.Run(scene, 2, 0.1f);
        Assert.True(second.IsActive);
        Assert.Equal(new Vector2(1.2f), rect.LocalScale);
        Frames.Run(scene, 10);
        Assert.Equal(Vector2.One, rect.LocalScale);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_does_not_reach_the_recycled_tween()
    {
        using var scene = new Scene();
        var rect = scene.CreateObject("text").Transform;
        var first = rect.TweenScale(2f, 0.1f);
        Frames.Run(scene, 10);
        var second = rect.TweenScale(1f, 0.1f);
        var staleCalls = 0;

        first.SetDelay(5f).OnComplete(() => staleCalls++).Kill();
        Assert.True(second.IsActive);
        Frames.Run(scene, 10);
        Assert.Equal(Vector2.One, rect.LocalScale);
        Assert.Equal(0, staleCalls);
    }

    [Fact]
    public void A_failing_step_is_logged_and_stops_only_that_tween()
    {
        using var scene = new Scene();
        var logs = new MemoryLoggerProvider();
        using var factory = logs.CreateFactory();
        using var _ = GameLog.Capture(factory);
        var steps = 0;
        var good = 0f;
        Tween.Value(0f, 1f, 1f, _ => { steps++; throw new InvalidOperationException("boom"); });
        Tween.Value(0f, 1f, 0.5f, x => good = x);
        Frames.Run(scene, 40);
        Assert.Equal(1, steps);
        Assert.Equal(1f, good);
        Assert.Single(logs.Lines, e => e.Message.Contains("boom"));
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 5f)]
    [InlineData(CurveInterpolation.Hermite, 0.25f, 5f)]
    [InlineData(CurveInterpolation.Hermite, 0.125f, 1.5625f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Hermite, 2f, 0f)]
    public void Curves_interpolate_between_keys_and_hold_the_ends(CurveInterpolation mode, float time, float expected)
    {
        // Keys 0 → 10 → 0: the middle key's automatic tangent is flat, as are the ends.
        var curve = new AnimationCurve(mode, new Keyframe(0, 0), new Keyframe(0.5f, 10), new Keyframe(1, 0));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }
}
