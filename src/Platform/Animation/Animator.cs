using System.Reflection;
using WordGame.Platform.Config;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Animation;

/// <summary>
/// Plays code-defined clips on its object and descendants. Triggers name clips (a clip's own
/// name is always a trigger for it); the default clip plays whenever the animator is enabled.
/// A disabled animator (or one on an inactive object) neither moves anything nor raises events;
/// a trigger set meanwhile plays when it is next enabled. Events fire once each time the clip
/// passes their time, also when one long frame passes several. A clip started during a frame
/// shows its first pose in that frame's animation phase and advances from the next frame on.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private ClipBinding? binding;
    private string? pending;
    private bool playing;
    private bool begun;
    private long startFrame;
    private int playId;
    private float speed = 1f;
    private string? defaultClip;

    internal bool Registered;

    /// <summary>
    /// The clip played when the animator is enabled, if any. Naming one while an enabled
    /// animator plays nothing starts it (clips are often added after the component).
    /// </summary>
    public string? DefaultClip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value != null && CurrentClip == null && SceneObject != null && IsActiveAndEnabled && clips.TryGetValue(value, out var clip))
                Begin(clip);
        }
    }

    /// <summary>Multiplies the clip's pace; 0 freezes it.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    public AnimationClip? CurrentClip { get; private set; }
    public string? CurrentClipName => CurrentClip?.Name;

    /// <summary>Seconds into the current clip (within the current loop for looping clips).</summary>
    public float ClipTime { get; private set; }

    /// <summary>Progress through the current clip, 0..1 (0 with no clip; 1 for a clip of no length).</summary>
    public float NormalizedTime => CurrentClip switch
    {
        null => 0f,
        { Duration: > 0 } c => ClipTime / c.Duration,
        _ => 1f,
    };

    /// <summary>A clip is running and the animator is enabled and active.</summary>
    public bool IsPlaying => playing && IsActiveAndEnabled;

    public IReadOnlyCollection<string> ClipNames => clips.Keys;

    public Animator AddClip(AnimationClip clip, bool isDefault = false)
    {
        clips[clip.Name] = clip;
        bindings.Remove(clip);
        if (isDefault || (defaultClip == clip.Name)) DefaultClip = clip.Name;
        return this;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>Makes <paramref name="trigger"/> play the clip <paramref name="clipName"/>.</summary>
    public Animator MapTrigger(string trigger, string clipName)
    {
        triggers[trigger] = clipName;
        return this;
    }

    /// <summary>Plays the clip of the trigger now, or when the animator is next enabled.</summary>
    public void SetTrigger(string trigger)
    {
        if (!triggers.TryGetValue(trigger, out var clipName)) clipName = trigger;
        if (!clips.ContainsKey(clipName))
        {
            GameLog.Warning($"[Animator] '{SceneObject?.Name}' has no clip for the trigger '{trigger}'.");
            return;
        }
        PlayOrQueue(clipName);
    }

    /// <summary>Forgets a trigger that has not played yet.</summary>
    public void ResetTrigger(string trigger)
    {
        if (pending == null) return;
        if (!triggers.TryGetValue(trigger, out var clipName)) clipName = trigger;
        if (pending == clipName) pending = null;
    }

    /// <summary>Starts the clip from its beginning (when disabled: once enabled).</summary>
    public void Play(string clipName)
    {
        if (!clips.ContainsKey(clipName))
        {
            GameLog.Warning($"[Animator] '{SceneObject?.Name}' has no clip '{clipName}'.");
            return;
        }
        PlayOrQueue(clipName);
    }

    /// <summary>Stops where it is; the pose stays as it was last set.</summary>
    public void Stop()
    {
        playing = false;
        pending = null;
        playId++;
    }

    private void PlayOrQueue(string clipName)
    {
        if (IsActiveAndEnabled) Begin(clips[clipName]);
        else pending = clipName;
    }

    protected internal override void OnEnable()
    {
        AnimatorSystem.For(Scene).Register(this);
        var next = pending ?? DefaultClip;
        pending = null;
        if (next != null && clips.TryGetValue(next, out var clip)) Begin(clip);
        else
        {
            playing = false;
            CurrentClip = null;
            ClipTime = 0f;
        }
    }

    protected internal override void OnDestroy() => Stop();

    private void Begin(AnimationClip clip)
    {
        playId++;
        CurrentClip = clip;
        ClipTime = 0f;
        playing = true;
        begun = false;
        startFrame = Scene.Time.FrameCount;
        binding = Bind(clip);
    }

    /// <summary>One frame of the running clip, called by the animator system.</summary>
    internal void Advance()
    {
        if (!playing || CurrentClip == null || binding == null) return;
        var clip = CurrentClip;
        var dt = startFrame == Scene.Time.FrameCount ? 0f : Scene.Time.DeltaTime * speed;
        var id = playId;
        var from = ClipTime;
        var inclusive = !begun;
        begun = true;
        var to = from + dt;
        if (clip.Loop && clip.Duration > 0f)
        {
            while (to >= clip.Duration)
            {
                if (!RaiseEvents(clip, from, clip.Duration, inclusive, id)) return;
                to -= clip.Duration;
                from = 0f;
                inclusive = true;
            }
            ClipTime = to;
            ApplyPose(clip, to);
            if (IsActiveAndEnabled) RaiseEvents(clip, from, to, inclusive, id);
            return;
        }
        var finished = to >= clip.Duration;
        if (finished) to = clip.Duration;
        ClipTime = to;
        ApplyPose(clip, to);
        // A pose that switches the animator's own object off also silences its events.
        if (!IsActiveAndEnabled) return;
        if (RaiseEvents(clip, from, to, inclusive, id) && finished) playing = false;
    }

    // Raises the events in (from, to] (or [from, to]); false once an event has changed what plays.
    private bool RaiseEvents(AnimationClip clip, float from, float to, bool inclusive, int id)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (!inclusive && e.Time == from)) continue;
            var action = e.Action ?? binding!.EventAction(i, this, e.MethodName!);
            if (action != null)
            {
                try
                {
                    action();
                }
                catch (Exception ex)
                {
                    GameLog.Error($"[Animator] An event of clip '{clip.Name}' on '{SceneObject.Name}' failed: {ex}");
                }
            }
            if (playId != id || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void ApplyPose(AnimationClip clip, float t)
    {
        var tracks = clip.Tracks;
        var b = binding!;
        // Calm motion: turning parts hold their first pose; fades and pops still play.
        var calm = UI.AccessibilityOptions.Calm(Scene);
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = b.Targets[i];
            if (target == null || !target.IsAlive) continue;
            switch (track.Property)
            {
                case ClipProperty.AnchoredPosition:
                    target.Transform.AnchoredPosition = track.Evaluate(t);
                    break;
                case ClipProperty.Scale:
                    target.Transform.LocalScale = track.Evaluate(t);
                    break;
                case ClipProperty.Rotation:
                    target.Transform.LocalRotation = track.Evaluate(calm ? 0f : t).X;
                    break;
                case ClipProperty.Alpha:
                    if (b.Alphas[i] is { } alpha) alpha.Alpha = track.Evaluate(t).X;
                    break;
                case ClipProperty.Active:
                    if (track.ActiveAt(t) is { } active) target.SetActive(active);
                    break;
            }
        }
    }

    /// <summary>
    /// Finds every clip's objects now, so that a clip's first play makes nothing; paths that find
    /// nothing yet are tried again, and told of, when played.
    /// </summary>
    public void Prepare()
    {
        foreach (var clip in clips.Values) Bind(clip, warn: false);
    }

    // Resolves the clip's paths once per clip; paths that found nothing are tried again on the next play.
    private ClipBinding Bind(AnimationClip clip, bool warn = true)
    {
        if (!bindings.TryGetValue(clip, out var b) || b.Targets.Length != clip.Tracks.Count || b.Events.Length != clip.Events.Count)
        {
            b = new ClipBinding(clip.Tracks.Count, clip.Events.Count);
            bindings[clip] = b;
        }
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            if (b.Targets[i].IsLive()) continue;
            var path = clip.Tracks[i].Path;
            var target = path.Length == 0 ? SceneObject : SceneObject.Find(path);
            b.Targets[i] = target;
            b.Alphas[i] = clip.Tracks[i].Property == ClipProperty.Alpha ? target?.GetComponent<IHasAlpha>() : null;
            if (target == null && warn) GameLog.Warning($"[Animator] Clip '{clip.Name}' on '{SceneObject.Name}' found no object at '{path}'.");
        }
        return b;
    }

    private sealed class ClipBinding
    {
        internal readonly SceneObject?[] Targets;
        internal readonly IHasAlpha?[] Alphas;
        internal readonly Action?[] Events;
        private readonly bool[] resolved;

        internal ClipBinding(int tracks, int events)
        {
            Targets = new SceneObject?[tracks];
            Alphas = new IHasAlpha?[tracks];
            Events = new Action?[events];
            resolved = new bool[events];
        }

        // A named event calls that method on every component of the object that has it.
        internal Action? EventAction(int index, Animator animator, string name)
        {
            if (resolved[index]) return Events[index];
            resolved[index] = true;
            Action? combined = null;
            foreach (var c in animator.SceneObject.Components)
            {
                var method = FindMethod(c.GetType(), name);
                if (method != null) combined += (Action)Delegate.CreateDelegate(typeof(Action), c, method);
            }
            if (combined == null) GameLog.Warning($"[Animator] No component of '{animator.SceneObject.Name}' has a method '{name}' for an animation event.");
            Events[index] = combined;
            return combined;
        }

        private static MethodInfo? FindMethod(Type type, string name)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(name, flags, Type.EmptyTypes);
                if (m != null && m.ReturnType == typeof(void)) return m;
            }
            return null;
        }
    }
}
