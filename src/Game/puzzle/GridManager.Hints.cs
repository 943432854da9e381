using System.Globalization;
using WordGame.Platform.Config;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>The simple hint: the first empty cell by letter position, then column, then row, flies in.</summary>
public partial class GridManager
{
    public void MakeSimpleHint() => SimpleHintForRegularMode();

    /// <summary>The cell a simple hint reveals: all first letters top to bottom, left to right, then all second letters, and so on.</summary>
    public WordCellManager? NextSimpleHintCell()
    {
        var longest = 0;
        foreach (var l in MaxCellColumnWise) longest = Math.Max(longest, l);
        var columns = WordsGrid.SceneObject;
        for (var p = 0; p < longest; p++)
        {
            for (var c = 0; c < columns.ChildCount; c++)
            {
                var column = columns.GetChild(c);
                if (!column.ActiveSelf) break;
                for (var r = 0; r < column.ChildCount; r++)
                {
                    var row = column.GetChild(r);
                    if (row.IsDestroying || p >= row.ChildCount) continue;
                    var slot = row.GetChild(p);
                    if (slot.ChildCount == 0) continue;
                    var cell = slot.GetChild(0).GetComponent<WordCellManager>();
                    if (cell != null && !cell.IsBlockFilled) return cell;
                }
            }
        }
        return null;
    }

    public void SimpleHintForRegularMode()
    {
        var cell = NextSimpleHintCell();
        if (cell == null) return;
        SoundManager.Instance?.Play("hint_used");
        cell.IsBlockFilled = true;
        RememberHintedCell(cell);
        var screen = GameScreenManager;
        var from = screen?.SimpleHintRect;
        SendHintLetter(cell, from, 1);
        screen?.CheckForGeneralTask(TaskKeys.UseHints);
        LevelCompleteCheck(1.4f);
        ResetWrongWordCounter();
        cell.OnBonusWordCellEnable();
        LockBoardIfSolved();
        if (AllCellsFilled()) GameManager?.NoClickPanel.SetActive(true);
    }

    /// <summary>A hint letter from a hint button to the cell, through the path point.</summary>
    public void SendHintLetter(WordCellManager cell, RectTransform? from, int pathPoint)
    {
        PlayHistory.For(Scene)?.HintUsed();
        Daily?.HintUsed();
        var parent = WordsGrid.SceneObject.Parent;
        var obj = Scene.Instantiate(SimpleHintText, parent);
        if (from != null) obj.Transform.Position = from.Position;
        obj.Transform.LocalRotation = WordsGrid.LocalRotation;
        var slot = cell.SceneObject.Parent?.Transform ?? cell.Transform;
        obj.GetComponent<SimpleHintLetterAnim>()?.StartMoving(slot.Position, cell, cell.CharacterText.Value, pathPoint);
    }

    /// <summary>The level in play as hint letters are stored against it.</summary>
    private string HintedLevelKey => Progress.CurrentGroupIndex.ToString(CultureInfo.InvariantCulture) + "/" + Progress.CurrentLevelName;

    /// <summary>
    /// A paid hint letter is stored with the level's progress at once, by the same rule as found
    /// words (not on the very first level, not in a replay), so leaving or losing the game keeps it.
    /// </summary>
    public void RememberHintedCell(WordCellManager cell)
    {
        if (Replay || Progress.StaticLevelCount == 0) return;
        var index = AllCells.IndexOf(cell);
        if (index < 0) return;
        var progress = Progress;
        if (progress.HintedLevel != HintedLevelKey)
        {
            progress.HintedCells.Clear();
            progress.HintedLevel = HintedLevelKey;
        }
        progress.HintedCells.Add(index.ToString(CultureInfo.InvariantCulture) + ":" + cell.CharacterText.Value);
        Data.SaveGameData();
    }

    /// <summary>Shows the hint letters stored for this level; entries of another level or that do not fit the grid are dropped.</summary>
    private void RestoreHintedCells()
    {
        var progress = Progress;
        if (Replay || progress.HintedCells.Count == 0) return;
        if (progress.HintedLevel != HintedLevelKey)
        {
            progress.HintedCells.Clear();
            return;
        }
        for (var i = progress.HintedCells.Count - 1; i >= 0; i--)
        {
            var entry = progress.HintedCells[i];
            var cut = entry.IndexOf(':');
            if (cut > 0 && int.TryParse(entry.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                && index < AllCells.Count && AllCells[index].CharacterText.Value == entry[(cut + 1)..])
            {
                AllCells[index].ShowLetter();
                WordCellManagerTemp.Add(AllCells[index]);
                continue;
            }
            GameLog.Warning($"Stored hint letter '{entry}' does not fit {HintedLevelKey}; dropped.");
            progress.HintedCells.RemoveAt(i);
        }
    }

    /// <summary>A landed hint letter may complete its word.</summary>
    public void CheckWordOnHintUse(WordCellManager cell)
    {
        var row = new List<WordCellManager>();
        cell.RowCells(row);
        foreach (var c in row)
            if (!c.IsBlockFilled) return;
        if (cell.WordOnMe.Count == 0 || Data.CompletedWords.Contains(cell.WordOnMe[0])) return;
        AddWordInDictionary(cell.WordOnMe[0]);
        if (Progress.StaticLevelCount > 0) Data.SaveLevelCompletedWordData();
    }
}
