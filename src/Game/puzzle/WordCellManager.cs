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
    public GridManager? gridManager;
    public Text charactorText = null!;
    public SceneObject bonusWordCoinImage = null!;
    public SceneObject blockBG = null!;
    public Image cellImg = null!;
    public Button? button;
    public SceneObject? hintDot;
    public CanvasGroup? group;

    /// <summary>Opacity of a cell that the target hint cannot pick.</summary>
    public const float UnpickableAlpha = 0.35f;
    public List<string> wordOnMe = new();
    public bool is_Block_Filled;

    public const int CoinsPerBonusCell = 2;

    private static readonly WordGame.Platform.Rendering.Color DarkRim = new(1f, 1f, 1f, 0.4f);

    private GameScreenManager? registeredWith;

    protected override void Start()
    {
        gridManager = GridManager.Instance;
        var screen = GameScreenManager.Instance;
        if (screen != null)
        {
            screen.cell_Btn_Interactable += Make_Cell_Interactable;
            screen.cell_Btn_Reset += Reset_After_Hint_Used;
            registeredWith = screen;
        }
        var gm = GameManager.Instance;
        var bg = blockBG.GetComponent<Image>();
        if (gm != null)
        {
            if (bg != null) bg.Color = gm.themeColor;
            if (gm.is_Dark_Theme) cellImg.Color = gm.darkWheelColor;
            // A rim keeps empty cells apart from the picture: theme-coloured on light pictures,
            // a pale one on dark pictures, where the dark cell alone would melt into the night.
            cellImg.OutlineColor = gm.is_Dark_Theme ? DarkRim : gm.themeColor.WithAlpha(0.6f);
            cellImg.OutlineWidth = 3f;
        }
        if (gridManager != null)
        {
            charactorText.FontSize = FontSizeFor(gridManager.cellSize, gridManager.maxCellFontSize, gridManager.maxCellSize);
            var radius = gridManager.cellSize * 0.16f;
            cellImg.CornerRadius = radius;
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
            registeredWith!.cell_Btn_Interactable -= Make_Cell_Interactable;
            registeredWith.cell_Btn_Reset -= Reset_After_Hint_Used;
        }
        registeredWith = null;
    }

    public bool LetterShown => charactorText.SceneObject.ActiveSelf;

    /// <summary>Shows the filled look and the letter and marks the cell filled.</summary>
    public void ShowLetter()
    {
        cellImg.Enabled = false;
        charactorText.SceneObject.SetActive(true);
        blockBG.SetActive(true);
        is_Block_Filled = true;
        Clear_Hint_Marks_When_Row_Complete();
    }

    public bool HintMarked => hintDot != null && hintDot.ActiveSelf;

    private static readonly List<WordCellManager> markScratch = new();

    private void Clear_Hint_Marks_When_Row_Complete()
    {
        RowCells(markScratch);
        for (var i = 0; i < markScratch.Count; i++)
            if (!markScratch[i].LetterShown) return;
        for (var i = 0; i < markScratch.Count; i++)
            markScratch[i].hintDot?.SetActive(false);
    }

    /// <summary>A hint letter has landed here.</summary>
    public void Hint_Letter_Landed()
    {
        cellImg.Enabled = false;
        blockBG.Transform.TweenPunchScale(new Vector2(0.25f, 0.25f), 1f);
        hintDot?.SetActive(true);
        ShowLetter();
        GridManager.Instance?.Check_Word_On_Hint_Use(this);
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

    private static readonly List<WordCellManager> rowScratch = new();

    /// <summary>The coins of this cell's marker are in the balance already; its flight only shows them.</summary>
    public bool coinsBooked;

    /// <summary>
    /// Books a coin word's coins the moment the word is taken (its first cell, every cell filled),
    /// before its letters have landed, so leaving or losing the game in between keeps them.
    /// </summary>
    public void Book_Bonus_Word_Coins()
    {
        if (!AllOfWordFilled() || (GeneralDataManager.Instance?.isSelectedFromLevelScreen ?? false)) return;
        for (var i = 0; i < rowScratch.Count; i++)
        {
            var cell = rowScratch[i];
            if (!cell.bonusWordCoinImage.ActiveSelf || cell.coinsBooked) continue;
            cell.coinsBooked = true;
            CoinLedger.For(Scene).Book(CoinsPerBonusCell, CoinReason.LevelWord);
        }
    }

    /// <summary>Pays a coin word's coins once its first cell is reached and every cell is filled.</summary>
    public void On_Bonus_Word_Cell_Enable()
    {
        if (!AllOfWordFilled()) return;
        var replay = GeneralDataManager.Instance?.isSelectedFromLevelScreen ?? false;
        for (var i = 0; i < rowScratch.Count; i++)
        {
            var cell = rowScratch[i];
            if (!cell.bonusWordCoinImage.ActiveSelf) continue;
            cell.bonusWordCoinImage.SetActive(false);
            if (replay) continue;
            var gm = GameManager.Instance;
            if (cell.coinsBooked) gm?.Fly_Booked_Coins(CoinsPerBonusCell, cell.Transform.Position, false);
            else gm?.GiveCoinsWithAnim(CoinsPerBonusCell, cell.Transform.Position, false, CoinReason.LevelWord);
            SoundManager.Instance?.Play("CoinWordCollect");
        }
    }

    // Whether this is the first cell of its word and every cell of the word is filled; the row is left in rowScratch.
    private bool AllOfWordFilled()
    {
        if (SceneObject.Parent == null || SceneObject.Parent.GetSiblingIndex() != 0) return false;
        RowCells(rowScratch);
        for (var i = 0; i < rowScratch.Count; i++)
            if (!rowScratch[i].is_Block_Filled) return false;
        return true;
    }

    public void Alredy_Found_Scale_Anim() => Transform.TweenPunchScale(new Vector2(0.25f, 0.25f), 1f);

    public void Make_Cell_Interactable()
    {
        if (!LetterShown) return;
        if (button != null) button.Interactable = false;
        if (group != null) group.Alpha = UnpickableAlpha;
    }

    public void Reset_After_Hint_Used()
    {
        if (button != null) button.Interactable = true;
        if (group != null) group.Alpha = 1f;
    }

    /// <summary>A press on a shown letter of a complete word opens that word's definition.</summary>
    public void On_Cell_Click()
    {
        var screen = GameScreenManager.Instance;
        if (screen != null && screen.targetHintSelectOverlay != null && screen.targetHintSelectOverlay.ActiveSelf)
        {
            screen.Target_Hint_Cell_Picked(this);
            return;
        }
        var grid = GridManager.Instance;
        var data = GeneralDataManager.Instance;
        if (!LetterShown || wordOnMe.Count == 0 || grid == null || data == null) return;
        string? chosen = null;
        for (var i = 0; i < wordOnMe.Count && chosen == null; i++)
            if (grid.WordShown(wordOnMe[i])) chosen = wordOnMe[i];
        if (chosen == null) return;
        var dictionary = data.completedWordsForDictionary;
        if (!dictionary.Contains(chosen)) dictionary.Add(chosen);
        if (chosen == wordOnMe[0] && wordOnMe.Count > 1 && grid.WordShown(wordOnMe[1]) && !dictionary.Contains(wordOnMe[1]))
            dictionary.Add(wordOnMe[1]);
        screen?.Dictionary_Button_Click(chosen);
    }
}
