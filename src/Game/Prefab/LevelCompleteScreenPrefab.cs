using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using WordGame.Rewards;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The level complete screen: a ribbon with the completed level, three stars, the score plaque,
/// the group bar ending in a gift, the group gift itself, and the next, continue and
/// definitions buttons. Its opening animation starts the count-up and brings in the bar.
/// </summary>
public static class LevelCompleteScreenPrefab
{
    /// <summary>When the opening animation starts the count-up and shows what comes next.</summary>
    public const float CountUpAt = 0.9f;
    public const float ShowLength = 1.0f;

    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>
    /// How far the column sits below the top bar: the ribbon to the next button spans the
    /// middle of the screen instead of leaving the lower third empty.
    /// </summary>
    private const float Drop = 100f;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UiKit.Layer(scene, parent, "LevelCompleteScreen");
        var shade = root.AddComponent<Image>();
        shade.Color = Color.FromHtml("#141A38D9");
        var manager = root.AddComponent<LevelCompleteScreenManager>();
        var relay = root.AddComponent<LevelCompleteAnimEvents>();

        // Slow rays turning behind the stars: the celebration backdrop.
        var backRays = UiKit.Picture(scene, root, "backRays", "Sprites/UI/rays", new Vector2(0, 640 + Drop), new Vector2(1300, 1300), new Color(1f, 0.85f, 0.4f, 0.22f), Top);
        backRays.SceneObject.AddComponent<RotateZ>().Speed = 12f;

        var content = UiKit.Layer(scene, root, "content");
        content.AddComponent<CanvasGroup>();

        var ribbon = UiKit.Panel(scene, content, "ribbon", new Vector2(0, 360 + Drop), new Vector2(940, 160), UiKit.Orange, 40, Top);
        ribbon.RaycastTarget = false;
        manager.CompletedLevelText = UiKit.Label(scene, ribbon.SceneObject, "completedLevelText", "LEVEL 1 COMPLETED", Vector2.Zero,
            new Vector2(900, 140), 70, Color.White);

        var stars = UiKit.Node(scene, content, "stars", new Vector2(0, 610 + Drop), new Vector2(700, 240), Top);
        UiKit.Picture(scene, stars, "star1", "Sprites/UI/star", new Vector2(-220, 30), new Vector2(170, 170), UiKit.Gold);
        UiKit.Picture(scene, stars, "star2", "Sprites/UI/star", new Vector2(0, -10), new Vector2(230, 230), UiKit.Gold);
        UiKit.Picture(scene, stars, "star3", "Sprites/UI/star", new Vector2(220, 30), new Vector2(170, 170), UiKit.Gold);

        var plaque = UiKit.Panel(scene, content, "scorePlaque", new Vector2(0, 850 + Drop), new Vector2(560, 120), UiKit.Shade, 60, Top);
        plaque.RaycastTarget = false;
        UiKit.Label(scene, plaque.SceneObject, "scoreCaption", "SCORE", new Vector2(-170, 0), new Vector2(200, 80), 40, new Color(1f, 1f, 1f, 0.75f));
        manager.ScoreText = UiKit.Label(scene, plaque.SceneObject, "scoreText", "0", new Vector2(70, 0), new Vector2(340, 100), 70, UiKit.Gold);

        // The group bar: shown by the opening animation after a regular level.
        var progress = UiKit.Node(scene, content, "levelProgress", new Vector2(0, 1040 + Drop), new Vector2(860, 140), Top);
        var track = UiKit.Panel(scene, progress, "levelCompleteProgressSlider", new Vector2(-50, 0), new Vector2(700, 84), new Color(0f, 0f, 0f, 0.45f), 42);
        var fill = UiKit.Panel(scene, track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, UiKit.Green, 42);
        fill.Transform.Stretch();
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Transform;
        slider.Interactable = false;
        track.RaycastTarget = false;
        manager.LevelCompleteProgressSlider = slider;
        manager.LevelProgressText = UiKit.Label(scene, track.SceneObject, "levelProgressText", "0/0", Vector2.Zero, new Vector2(700, 84), 54, Color.White);
        UiKit.Picture(scene, progress, "barGift", "Sprites/UI/gift", new Vector2(370, -8), new Vector2(150, 150));
        progress.SetActive(false);
        relay.NextObject = progress;

        manager.EventCompleteGift = EventGiftPrefab.Build(scene, content, EventCompleteGiftController.GiftType.LevelComplete, new Vector2(0, 1360 + Drop));
        manager.EventCompleteGift.SceneObject.SetActive(false);

        var continueButton = UiKit.Button(scene, content, "continuePlayingButton", new Vector2(0, 1420 + Drop), new Vector2(600, 170), UiKit.Blue,
            () => manager.ContinuePlayCustomNextLevelClick(), caption: "Level 1", fontSize: 70, anchor: Top);
        manager.ContinuePlayingButton = continueButton.SceneObject;
        manager.ContinuePlayingLevelText = continueButton.SceneObject.Find("continuePlayingButtonText")!.GetComponent<Text>()!;
        continueButton.SceneObject.SetActive(false);

        var next = UiKit.Button(scene, content, "levelCompleteNextButton", new Vector2(0, 1680 + Drop), new Vector2(600, 180), UiKit.Green,
            () => manager.NextLevelPlayClick(), caption: "NEXT", fontSize: 80, anchor: Top);
        manager.LevelCompleteNextButton = next.SceneObject;
        manager.NextButtonAloneY = 1380 + Drop;
        manager.NextBtnText = next.SceneObject.Find("levelCompleteNextButtonText")!.GetComponent<Text>()!;
        var nextPulse = next.SceneObject.AddComponent<Animator>();
        nextPulse.AddClip(new AnimationClip("Idle", 1.4f) { Loop = true }
            .Scale("", 1f, 1.05f, 0f, 0.7f, Ease.InOutSine)
            .Scale("", 1.05f, 1f, 0.7f, 1.4f, Ease.InOutSine));
        nextPulse.DefaultClip = "Idle";
        next.SceneObject.SetActive(false);

        var dictionary = UiKit.Button(scene, content, "levelCompleteDictionaryButton", new Vector2(-410, 1810), new Vector2(150, 150), Color.White,
            () => manager.DictionaryButtonClick(), iconPath: "Sprites/UI/dictionary", captionColor: UiKit.Blue, anchor: Top);
        manager.LevelCompleteDictionaryButton = dictionary.SceneObject;
        dictionary.SceneObject.SetActive(false);

        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", ShowLength)
            .Alpha("content", 0f, 1f, 0f, 0.25f)
            .Scale("content/ribbon", 0.3f, 1f, 0f, 0.35f, Ease.OutCubic)
            .Scale("content/stars/star1", 0f, 1f, 0.3f, 0.5f, Ease.OutCubic)
            .Scale("content/stars/star2", 0f, 1f, 0.45f, 0.65f, Ease.OutCubic)
            .Scale("content/stars/star3", 0f, 1f, 0.6f, 0.8f, Ease.OutCubic)
            .Scale("content/scorePlaque", 0.6f, 1f, 0.2f, 0.45f, Ease.OutCubic)
            .Event(0.05f, () => SoundManager.Instance?.Play("level_complete_Ui_Pop"))
            .Event(CountUpAt, manager.ScoreIncrementAnimation)
            .Event(CountUpAt, relay.ActiveNextObject));
        animator.DefaultClip = "Show";
        return root;
    }
}
