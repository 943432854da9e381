using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Tweens;

/// <summary>
/// Entry points for tweens. Value tweens run in the current scene; property tweens are the
/// extension methods of <see cref="TweenExtensions"/>.
/// </summary>
public static class Tween
{
    public static TweenRunner For(Scene.Scene scene) => TweenRunner.For(scene);

    public static TweenHandle Value(float from, float to, float duration, Action<float> onValue) =>
        Runner().Value(from, to, duration, onValue);

    public static TweenHandle Value(int from, int to, float duration, Action<int> onValue) =>
        Runner().Value(from, to, duration, onValue);

    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Runner().Value(from, to, duration, onValue);

    public static TweenHandle Value(Color from, Color to, float duration, Action<Color> onValue) =>
        Runner().Value(from, to, duration, onValue);

    /// <summary>
    /// Stops every tween of a scene object (including those on its transform and components),
    /// a transform, a component, or anything a tween was linked to with SetTarget.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        var scene = SceneOf(target);
        return scene?.GetSystem<TweenRunner>()?.Kill(target, complete) ?? 0;
    }

    /// <summary>Stops every tween of the current scene.</summary>
    public static int KillAll(bool complete = false) => Scene.Scene.Current?.GetSystem<TweenRunner>()?.KillAll(complete) ?? 0;

    public static bool IsTweening(object target) =>
        SceneOf(target)?.GetSystem<TweenRunner>()?.IsTweening(target) ?? false;

    private static TweenRunner Runner() =>
        TweenRunner.For(Scene.Scene.Current ?? throw new InvalidOperationException("There is no current scene to run the tween in."));

    private static Scene.Scene? SceneOf(object target) => target switch
    {
        SceneObject o => o.Scene,
        RectTransform r => r.SceneObject.Scene,
        Component { SceneObject: not null } c => c.Scene,
        _ => Scene.Scene.Current,
    };
}
