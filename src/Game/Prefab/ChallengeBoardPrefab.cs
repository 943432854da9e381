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
    // Both carry the option's white words once a choice is made.
    public static readonly Color OptionCorrect = UiKit.Green;
    public static readonly Color OptionWrong = UiKit.Red;

    public static SceneObject BuildPanel(Scene scene, SceneObject root, IdiomGrammarGameplayScreenController screen)
    {
        var image = WheelPartsPrefab.SelectedLetterPanel(scene, root, new Vector2(540, 1075));
        screen.SelectedPanelImage = image;
        var panel = image.SceneObject;
        return panel;
    }

    public static void BuildBoard(Scene scene, SceneObject root, IdiomGrammarGameplayScreenController screen, SceneObject panel)
    {
        var centre = ChallengeGameplayPrefab.WheelCentre;
        var side = ChallengeGameplayPrefab.WheelSide;
        var boardObj = UiKit.Node(scene, root, "latterBoard", new Vector2(540, 1500), new Vector2(1080, 760), TopLeft);
        var board = boardObj.AddComponent<LetterBoardManager>();
        board.LetterBoard = boardObj.Transform;
        board.SelectedLetterPanel = panel;
        screen.LetterBoard = board;

        var disc = WheelPartsPrefab.WheelDisc(scene, root, board, centre, side, 60f,
            [(1, 2.6f), (2, 2.4f), (3, 2.2f), (4, 2.0f), (5, 1.85f), (6, 1.7f), (7, 1.55f), (8, 1.45f), (9, 1.35f), (10, 1.25f)]);
        screen.WheelImage = disc;
        var wheel = board.LetterWheel;
        screen.LetterWheel = wheel;

        board.Options = BuildOptions(scene, boardObj);

        var shuffle = UiKit.Button(scene, boardObj, "shuffleButtonObj", new Vector2(-440, -180), new Vector2(130, 130), Color.White,
            board.SwapLetters, iconPath: "Sprites/UI/shuffle", captionColor: UiKit.Blue);
        screen.ShuffleButtonObj = shuffle.SceneObject;

        var hint = UiKit.Button(scene, boardObj, "simpleHintButtonObj", new Vector2(-440, 250), new Vector2(140, 140), Color.White,
            screen.SimleHintButton, iconPath: "Sprites/UI/hint", captionColor: UiKit.Orange);
        screen.SimpleHintButtonObj = hint.SceneObject;
        var focus = hint.SceneObject.AddComponent<Animator>();
        focus.AddClip(new AnimationClip("Focus", 0.6f)
            .Scale("", Vector2.One, new Vector2(1.18f, 1.18f), 0f, 0.3f)
            .Scale("", new Vector2(1.18f, 1.18f), Vector2.One, 0.3f, 0.6f));
        screen.SimpleHintAnimator = focus;
        AddHintBadge(scene, hint.SceneObject, screen);

        var video = UiKit.Button(scene, boardObj, "watchVideoAdButton", new Vector2(440, 250), new Vector2(130, 130), UiKit.Green,
            screen.WatchVideoAdButtonClick, iconPath: "Sprites/UI/video");
        video.SceneObject.SetActive(false);
        screen.WatchVideoAdButton = video.SceneObject;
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
            option.BgImage = bg;
            option.OptionText = text;
            option.Button = button;
            option.CanvasGroup = obj.AddComponent<CanvasGroup>();
            option.DefaultColor = OptionDefault;
            option.CorrectAnswerColor = OptionCorrect;
            option.WrongAnswerColor = OptionWrong;
            option.TextDefault = UiKit.Ink;
            var mark = UiKit.Picture(scene, obj, "cueMark", "Sprites/UI/check", new Vector2(-300, 0), new Vector2(70, 70), Color.White);
            mark.SceneObject.SetActive(false);
            option.CueMark = mark;
            option.TickSprite = mark.Sprite;
            option.CrossSprite = UiKit.LoadSprite(scene, "Sprites/UI/close");
        }
        options.SetActive(false);
        return options;
    }

    private static void AddHintBadge(Scene scene, SceneObject button, IdiomGrammarGameplayScreenController screen)
    {
        var badge = UiKit.Panel(scene, button, "availableSimpleHintCountTextBadge", new Vector2(50, -50), new Vector2(62, 62), UiKit.Red, 31);
        badge.RaycastTarget = false;
        screen.AvailableSimpleHintCountText = UiKit.Label(scene, badge.SceneObject, "availableSimpleHintCountText", "0", Vector2.Zero, new Vector2(62, 62), 36, Color.White);
        var price = UiKit.Panel(scene, button, "simpleHintPriceObj", new Vector2(0, 80), new Vector2(130, 50), UiKit.DarkShade, 25);
        price.RaycastTarget = false;
        UiKit.Picture(scene, price.SceneObject, "simpleHintPriceCoin", "Sprites/UI/coin", new Vector2(-40, 0), new Vector2(38, 38));
        screen.SimpleHintPriceText = UiKit.Label(scene, price.SceneObject, "simpleHintPriceText", "0", new Vector2(18, 0), new Vector2(80, 46), 34, Color.White);
        price.SceneObject.SetActive(false);
        screen.SimpleHintPriceObj = price.SceneObject;
    }
}
