/*
 * Builds the popup that asks which of two saved games to keep. Column makes a panel for each game
 * and returns its empty body text, which goes to the SaveChoicePopupManager to fill; the button
 * under each panel calls the manager's matching method.
 */
using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Prefab;

/// <summary>The two saved games side by side, each with the button that keeps it.</summary>
public static class SaveChoicePopupPrefab
{
    private static readonly Vector2 CardSize = new(960, 1200);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        // No close button is added to this card, so the player is offered the two choices and no
        // third way out.
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "SaveChoicePopup", "WHICH GAME?", CardSize);
        var manager = root.AddComponent<SaveChoicePopupManager>();
        UiKit.Label(scene, card, "saveChoiceInfoText", "This computer and another both played since they last met. Choose the game to go on with; the other is replaced.",
            new Vector2(0, -380), new Vector2(860, 200), 36, UiKit.Ink, bold: false);
        // The columns and their buttons share x -225 and 225: at 400 wide they leave 50 between
        // them and 55 to each card edge. Move a column and its button together, or the choice no
        // longer stands under its game.
        manager.ThisText = Column(scene, card, "thisComputer", "THIS COMPUTER", -225);
        manager.OtherText = Column(scene, card, "otherComputer", "OTHER COMPUTER", 225);
        UiKit.Button(scene, card, "keepThisButton", new Vector2(-225, 420), new Vector2(400, 120), UiKit.Green, manager.KeepThisClick, caption: "KEEP THIS", fontSize: 44);
        UiKit.Button(scene, card, "takeOtherButton", new Vector2(225, 420), new Vector2(400, 120), UiKit.Blue, manager.TakeOtherClick, caption: "TAKE THAT", fontSize: 44);
        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }

    private static Text Column(Scene scene, SceneObject card, string name, string title, float x)
    {
        var panel = UiKit.Panel(scene, card, name, new Vector2(x, 80), new Vector2(400, 480), UiKit.Tile, 30);
        panel.RaycastTarget = false;
        UiKit.Label(scene, panel.SceneObject, name + "Title", title, new Vector2(0, -190), new Vector2(380, 70), 38, UiKit.DeepBlue);
        return UiKit.Label(scene, panel.SceneObject, name + "Text", "", new Vector2(0, 40), new Vector2(380, 360), 42, UiKit.Ink, bold: false);
    }
}
