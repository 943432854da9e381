using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.Tweens;

/// <summary>Tweens of a transform's properties and of anything with an alpha.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the pivot to a canvas position.</summary>
    public static TweenHandle TweenPosition(this RectTransform rect, Vector2 worldPosition, float duration) =>
        Runner(rect).To(rect, TweenProperty.WorldPosition, Tweener.V(worldPosition), duration);

    public static TweenHandle TweenAnchorPos(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        Runner(rect).To(rect, TweenProperty.AnchoredPosition, Tweener.V(anchoredPosition), duration);

    /// <summary>Tweens <see cref="RectTransform.SizeDelta"/> (the plain size when the anchors coincide).</summary>
    public static TweenHandle TweenSize(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        Runner(rect).To(rect, TweenProperty.SizeDelta, Tweener.V(sizeDelta), duration);

    public static TweenHandle TweenScale(this RectTransform rect, Vector2 scale, float duration) =>
        Runner(rect).To(rect, TweenProperty.Scale, Tweener.V(scale), duration);

    public static TweenHandle TweenScale(this RectTransform rect, float scale, float duration) =>
        rect.TweenScale(new Vector2(scale, scale), duration);

    /// <summary>Turns to a z rotation in degrees (no wrapping: 0 to 360 is a full turn).</summary>
    public static TweenHandle TweenRotation(this RectTransform rect, float degrees, float duration) =>
        Runner(rect).To(rect, TweenProperty.Rotation, Tweener.V(degrees), duration);

    /// <summary>
    /// Swings the scale out by <paramref name="punch"/> and back, dying away to the start value.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> (0..1) is
    /// how far the swings overshoot behind the start.
    /// </summary>
    public static TweenHandle TweenPunchScale(this RectTransform rect, Vector2 punch, float duration, float vibrato = 10, float elasticity = 1) =>
        Runner(rect).Punch(rect, TweenProperty.Scale, Tweener.V(punch), duration, vibrato, elasticity);

    public static TweenHandle TweenPunchRotation(this RectTransform rect, float degrees, float duration, float vibrato = 10, float elasticity = 1) =>
        Runner(rect).Punch(rect, TweenProperty.Rotation, Tweener.V(degrees), duration, vibrato, elasticity);

    public static TweenHandle TweenPunchAnchorPos(this RectTransform rect, Vector2 punch, float duration, float vibrato = 10, float elasticity = 1) =>
        Runner(rect).Punch(rect, TweenProperty.AnchoredPosition, Tweener.V(punch), duration, vibrato, elasticity);

    /// <summary>
    /// Jolts the canvas position by decaying offsets up to <paramref name="strength"/> per axis,
    /// ending where it started. The offsets alternate in direction; <paramref name="randomness"/>
    /// (0..1) shortens each by a random part drawn from <paramref name="seed"/> (the runner picks
    /// one if omitted).
    /// </summary>
    public static TweenHandle TweenShakePosition(this RectTransform rect, Vector2 strength, float duration, float vibrato = 10, float randomness = 0.5f, int? seed = null) =>
        Runner(rect).Shake(rect, TweenProperty.WorldPosition, Tweener.V(strength), duration, vibrato, randomness, seed);

    public static TweenHandle TweenShakeAnchorPos(this RectTransform rect, Vector2 strength, float duration, float vibrato = 10, float randomness = 0.5f, int? seed = null) =>
        Runner(rect).Shake(rect, TweenProperty.AnchoredPosition, Tweener.V(strength), duration, vibrato, randomness, seed);

    public static TweenHandle TweenShakeRotation(this RectTransform rect, float degrees, float duration, float vibrato = 10, float randomness = 0.5f, int? seed = null) =>
        Runner(rect).Shake(rect, TweenProperty.Rotation, Tweener.V(degrees), duration, vibrato, randomness, seed);

    /// <summary>Fades the alpha of a graphic or opacity group; a component target dies with its object.</summary>
    public static TweenHandle TweenFade(this IHasAlpha target, float alpha, float duration)
    {
        var scene = (target as Component)?.Scene ?? Scene.Scene.Current
            ?? throw new InvalidOperationException("There is no scene to run the fade in.");
        return TweenRunner.For(scene).Fade(target, alpha, duration);
    }

    /// <summary>Stops the tweens on the object, its transform and its components.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => Tween.Kill(obj, complete);

    private static TweenRunner Runner(RectTransform rect) => TweenRunner.For(rect.SceneObject.Scene);
}
