using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The extra-words popup: a card with the jar, the words found in this level, the jar's bar
/// with its coin reward at the end, and one button slot shared by close and collect.
/// </summary>
public static class ExtraWordsPopupPrefab
{
    /// <summary>A light green: the count's ink words lie across both the fill and the empty track.</summary>
    public static readonly Color JarFill = Color.FromHtml("#3DAE69");

    private static readonly Color Well = Color.FromHtml("#F1EBDD");
    private static readonly Color Track = Color.FromHtml("#2F335026");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "ExtraWordsPopup");
        // The shade sits on its own layer so the popup's fade drives the group alpha, not the shade's.
        UiKit.Layer(scene, root, "shade").AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var manager = root.AddComponent<ExtraWordsPopupManager>();

        var card = UiKit.Panel(scene, root, "card", Vector2.Zero, new Vector2(900, 1160), UiKit.Paper, 48).SceneObject;

        var ribbon = UiKit.Panel(scene, card, "ribbon", new Vector2(0, -580), new Vector2(680, 140), UiKit.Orange, 44);
        ribbon.RaycastTarget = false;
        UiKit.Label(scene, ribbon.SceneObject, "titleText", "EXTRA WORDS", Vector2.Zero, new Vector2(640, 120), 66, Color.White);

        var glow = UiKit.Picture(scene, card, "jarGlow", "Sprites/UI/rays", new Vector2(0, -330), new Vector2(420, 420), new Color(1f, 0.78f, 0.24f, 0.28f));
        glow.SceneObject.AddComponent<Presentation.RotateZ>().Speed = 10f;
        UiKit.Picture(scene, card, "jarIcon", "Sprites/UI/jar", new Vector2(0, -330), new Vector2(250, 250));

        UiKit.Label(scene, card, "wordsCaption", "Found in this level", new Vector2(0, -160), new Vector2(760, 60), 40, UiKit.Muted);
        var well = UiKit.Panel(scene, card, "wordsWell", new Vector2(0, 20), new Vector2(780, 290), Well, 32);
        well.RaycastTarget = false;
        var words = UiKit.Label(scene, well.SceneObject, "extraWordsText", "", Vector2.Zero, new Vector2(730, 250), 50, UiKit.Ink);
        words.BestFit = true;
        words.BestFitMinSize = 26;
        words.BestFitMaxSize = 50;
        words.VerticalOverflow = VerticalOverflow.Truncate;
        manager.ExtraWordsText = words;

        // The bar with the count on it and the coins it pays at its end.
        var track = UiKit.Panel(scene, card, "collectedWordProgressbar", new Vector2(-70, 270), new Vector2(600, 80), Track, 40);
        track.RaycastTarget = false;
        var fill = UiKit.Panel(scene, track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, JarFill, 40);
        fill.Transform.Stretch();
        fill.RaycastTarget = false;
        var bar = track.SceneObject.AddComponent<Slider>();
        bar.FillRect = fill.Transform;
        bar.Interactable = false;
        manager.CollectedWordProgressbar = bar;
        manager.CollectedWordsProgressText = UiKit.Label(scene, track.SceneObject, "collectedWordsProgressText", "0/5", Vector2.Zero,
            new Vector2(600, 80), 48, UiKit.Ink);

        var reward = UiKit.Panel(scene, card, "reward", new Vector2(320, 270), new Vector2(200, 110), UiKit.Ink, 55);
        reward.RaycastTarget = false;
        UiKit.Picture(scene, reward.SceneObject, "rewardCoin", "Sprites/UI/coin", new Vector2(-52, 0), new Vector2(84, 84));
        manager.CoinRewardText = UiKit.Label(scene, reward.SceneObject, "coinRewardText", "+5", new Vector2(34, 0), new Vector2(120, 90), 50, UiKit.Gold);

        var close = UiKit.Button(scene, card, "closeButton", new Vector2(0, 450), new Vector2(460, 150), UiKit.Blue,
            manager.CloseButtonClick, caption: "CLOSE", fontSize: 62);
        manager.CloseButton = close.SceneObject;

        var collect = UiKit.Button(scene, card, "collectButton", new Vector2(0, 450), new Vector2(460, 150), UiKit.Green,
            manager.CollectRewardButtonClick, caption: "COLLECT", fontSize: 62);
        var pulse = collect.SceneObject.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Idle", 1.2f) { Loop = true }
            .Scale("", 1f, 1.06f, 0f, 0.6f, Ease.InOutSine)
            .Scale("", 1.06f, 1f, 0.6f, 1.2f, Ease.InOutSine));
        pulse.DefaultClip = "Idle";
        manager.CollectButton = collect.SceneObject;

        PanelPrefab.AddPopupAnimations(root, card);
        return root;
    }
}
