using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>One letter echoed in the selected-letter panel; it later flies into the grid.</summary>
public static class SelectedCharacterPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "character", Vector2.Zero, CharacterMoveAnim.SlotSize);
        var text = root.AddComponent<Text>();
        text.FontSize = 80;
        text.Bold = true;
        text.Wrap = false;
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        // The panel sizes itself to its letters' slots, not to the glyphs.
        var slot = root.AddComponent<LayoutElement>();
        slot.PreferredWidth = CharacterMoveAnim.SlotSize.X;
        slot.PreferredHeight = CharacterMoveAnim.SlotSize.Y;
        root.AddComponent<CharacterMoveAnim>().CharecterText = text;
        return root;
    }
}
