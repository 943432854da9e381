using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Physics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The flying coin, the added-coins text and the sparkle where coins land.</summary>
public static class CoinPrefabs
{
    public static SceneObject Coin(Scene scene, SceneObject? parent)
    {
        var coin = UiKit.Picture(scene, parent, "FlyingCoin", "Sprites/UI/coin", Vector2.Zero, new Vector2(90, 90), anchor: Vector2.Zero).SceneObject;
        coin.AddComponent<TriggerCollider>().Circle = true;
        coin.AddComponent<CoinAnimManager>();
        return coin;
    }

    public static SceneObject AddedCoinText(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "AddedCoinText", new Vector2(0, 70), new Vector2(300, 80));
        root.AddComponent<CanvasGroup>();
        var text = UiKit.Label(scene, root, "addedText", "", Vector2.Zero, new Vector2(300, 80), 50, UiKit.Gold);
        var events = root.AddComponent<GeneralAnimEvents>();
        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Play", 0.9f)
            .AnchoredPosition(text.SceneObject.Name, Vector2.Zero, new Vector2(0, 60), 0f, 0.9f)
            .Alpha("", 1f, 0f, 0.5f, 0.9f)
            .Event(0.9f, events.OnAddedCoinTextAnimComplete)
            .Event(0.9f, events.Destroy_This_Object));
        animator.DefaultClip = "Play";
        return root;
    }

    public static SceneObject Sparkle(Scene scene, SceneObject? parent)
    {
        var rays = UiKit.Picture(scene, parent, "SwordSpinYellow", "Sprites/UI/rays", Vector2.Zero, new Vector2(220, 220), UiKit.Gold);
        rays.SceneObject.AddComponent<RotateZ>().Speed = 240f;
        rays.SceneObject.AddComponent<DestroyMe>().DestroyTime = 0.6f;
        var animator = rays.SceneObject.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Play", 0.6f)
            .Scale("", new Vector2(0.3f, 0.3f), new Vector2(1.1f, 1.1f), 0f, 0.3f)
            .Alpha("", 1f, 0f, 0.25f, 0.6f));
        animator.DefaultClip = "Play";
        return rays.SceneObject;
    }
}
