using System.Numerics;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Platform.Tests.UI;

/// <summary>Small helpers to build UI trees in a fresh scene.</summary>
internal static class Ui
{
    /// <summary>An object with a top-left anchored rectangle at (x, y) of the given size inside its parent.</summary>
    public static SceneObject Box(Scene.Scene scene, string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.SetAnchor(Vector2.Zero, Vector2.Zero);
        o.Transform.AnchoredPosition = new Vector2(x, y);
        o.Transform.SizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image ImageBox(Scene.Scene scene, string name, float x, float y, float w, float h, SceneObject? parent = null, Color? color = null)
    {
        var img = Box(scene, name, x, y, w, h, parent).AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }
}
