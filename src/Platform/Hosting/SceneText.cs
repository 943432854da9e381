using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Hosting;

/// <summary>What the automation driver reads off objects: their text and whether they take taps.</summary>
internal static class SceneText
{
    /// <summary>The object's own text, else that of its first descendant with one.</summary>
    public static string? Of(SceneObject obj)
    {
        var own = Own(obj);
        if (own != null) return own;
        foreach (var child in obj.Children)
        {
            if (!child.IsAlive) continue;
            var found = Of(child);
            if (found != null) return found;
        }
        return null;
    }

    public static string? Own(SceneObject obj) => obj.GetComponent<Text>()?.Value;

    /// <summary>Active, with an enabled pointer handler, and not switched off by a canvas group.</summary>
    public static bool IsInteractable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || !CanvasGroup.AllowsInteraction(obj)) return false;
        foreach (var c in obj.Components)
        {
            if (c.IsActiveAndEnabled && c is IPointerClickHandler or IPointerDownHandler or IDragHandler) return true;
        }
        return false;
    }
}
