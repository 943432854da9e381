using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;

namespace WordGame.Presentation;

/// <summary>A tween of one property of a UI rectangle with a small set of curve styles.</summary>
public static class UIAnimation
{
    public enum Style { Linear, EaseIn, EaseOut, Custom }

    public enum Property { AnchoredPositionX, AnchoredPositionY, Scale, Rotation }

    public static float Evaluate(Style style, float t, AnimationCurve? curve = null)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (style)
        {
            case Style.EaseIn: return t * t * t;
            case Style.EaseOut:
                var u = 1f - t;
                return 1f - u * u * u;
            case Style.Custom: return curve?.Evaluate(t) ?? t;
            default: return t;
        }
    }

    private static readonly Func<float, float> EaseInCurve = t => Evaluate(Style.EaseIn, t);
    private static readonly Func<float, float> EaseOutCurve = t => Evaluate(Style.EaseOut, t);
    private static readonly Func<float, float> LinearCurve = t => t;

    /// <summary>Animates the property of <paramref name="rect"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenHandle Animate(RectTransform rect, Property property, float from, float to, float duration, Style style, AnimationCurve? curve = null)
    {
        var handle = Tween.Value(from, to, duration, v => Apply(rect, property, v)).SetTarget(rect);
        return style switch
        {
            Style.EaseIn => handle.SetEase(EaseInCurve),
            Style.EaseOut => handle.SetEase(EaseOutCurve),
            Style.Custom when curve != null => handle.SetEase(curve),
            _ => handle.SetEase(LinearCurve),
        };
    }

    private static void Apply(RectTransform rect, Property property, float v)
    {
        switch (property)
        {
            case Property.AnchoredPositionX: rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y); break;
            case Property.AnchoredPositionY: rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v); break;
            case Property.Scale: rect.LocalScale = new Vector2(v, v); break;
            case Property.Rotation: rect.LocalRotation = v; break;
        }
    }
}
