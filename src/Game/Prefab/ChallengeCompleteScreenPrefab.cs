using System.Numerics;
using WordGame.Challenge;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The challenge complete screen: a ribbon, the grammar score or a meanings button, the gift
/// that opens on its own, and the double-reward and next buttons that show once it is open.
/// </summary>
public static class ChallengeCompleteScreenPrefab
{
    /// <summary>When the opening animation has settled and the gift opens.</summary>
    public const float GiftOpensAt = 0.8f;

    private static readonly Vector2 Top = new(0.5f, 0f);

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "IdiomGrammer_ChallegeCompleteScreen");
        root.AddComponent<Image>().Color = Color.FromHtml("#141A38E6");
        var manager = root.AddComponent<IdiomGrammarChallengeCompleteScreenController>();

        var backRays = UiKit.Picture(scene, root, "backRays", "Sprites/UI/rays", new Vector2(0, 900), new Vector2(1300, 1300), new Color(1f, 0.85f, 0.4f, 0.2f), Top);
        backRays.SceneObject.AddComponent<RotateZ>().Speed = 12f;

        var content = UiKit.Layer(scene, root, "content");
        content.AddComponent<CanvasGroup>();

        var ribbon = UiKit.Panel(scene, content, "ribbon", new Vector2(0, 380), new Vector2(940, 160), UiKit.Orange, 40, Top);
        ribbon.RaycastTarget = false;
        UiKit.Label(scene, ribbon.SceneObject, "completeTitleText", "CHALLENGE COMPLETED", Vector2.Zero, new Vector2(900, 140), 66, Color.White);
        UiKit.Picture(scene, content, "star", "Sprites/UI/star", new Vector2(0, 580), new Vector2(200, 200), UiKit.Gold, Top);

        var score = RichLabel(scene, content, "ChallengeProgressText", new Vector2(0, 790), new Vector2(800, 160), 44, Color.White, anchor: Top);
        score.Value = "CORRECT ANSWERS";
        manager.ChallengeProgressText = score;

        var meanings = UiKit.Button(scene, content, "idiomDescriptionButtonObj", new Vector2(0, 790), new Vector2(480, 120), UiKit.Blue,
            () => manager.IdiomDiscriptionButton(), caption: "MEANINGS", iconPath: "Sprites/UI/book", fontSize: 50, anchor: Top);
        manager.IdiomDescriptionButtonObj = meanings.SceneObject;

        var gift = EventGiftPrefab.Build(scene, content, EventCompleteGiftController.GiftType.ChallengeComplete, new Vector2(0, 1150));
        manager.EventCompleteGift = gift;
        manager.RewardImage = gift.RewardObj.GetComponent<Image>()!;
        manager.RewardText = gift.RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!;
        manager.RewardSprite = [UiKit.LoadSprite(scene, "Sprites/UI/hint"), UiKit.LoadSprite(scene, "Sprites/UI/target_hint")];

        var doubleButton = UiKit.Button(scene, content, "doubleRewardBtnObj", new Vector2(0, 1500), new Vector2(560, 150), UiKit.Gold,
            () => manager.DoubleRewardBtnClick(), caption: "DOUBLE IT", iconPath: "Sprites/UI/video", fontSize: 56, anchor: Top);
        doubleButton.SceneObject.SetActive(false);
        manager.DoubleRewardBtnObj = doubleButton.SceneObject;

        manager.HomeBtn = HomeButton(scene, content, manager);
        manager.HomeBtn.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", 1f)
            .Alpha("content", 0f, 1f, 0f, 0.25f)
            .Scale("content/ribbon", 0.3f, 1f, 0f, 0.35f, Ease.OutCubic)
            .Scale("content/star", 0f, 1f, 0.3f, 0.55f, Ease.OutCubic)
            .Event(0.05f, () => SoundManager.Instance?.Play("level_complete_Ui_Pop"))
            .Event(GiftOpensAt, manager.GiveReward));
        animator.DefaultClip = "Show";
        return root;
    }

    /// <summary>The way on; its caption sits one level down inside a content row, where the screen looks for it.</summary>
    private static SceneObject HomeButton(Scene scene, SceneObject parent, IdiomGrammarChallengeCompleteScreenController manager)
    {
        var button = UiKit.Button(scene, parent, "homeBtn", new Vector2(0, 1700), new Vector2(600, 170), UiKit.Green, () => manager.HomeButtonClick(), anchor: Top);
        var row = UiKit.Layer(scene, button.SceneObject, "homeBtnContent");
        UiKit.Label(scene, row, "homeBtnText", "CONTINUE", Vector2.Zero, new Vector2(600, 170), 72, Color.White).Transform.Stretch();
        Pulse(button.SceneObject, 1.05f, 1.4f);
        return button.SceneObject;
    }

    /// <summary>A rich-text label for the marked-up texts of the challenge screens.</summary>
    internal static RichText RichLabel(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color color,
        bool bold = true, HorizontalAlignment align = HorizontalAlignment.Center, VerticalAlignment valign = VerticalAlignment.Middle, Vector2? anchor = null)
    {
        var text = UiKit.Node(scene, parent, name, position, size, anchor).AddComponent<RichText>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.HorizontalAlignment = align;
        text.VerticalAlignment = valign;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A slow breathing scale that draws the eye to a button or picture.</summary>
    internal static void Pulse(SceneObject obj, float scale, float period)
    {
        var pulse = obj.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Idle", period) { Loop = true }
            .Scale("", 1f, scale, 0f, period * 0.5f, Ease.InOutSine)
            .Scale("", scale, 1f, period * 0.5f, period, Ease.InOutSine));
        pulse.DefaultClip = "Idle";
    }
}
