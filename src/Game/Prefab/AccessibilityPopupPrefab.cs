using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The second settings page: text size buttons and two switch rows.</summary>
public static class AccessibilityPopupPrefab
{
    private static readonly Vector2 CardSize = new(880, 1060);
    private static readonly Color Idle = Color.FromHtml("#C9CBD6");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "AccessibilityPopup", "ACCESSIBILITY", CardSize);
        var manager = root.AddComponent<AccessibilityPopupManager>();
        SettingPopupPrefab.CloseButton(scene, card, CardSize, manager.ClosePopupButtonClick);
        // Ink captions on both: the chosen size is told by the gold, not by a dark fill under dark words.
        manager.SelectedColor = UiKit.Gold;
        manager.IdleColor = Idle;

        var sizeRow = UiKit.Panel(scene, card, "textSizeRow", new Vector2(0, -250), new Vector2(720, 230), UiKit.Tile, 40);
        sizeRow.RaycastTarget = false;
        UiKit.Label(scene, sizeRow.SceneObject, "textSizeText", "TEXT SIZE", new Vector2(0, -60), new Vector2(640, 80), 50, UiKit.Ink);
        var captions = new[] { "100%", "125%", "150%" };
        for (var i = 0; i < captions.Length; i++)
        {
            var index = i;
            var button = UiKit.Button(scene, sizeRow.SceneObject, "textSize" + captions[i][..3] + "Button", new Vector2(-220 + i * 220, 45), new Vector2(200, 96), Idle,
                () => manager.TextSizeButtonClick(index), caption: captions[i], fontSize: 40 + i * 6, captionColor: UiKit.Ink);
            manager.TextSizeButtons.Add((Image)button.TargetGraphic!);
        }

        manager.CuesToggle = Row(scene, card, "colorBlindRow", "COLOUR-BLIND CUES", "ticks, crosses and shapes beside colours", 0, "colorBlindToggle");
        manager.MotionToggle = Row(scene, card, "reducedMotionRow", "REDUCED MOTION", "no shaking, spinning or coin showers", 200, "reducedMotionToggle");

        UiKit.Label(scene, card, "previewText", "Changes apply at once on every screen.", new Vector2(0, 380), new Vector2(720, 70), 38, UiKit.Ink, bold: false);

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }

    private static ToggleSlider Row(Scene scene, SceneObject card, string name, string caption, string hint, float y, string switchName)
    {
        var row = UiKit.Panel(scene, card, name, new Vector2(0, y), new Vector2(720, 190), UiKit.Tile, 40);
        row.RaycastTarget = false;
        UiKit.Label(scene, row.SceneObject, name + "Text", caption, new Vector2(-110, -48), new Vector2(460, 64), 44, UiKit.Ink, align: HorizontalAlignment.Left);
        // Room for two lines, so a larger text size has somewhere to grow.
        UiKit.Label(scene, row.SceneObject, name + "Hint", hint, new Vector2(-110, 34), new Vector2(460, 100), 30, UiKit.Ink, bold: false, align: HorizontalAlignment.Left);
        return SettingPopupPrefab.Switch(scene, row.SceneObject, switchName, new Vector2(235, 0));
    }
}
