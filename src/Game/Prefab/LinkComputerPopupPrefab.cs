/*
 * Builds the popup's whole widget tree in one pass and leaves its behaviour to
 * LinkComputerPopupManager. Build adds the manager to the root first, because the buttons made
 * afterwards take its methods as their click handlers. The labels, rows and buttons that change at
 * run time are then stored in the manager's fields. Positions are measured from the card's centre
 * with y growing downwards, so this computer's code sits at negative y and the typed code at
 * positive y.
 */
using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Prefab;

/// <summary>PLAY ON ANOTHER COMPUTER: this computer's code for another, the linked computers, and a code typed from another.</summary>
public static class LinkComputerPopupPrefab
{
    /// <summary>
    /// The fixed offsets in Build depend on this height: y runs from -670 to 670, and the lowest
    /// label, centred at 580 and 140 tall, ends at 650.
    /// </summary>
    private static readonly Vector2 CardSize = new(920, 1340);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "LinkComputerPopup", "COMPUTERS", CardSize);
        var manager = root.AddComponent<LinkComputerPopupManager>();
        manager.ErrorColor = UiKit.DeepRed;
        manager.InkColor = UiKit.Ink;
        SettingPopupPrefab.CloseButton(scene, card, CardSize, manager.ClosePopupClick);

        UiKit.Label(scene, card, "linkInfoText", "To play on another computer, open SETTINGS there, choose PLAY ON ANOTHER COMPUTER and type this code within 10 minutes:",
            new Vector2(0, -490), new Vector2(820, 160), 36, UiKit.Ink, bold: false);
        manager.CodeText = UiKit.Label(scene, card, "linkCodeText", "...", new Vector2(0, -360), new Vector2(760, 110), 92, UiKit.DeepBlue);
        UiKit.Button(scene, card, "newCodeButton", new Vector2(0, -250), new Vector2(420, 90), UiKit.DeepBlue, manager.NewCodeClick, caption: "NEW CODE", fontSize: 44);

        UiKit.Label(scene, card, "computersTitle", "Computers that play as you:", new Vector2(0, -160), new Vector2(820, 60), 38, UiKit.Ink);
        // Both arrays use one index, the one RemoveClick receives, so text i and button i must
        // stay on the same row.
        manager.RowTexts = new Text[LinkComputerPopupManager.MaxRows];
        manager.RemoveButtons = new Button[LinkComputerPopupManager.MaxRows];
        for (var i = 0; i < LinkComputerPopupManager.MaxRows; i++)
        {
            // The click lambda needs its own copy: a for loop has one shared i, so capturing that
            // would make each REMOVE button pass MaxRows, its value after the loop.
            var index = i;
            // Rows are 70 tall and 72 apart, which leaves a gap of 2: row 0 sits at -90, row 1 at
            // -18.
            var y = -90 + i * 72;
            manager.RowTexts[i] = UiKit.Label(scene, card, "computerRow" + (i + 1), "", new Vector2(-120, y), new Vector2(560, 70), 34, UiKit.Ink,
                bold: false, align: HorizontalAlignment.Left);
            manager.RowTexts[i].SceneObject.SetActive(false);
            manager.RemoveButtons[i] = UiKit.Button(scene, card, "removeComputerButton" + (i + 1), new Vector2(290, y), new Vector2(220, 66), UiKit.Red,
                () => manager.RemoveClick(index), caption: "REMOVE", fontSize: 32);
            manager.RemoveButtons[i].SceneObject.SetActive(false);
        }

        // Spans y -60 to 140, space the rows also use, so it starts hidden and would overlap them
        // if both were shown.
        manager.ListStatusText = UiKit.Label(scene, card, "listStatusText", "", new Vector2(0, 40), new Vector2(760, 200), 36, UiKit.DeepRed, bold: false);
        manager.ListStatusText.SceneObject.SetActive(false);

        UiKit.Label(scene, card, "enterInfoText", "Or type the code shown on your other computer:", new Vector2(0, 220), new Vector2(820, 60), 36, UiKit.Ink, bold: false);
        var entry = UiKit.Panel(scene, card, "codeEntry", new Vector2(0, 310), new Vector2(560, 110), UiKit.Tile, 30);
        entry.RaycastTarget = false;
        manager.EntryText = UiKit.Label(scene, entry.SceneObject, "codeEntryText", "|", Vector2.Zero, new Vector2(540, 110), 72, UiKit.Ink);
        UiKit.Button(scene, card, "enterCodeButton", new Vector2(0, 440), new Vector2(560, 110), UiKit.Green, manager.EnterCodeClick, caption: "ENTER A CODE", fontSize: 50);
        manager.MessageText = UiKit.Label(scene, card, "linkMessageText", "", new Vector2(0, 580), new Vector2(820, 140), 34, UiKit.Ink, bold: false);
        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }
}
