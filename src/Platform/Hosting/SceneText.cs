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

    /// <summary>The text as shown: rich text without its markup.</summary>
    public static string? Own(SceneObject obj) => obj.GetComponent<Text>() switch
    {
        RichText rich => rich.ParsedText,
        { } text => text.Value,
        null => null,
    };

    /// <summary>
    /// Whether a tap would be taken: an interactable control (button, toggle, slider), or any other
    /// enabled pointer handler, on an active object that no canvas group switches off.
    /// </summary>
    public static bool IsInteractable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || !CanvasGroup.AllowsInteraction(obj)) return false;
        var selectable = obj.GetComponent<Selectable>();
        if (selectable != null) return selectable.IsInteractable();
        foreach (var c in obj.Components)
        {
            if (c.IsActiveAndEnabled && c is IPointerClickHandler or IPointerDownHandler or IDragHandler) return true;
        }
        return false;
    }
}
