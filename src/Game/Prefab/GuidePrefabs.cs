using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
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

        var card = UiKit.Panel(scene, root, "messageCard", new Vector2(0, 300), new Vector2(940, 260), UiKit.Paper, 40, new Vector2(0.5f, 0f));
        card.RaycastTarget = false;
        var message = UiKit.Node(scene, card.SceneObject, "guideMessageText", Vector2.Zero, new Vector2(880, 230)).AddComponent<RichText>();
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

    public static SceneObject Hand(Scene scene, SceneObject? parent)
    {
        var hand = UiKit.Picture(scene, parent, "HandGuide", "Sprites/UI/hand", new Vector2(540, 1500), new Vector2(160, 160), Color.White, Vector2.Zero).SceneObject;
        var animator = hand.AddComponent<Animator>();
        // Traces over the wheel: the wheel template places its tiles around this centre.
        animator.AddClip(new AnimationClip("FristWord", 1.6f) { Loop = true }
            .AnchoredPosition("", new Vector2(540, 1380), new Vector2(680, 1560), 0.2f, 1.2f));
        animator.AddClip(new AnimationClip("SecondWord", 2.2f) { Loop = true }
            .AnchoredPosition("", new Vector2(400, 1560), new Vector2(540, 1380), 0.2f, 1.0f)
            .AnchoredPosition("", new Vector2(540, 1380), new Vector2(680, 1560), 1.0f, 1.8f));
        return hand;
    }
}
