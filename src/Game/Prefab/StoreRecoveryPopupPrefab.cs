using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Prefab;

/// <summary>The question put when the saved game was damaged: a list of the backups to restore one, or play on.</summary>
public static class StoreRecoveryPopupPrefab
{
    private static readonly Vector2 CardSize = new(960, 1800);
    private const float RowHeight = 70;
    private const float FirstRowY = -480;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "StoreRecoveryPopup", "SAVED GAME", CardSize);
        var manager = root.AddComponent<StoreRecoveryPopupManager>();
        manager.InfoText = UiKit.Label(scene, card, "infoText", "", new Vector2(0, -660), new Vector2(860, 300), 40, UiKit.Ink, bold: false);
        var rows = new Button[StoreRecoveryPopupManager.MaxRows];
        var texts = new Text[rows.Length];
        var marks = new Image[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var index = i;
            var name = "backupRow" + (i + 1);
            rows[i] = UiKit.Button(scene, card, name, new Vector2(0, FirstRowY + i * RowHeight), new Vector2(860, RowHeight - 8), UiKit.Tile,
                () => manager.Choose(index), radius: 20);
            // The chosen row carries a dot at its left, so the choice shows without relying on colour.
            marks[i] = UiKit.Panel(scene, rows[i].SceneObject, name + "Mark", new Vector2(-395, 0), new Vector2(30, 30), UiKit.Green, 15);
            marks[i].RaycastTarget = false;
            texts[i] = UiKit.Label(scene, rows[i].SceneObject, name + "Text", "", new Vector2(25, 0), new Vector2(760, RowHeight - 12), 34, UiKit.Ink,
                bold: false, align: HorizontalAlignment.Left);
            rows[i].SceneObject.SetActive(false);
        }
        manager.Rows = rows;
        manager.RowTexts = texts;
        manager.RowMarks = marks;
        UiKit.Button(scene, card, "restoreBackupButton", new Vector2(0, 620), new Vector2(640, 130), UiKit.Green, manager.RestoreButtonClick,
            caption: "RESTORE", fontSize: 54);
        var afresh = UiKit.Button(scene, card, "startAfreshButton", new Vector2(0, 770), new Vector2(640, 120), UiKit.Blue, manager.StartAfreshButtonClick,
            caption: "PLAY ON", fontSize: 50);
        manager.AfreshText = afresh.SceneObject.GetComponentInChildren<Text>();
        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }
}
