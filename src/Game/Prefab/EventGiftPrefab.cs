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
        GiftBox(scene, root, new Vector2(320, 320));
        gift.RaysMaskObj = Rays(scene, root, Vector2.Zero, 760);
        var reward = RewardPicture(scene, root, rewardSpritePath, new Vector2(0, -20), 220);
        gift.RewardObj = reward.SceneObject;
        gift.RewardAmountTextObj = AmountPlaque(scene, root, new Vector2(0, 135));

        return gift;
    }

    /// <summary>The closed box that idles gently; its "Play" wobbles and bursts it open.</summary>
    public static SceneObject GiftBox(Scene scene, SceneObject parent, Vector2 size)
    {
        var box = UiKit.Picture(scene, parent, "giftBox", "Sprites/UI/gift", Vector2.Zero, size).SceneObject;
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
        return box;
    }

    /// <summary>Turning light rays with a soft glow, dark until the reward shows.</summary>
    public static CanvasGroup Rays(Scene scene, SceneObject parent, Vector2 position, float size)
    {
        var raysObj = UiKit.Node(scene, parent, "raysMaskObj", position, new Vector2(size, size));
        var group = raysObj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var rays = UiKit.Picture(scene, raysObj, "rays", "Sprites/UI/rays", Vector2.Zero, new Vector2(size, size), UiKit.Gold);
        rays.SceneObject.AddComponent<RotateZ>().Speed = 35f;
        var glowSize = size * 0.4f;
        var glow = UiKit.Panel(scene, raysObj, "glow", Vector2.Zero, new Vector2(glowSize, glowSize), new Color(1f, 0.95f, 0.7f, 0.45f), glowSize * 0.5f);
        glow.RaycastTarget = false;
        return group;
    }

    /// <summary>The hidden reward picture; its "Play" pops it in.</summary>
    public static Image RewardPicture(Scene scene, SceneObject parent, string spritePath, Vector2 position, float size)
    {
        var image = UiKit.Picture(scene, parent, "rewardObj", spritePath, position, new Vector2(size, size));
        var rewardAnim = image.SceneObject.AddComponent<Animator>();
        rewardAnim.AddClip(new AnimationClip("Play", 0.45f)
            .Scale("", 0f, 1.25f, 0f, 0.3f, Ease.OutCubic)
            .Scale("", 1.25f, 1f, 0.3f, 0.45f, Ease.InOutSine));
        image.SceneObject.SetActive(false);
        return image;
    }

    /// <summary>The hidden dark plaque with the amount in gold.</summary>
    public static SceneObject AmountPlaque(Scene scene, SceneObject parent, Vector2 position)
    {
        var plaque = UiKit.Panel(scene, parent, "rewardAmountTextObj", position, new Vector2(300, 110), UiKit.Ink, 55);
        plaque.RaycastTarget = false;
        UiKit.Label(scene, plaque.SceneObject, "rewardAmountText", "+0", Vector2.Zero, new Vector2(300, 110), 80, UiKit.Gold);
        plaque.SceneObject.SetActive(false);
        return plaque.SceneObject;
    }
}
