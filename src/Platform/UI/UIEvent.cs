namespace WordGame.Platform.UI;

/// <summary>
/// Listeners that a control calls in the order they were added. Listeners added or removed
/// while it runs take effect from the next call.
/// </summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = new();
    private TDelegate[] snapshot = Array.Empty<TDelegate>();
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(TDelegate listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (listeners.Remove(listener)) changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    protected TDelegate[] Snapshot()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        return snapshot;
    }
}

public sealed class UIEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot())
        {
            // One failing listener must not stop the others or the input that raised the event.
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Config.GameLog.Error("A UI listener failed: " + e);
            }
        }
    }
}

/// <summary>Listeners that receive a value (the new slider value, toggle state, scroll position).</summary>
public sealed class UIEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Config.GameLog.Error("A UI listener failed: " + e);
            }
        }
    }
}
