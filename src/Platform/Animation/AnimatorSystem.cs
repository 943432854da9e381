using WordGame.Platform.Scene;

namespace WordGame.Platform.Animation;

/// <summary>Advances the enabled animators of a scene in the animation phase, in the order they were enabled.</summary>
public sealed class AnimatorSystem : ISceneSystem
{
    private readonly List<Animator> animators = new(32);

    private AnimatorSystem() { }

    /// <summary>The animator system of the scene, added to its animation phase on first use.</summary>
    public static AnimatorSystem For(Scene.Scene scene)
    {
        var system = scene.GetSystem<AnimatorSystem>();
        if (system != null) return system;
        system = new AnimatorSystem();
        scene.AddSystem(ScenePhase.Animation, system);
        return system;
    }

    internal void Register(Animator animator)
    {
        if (animator.Registered) return;
        animator.Registered = true;
        animators.Add(animator);
    }

    public void Run(Scene.Scene scene)
    {
        // Animators enabled by an event join this pass.
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsActiveAndEnabled) a.Advance();
        }
        var w = 0;
        for (var r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a.IsActiveAndEnabled) animators[w++] = a;
            else a.Registered = false;
        }
        animators.RemoveRange(w, animators.Count - w);
    }
}
