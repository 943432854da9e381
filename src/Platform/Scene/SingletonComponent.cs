using WordGame.Platform.Config;

namespace WordGame.Platform.Scene;

/// <summary>
/// Base of the components that exist once per scene. They register themselves when created;
/// a lookup with nothing registered searches the current scene.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    public static T? Instance
    {
        get
        {
            var scene = Scene.Current;
            var registered = Registered(scene);
            if (registered != null) return registered;
            var found = scene?.FindObjectOfType<T>(includeInactive: true);
            if (found != null)
            {
                scene!.Singletons[typeof(T)] = found;
                return found;
            }
            GameLog.Warning(string.Format("[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
            return null;
        }
    }

    /// <summary>Whether a live instance is registered in the current scene.</summary>
    public static bool Exists() => Registered(Scene.Current) != null;

    /// <summary>Whether this component registers itself when it is created.</summary>
    protected virtual bool RegisterOnCreate => true;

    internal override void OnAttached()
    {
        if (RegisterOnCreate) SetInstance((T)this);
    }

    protected static void SetInstance(T candidate)
    {
        var scene = candidate.Scene;
        var registered = Registered(scene);
        if (registered != null && !ReferenceEquals(registered, candidate))
        {
            GameLog.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return;
        }
        scene.Singletons[typeof(T)] = candidate;
    }

    // Only the current scene's instance counts, so each test scene starts clean and games in
    // other flows never see each other's.
    private static T? Registered(Scene? scene)
    {
        if (scene == null || !scene.Singletons.TryGetValue(typeof(T), out var registered)) return null;
        if (registered.IsAlive) return (T)registered;
        scene.Singletons.Remove(typeof(T));
        return null;
    }
}
