using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>A letter of an extra word on its way to the jar: a gold bead with the letter.</summary>
public static class ExtraWordLetterPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "extraWordText", Vector2.Zero, new Vector2(80, 80));
        var bead = root.AddComponent<Image>();
        bead.Color = UiKit.Gold;
        bead.CornerRadius = 40;
        bead.RaycastTarget = false;
        var text = UiKit.Label(scene, root, "letter", "", Vector2.Zero, new Vector2(80, 80), 50, Color.White);
        text.Transform.Stretch();
        root.AddComponent<ExtraWordCharacterMoveAnim>().CharecterText = text;
        return root;
    }
}
