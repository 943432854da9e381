using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>A short message near the bottom that fades in, stays a moment and removes itself.</summary>
public static class ToastPrefab
{
    public const float Seconds = 2.2f;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Node(scene, parent, "Toast", new Vector2(0, -420), new Vector2(900, 120), new Vector2(0.5f, 1f));
        root.AddComponent<CanvasGroup>();
        var bubble = UiKit.Panel(scene, root, "bubble", Vector2.Zero, new Vector2(900, 120), Color.FromHtml("#2F3350E6"), 60);
        bubble.RaycastTarget = false;
        UiKit.Label(scene, bubble.SceneObject, "toastText", "", Vector2.Zero, new Vector2(840, 110), 46, Color.White);
        var manager = root.AddComponent<ToastManager>();
        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", Seconds)
            .Alpha("", 0f, 1f, 0f, 0.2f)
            .Alpha("", 1f, 0f, Seconds - 0.3f, Seconds)
            .Event(Seconds, manager.Complete_Toast_Animation));
        animator.DefaultClip = "Show";
        return root;
    }
}
