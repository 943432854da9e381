using System.Collections;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Time;

/// <summary>Resumes a coroutine once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes a coroutine after the frame has been drawn, before destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes a coroutine on the first frame the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running coroutine; yield it from another coroutine to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Coroutine(Component? owner) => Owner = owner;
    internal Component? Owner { get; }
    internal long ResumeFrame;
    internal double ResumeTime;
    internal bool AtEndOfFrame;
    internal Func<bool>? Until;
    internal Coroutine? WaitingFor;
    public bool IsDone { get; internal set; }
}

/// <summary>A pending delayed call; cancel it through <see cref="Scheduler.Cancel"/> or the component.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(Component? owner, Action action, double due, float rate)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Rate = rate;
    }

    internal Component? Owner { get; }
    internal Action Action { get; }
    internal double Due;
    internal float Rate;
    public bool IsCancelled { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Coroutines and delayed calls of one scene, owned by components and stopped with them. Steps
/// never allocate once a coroutine runs; only starting one does.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-6;
    private readonly Scene.Scene scene;
    private readonly List<Coroutine> coroutines = new();
    private readonly List<TimerHandle> timers = new();
    private bool running;

    internal Scheduler(Scene.Scene scene) => this.scene = scene;

    public int RunningCoroutines
    {
        get
        {
            var n = 0;
            foreach (var c in coroutines) if (!c.IsDone) n++;
            return n;
        }
    }

    public int PendingTimers
    {
        get
        {
            var n = 0;
            foreach (var t in timers) if (!t.IsDone && !t.IsCancelled) n++;
            return n;
        }
    }

    /// <summary>Starts a coroutine and runs it up to its first yield.</summary>
    public Coroutine Start(Component? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Stack.Push(routine);
        coroutines.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < coroutines.Count; i++)
        {
            var co = coroutines[i];
            if (co.Owner == owner && !co.IsDone) Stop(co);
        }
    }

    public TimerHandle AddTimer(Component? owner, Action action, float delay, float rate)
    {
        var t = new TimerHandle(owner, action, scene.Time.TimeAsDouble + Math.Max(0, delay), rate);
        timers.Add(t);
        return t;
    }

    public void Cancel(TimerHandle? handle)
    {
        if (handle != null) handle.IsCancelled = true;
    }

    public void CancelTimers(Component owner, Action? action)
    {
        foreach (var t in timers)
            if (t.Owner == owner && (action == null || t.Action == action)) t.IsCancelled = true;
    }

    public bool HasTimer(Component owner, Action action)
    {
        foreach (var t in timers)
            if (t.Owner == owner && t.Action == action && !t.IsCancelled && !t.IsDone) return true;
        return false;
    }

    /// <summary>Due timers, then coroutines whose wait is over.</summary>
    internal void RunFrame()
    {
        running = true;
        var now = scene.Time.TimeAsDouble;
        var count = timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = timers[i];
            if (t.IsCancelled || t.IsDone || t.Due > now + Epsilon) continue;
            if (t.Owner != null && !t.Owner.IsAlive)
            {
                t.IsCancelled = true;
                continue;
            }
            if (t.Rate > 0) t.Due += t.Rate;
            else t.IsDone = true;
            Invoke(t.Action);
        }
        RemoveFinishedTimers();

        var frame = scene.Time.FrameCount;
        count = coroutines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = coroutines[i];
            if (co.IsDone || co.AtEndOfFrame || co.ResumeFrame > frame) continue;
            if (co.ResumeTime > now + Epsilon) continue;
            if (co.WaitingFor != null && !co.WaitingFor.IsDone) continue;
            if (co.Until != null && !SafeCondition(co)) continue;
            Advance(co);
        }
        running = false;
        RemoveFinishedCoroutines();
    }

    internal void RunEndOfFrame()
    {
        var count = coroutines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = coroutines[i];
            if (co.IsDone || !co.AtEndOfFrame) continue;
            co.AtEndOfFrame = false;
            Advance(co);
        }
        if (!running) RemoveFinishedCoroutines();
    }

    private bool SafeCondition(Coroutine co)
    {
        try
        {
            return co.Until!();
        }
        catch (Exception e)
        {
            GameLog.Error("A coroutine's wait condition failed: " + e);
            Stop(co);
            return false;
        }
    }

    private static void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            GameLog.Error("A delayed call failed: " + e);
        }
    }

    // Runs the coroutine until it yields something to wait for, or ends.
    private void Advance(Coroutine co)
    {
        co.WaitingFor = null;
        co.Until = null;
        co.ResumeTime = 0;
        while (!co.IsDone)
        {
            if (co.Owner != null && !co.Owner.IsAlive)
            {
                Stop(co);
                return;
            }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                GameLog.Error("A coroutine failed: " + e);
                Stop(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) co.IsDone = true;
                continue; // the enclosing routine resumes at once
            }
            switch (top.Current)
            {
                case null:
                    co.ResumeFrame = scene.Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.ResumeFrame = 0;
                    co.ResumeTime = scene.Time.TimeAsDouble + w.Seconds;
                    if (w.Seconds <= 0) co.ResumeFrame = scene.Time.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    co.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    co.ResumeFrame = 0;
                    co.Until = u.Condition;
                    if (u.Condition()) continue;
                    return;
                case Coroutine other:
                    co.ResumeFrame = 0;
                    if (other.IsDone) continue;
                    co.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.ResumeFrame = scene.Time.FrameCount + 1;
                    return;
            }
        }
    }

    private void RemoveFinishedCoroutines()
    {
        var w = 0;
        for (var r = 0; r < coroutines.Count; r++)
            if (!coroutines[r].IsDone) coroutines[w++] = coroutines[r];
        if (w < coroutines.Count) coroutines.RemoveRange(w, coroutines.Count - w);
    }

    private void RemoveFinishedTimers()
    {
        var w = 0;
        for (var r = 0; r < timers.Count; r++)
            if (!timers[r].IsDone && !timers[r].IsCancelled) timers[w++] = timers[r];
        if (w < timers.Count) timers.RemoveRange(w, timers.Count - w);
    }
}
