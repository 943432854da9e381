using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using WordGame.Platform.Tweens;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The tutorial overlay and the hand that traces the first words.</summary>
public static class GuidePrefabs
{
    public static SceneObject UserGuidePanel(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "UserGuidePanel");
        var manager = root.AddComponent<UserGuidePanelManager>();

        var background = root.AddComponent<Image>();
        background.Color = Color.FromHtml("#000000A6");
        manager.backgrondButton = root.AddComponent<Button>();
        manager.backgrondButton.TargetGraphic = background;

        var focus = UiKit.Node(scene, root, "focusArea", new Vector2(540, 960), new Vector2(260, 260), Vector2.Zero);
        var ring = focus.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineColor = Color.FromHtml("#FFE066");
        ring.OutlineWidth = 10;
        ring.CornerRadius = 130;
        manager.targetClickButton = focus.AddComponent<Button>();
        manager.targetClickButton.TargetGraphic = ring;
        manager.focusArea = focus.Transform;

        // Between the grid and the wheel, so neither the words nor the letters are hidden.
        var card = UiKit.Panel(scene, root, "messageCard", new Vector2(540, 1085), new Vector2(940, 170), UiKit.Paper, 40, Vector2.Zero);
        card.RaycastTarget = false;
        var message = UiKit.Node(scene, card.SceneObject, "guideMessageText", Vector2.Zero, new Vector2(900, 160)).AddComponent<RichText>();
        message.FontSize = 46;
        message.Color = UiKit.Ink;
        message.Bold = true;
        message.HorizontalAlignment = HorizontalAlignment.Center;
        message.VerticalAlignment = VerticalAlignment.Middle;
        message.RaycastTarget = false;
        manager.guideMessageText = message;

        var animator = root.AddComponent<Animator>();
        foreach (var trigger in new[] { "GameplayHint", "SimplehintFocus", "SwapBtnFocus", "TargethintFocus", "ExtrawordsBtnFocus", "TaskBtnFocus" })
        {
            animator.AddClip(new AnimationClip(trigger, 1.2f) { Loop = true }
                .Scale(focus.Name, Vector2.One, new Vector2(1.08f, 1.08f), 0f, 0.6f)
                .Scale(focus.Name, new Vector2(1.08f, 1.08f), Vector2.One, 0.6f, 1.2f));
        }
        manager.anim = animator;
        return root;
    }

    /// <summary>A glowing fingertip that traces the first-level words over the wheel tiles.</summary>
    public static SceneObject Hand(Scene scene, SceneObject? parent)
    {
        var hand = UiKit.Node(scene, parent, "HandGuide", new Vector2(540, 1500), new Vector2(110, 110), Vector2.Zero);
        var glow = hand.AddComponent<Image>();
        glow.Color = Color.FromHtml("#FFFFFF99");
        glow.CornerRadius = 55;
        glow.OutlineColor = Color.White;
        glow.OutlineWidth = 8;
        glow.RaycastTarget = false;
        var tip = UiKit.Panel(scene, hand, "tip", Vector2.Zero, new Vector2(46, 46), Color.White, 23);
        tip.RaycastTarget = false;

        var animator = hand.AddComponent<Animator>();
        animator.AddClip(Trace(scene, "FristWord", "WE"));
        animator.AddClip(Trace(scene, "SecondWord", "NEW"));
        return hand;
    }

    /// <summary>A looping path through the wheel tiles that spell the word, resting a moment on each.</summary>
    private static AnimationClip Trace(Scene scene, string name, string word)
    {
        var points = new List<Vector2>();
        var wheel = scene.FindObjectOfType<LetterWheel>();
        if (wheel != null)
        {
            var used = new List<LatterTextManager>();
            foreach (var letter in word)
            {
                foreach (var tile in wheel.letterUIs)
                {
                    if (used.Contains(tile) || tile.charactorText.Value != letter.ToString()) continue;
                    used.Add(tile);
                    points.Add(tile.Transform.Position);
                    break;
                }
            }
        }
        if (points.Count < 2) points = new List<Vector2> { new(540, 1350), new(400, 1600), new(680, 1600) };

        const float hop = 0.55f;
        var clip = new AnimationClip(name, 0.5f + hop * (points.Count - 1) + 0.6f) { Loop = true };
        clip.AnchoredPosition("", points[0], points[0], 0f, 0.5f);
        for (var i = 1; i < points.Count; i++)
            clip.AnchoredPosition("", points[i - 1], points[i], 0.5f + hop * (i - 1), 0.5f + hop * i, Ease.InOutSine);
        return clip;
    }
}
