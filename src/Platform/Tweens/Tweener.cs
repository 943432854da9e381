using System.Numerics;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Tweens;

public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate direction: start to end, end to start, …</summary>
    Yoyo,
}

/// <summary>What a tween writes to.</summary>
internal enum TweenProperty
{
    Float,
    Int,
    Vector2,
    Color,
    WorldPosition,
    AnchoredPosition,
    SizeDelta,
    Scale,
    Rotation,
    Alpha,
}

internal enum TweenMode
{
    /// <summary>From the start value to the end value.</summary>
    To,
    /// <summary>Damped oscillation around the start value.</summary>
    Punch,
    /// <summary>Decaying random offsets around the start value.</summary>
    Shake,
}

/// <summary>
/// One running tween. Instances are pooled by their runner; <see cref="Version"/> changes on
/// every reuse so that stale handles stop reaching them.
/// </summary>
internal sealed class Tweener
{
    internal int Version;
    internal bool Dead;
    internal bool Started;
    internal long CreatedFrame;

    internal TweenProperty Property;
    internal TweenMode Mode;
    internal object? Target;
    internal SceneObject? Owner;
    internal Component? OwnerComponent;
    internal RectTransform? Rect;
    internal IHasAlpha? AlphaTarget;
    internal Action<float>? FloatSetter;
    internal Action<int>? IntSetter;
    internal Action<Vector2>? VectorSetter;
    internal Action<Color>? ColorSetter;

    internal Vector4 From;
    internal Vector4 To;
    // Integer tweens run From/To as progress 0..1 and map it here, exact for any int.
    internal int IntFrom;
    internal int IntTo;
    internal bool HasExplicitFrom;
    internal Vector4 Amount;
    internal float Vibrato;
    internal float Elasticity;
    internal float Randomness;
    internal uint Seed;

    internal float Duration;
    internal float Delay;
    internal float DelayElapsed;
    internal float Elapsed;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Ease.OutSine;
    internal Func<float, float>? CustomEase;
    internal AnimationCurve? CurveEase;
    internal Action? OnUpdate;
    internal Action? OnComplete;

    internal void Reset()
    {
        Version++;
        Dead = Started = HasExplicitFrom = false;
        Target = null;
        Owner = null;
        OwnerComponent = null;
        Rect = null;
        AlphaTarget = null;
        FloatSetter = null;
        IntSetter = null;
        VectorSetter = null;
        ColorSetter = null;
        CustomEase = null;
        CurveEase = null;
        OnUpdate = null;
        OnComplete = null;
        From = To = Amount = default;
        IntFrom = IntTo = 0;
        Vibrato = Elasticity = Randomness = 0;
        Seed = 0;
        Duration = Delay = DelayElapsed = Elapsed = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutSine;
        Mode = TweenMode.To;
    }

    /// <summary>Links the tween to an object or component so that it dies with it.</summary>
    internal void Link(object? target)
    {
        Target = target;
        switch (target)
        {
            case SceneObject o:
                Owner = o;
                OwnerComponent = null;
                break;
            case RectTransform r:
                Owner = r.SceneObject;
                OwnerComponent = null;
                break;
            case Component c:
                Owner = c.SceneObject;
                OwnerComponent = c;
                break;
        }
    }

    internal bool TargetGone =>
        (Owner != null && !Owner.IsAlive) || (OwnerComponent != null && !OwnerComponent.IsAlive);

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true when the tween has completed.</summary>
    internal bool Advance(float dt)
    {
        if (!Started)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return false;
            dt = DelayElapsed - Delay;
            Begin();
        }
        Elapsed += dt;
        if (Duration <= 0f || (Loops >= 0 && Elapsed >= Duration * Loops))
        {
            Finish();
            return true;
        }
        var loop = (int)(Elapsed / Duration);
        if (Loops < 0 && loop >= 2)
        {
            // Endless loops keep their clock small (and even, so yoyo keeps its direction).
            var wrap = loop - loop % 2;
            Elapsed -= wrap * Duration;
            loop -= wrap;
        }
        var t = (Elapsed - loop * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Apply(t, false);
    }

    /// <summary>Reads the start value (unless one was given) once the delay is over.</summary>
    internal void Begin()
    {
        Started = true;
        if (!HasExplicitFrom && Property >= TweenProperty.WorldPosition) From = Read();
        if (Mode != TweenMode.To) To = From;
    }

    /// <summary>Jumps to the exact final value and runs the callbacks.</summary>
    internal void Finish()
    {
        if (!Started) Begin();
        var backAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        if (Apply(backAtStart ? 0f : 1f, true)) return;
        Dead = true;
        var complete = OnComplete;
        if (complete == null) return;
        try
        {
            complete();
        }
        catch (Exception e)
        {
            GameLog.Error("A tween's completion callback failed: " + e);
        }
    }

    // Writes the value for linear progress t; on failure the tween dies and true is returned.
    private bool Apply(float t, bool exact)
    {
        Vector4 value;
        if (Mode == TweenMode.To)
        {
            if (exact) value = t >= 1f ? To : From;
            else value = Vector4.Lerp(From, To, EaseOf(t));
        }
        else
        {
            value = exact ? From : From + Offset(EaseOf(t));
        }
        try
        {
            Write(value);
            OnUpdate?.Invoke();
        }
        catch (Exception e)
        {
            GameLog.Error("A tween's step failed and the tween was stopped: " + e);
            Dead = true;
            return true;
        }
        return false;
    }

    private float EaseOf(float t)
    {
        if (CustomEase != null) return CustomEase(t);
        if (CurveEase != null) return CurveEase.Evaluate(t);
        return Easing.Evaluate(Ease, t);
    }

    private Vector4 Offset(float t)
    {
        if (t <= 0f || t >= 1f) return Vector4.Zero;
        return Mode == TweenMode.Punch ? PunchOffset(t) : ShakeOffset(t);
    }

    // Swings between +Amount and -Amount × elasticity, shrinking linearly to nothing at the end.
    private Vector4 PunchOffset(float t)
    {
        var swings = Swings();
        var wave = MathF.Sin(MathF.PI * swings * t);
        if (wave < 0f) wave *= Elasticity;
        return Amount * (wave * (1f - t));
    }

    // Straight moves between key offsets that start and end at zero and shrink in between.
    private Vector4 ShakeOffset(float t)
    {
        var n = Swings();
        var pos = t * n;
        var k = (int)pos;
        var a = ShakeKey(k, n);
        var b = ShakeKey(k + 1, n);
        return Vector4.Lerp(a, b, pos - k);
    }

    // Offsets alternate in direction; randomness shortens each one by a random part.
    private Vector4 ShakeKey(int k, int n)
    {
        if (k <= 0 || k >= n) return Vector4.Zero;
        var reach = (1f - (float)k / n) * ((k & 1) == 1 ? 1f : -1f);
        return new Vector4(
            Amount.X * reach * (1f - Randomness * Noise(k, 0)),
            Amount.Y * reach * (1f - Randomness * Noise(k, 1)),
            0f, 0f);
    }

    private int Swings() => Math.Max(2, (int)MathF.Round(Vibrato * Duration));

    // A hash of (seed, key, axis) mapped to 0..1: repeatable without keeping any state.
    private float Noise(int k, uint axis)
    {
        var h = Seed * 0x9E3779B1u + (uint)k * 0x85EBCA77u + axis * 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private Vector4 Read()
    {
        switch (Property)
        {
            case TweenProperty.WorldPosition: return V(Rect!.Position);
            case TweenProperty.AnchoredPosition: return V(Rect!.AnchoredPosition);
            case TweenProperty.SizeDelta: return V(Rect!.SizeDelta);
            case TweenProperty.Scale: return V(Rect!.LocalScale);
            case TweenProperty.Rotation: return new Vector4(Rect!.LocalRotation, 0, 0, 0);
            case TweenProperty.Alpha: return new Vector4(AlphaTarget!.Alpha, 0, 0, 0);
            default: return From;
        }
    }

    private void Write(Vector4 v)
    {
        switch (Property)
        {
            case TweenProperty.Float: FloatSetter!(v.X); break;
            case TweenProperty.Int: IntSetter!((int)(IntFrom + (long)Math.Round((double)((long)IntTo - IntFrom) * v.X))); break;
            case TweenProperty.Vector2: VectorSetter!(new Vector2(v.X, v.Y)); break;
            case TweenProperty.Color: ColorSetter!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenProperty.WorldPosition: Rect!.Position = new Vector2(v.X, v.Y); break;
            case TweenProperty.AnchoredPosition: Rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.SizeDelta: Rect!.SizeDelta = new Vector2(v.X, v.Y); break;
            case TweenProperty.Scale: Rect!.LocalScale = new Vector2(v.X, v.Y); break;
            case TweenProperty.Rotation: Rect!.LocalRotation = v.X; break;
            case TweenProperty.Alpha: AlphaTarget!.Alpha = v.X; break;
        }
    }

    internal static Vector4 V(Vector2 v) => new(v.X, v.Y, 0, 0);
    internal static Vector4 V(float f) => new(f, 0, 0, 0);
    internal static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);
}
