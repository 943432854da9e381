using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Prefab;

/// <summary>One word row of the grid: lines its cell slots up from left to right.</summary>
public static class WordRowPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var row = UiKit.Node(scene, parent, "wordRow", Vector2.Zero, new Vector2(100, 100));
        var grid = row.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = LayoutAlignment.UpperLeft;
        return row;
    }
}
