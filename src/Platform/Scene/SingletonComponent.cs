using WordGame.Platform.Config;

namespace WordGame.Platform.Scene;

/// <summary>
/// Base of the components that exist once per scene. They register themselves when created;
/// a lookup with nothing registered searches the current scene.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    // One per type for the run; it counts only while its scene is the current one.
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (IsRegisteredLive()) return instance;
            instance = null;
            var scene = Scene.Current;
            var found = scene?.FindObjectOfType<T>(includeInactive: true);
            if (found != null)
            {
                instance = found;
                return found;
            }
            GameLog.Warning(string.Format("[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
            return null;
        }
    }

    /// <summary>Whether a live instance is registered.</summary>
    public static bool Exists() => IsRegisteredLive();

    /// <summary>Whether this component registers itself when it is created.</summary>
    protected virtual bool RegisterOnCreate => true;

    internal override void OnAttached()
    {
        if (RegisterOnCreate) SetInstance((T)this);
    }

    protected static void SetInstance(T candidate)
    {
        if (IsRegisteredLive() && !ReferenceEquals(instance, candidate))
        {
            GameLog.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return;
        }
        instance = candidate;
    }

    // An instance of a scene that is no longer current counts as gone, so each test scene starts clean.
    private static bool IsRegisteredLive() =>
        instance != null && instance.IsAlive && ReferenceEquals(instance.Scene, Scene.Current);
}
