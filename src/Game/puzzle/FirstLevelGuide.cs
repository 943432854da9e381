using System.Collections.Immutable;
using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>
/// The guided first level: a hand traces its words one after another, and while the guide is
/// up only the word it asks for counts. It follows the grid's verdicts on the same screen.
/// </summary>
public class FirstLevelGuide : Component
{
    /// <summary>The words of the very first level, in the order the guide asks for them.</summary>
    public static readonly ImmutableArray<string> Words = ["WE", "NEW"];

    public const string FirstWordGuideText = "Swipe the word <color=#CA0000>'WE'</color>";
    public const string SecondWordGuideText = "Great! Now let's make the word <color=#CA0000>'NEW'</color>";

    private GridManager? grid;
    private WordGame.Platform.Input.ScreenShape? shape;
    // The word the open hand guide traces (1 or 2); 0 while none is open.
    private int shownWord;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnEnable()
    {
        grid = GetComponent<GridManager>();
        if (grid != null) grid.WordJudged += OnWordJudged;
        shape = Scene.TryGetService<WordGame.Platform.Input.ScreenShape>();
        if (shape != null) shape.Changed += OnShapeChanged;
    }

    protected override void OnDisable()
    {
        if (grid != null) grid.WordJudged -= OnWordJudged;
        grid = null;
        if (shape != null) shape.Changed -= OnShapeChanged;
        shape = null;
    }

    /// <summary>
    /// The window turned: the wheel has moved, so the hand and its lit tiles are made again where
    /// the tiles now are, a frame later, once the screen has laid itself out.
    /// </summary>
    private void OnShapeChanged()
    {
        if (shownWord == 0 || ActiveScript == null) return;
        CancelInvoke(ReopenHandGuide);
        Invoke(ReopenHandGuide, 0f);
    }

    private void ReopenHandGuide()
    {
        if (shownWord == 0 || ActiveScript == null) return;
        OpenHandGuide(shownWord == 1 ? FirstWordGuideText : SecondWordGuideText, shownWord);
    }

    /// <summary>The words that count while the guide is up on the very first level; none otherwise.</summary>
    public IReadOnlyList<string>? ActiveScript =>
        Game?.UserGuidePanel.IsLive() == true && GeneralDataManager.Instance?.GameData.StaticLevelCount == 0 ? Words : null;

    /// <summary>Opens the guide for the first word, unless the first level was played through before.</summary>
    public void ShowFirstWord()
    {
        var gm = Game;
        var data = GeneralDataManager.Instance;
        if (gm == null || data == null || data.GameData.GamePlayGuideAnimComplete || gm.CurrentMode == GameManager.Mode.DailyChallenge) return;
        OpenHandGuide(FirstWordGuideText, 1);
    }

    private void OnWordJudged(WordJudgement judgement)
    {
        if (judgement.Verdict != WordVerdict.NewTarget || ActiveScript == null) return;
        var step = Words.IndexOf(judgement.Word);
        if (step < 0) return;
        CloseGuide();
        shownWord = 0;
        if (step == 0) OpenHandGuide(SecondWordGuideText, 2);
    }

    private static void CloseGuide()
    {
        var guide = Game?.UserGuidePanel;
        if (guide.IsLive()) guide!.GetComponent<UserGuidePanelManager>()?.CloseUserGuidePanel();
    }

    /// <summary>A guide over the letter board with the hand tracing a word; touches reach the wheel.</summary>
    private void OpenHandGuide(string message, int wordNumber)
    {
        var gm = Game;
        if (gm == null) return;
        var board = grid?.LetterBoardManager ?? GetComponentInChildren<LetterBoardManager>(includeInactive: true);
        var focus = board?.LetterBoard.Position ?? Vector2.Zero;
        var panel = gm.ShowUserGuide(message, focus, false, "GameplayHint", null);
        panel.GetComponent<UserGuidePanelManager>()?.DisableRaycast();
        gm.PlayUserGuideHandAnim(wordNumber);
        shownWord = wordNumber;
    }
}
