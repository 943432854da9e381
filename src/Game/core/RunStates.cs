using WordGame.Platform.Scene;

namespace WordGame.Core;

/// <summary>Finds a subsystem's run state among the scene's services.</summary>
internal static class RunStates
{
    /// <summary>
    /// The scene's state of type <typeparamref name="T"/>. The composition root registers one of
    /// each; a scene built without it (a fixture of a few components) gets one at its start values
    /// on first use, so no state is ever carried over from another scene.
    /// </summary>
    public static T Of<T>(Scene? scene) where T : class, new()
    {
        if (scene == null) throw new InvalidOperationException($"No scene is current to hold the {typeof(T).Name}.");
        var state = scene.TryGetService<T>();
        if (state != null) return state;
        state = new T();
        scene.SetService(state);
        return state;
    }

    /// <summary>The current scene's state of type <typeparamref name="T"/>.</summary>
    public static T Current<T>() where T : class, new() => Of<T>(Scene.Current);
}
