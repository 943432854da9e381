using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The free-coins popup: a glowing pile of coins, the offer, and the watch-video button.</summary>
public static class FreeCoinPopupPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "FreeCoinPopup");
        // The group comes first so the fades drive it, not the shade's own colour.
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Image>().Color = Color.FromHtml("#0000008C");
        var manager = root.AddComponent<FreeCoinsPopupManager>();

        var card = UiKit.Panel(scene, root, "card", Vector2.Zero, new Vector2(880, 980), UiKit.Paper, 48).SceneObject;

        var ribbon = UiKit.Panel(scene, card, "ribbon", new Vector2(0, -490), new Vector2(640, 140), UiKit.Orange, 44);
        ribbon.RaycastTarget = false;
        UiKit.Label(scene, ribbon.SceneObject, "titleText", "FREE COINS", Vector2.Zero, new Vector2(600, 120), 66, Color.White);

        UiKit.Button(scene, card, "closeButton", new Vector2(380, -440), new Vector2(110, 110), UiKit.Red,
            manager.ClosePopupButtonClick, iconPath: "Sprites/UI/close");

        var rays = UiKit.Picture(scene, card, "coinRays", "Sprites/UI/rays", new Vector2(0, -150), new Vector2(560, 560), new Color(1f, 0.78f, 0.24f, 0.35f));
        rays.SceneObject.AddComponent<RotateZ>().Speed = 14f;
        var coin = UiKit.Picture(scene, card, "coinTransform", "Sprites/UI/coin", new Vector2(0, -150), new Vector2(260, 260)).SceneObject;
        var bob = coin.AddComponent<Animator>();
        bob.AddClip(new AnimationClip("Idle", 1.6f) { Loop = true }
            .Scale("", 1f, 1.08f, 0f, 0.8f, Ease.InOutSine)
            .Scale("", 1.08f, 1f, 0.8f, 1.6f, Ease.InOutSine));
        bob.DefaultClip = "Idle";
        manager.CoinTransform = coin;

        var plaque = UiKit.Panel(scene, card, "rewardPlaque", new Vector2(0, 60), new Vector2(300, 110), UiKit.Ink, 55);
        plaque.RaycastTarget = false;
        UiKit.Label(scene, plaque.SceneObject, "rewardText", "+" + FreeCoinsPopupManager.RewardCoins, Vector2.Zero, new Vector2(300, 110), 72, UiKit.Gold);

        UiKit.Label(scene, card, "offerText", "Watch a short video\nand the coins are yours!", new Vector2(0, 195), new Vector2(740, 140), 46, UiKit.Ink);

        UiKit.Button(scene, card, "watchVideoButton", new Vector2(0, 375), new Vector2(520, 160), UiKit.Green,
            manager.WatchVideoAdButtonClick, caption: "WATCH", iconPath: "Sprites/UI/video", fontSize: 66);

        PanelPrefab.AddPopupAnimations(root, card, manager.DestroyPopup);
        return root;
    }
}
