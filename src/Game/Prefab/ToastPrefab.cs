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

    /// <summary>Centre height of a toast in canvas units from the top.</summary>
    public const float Y = 1100f;

    /// <summary>Opaque: nothing beneath shows through the words.</summary>
    public static readonly Color Bubble = Color.FromHtml("#2F3350");
    public static readonly Color Rim = Color.FromHtml("#FFFFFFCC");

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        // Where the selected-letter panel stands, which is empty when a toast comes: clear of the
        // wheel's letters and of the grid.
        var root = UiKit.Node(scene, parent, "Toast", new Vector2(540, Y), new Vector2(900, 120), Vector2.Zero);
        root.AddComponent<CanvasGroup>();
        var bubble = UiKit.Panel(scene, root, "bubble", Vector2.Zero, new Vector2(900, 120), Bubble, 60);
        // A light rim keeps the dark bubble apart from dark screens and the guide's shade.
        bubble.OutlineColor = Rim;
        bubble.OutlineWidth = 4;
        bubble.RaycastTarget = false;
        UiKit.Label(scene, bubble.SceneObject, "toastText", "", Vector2.Zero, new Vector2(840, 110), 46, Color.White);
        var manager = root.AddComponent<ToastManager>();
        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", Seconds)
            .Alpha("", 0f, 1f, 0f, 0.2f)
            .Alpha("", 1f, 0f, Seconds - 0.3f, Seconds)
            .Event(Seconds, manager.CompleteToastAnimation));
        animator.DefaultClip = "Show";
        return root;
    }
}
