using System.Numerics;

namespace WordGame.Platform.Tweens;

/// <summary>
/// A reference to a running tween, for fluent set-up and later control. It goes stale once the
/// tween completes or is killed; calls on a stale handle do nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tweener? tween;
    private readonly int version;

    internal TweenHandle(Tweener tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>A handle that refers to no tween.</summary>
    public static TweenHandle None => default;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>True once the start delay is over and the tween is moving.</summary>
    public bool IsStarted => Live?.Started ?? false;

    private Tweener? Live => tween != null && tween.Version == version && !tween.Dead ? tween : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t)
        {
            t.Ease = ease;
            t.CustomEase = null;
            t.CurveEase = null;
        }
        return this;
    }

    /// <summary>A custom ease: linear progress 0..1 in, eased progress out.</summary>
    public TweenHandle SetEase(Func<float, float> ease)
    {
        if (Live is { } t)
        {
            t.CustomEase = ease;
            t.CurveEase = null;
        }
        return this;
    }

    /// <summary>A custom ease given as a curve over 0..1.</summary>
    public TweenHandle SetEase(AnimationCurve curve)
    {
        if (Live is { } t)
        {
            t.CurveEase = curve;
            t.CustomEase = null;
        }
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t && !t.Started) t.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all; -1 loops for ever.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Starts from this value instead of the target's current one.</summary>
    public TweenHandle From(Vector2 value)
    {
        if (Live is { } t && t.Mode == TweenMode.To && t.Property != TweenProperty.Int)
        {
            t.From = Tweener.V(value);
            t.HasExplicitFrom = true;
        }
        return this;
    }

    /// <summary>Starts from this value (both axes for vector properties such as scale).</summary>
    public TweenHandle From(float value)
    {
        if (Live is { } t && t.Mode == TweenMode.To && t.Property != TweenProperty.Int)
        {
            var vector = t.Property is TweenProperty.Vector2 or TweenProperty.WorldPosition or TweenProperty.AnchoredPosition
                or TweenProperty.SizeDelta or TweenProperty.Scale;
            t.From = vector ? new Vector4(value, value, 0, 0) : Tweener.V(value);
            t.HasExplicitFrom = true;
        }
        return this;
    }

    /// <summary>Called after every step, once the new value is written.</summary>
    public TweenHandle OnUpdate(Action onUpdate)
    {
        if (Live is { } t) t.OnUpdate = onUpdate;
        return this;
    }

    /// <summary>Called once, after the final value is written.</summary>
    public TweenHandle OnComplete(Action onComplete)
    {
        if (Live is { } t) t.OnComplete = onComplete;
        return this;
    }

    /// <summary>
    /// Ties the tween to a scene object or component: it stops silently when that is destroyed,
    /// and <see cref="Tween.Kill"/> on it stops the tween.
    /// </summary>
    public TweenHandle SetTarget(object target)
    {
        if (Live is { } t) t.Link(target);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t) TweenRunner.Stop(t, complete);
    }

    /// <summary>Jumps to the end value and calls the completion.</summary>
    public void Complete() => Kill(complete: true);
}
