using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>A hint letter in flight: a theme-coloured tile carrying the letter.</summary>
public static class HintLetterPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "simpleHintText", Vector2.Zero, new Vector2(100, 100));
        var bg = root.AddComponent<Image>();
        bg.Color = GameManager.Instance?.ThemeColor ?? UiKit.Blue;
        bg.CornerRadius = 16;
        bg.RaycastTarget = false;
        var text = UiKit.Label(scene, root, "letter", "", Vector2.Zero, new Vector2(100, 100), 64, Color.White);
        text.Transform.Stretch();
        root.AddComponent<SimpleHintLetterAnim>().CharecterText = text;
        return root;
    }
}
