namespace WordGame.Platform.Tweens;

/// <summary>
/// One key of a curve. A tangent left as NaN is chosen automatically: the slope between the
/// neighbouring keys, flat at the first and last key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic Hermite segments through the keys' tangents.</summary>
    Hermite,
}

/// <summary>
/// A value over time given by keys. Before the first key it holds the first value, after the
/// last key the last value. Used as a custom ease (over 0..1) and by animation clips (over seconds).
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = new();

    public AnimationCurve(CurveInterpolation interpolation = CurveInterpolation.Hermite, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        foreach (var k in keys) AddKey(k);
    }

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Hermite, keys) { }

    public CurveInterpolation Interpolation { get; set; }
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A smooth curve from (t0, v0) to (t1, v1) that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Hermite, new Keyframe(t0, v0), new Keyframe(t1, v1));

    public AnimationCurve AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it.</summary>
    public AnimationCurve AddKey(Keyframe key)
    {
        var i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) keys[i] = key;
        else keys.Insert(i, key);
        return this;
    }

    public float Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;
        var m0 = float.IsNaN(a.OutTangent) ? AutoTangent(i - 1) : a.OutTangent;
        var m1 = float.IsNaN(b.InTangent) ? AutoTangent(i) : b.InTangent;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * span * m0
             + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * span * m1;
    }

    private float AutoTangent(int i)
    {
        if (i == 0 || i == keys.Count - 1) return 0f;
        var prev = keys[i - 1];
        var next = keys[i + 1];
        return (next.Value - prev.Value) / (next.Time - prev.Time);
    }
}
