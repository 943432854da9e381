using System.Collections.Immutable;

namespace WordGame.Platform.UI;

/// <summary>
/// The player's comfort settings, one per scene as a service: how large text is drawn,
/// whether right and wrong also carry a shape, and whether motion is calmed. The text, tween
/// and animation layers read them, so no screen has to.
/// </summary>
public sealed class AccessibilityOptions
{
    public static ImmutableArray<float> TextScales { get; } = [1f, 1.25f, 1.5f];

    private float textScale = 1f;
    private bool colorBlindCues;
    private bool reducedMotion;

    /// <summary>Raised after any option changes, so open screens can redraw their cues.</summary>
    public event Action? Changed;

    /// <summary>1, 1.25 or 1.5; other values snap to the nearest of these.</summary>
    public float TextScale
    {
        get => textScale;
        set => Set(ref textScale, Snap(value));
    }

    public bool ColorBlindCues
    {
        get => colorBlindCues;
        set => Set(ref colorBlindCues, value);
    }

    public bool ReducedMotion
    {
        get => reducedMotion;
        set => Set(ref reducedMotion, value);
    }

    /// <summary>Whether the scene's player asked for calm motion.</summary>
    public static bool Calm(Scene.Scene? scene) => scene?.TryGetService<AccessibilityOptions>()?.ReducedMotion == true;

    public static float Snap(float value)
    {
        var best = 1f;
        foreach (var s in TextScales)
            if (MathF.Abs(s - value) < MathF.Abs(best - value)) best = s;
        return best;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}
