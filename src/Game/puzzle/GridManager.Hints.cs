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
        foreach (var l in maxCellColumnWise) longest = Math.Max(longest, l);
        var columns = wordsGrid.SceneObject;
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
                    if (cell != null && !cell.is_Block_Filled) return cell;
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
        cell.is_Block_Filled = true;
        Remember_Hinted_Cell(cell);
        var screen = gameScreenManager;
        var from = screen?.simpleHintRect;
        SendHintLetter(cell, from, 1);
        screen?.Check_For_General_Task(TaskKeys.UseHints);
        LevelComplete_Check(1.4f);
        ResetWrongWordCounter();
        cell.On_Bonus_Word_Cell_Enable();
        Lock_Board_If_Solved();
        if (AllCellsFilled()) gameManager?.noClickPanel.SetActive(true);
    }

    /// <summary>A hint letter from a hint button to the cell, through the path point.</summary>
    public void SendHintLetter(WordCellManager cell, RectTransform? from, int pathPoint)
    {
        PlayHistory.For(Scene)?.HintUsed();
        Daily?.HintUsed();
        var parent = wordsGrid.SceneObject.Parent;
        var obj = Scene.Instantiate(simpleHintText, parent);
        if (from != null) obj.Transform.Position = from.Position;
        obj.Transform.LocalRotation = wordsGrid.LocalRotation;
        var slot = cell.SceneObject.Parent?.Transform ?? cell.Transform;
        obj.GetComponent<SimpleHintLatterAnim>()?.StartMoving(slot.Position, cell, cell.charactorText.Value, pathPoint);
    }

    /// <summary>The level in play as hint letters are stored against it.</summary>
    private string HintedLevelKey => Progress.currentGroupIndex.ToString(CultureInfo.InvariantCulture) + "/" + Progress.currentLevelName;

    /// <summary>
    /// A paid hint letter is stored with the level's progress at once, by the same rule as found
    /// words (not on the very first level, not in a replay), so leaving or losing the game keeps it.
    /// </summary>
    public void Remember_Hinted_Cell(WordCellManager cell)
    {
        if (Replay || Progress.staticLevelCount == 0) return;
        var index = allCells.IndexOf(cell);
        if (index < 0) return;
        var progress = Progress;
        if (progress.hintedLevel != HintedLevelKey)
        {
            progress.hintedCells.Clear();
            progress.hintedLevel = HintedLevelKey;
        }
        progress.hintedCells.Add(index.ToString(CultureInfo.InvariantCulture) + ":" + cell.charactorText.Value);
        Data.Save_Game_Data();
    }

    /// <summary>Shows the hint letters stored for this level; entries of another level or that do not fit the grid are dropped.</summary>
    private void Restore_Hinted_Cells()
    {
        var progress = Progress;
        if (Replay || progress.hintedCells.Count == 0) return;
        if (progress.hintedLevel != HintedLevelKey)
        {
            progress.hintedCells.Clear();
            return;
        }
        for (var i = progress.hintedCells.Count - 1; i >= 0; i--)
        {
            var entry = progress.hintedCells[i];
            var cut = entry.IndexOf(':');
            if (cut > 0 && int.TryParse(entry.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                && index < allCells.Count && allCells[index].charactorText.Value == entry[(cut + 1)..])
            {
                allCells[index].ShowLetter();
                wordCellManagerTemp.Add(allCells[index]);
                continue;
            }
            GameLog.Warning($"Stored hint letter '{entry}' does not fit {HintedLevelKey}; dropped.");
            progress.hintedCells.RemoveAt(i);
        }
    }

    /// <summary>A landed hint letter may complete its word.</summary>
    public void Check_Word_On_Hint_Use(WordCellManager cell)
    {
        var row = new List<WordCellManager>();
        cell.RowCells(row);
        foreach (var c in row)
            if (!c.is_Block_Filled) return;
        if (cell.wordOnMe.Count == 0 || Data.completedWords.Contains(cell.wordOnMe[0])) return;
        Add_Word_In_Dictionary(cell.wordOnMe[0]);
        if (Progress.staticLevelCount > 0) Data.SaveLevelCompletedWordData();
    }
}
