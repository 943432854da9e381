using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;

namespace WordGame.Prefab;

/// <summary>The leave-or-stay question, with the quit wording as its default texts.</summary>
public static class ExitPopupPrefab
{
    public const string DefaultTitle = "QUIT GAME?";
    public const string DefaultInfo = "Are you sure you want to leave?\nYour progress is saved.";

    private static readonly Vector2 CardSize = new(880, 760);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, title) = SettingPopupPrefab.PopupCard(scene, parent, "ExitPopup", DefaultTitle, CardSize);
        var manager = root.AddComponent<ExitPopupManager>();
        manager.TitleText = title;
        manager.InfoText = UiKit.Label(scene, card, "infoText", DefaultInfo, new Vector2(0, -60), new Vector2(760, 260), 52, UiKit.Ink, bold: false);

        UiKit.Button(scene, card, "exitYesButton", new Vector2(-190, 200), new Vector2(320, 150), UiKit.Red, manager.ExitYesButtonClick,
            caption: "YES", fontSize: 62);
        UiKit.Button(scene, card, "exitNoButton", new Vector2(190, 200), new Vector2(320, 150), UiKit.Green, manager.ExitNoButtonClick,
            caption: "NO", fontSize: 62);

        PanelPrefab.AddPopupAnimations(root, card, manager.DestroyPopup);
        return root;
    }
}
