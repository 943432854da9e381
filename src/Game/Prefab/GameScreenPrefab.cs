using System.Numerics;
using WordGame.Online;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Puzzle;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Prefab;

/// <summary>
/// The regular game screen: the word grid at the top, the selected-letter panel, and the board
/// with the wheel and its buttons at the bottom. Positions are canvas units from the top-left.
/// </summary>
public static class GameScreenPrefab
{
    /// <summary>In a wide window the grid and the wheel grow into the room of their halves, up to this.</summary>
    public const float LandscapeScale = 1.6f;

    /// <summary>The top bar's height: in a wide window the groups are centred in the height under it.</summary>
    public const float LandscapeTopInset = 180f;

    public static readonly Vector2 WheelCentre = new(540, 1505);
    public const float WheelSide = 660f;
    public const float ColumnGap = 44f;
    public const float GridWidth = 900f;
    public const string TargetPickText = "Tap a cell to reveal it";
    public static readonly Color TargetPickShade = Color.FromHtml("#000000A6");

    private static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>The templates the screen makes at run time, by their resource paths.</summary>
    public static void RegisterTemplates(Scene scene)
    {
        scene.RegisterTemplate(GridManager.CellPlacementPath, CellPlacementPrefab.Build);
        scene.RegisterTemplate(GridManager.WordCellPath, WordCellPrefab.Build);
        scene.RegisterTemplate(LetterBoardManager.CharacterTemplatePath, SelectedCharacterPrefab.Build);
        scene.RegisterTemplate(GridManager.WordStrikePath, WordStrikePrefab.Build);
    }

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        RegisterTemplates(scene);
        var root = UiKit.Layer(scene, parent, "GameScreen");
        var screen = root.AddComponent<GameScreenManager>();
        var grid = root.AddComponent<GridManager>();
        grid.LevelCompleted += () => GameServicesManager.Instance?.AddScoreToLeaderboard();
        // The level end goes up to the player's other computers a moment later.
        grid.LevelCompleted += () => WordGame.Core.GameManager.Instance?.SceneObject.GetComponent<WordGame.Online.SaveSyncUploader>()?.SendSoon();
        root.AddComponent<FirstLevelGuide>();
        grid.HorizontalTemplate = WordRowPrefab.Build;
        grid.SimpleHintText = HintLetterPrefab.Build;
        grid.ExtraWordText = ExtraWordLetterPrefab.Build;

        BuildGrid(scene, root, grid);
        BuildPanel(scene, root, screen, out var panel);
        BuildBoard(scene, root, screen, panel);
        BuildTopButtons(scene, root, screen);

        // Dims the board and the buttons while the player picks a cell for the target hint, and
        // says what to do; the grid is drawn above it, so the cells stay bright and take the tap.
        var overlay = UiKit.Layer(scene, root, "targetHintSelectOverlay");
        overlay.AddComponent<Presentation.SpreadOverWindow>();
        overlay.AddComponent<Image>().Color = TargetPickShade;
        var cancel = overlay.AddComponent<Button>();
        cancel.OnClick.AddListener(() => screen.ResetAfterTargetHintUse(false));
        // In the empty middle of the dimmed wheel, where no toast or panel comes, on a plate of its
        // own so it reads wherever the wheel stands.
        var pickPlate = UiKit.Panel(scene, overlay, "targetHintPickText", WheelCentre, new Vector2(330, 140), UiKit.Ink.WithAlpha(0.92f), 40, TopLeft);
        pickPlate.RaycastTarget = false;
        UiKit.Label(scene, pickPlate.SceneObject, "targetHintPickLabel", TargetPickText, Vector2.Zero, new Vector2(300, 130), 46, Color.White);
        overlay.SetActive(false);
        screen.TargetHintSelectOverlay = overlay;
        grid.WordsGrid.SceneObject.SetAsLastSibling();

        // A wide window: the grid on the left, the wheel, its panel and buttons on the right.
        var layout = Presentation.LandscapeLayout.AddTo(root, new Vector2(540, 640), new Vector2(540, 1445),
            ["wordsGrid"], ["selectedLetterPanel", "latterBoard", "dictionaryBtnObj", "targetHintPickText"]);
        layout.LandscapeScale = LandscapeScale;
        // The grid's box, and the wheel with its side buttons and the letter panel above it.
        layout.LeftSize = new Vector2(900, 780);
        layout.RightSize = new Vector2(1010, 800);
        layout.TopInset = LandscapeTopInset;

        var animator = root.AddComponent<Animator>();
        root.AddComponent<CanvasGroup>();
        animator.AddClip(new AnimationClip("Close", 0.3f).Alpha("", 1f, 0f, 0f, 0.3f));
        return root;
    }

    private static void BuildGrid(Scene scene, SceneObject root, GridManager grid)
    {
        // Narrower than the screen by a column gap and more on each side, so a grid that fills its
        // width still keeps clear, even margins, and the layout centres the columns as a whole.
        var words = UiKit.Node(scene, root, "wordsGrid", new Vector2(540, 640), new Vector2(GridWidth, 780), TopLeft);
        var layout = words.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = ColumnGap;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        for (var c = 1; c <= 3; c++)
        {
            var column = UiKit.Node(scene, words, "column_" + c, Vector2.Zero, new Vector2(300, 700));
            var rows = column.AddComponent<VerticalLayoutGroup>();
            rows.Spacing = 2 * grid.CellSpacing;
            // Rows stand in the middle of the box, so a short level sits centred between the top bar and the wheel
            // (in a wide window, in the middle of its half) instead of under the bar.
            rows.ChildAlignment = LayoutAlignment.MiddleLeft;
        }
        grid.WordsGrid = words.Transform;
    }

    private static void BuildPanel(Scene scene, SceneObject root, GameScreenManager screen, out SceneObject panel)
    {
        var image = WheelPartsPrefab.SelectedLetterPanel(scene, root, new Vector2(540, 1100));
        panel = image.SceneObject;
        screen.SelectedCharacterPanelImage = image;
    }

    private static void BuildBoard(Scene scene, SceneObject root, GameScreenManager screen, SceneObject panel)
    {
        var boardObj = UiKit.Node(scene, root, "latterBoard", new Vector2(540, 1520), new Vector2(1080, 760), TopLeft);
        var board = boardObj.AddComponent<LetterBoardManager>();
        board.LetterBoard = boardObj.Transform;
        board.SelectedLetterPanel = panel;

        // A soft shadow lifts the disc off the background picture.
        var shadow = UiKit.Panel(scene, root, "wheelShadow", WheelCentre + new Vector2(0, 14), new Vector2(WheelSide + 16, WheelSide + 16), Color.FromHtml("#00000030"), (WheelSide + 16) / 2, TopLeft);
        shadow.RaycastTarget = false;
        shadow.SceneObject.SetParent(boardObj, worldPositionStays: true);
        var disc = WheelPartsPrefab.WheelDisc(scene, root, board, WheelCentre, WheelSide, 62f,
            [(3, 2.3f), (4, 2.2f), (5, 2.0f), (6, 1.85f), (7, 1.7f), (8, 1.55f)]);
        screen.WheelImage = disc;
        // The regular game's very first level keeps its letters in order; the challenge wheel never does.
        board.LetterWheel.KeepsFirstLevelOrder = true;

        var white = Color.White;
        board.SwapButton = UiKit.Button(scene, boardObj, "swapButton", new Vector2(-430, -130), new Vector2(140, 140), white,
            board.SwapLetters, iconPath: "Sprites/UI/shuffle", captionColor: UiKit.Blue);

        var hint = UiKit.Button(scene, boardObj, "simpleHintButton", new Vector2(-430, 250), new Vector2(150, 150), white,
            screen.SimpleHintButtonClick, iconPath: "Sprites/UI/hint", captionColor: UiKit.Orange);
        screen.SimpleHintRect = hint.Transform;
        screen.SimpleHintAnimator = AddFocusPulse(hint.SceneObject);
        (screen.AvailableSimpleHintCountText, screen.SimpleHintPriceObj, screen.SimpleHintPriceText) = AddBadge(scene, hint.SceneObject, "availableSimpleHintCountText", "simpleHintPriceObj");

        var target = UiKit.Button(scene, boardObj, "targetHintButton", new Vector2(430, 250), new Vector2(150, 150), white,
            screen.TargetHintButtonClick, iconPath: "Sprites/UI/target_hint", captionColor: UiKit.Red);
        screen.TargetHintButton = target;
        screen.TargetHintRect = target.Transform;
        (screen.AvailableTargetHintCountText, screen.TargetHintPriceObj, screen.TargetHintPriceText) = AddBadge(scene, target.SceneObject, "availableTargetHintCountText", "targetHintPriceObj");
        AddTargetHintLock(scene, target, screen);

        var extra = UiKit.Button(scene, boardObj, "extraWordsButton", new Vector2(430, -130), new Vector2(140, 140), white,
            screen.ExtraWordsButtonClick, iconPath: "Sprites/UI/jar", captionColor: UiKit.Gold);
        screen.ExtraWordsButton = extra.SceneObject;
        screen.ExtraWordIconObj = extra.SceneObject.Find("extraWordsButtonIcon") ?? extra.SceneObject;

        var video = UiKit.Button(scene, boardObj, "watchVideoAdButton", new Vector2(430, 60), new Vector2(120, 120), UiKit.Green,
            screen.WatchVideoAdButtonClick, iconPath: "Sprites/UI/video");
        video.SceneObject.SetActive(false);
        screen.WatchVideoAdButton = video.SceneObject;
    }

    private static void BuildTopButtons(Scene scene, SceneObject root, GameScreenManager screen)
    {
        // Beside the wheel, clear of the grid's top rows.
        var dictionary = UiKit.Button(scene, root, "dictionaryBtnObj", new Vector2(110, 1215), new Vector2(120, 120), Color.White,
            screen.DictionaryButton, iconPath: "Sprites/UI/dictionary", captionColor: UiKit.Blue, anchor: TopLeft);
        dictionary.SceneObject.SetActive(false);
        screen.DictionaryBtnObj = dictionary.SceneObject;
    }

    /// <summary>The free-hint count badge and the coin price label of a hint button.</summary>
    private static (Text count, SceneObject priceObj, Text price) AddBadge(Scene scene, SceneObject button, string countName, string priceName)
    {
        var badge = UiKit.Panel(scene, button, countName + "Badge", new Vector2(52, -52), new Vector2(64, 64), UiKit.Red, 32);
        badge.RaycastTarget = false;
        var count = UiKit.Label(scene, badge.SceneObject, countName, "0", Vector2.Zero, new Vector2(64, 64), 38, Color.White);
        var price = UiKit.Panel(scene, button, priceName, new Vector2(0, 82), new Vector2(130, 50), UiKit.DarkShade, 25);
        price.RaycastTarget = false;
        UiKit.Picture(scene, price.SceneObject, priceName + "Coin", "Sprites/UI/coin", new Vector2(-40, 0), new Vector2(38, 38));
        var priceText = UiKit.Label(scene, price.SceneObject, priceName + "Text", "0", new Vector2(18, 0), new Vector2(80, 46), 34, Color.White);
        price.SceneObject.SetActive(false);
        return (count, price.SceneObject, priceText);
    }

    /// <summary>The lock over the target-hint button and the unlock that lifts it, ending in the badge update.</summary>
    private static void AddTargetHintLock(Scene scene, Button target, GameScreenManager screen)
    {
        var lockButton = UiKit.Button(scene, target.SceneObject, "targetHintLockButton", Vector2.Zero, new Vector2(150, 150), Color.FromHtml("#5A6070E6"),
            screen.TargetHintLockButtonClick, iconPath: "Sprites/UI/lock");
        var spark = UiKit.Picture(scene, lockButton.SceneObject, "unlockSpark", "Sprites/UI/rays", Vector2.Zero, new Vector2(240, 240), UiKit.Gold);
        spark.SceneObject.SetAsFirstSibling();
        spark.SceneObject.SetActive(false);
        lockButton.SceneObject.SetActive(false);
        screen.TargetHintLockButton = lockButton.SceneObject;

        var animator = target.SceneObject.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Unlock", 1.2f)
            .Scale("targetHintLockButton", Vector2.One, new Vector2(1.25f, 1.25f), 0f, 0.5f)
            .Scale("targetHintLockButton", new Vector2(1.25f, 1.25f), Vector2.Zero, 0.8f, 1.2f)
            .Event(1.2f, screen.TargetHintUnlocked));
        animator.Enabled = false;
    }

    private static Animator AddFocusPulse(SceneObject button)
    {
        var animator = button.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Focus", 0.6f)
            .Scale("", Vector2.One, new Vector2(1.18f, 1.18f), 0f, 0.3f)
            .Scale("", new Vector2(1.18f, 1.18f), Vector2.One, 0.3f, 0.6f));
        return animator;
    }
}
