using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Scene;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The rating offer: five stars, a line asking for them, and the rate button.</summary>
public static class RateUsPopupPrefab
{
    private static readonly Vector2 CardSize = new(880, 900);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "RateUsPopup", "RATE US", CardSize);
        var manager = root.AddComponent<RateUsPopupManager>();
        SettingPopupPrefab.CloseButton(scene, card, CardSize, manager.ClosePopupClick);

        var stars = UiKit.Node(scene, card, "stars", new Vector2(0, -170), new Vector2(720, 160));
        for (var i = 0; i < 5; i++)
        {
            var lift = i == 2 ? -24 : i is 1 or 3 ? -10 : 0;
            var size = i == 2 ? 150 : 120;
            UiKit.Picture(scene, stars, "star" + (i + 1), "Sprites/UI/star", new Vector2((i - 2) * 140, lift), new Vector2(size, size), UiKit.Gold);
        }
        UiKit.Label(scene, card, "infoText", "Enjoying the game?\nTell us with five stars!", new Vector2(0, 40), new Vector2(760, 200), 52, UiKit.Ink,
            bold: false);
        UiKit.Button(scene, card, "rateUsButton", new Vector2(0, 270), new Vector2(560, 150), UiKit.Green, manager.RateUsButtonClick,
            caption: "RATE NOW", fontSize: 60);

        PanelPrefab.AddPopupAnimations(root, card, manager.DestroyPopup);
        return root;
    }
}
