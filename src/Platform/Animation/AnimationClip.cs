using System.Numerics;
using WordGame.Platform.Tweens;

namespace WordGame.Platform.Animation;

internal enum ClipProperty
{
    AnchoredPosition,
    Scale,
    Rotation,
    Alpha,
    Active,
}

/// <summary>A stretch of a track: from one value to another between two clip times.</summary>
internal readonly record struct ClipSegment(float Start, float End, Vector2 From, Vector2 To, Ease Ease);

/// <summary>Everything a clip does to one property of one object.</summary>
internal sealed class ClipTrack
{
    internal ClipTrack(string path, ClipProperty property)
    {
        Path = path;
        Property = property;
    }

    internal string Path { get; }
    internal ClipProperty Property { get; }
    internal readonly List<ClipSegment> Segments = new();
    internal readonly List<(float Time, bool Value)> Steps = new();
    internal AnimationCurve? CurveX;
    internal AnimationCurve? CurveY;

    /// <summary>The value at clip time t. Before its first segment a track holds that segment's start value.</summary>
    internal Vector2 Evaluate(float t)
    {
        if (CurveX != null) return new Vector2(CurveX.Evaluate(t), (CurveY ?? CurveX).Evaluate(t));
        var index = -1;
        for (var i = 0; i < Segments.Count && Segments[i].Start <= t; i++) index = i;
        if (index < 0) return Segments[0].From;
        var s = Segments[index];
        if (s.End <= s.Start || t >= s.End) return s.To;
        return Vector2.Lerp(s.From, s.To, Easing.Evaluate(s.Ease, (t - s.Start) / (s.End - s.Start)));
    }

    /// <summary>The active flag at clip time t, or null before the first step.</summary>
    internal bool? ActiveAt(float t)
    {
        bool? value = null;
        for (var i = 0; i < Steps.Count && Steps[i].Time <= t; i++) value = Steps[i].Value;
        return value;
    }
}

/// <summary>An event of a clip: an action, or the name of a method on the animator's object.</summary>
internal readonly record struct ClipEvent(float Time, Action? Action, string? MethodName);

/// <summary>
/// A named animation defined in code: a duration, property tracks on the animated object or
/// its descendants (by a "/"-separated path relative to it; "" is the object itself) and
/// events at given times. Several segments on one property play in time order.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();
    private readonly List<ClipEvent> events = new();

    public AnimationClip(string name, float duration)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; set; }

    internal IReadOnlyList<ClipTrack> Tracks => tracks;
    internal IReadOnlyList<ClipEvent> Events => events;

    public AnimationClip Looping(bool loop = true)
    {
        Loop = loop;
        return this;
    }

    /// <summary>Scales uniformly from one value to another, between <paramref name="start"/> and <paramref name="end"/> (default: the clip's end).</summary>
    public AnimationClip Scale(string path, float from, float to, float start = 0f, float? end = null, Ease ease = Ease.OutSine) =>
        Scale(path, new Vector2(from, from), new Vector2(to, to), start, end, ease);

    public AnimationClip Scale(string path, Vector2 from, Vector2 to, float start = 0f, float? end = null, Ease ease = Ease.OutSine) =>
        AddSegment(path, ClipProperty.Scale, from, to, start, end, ease);

    public AnimationClip AnchoredPosition(string path, Vector2 from, Vector2 to, float start = 0f, float? end = null, Ease ease = Ease.OutSine) =>
        AddSegment(path, ClipProperty.AnchoredPosition, from, to, start, end, ease);

    /// <summary>Z rotation in degrees.</summary>
    public AnimationClip Rotation(string path, float from, float to, float start = 0f, float? end = null, Ease ease = Ease.OutSine) =>
        AddSegment(path, ClipProperty.Rotation, new Vector2(from, 0), new Vector2(to, 0), start, end, ease);

    /// <summary>Alpha of the first component with an alpha on the target object.</summary>
    public AnimationClip Alpha(string path, float from, float to, float start = 0f, float? end = null, Ease ease = Ease.OutSine) =>
        AddSegment(path, ClipProperty.Alpha, new Vector2(from, 0), new Vector2(to, 0), start, end, ease);

    /// <summary>Uniform scale given by keys over clip seconds.</summary>
    public AnimationClip Scale(string path, AnimationCurve curve) => SetCurve(path, ClipProperty.Scale, curve, null);

    public AnimationClip Scale(string path, AnimationCurve x, AnimationCurve y) => SetCurve(path, ClipProperty.Scale, x, y);

    public AnimationClip AnchoredPosition(string path, AnimationCurve x, AnimationCurve y) =>
        SetCurve(path, ClipProperty.AnchoredPosition, x, y);

    public AnimationClip Rotation(string path, AnimationCurve curve) => SetCurve(path, ClipProperty.Rotation, curve, null);

    public AnimationClip Alpha(string path, AnimationCurve curve) => SetCurve(path, ClipProperty.Alpha, curve, null);

    /// <summary>Sets the target's active flag once the clip reaches <paramref name="time"/>; before the first step the flag is left alone.</summary>
    public AnimationClip Active(string path, float time, bool active)
    {
        var track = TrackFor(path, ClipProperty.Active);
        var i = 0;
        while (i < track.Steps.Count && track.Steps[i].Time <= time) i++;
        track.Steps.Insert(i, (time, active));
        return this;
    }

    /// <summary>Calls the action once each time the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, Action action) => AddEvent(new ClipEvent(time, action, null));

    /// <summary>Calls the parameterless method of that name on the first component of the animated object that has one.</summary>
    public AnimationClip Event(float time, string methodName) => AddEvent(new ClipEvent(time, null, methodName));

    private AnimationClip AddEvent(ClipEvent e)
    {
        var i = 0;
        while (i < events.Count && events[i].Time <= e.Time) i++;
        events.Insert(i, e);
        return this;
    }

    private AnimationClip AddSegment(string path, ClipProperty property, Vector2 from, Vector2 to, float start, float? end, Ease ease)
    {
        var track = TrackFor(path, property);
        if (track.CurveX != null)
            throw new InvalidOperationException($"Clip '{Name}' already drives {property} of '{path}' by a curve.");
        var segment = new ClipSegment(start, end ?? Duration, from, to, ease);
        var i = 0;
        while (i < track.Segments.Count && track.Segments[i].Start <= start) i++;
        track.Segments.Insert(i, segment);
        return this;
    }

    private AnimationClip SetCurve(string path, ClipProperty property, AnimationCurve x, AnimationCurve? y)
    {
        var track = TrackFor(path, property);
        if (track.Segments.Count > 0)
            throw new InvalidOperationException($"Clip '{Name}' already drives {property} of '{path}' by segments.");
        track.CurveX = x;
        track.CurveY = y;
        return this;
    }

    private ClipTrack TrackFor(string path, ClipProperty property)
    {
        foreach (var t in tracks)
            if (t.Property == property && t.Path == path) return t;
        var track = new ClipTrack(path, property);
        tracks.Add(track);
        return track;
    }
}
