using System.Numerics;
using WordGame.Challenge;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;

namespace WordGame.Prefab;

/// <summary>The meanings popup: the idiom and its meaning on a paper card, with page arrows and the page count.</summary>
public static class IdiomDescriptionPopupPrefab
{
    private static readonly Vector2 CardSize = new(900, 1150);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "IdiomDescriptionPopUp", "MEANING", CardSize);
        var popup = root.AddComponent<IdiomDescriptionPopUpController>();
        SettingPopupPrefab.CloseButton(scene, card, CardSize, popup.CloseButton);

        UiKit.Picture(scene, card, "bookIcon", "Sprites/UI/book", new Vector2(0, -370), new Vector2(130, 130), UiKit.Blue);
        popup.DescriptionText = ChallengeCompleteScreenPrefab.RichLabel(scene, card, "descriptionText", new Vector2(0, 20), new Vector2(760, 600), 42, UiKit.Ink,
            bold: false, align: HorizontalAlignment.Left, valign: VerticalAlignment.Top);

        popup.PreviousButton = UiKit.Button(scene, card, "previousButton", new Vector2(-300, 440), new Vector2(130, 130), UiKit.Orange,
            popup.PreviousButtonClick, iconPath: "Sprites/UI/arrow_left").SceneObject;
        popup.NextButton = UiKit.Button(scene, card, "nextButton", new Vector2(300, 440), new Vector2(130, 130), UiKit.Orange,
            popup.NextButtonClick, iconPath: "Sprites/UI/arrow_right").SceneObject;
        popup.PageCountText = UiKit.Label(scene, card, "pageCountText", "1/1", new Vector2(0, 440), new Vector2(300, 110), 56, UiKit.Ink);

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }
}
