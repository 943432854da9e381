using System.Numerics;
using WordGame.Challenge;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>The lower half of the challenge screen: the echo panel, the wheel or the options, and the buttons beside them.</summary>
public static class ChallengeBoardPrefab
{
    private static readonly Vector2 TopLeft = Vector2.Zero;
    public static readonly Color OptionDefault = Color.White;
    public static readonly Color OptionCorrect = Color.FromHtml("#35CA21");
    public static readonly Color OptionWrong = Color.FromHtml("#F2555A");

    public static SceneObject BuildPanel(Scene scene, SceneObject root, IdiomGrammer_GameplayScreenController screen)
    {
        var image = UiKit.Panel(scene, root, "selectedLetterPanel", new Vector2(540, 1075), new Vector2(200, 110), UiKit.Blue, 55, TopLeft);
        image.RaycastTarget = false;
        var panel = image.SceneObject;
        var row = panel.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(30, 5, 30, 5);
        row.Spacing = 2;
        row.ChildAlignment = LayoutAlignment.MiddleCenter;
        panel.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var manager = panel.AddComponent<SelectedCharactorPanelManager>();
        panel.AddComponent<CanvasGroup>();
        var animator = panel.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", 0.15f)
            .Alpha("", 0f, 1f, 0f, 0.12f)
            .Scale("", new Vector2(0.8f, 0.8f), Vector2.One, 0f, 0.15f));
        animator.AddClip(new AnimationClip("Hide", 0.5f)
            .Alpha("", 1f, 0f, 0.3f, 0.5f)
            .Event(0.5f, manager.Disable_This));
        manager.anim = animator;
        screen.selectedPanelImage = image;
        panel.SetActive(false);
        return panel;
    }

    public static void BuildBoard(Scene scene, SceneObject root, IdiomGrammer_GameplayScreenController screen, SceneObject panel)
    {
        var centre = ChallengeGameplayPrefab.WheelCentre;
        var side = ChallengeGameplayPrefab.WheelSide;
        var boardObj = UiKit.Node(scene, root, "latterBoard", new Vector2(540, 1500), new Vector2(1080, 760), TopLeft);
        var board = boardObj.AddComponent<LetterBoardManager>();
        board.latterBoard = boardObj.Transform;
        board.selectedLetterPanel = panel;
        screen.letterBoard = board;

        var disc = UiKit.Panel(scene, root, "wheel", centre, new Vector2(side, side), Color.FromHtml("#FFFFFFD9"), side / 2, TopLeft);
        disc.SceneObject.SetParent(boardObj, worldPositionStays: true);
        disc.OutlineColor = Color.White;
        disc.OutlineWidth = 6;
        screen.wheelImage = disc;
        var wheel = disc.SceneObject.AddComponent<LetterWheel>();
        wheel.letterUIPrefab = LetterTilePrefab.Build;
        wheel.selectThreshold = 60f;
        float[] scales = [2.6f, 2.4f, 2.2f, 2.0f, 1.85f, 1.7f, 1.55f, 1.45f, 1.35f, 1.25f];
        for (var i = 0; i < scales.Length; i++) wheel.scaleInfos.Add(new LetterWheel.ScaleInfo(i + 1, scales[i]));
        var lineObj = UiKit.Layer(scene, disc.SceneObject, "uiLine");
        lineObj.Tag = LetterWheel.LineTag;
        var line = lineObj.AddComponent<UILine>();
        line.Color = UiKit.Blue;
        line.lineRoundness = 10;
        wheel.uiLine = line;
        board.wheel = disc.SceneObject;
        board.letterWheel = wheel;
        screen.letterWheel = wheel;

        board.options = BuildOptions(scene, boardObj);

        var shuffle = UiKit.Button(scene, boardObj, "shuffleButtonObj", new Vector2(-440, -180), new Vector2(130, 130), Color.White,
            board.Swap_Letters, iconPath: "Sprites/UI/shuffle", captionColor: UiKit.Blue);
        screen.shuffleButtonObj = shuffle.SceneObject;

        var hint = UiKit.Button(scene, boardObj, "simpleHintButtonObj", new Vector2(-440, 250), new Vector2(140, 140), Color.White,
            screen.Simle_Hint_Button, iconPath: "Sprites/UI/hint", captionColor: UiKit.Orange);
        screen.simpleHintButtonObj = hint.SceneObject;
        var focus = hint.SceneObject.AddComponent<Animator>();
        focus.AddClip(new AnimationClip("Focus", 0.6f)
            .Scale("", Vector2.One, new Vector2(1.18f, 1.18f), 0f, 0.3f)
            .Scale("", new Vector2(1.18f, 1.18f), Vector2.One, 0.3f, 0.6f));
        screen.simpleHintAnimator = focus;
        AddHintBadge(scene, hint.SceneObject, screen);

        var video = UiKit.Button(scene, boardObj, "watchVideoAdButton", new Vector2(440, 250), new Vector2(130, 130), UiKit.Green,
            screen.Watch_Video_Ad_Button_Click, iconPath: "Sprites/UI/video");
        video.SceneObject.SetActive(false);
        screen.watchVideoAdButton = video.SceneObject;
    }

    private static SceneObject BuildOptions(Scene scene, SceneObject boardObj)
    {
        var options = UiKit.Node(scene, boardObj, "options", new Vector2(0, -20), new Vector2(760, 640));
        var column = options.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 34;
        column.ChildAlignment = LayoutAlignment.MiddleCenter;
        for (var i = 0; i < ChallengeGameplayPrefab.OptionCount; i++)
        {
            var bg = UiKit.Panel(scene, options, "option_" + (i + 1), Vector2.Zero, new Vector2(760, 128), OptionDefault, 64);
            bg.OutlineColor = UiKit.Blue.WithAlpha(0.55f);
            bg.OutlineWidth = 5;
            var obj = bg.SceneObject;
            var text = UiKit.Node(scene, obj, "optionText", Vector2.Zero, new Vector2(700, 128)).AddComponent<RichText>();
            text.FontSize = 56;
            text.Bold = true;
            text.Color = UiKit.Ink;
            text.HorizontalAlignment = HorizontalAlignment.Center;
            text.VerticalAlignment = VerticalAlignment.Middle;
            text.Wrap = false;
            text.RaycastTarget = false;
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = bg;
            // The answer colours must stay vivid while the options wait for the next task.
            button.DisabledColor = Color.White;
            obj.AddComponent<ButtonSound>();
            var option = obj.AddComponent<OptionClickController>();
            option.bgImage = bg;
            option.optionText = text;
            option.button = button;
            option.canvasGroup = obj.AddComponent<CanvasGroup>();
            option.defaultColor = OptionDefault;
            option.correctAnswerColor = OptionCorrect;
            option.wrongAnswerColor = OptionWrong;
            option.textDefault = UiKit.Ink;
        }
        options.SetActive(false);
        return options;
    }

    private static void AddHintBadge(Scene scene, SceneObject button, IdiomGrammer_GameplayScreenController screen)
    {
        var badge = UiKit.Panel(scene, button, "availableSimpleHintCountTextBadge", new Vector2(50, -50), new Vector2(62, 62), UiKit.Red, 31);
        badge.RaycastTarget = false;
        screen.availableSimpleHintCountText = UiKit.Label(scene, badge.SceneObject, "availableSimpleHintCountText", "0", Vector2.Zero, new Vector2(62, 62), 36, Color.White);
        var price = UiKit.Panel(scene, button, "simpleHintPriceObj", new Vector2(0, 80), new Vector2(130, 50), UiKit.Shade, 25);
        price.RaycastTarget = false;
        UiKit.Picture(scene, price.SceneObject, "simpleHintPriceCoin", "Sprites/UI/coin", new Vector2(-40, 0), new Vector2(38, 38));
        screen.simpleHintPriceText = UiKit.Label(scene, price.SceneObject, "simpleHintPriceText", "0", new Vector2(18, 0), new Vector2(80, 46), 34, Color.White);
        price.SceneObject.SetActive(false);
        screen.simpleHintPriceObj = price.SceneObject;
    }
}
