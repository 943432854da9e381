using System.Numerics;
using WordGame.Challenge;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The bonus level offer: a card with a turning burst behind a star, a line saying what the
/// bonus is, a pulsing play button and a quieter skip.
/// </summary>
public static class BonusLevelScreenPrefab
{
    private static readonly Vector2 CardSize = new(880, 1100);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var (root, card, _) = SettingPopupPrefab.PopupCard(scene, parent, "BonusLevelScreen", "BONUS LEVEL", CardSize);
        var manager = root.AddComponent<BonusLevelStartScreenController>();

        var rays = UiKit.Picture(scene, card, "rays", "Sprites/UI/rays", new Vector2(0, -220), new Vector2(620, 620), new Color(1f, 0.78f, 0.24f, 0.45f));
        rays.SceneObject.AddComponent<RotateZ>().Speed = 20f;
        var star = UiKit.Picture(scene, card, "bonusStar", "Sprites/UI/star", new Vector2(0, -220), new Vector2(300, 300), UiKit.Gold).SceneObject;
        ChallengeCompleteScreenPrefab.Pulse(star, 1.08f, 1.6f);

        UiKit.Label(scene, card, "bonusInfoText", "Ten idioms, quotes or grammar questions.\nFinish them all to open a gift!",
            new Vector2(0, 90), new Vector2(780, 200), 46, UiKit.Ink, bold: false);

        var play = UiKit.Button(scene, card, "bonusPlayButton", new Vector2(0, 290), new Vector2(560, 160), UiKit.Green, manager.PlayButtonClick,
            caption: "PLAY", iconPath: "Sprites/UI/play", fontSize: 66);
        ChallengeCompleteScreenPrefab.Pulse(play.SceneObject, 1.05f, 1.4f);

        var skip = UiKit.Button(scene, card, "bonusSkipButton", new Vector2(0, 450), new Vector2(360, 100), new Color(0f, 0f, 0f, 0f),
            manager.SkipButtonClick, caption: "SKIP", fontSize: 50, captionColor: UiKit.Link);
        skip.SceneObject.GetComponentInChildren<Text>()!.Bold = false;

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }
}
