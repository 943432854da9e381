using WordGame.Platform.Scene;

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

    public static string? Own(SceneObject obj) => null;

    public static bool IsInteractable(SceneObject obj) => false;
}
