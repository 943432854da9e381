using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>One level button of an expanded group: a rounded tile with its number, or a lock.</summary>
public static class LevelSelectSubLevelPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var tile = UiKit.Panel(scene, parent, "SubLevelItem", Vector2.Zero, new Vector2(120, 120), Color.White, 28);
        tile.OutlineWidth = 4;
        tile.OutlineColor = Color.FromHtml("#00000022");
        var obj = tile.SceneObject;
        var item = obj.AddComponent<SubLevelItemController>();
        item.SubLevelBgImage = tile;
        item.SubLevelBgDefaultColor = Color.FromHtml("#F4F1E8");
        tile.Color = item.SubLevelBgDefaultColor;

        var number = UiKit.Label(scene, obj, "subLevelNumberText", "1", Vector2.Zero, Vector2.Zero, 44, UiKit.Ink);
        number.Transform.Stretch();
        number.BestFit = true;
        number.BestFitMinSize = 20;
        number.BestFitMaxSize = 48;
        item.SubLevelNumberText = number;

        var lockIcon = UiKit.Picture(scene, obj, "lockImageObj", "Sprites/UI/lock", Vector2.Zero, Vector2.Zero, Color.FromHtml("#9AA0B4"));
        lockIcon.Transform.Stretch(24, 24, 24, 24);
        item.LockImageObj = lockIcon.SceneObject;

        var button = obj.AddComponent<Button>();
        button.TargetGraphic = tile;
        obj.AddComponent<Presentation.ButtonSound>();
        item.Button = button;
        return obj;
    }
}
