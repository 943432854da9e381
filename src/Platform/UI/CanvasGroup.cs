using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;

namespace WordGame.Platform.UI;

/// <summary>Fades, disables and lets the pointer through a whole subtree at once.</summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of everything drawn below this object.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes every control below this object non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below this object.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether no enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.Interactable) return false;
            }
        }
        return true;
    }
}
