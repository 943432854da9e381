using System.Numerics;
using WordGame.Challenge;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The challenge gameplay screen: heading and progress at the top, the sentence card, the
/// selected-letter panel, and below either the letter wheel or the grammar options.
/// Positions are canvas units from the top-left.
/// </summary>
public static class ChallengeGameplayPrefab
{
    public static readonly Vector2 WheelCentre = new(540, 1500);
    public const float WheelSide = 600f;
    public const int OptionCount = 4;

    private static readonly Vector2 TopLeft = Vector2.Zero;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        GameScreenPrefab.RegisterTemplates(scene);
        var root = UiKit.Layer(scene, parent, "IdiomGrammer_GamePlayScreen");
        root.AddComponent<CanvasGroup>();
        var screen = root.AddComponent<IdiomGrammarGameplayScreenController>();
        var idiom = root.AddComponent<ChallengeIdiomGameplayManager>();
        var grammar = root.AddComponent<ChallengeGrammarGameplayManager>();
        idiom.Screen = screen;
        grammar.Screen = screen;
        screen.ChallengeIdiomGameplayManage = idiom;
        screen.ChallengeGrammarGameplayManage = grammar;

        var bg = root.AddComponent<Image>();
        bg.RaycastTarget = false;
        screen.BgImage = bg;

        BuildTop(scene, root, screen);
        BuildSentence(scene, root, screen);
        var panel = ChallengeBoardPrefab.BuildPanel(scene, root, screen);
        ChallengeBoardPrefab.BuildBoard(scene, root, screen, panel);
        // A wide window: the heading and the sentence on the left, the wheel or the options on the right.
        var layout = Presentation.LandscapeLayout.AddTo(root, new Vector2(540, 576), new Vector2(540, 1450),
            ["header", "slider", "progressChip", "descriptionButtonObj", "quoteBgRT"], ["selectedLetterPanel", "latterBoard"]);
        // Each half grows as the game screen's do: the heading down to the sentence's card, and
        // the letter panel down to the board's foot.
        layout.LandscapeScale = GameScreenPrefab.LandscapeScale;
        layout.LeftSize = new Vector2(960, 740);
        layout.RightSize = new Vector2(1080, 860);
        layout.TopInset = GameScreenPrefab.LandscapeTopInset;

        var events = root.AddComponent<GeneralAnimEvents>();
        var animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Close", 0.3f)
            .Alpha("", 1f, 0f, 0f, 0.3f)
            .Event(0.3f, events.HideGameScreen));
        return root;
    }

    private static void BuildTop(Scene scene, SceneObject root, IdiomGrammarGameplayScreenController screen)
    {
        screen.Header = UiKit.Label(scene, root, "header", "Idiom", new Vector2(540, 262), new Vector2(700, 100), 66, UiKit.Ink, anchor: TopLeft);

        var track = UiKit.Panel(scene, root, "slider", new Vector2(470, 352), new Vector2(560, 44), new Color(0f, 0f, 0f, 0.28f), 22, TopLeft);
        track.RaycastTarget = false;
        var fill = UiKit.Panel(scene, track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, UiKit.Green, 26);
        fill.Transform.Stretch();
        fill.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.Transform;
        slider.MinValue = 0;
        slider.MaxValue = ChallengeMode.TasksPerChallenge;
        slider.Interactable = false;
        screen.Slider = slider;
        // The count sits on its own dark chip beside the bar: over the bar it would cross both the
        // green fill and the see-through track, and read on neither.
        var chip = UiKit.Panel(scene, root, "progressChip", new Vector2(840, 352), new Vector2(150, 64), UiKit.Ink, 32, TopLeft);
        chip.RaycastTarget = false;
        screen.ProgressText = UiKit.Label(scene, chip.SceneObject, "progressText", "0/10", Vector2.Zero, new Vector2(150, 64), 40, Color.White);

        var description = UiKit.Button(scene, root, "descriptionButtonObj", new Vector2(945, 262), new Vector2(110, 110), Color.White,
            screen.DescriptionButtonClick, iconPath: "Sprites/UI/book", captionColor: UiKit.Blue, anchor: TopLeft);
        description.SceneObject.SetActive(false);
        screen.DescriptionButtonObj = description.SceneObject;
    }

    private static void BuildSentence(Scene scene, SceneObject root, IdiomGrammarGameplayScreenController screen)
    {
        var card = UiKit.Panel(scene, root, "quoteBgRT", new Vector2(540, 730), new Vector2(960, 420), UiKit.Paper, 44, TopLeft);
        card.OutlineColor = UiKit.Blue.WithAlpha(0.35f);
        card.OutlineWidth = 5;
        card.RaycastTarget = false;
        screen.QuoteBgRT = card.Transform;
        var pulse = card.SceneObject.AddComponent<Animator>();
        pulse.AddClip(new AnimationClip("Play", 0.35f)
            .Scale("", new Vector2(0.9f, 0.9f), Vector2.One, 0f, 0.35f)
            .Alpha("idiomOrQuoteText", 0f, 1f, 0f, 0.3f));
        screen.TextBgAnimator = pulse;

        var sentence = UiKit.Node(scene, card.SceneObject, "idiomOrQuoteText", new Vector2(0, -10), new Vector2(860, 600)).AddComponent<RichText>();
        sentence.FontSize = 64;
        sentence.Bold = true;
        sentence.Color = UiKit.Ink;
        sentence.HorizontalAlignment = HorizontalAlignment.Center;
        sentence.VerticalAlignment = VerticalAlignment.Middle;
        sentence.LineSpacing = 1.25f;
        sentence.RaycastTarget = true;
        sentence.SceneObject.AddComponent<CanvasGroup>();
        sentence.SceneObject.AddComponent<ClickableText>();
        screen.IdiomOrQuoteText = sentence;

        var author = UiKit.Label(scene, card.SceneObject, "authorText", "", new Vector2(0, -56), new Vector2(860, 70), 42, UiKit.Ink, bold: false,
            align: HorizontalAlignment.Right, anchor: new Vector2(0.5f, 1f));
        author.SceneObject.SetActive(false);
        screen.AuthorText = author;

        // The tick of a right answer, on the card's top-right corner.
        var tick = UiKit.Panel(scene, card.SceneObject, "rewardTick", new Vector2(-20, 20), new Vector2(96, 96), UiKit.Green, 48, new Vector2(1f, 0f));
        tick.RaycastTarget = false;
        UiKit.Picture(scene, tick.SceneObject, "rewardTickIcon", "Sprites/UI/check", Vector2.Zero, new Vector2(60, 60), Color.White);
        tick.SceneObject.SetActive(false);
        screen.RewardTick = tick.SceneObject;
    }
}
