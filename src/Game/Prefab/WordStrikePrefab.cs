using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Puzzle;

namespace WordGame.Prefab;

/// <summary>The praise banner: pops in over the grid, holds, fades and removes itself.</summary>
public static class WordStrikePrefab
{
    public const float Seconds = 1.6f;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "WordStrike", new Vector2(540, 640), new Vector2(640, 170), Vector2.Zero);
        var manager = root.AddComponent<WordStrikeManager>();
        manager.PraisePicture = word => UiKit.LoadSprite(scene, "Sprites/word_strike_text/" + word);
        var bg = root.AddComponent<Image>();
        bg.CornerRadius = 85;
        bg.RaycastTarget = false;
        manager.BgImage = bg;
        var title = UiKit.Node(scene, root, "wordStrikeTitleImage", Vector2.Zero, new Vector2(560, 130)).AddComponent<Image>();
        title.PreserveAspect = true;
        title.RaycastTarget = false;
        manager.WordStrikeTitleImage = title;
        root.AddComponent<CanvasGroup>();

        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Play", Seconds)
            .Scale("", new Vector2(0.3f, 0.3f), new Vector2(1.08f, 1.08f), 0f, 0.22f)
            .Scale("", new Vector2(1.08f, 1.08f), Vector2.One, 0.22f, 0.32f)
            .Alpha("", 1f, 0f, 1.25f, Seconds)
            .Event(Seconds, manager.OnAnimationComplete));
        animator.DefaultClip = "Play";
        return root;
    }
}
