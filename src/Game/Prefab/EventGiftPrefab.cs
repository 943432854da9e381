using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The gift that opens by itself: a box that wobbles and bursts (its "Play"), turning light rays
/// behind the reward, a coin that pops in, and the amount under it.
/// </summary>
public static class EventGiftPrefab
{
    public const float BoxOpenSeconds = 1.1f;

    public static EventCompleteGiftController Build(Scene scene, SceneObject parent, EventCompleteGiftController.GiftType giftType,
        Vector2 position, string rewardSpritePath = "Sprites/UI/coin")
    {
        var root = UiKit.Node(scene, parent, "eventCompleteGift", position, new Vector2(420, 420), new Vector2(0.5f, 0f));
        root.AddComponent<CanvasGroup>();
        var gift = root.AddComponent<EventCompleteGiftController>();
        gift.giftType = giftType;

        // The gift pops in when its screen shows it.
        var appear = root.AddComponent<Animator>();
        appear.AddClip(new AnimationClip("Appear", 0.35f)
            .Scale("", 0.2f, 1.1f, 0f, 0.25f, Ease.OutCubic)
            .Scale("", 1.1f, 1f, 0.25f, 0.35f, Ease.InOutSine));
        appear.DefaultClip = "Appear";

        // Child 0: the box; its "Play" is the opening.
        var box = UiKit.Picture(scene, root, "giftBox", "Sprites/UI/gift", Vector2.Zero, new Vector2(320, 320)).SceneObject;
        box.AddComponent<CanvasGroup>();
        var boxAnim = box.AddComponent<Animator>();
        boxAnim.AddClip(new AnimationClip("Idle", 1.2f) { Loop = true }
            .Scale("", 1f, 1.06f, 0f, 0.6f, Ease.InOutSine)
            .Scale("", 1.06f, 1f, 0.6f, 1.2f, Ease.InOutSine));
        boxAnim.AddClip(new AnimationClip("Play", BoxOpenSeconds)
            .Rotation("", 0f, -12f, 0f, 0.12f)
            .Rotation("", -12f, 12f, 0.12f, 0.3f, Ease.InOutSine)
            .Rotation("", 12f, -10f, 0.3f, 0.48f, Ease.InOutSine)
            .Rotation("", -10f, 0f, 0.48f, 0.6f)
            .Scale("", 1f, 1.25f, 0.6f, 0.9f, Ease.OutCubic)
            .Scale("", 1.25f, 1.7f, 0.9f, BoxOpenSeconds, Ease.InCubic)
            .Alpha("", 1f, 0f, 0.9f, BoxOpenSeconds)
            .Active("", BoxOpenSeconds, false));
        boxAnim.DefaultClip = "Idle";

        // The rays light up behind the reward once the box has burst.
        var raysObj = UiKit.Node(scene, root, "raysMaskObj", Vector2.Zero, new Vector2(760, 760));
        gift.raysMaskObj = raysObj.AddComponent<CanvasGroup>();
        gift.raysMaskObj.Alpha = 0f;
        var rays = UiKit.Picture(scene, raysObj, "rays", "Sprites/UI/rays", Vector2.Zero, new Vector2(760, 760), UiKit.Gold);
        rays.SceneObject.AddComponent<RotateZ>().speed = 35f;
        var glow = UiKit.Panel(scene, raysObj, "glow", Vector2.Zero, new Vector2(300, 300), new Color(1f, 0.95f, 0.7f, 0.45f), 150);
        glow.RaycastTarget = false;

        var reward = UiKit.Picture(scene, root, "rewardObj", rewardSpritePath, new Vector2(0, -20), new Vector2(220, 220)).SceneObject;
        var rewardAnim = reward.AddComponent<Animator>();
        rewardAnim.AddClip(new AnimationClip("Play", 0.45f)
            .Scale("", 0f, 1.25f, 0f, 0.3f, Ease.OutCubic)
            .Scale("", 1.25f, 1f, 0.3f, 0.45f, Ease.InOutSine));
        reward.SetActive(false);
        gift.rewardObj = reward;

        var plaque = UiKit.Panel(scene, root, "rewardAmountTextObj", new Vector2(0, 135), new Vector2(300, 110), UiKit.Shade, 55);
        plaque.RaycastTarget = false;
        UiKit.Label(scene, plaque.SceneObject, "rewardAmountText", "+0", Vector2.Zero, new Vector2(300, 110), 80, UiKit.Gold);
        plaque.SceneObject.SetActive(false);
        gift.rewardAmountTextObj = plaque.SceneObject;

        return gift;
    }
}
