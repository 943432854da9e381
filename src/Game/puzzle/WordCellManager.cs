using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>One letter cell of the word grid: its colours, its letter, its coin marker and its part in hints.</summary>
public class WordCellManager : Component
{
    public GridManager? GridManager { get; set; }
    public Text CharacterText { get; set; } = null!;
    public SceneObject BonusWordCoinImage { get; set; } = null!;
    public SceneObject BlockBG { get; set; } = null!;
    public Image CellImg { get; set; } = null!;
    public Button? Button { get; set; }
    public SceneObject? HintDot { get; set; }
    public CanvasGroup? Group { get; set; }

    /// <summary>Opacity of a cell that the target hint cannot pick.</summary>
    public const float UnpickableAlpha = 0.35f;
    public List<string> WordOnMe { get; set; } = new();
    public bool IsBlockFilled { get; set; }

    public const int CoinsPerBonusCell = 2;

    private static readonly WordGame.Platform.Rendering.Color DarkRim = new(1f, 1f, 1f, 0.4f);

    private GameScreenManager? registeredWith;

    protected override void Start()
    {
        GridManager = GridManager.Instance;
        var screen = GameScreenManager.Instance;
        if (screen != null)
        {
            screen.CellBtnInteractable += MakeCellInteractable;
            screen.CellBtnReset += ResetAfterHintUsed;
            registeredWith = screen;
        }
        var gm = GameManager.Instance;
        var bg = BlockBG.GetComponent<Image>();
        if (gm != null)
        {
            if (bg != null) bg.Color = gm.ThemeColor;
            if (gm.IsDarkTheme) CellImg.Color = gm.DarkWheelColor;
            // A rim keeps empty cells apart from the picture: theme-coloured on light pictures,
            // a pale one on dark pictures, where the dark cell alone would melt into the night.
            CellImg.OutlineColor = gm.IsDarkTheme ? DarkRim : gm.ThemeColor.WithAlpha(0.6f);
            CellImg.OutlineWidth = 3f;
        }
        if (GridManager != null)
        {
            CharacterText.FontSize = FontSizeFor(GridManager.cellSize, GridManager.MaxCellFontSize, GridManager.MaxCellSize);
            var radius = GridManager.cellSize * 0.16f;
            CellImg.CornerRadius = radius;
            if (bg != null) bg.CornerRadius = radius;
        }
    }

    /// <summary>The letter's font size for a cell side: whole units of the side scaled in integer steps.</summary>
    public static int FontSizeFor(float cellSize, int maxCellFontSize, float maxCellSize) =>
        (int)cellSize * maxCellFontSize / (int)maxCellSize;

    protected override void OnDisable()
    {
        if (registeredWith.IsLive())
        {
            registeredWith!.CellBtnInteractable -= MakeCellInteractable;
            registeredWith.CellBtnReset -= ResetAfterHintUsed;
        }
        registeredWith = null;
    }

    public bool LetterShown => CharacterText.SceneObject.ActiveSelf;

    /// <summary>Shows the filled look and the letter and marks the cell filled.</summary>
    public void ShowLetter()
    {
        CellImg.Enabled = false;
        CharacterText.SceneObject.SetActive(true);
        BlockBG.SetActive(true);
        IsBlockFilled = true;
        ClearHintMarksWhenRowComplete();
    }

    public bool HintMarked => HintDot != null && HintDot.ActiveSelf;

    private List<WordCellManager> MarkScratch => RunStates.Of<PuzzleRunState>(Scene).MarkScratch;

    private void ClearHintMarksWhenRowComplete()
    {
        RowCells(MarkScratch);
        for (var i = 0; i < MarkScratch.Count; i++)
            if (!MarkScratch[i].LetterShown) return;
        for (var i = 0; i < MarkScratch.Count; i++)
            MarkScratch[i].HintDot?.SetActive(false);
    }

    /// <summary>A hint letter has landed here.</summary>
    public void HintLetterLanded()
    {
        CellImg.Enabled = false;
        BlockBG.Transform.TweenPunchScale(new Vector2(0.25f, 0.25f), 1f);
        HintDot?.SetActive(true);
        ShowLetter();
        GridManager.Instance?.CheckWordOnHintUse(this);
    }

    /// <summary>The cells of this cell's word row, in letter order.</summary>
    public void RowCells(List<WordCellManager> into)
    {
        into.Clear();
        var slot = SceneObject.Parent;
        var row = slot?.Parent;
        if (row == null) return;
        for (var i = 0; i < row.ChildCount; i++)
        {
            var s = row.GetChild(i);
            if (s.ChildCount == 0) continue;
            var cell = s.GetChild(0).GetComponent<WordCellManager>();
            if (cell != null) into.Add(cell);
        }
    }

    private List<WordCellManager> RowScratch => RunStates.Of<PuzzleRunState>(Scene).RowScratch;

    /// <summary>The coins of this cell's marker are in the balance already; its flight only shows them.</summary>
    public bool CoinsBooked { get; set; }

    /// <summary>
    /// Books a coin word's coins the moment the word is taken (its first cell, every cell filled),
    /// before its letters have landed, so leaving or losing the game in between keeps them.
    /// </summary>
    public void BookBonusWordCoins()
    {
        if (!AllOfWordFilled() || (GeneralDataManager.Instance?.IsSelectedFromLevelScreen ?? false)) return;
        for (var i = 0; i < RowScratch.Count; i++)
        {
            var cell = RowScratch[i];
            if (!cell.BonusWordCoinImage.ActiveSelf || cell.CoinsBooked) continue;
            cell.CoinsBooked = true;
            CoinLedger.For(Scene).Book(CoinsPerBonusCell, CoinReason.LevelWord);
        }
    }

    /// <summary>Pays a coin word's coins once its first cell is reached and every cell is filled.</summary>
    public void OnBonusWordCellEnable()
    {
        if (!AllOfWordFilled()) return;
        var replay = GeneralDataManager.Instance?.IsSelectedFromLevelScreen ?? false;
        for (var i = 0; i < RowScratch.Count; i++)
        {
            var cell = RowScratch[i];
            if (!cell.BonusWordCoinImage.ActiveSelf) continue;
            cell.BonusWordCoinImage.SetActive(false);
            if (replay) continue;
            var gm = GameManager.Instance;
            if (cell.CoinsBooked) gm?.FlyBookedCoins(CoinsPerBonusCell, cell.Transform.Position, false);
            else gm?.GiveCoinsWithAnim(CoinsPerBonusCell, cell.Transform.Position, false, CoinReason.LevelWord);
            SoundManager.Instance?.Play("CoinWordCollect");
        }
    }

    // Whether this is the first cell of its word and every cell of the word is filled; the row is left in rowScratch.
    private bool AllOfWordFilled()
    {
        if (SceneObject.Parent == null || SceneObject.Parent.GetSiblingIndex() != 0) return false;
        RowCells(RowScratch);
        for (var i = 0; i < RowScratch.Count; i++)
            if (!RowScratch[i].IsBlockFilled) return false;
        return true;
    }

    public void AlreadyFoundScaleAnim() => Transform.TweenPunchScale(new Vector2(0.25f, 0.25f), 1f);

    public void MakeCellInteractable()
    {
        if (!LetterShown) return;
        if (Button != null) Button.Interactable = false;
        if (Group != null) Group.Alpha = UnpickableAlpha;
    }

    public void ResetAfterHintUsed()
    {
        if (Button != null) Button.Interactable = true;
        if (Group != null) Group.Alpha = 1f;
    }

    /// <summary>A press on a shown letter of a complete word opens that word's definition.</summary>
    public void OnCellClick()
    {
        var screen = GameScreenManager.Instance;
        if (screen != null && screen.TargetHintSelectOverlay != null && screen.TargetHintSelectOverlay.ActiveSelf)
        {
            screen.TargetHintCellPicked(this);
            return;
        }
        var grid = GridManager.Instance;
        var data = GeneralDataManager.Instance;
        if (!LetterShown || WordOnMe.Count == 0 || grid == null || data == null) return;
        string? chosen = null;
        for (var i = 0; i < WordOnMe.Count && chosen == null; i++)
            if (grid.WordShown(WordOnMe[i])) chosen = WordOnMe[i];
        if (chosen == null) return;
        var dictionary = data.CompletedWordsForDictionary;
        if (!dictionary.Contains(chosen)) dictionary.Add(chosen);
        if (chosen == WordOnMe[0] && WordOnMe.Count > 1 && grid.WordShown(WordOnMe[1]) && !dictionary.Contains(WordOnMe[1]))
            dictionary.Add(WordOnMe[1]);
        screen?.DictionaryButtonClick(chosen);
    }
}
