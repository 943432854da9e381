using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Prefab;

/// <summary>An empty slot in a word row that holds one letter cell.</summary>
public static class CellPlacementPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent) =>
        UiKit.Node(scene, parent, "CellPlacement", Vector2.Zero, new Vector2(100, 100));
}
