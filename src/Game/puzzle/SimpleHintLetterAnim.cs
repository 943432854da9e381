/*
 * Flies a letter along a curve to a grid cell, using the cell passed to StartMoving again in
 * OnArrived to report the landing.
 */
using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>A hint letter flying from a hint button to its cell, which it fills on arrival.</summary>
public class SimpleHintLetterAnim : CurveFlight
{
    public Text CharecterText { get; set; } = null!;
    public WordCellManager? WordCellManagerRef { get; set; }

    public void StartMoving(Vector2 position, WordCellManager wordCellManager, string chrText, int point)
    {
        WordCellManagerRef = wordCellManager;
        // The width of the cell's letter text becomes both sides, making the flying letter square.
        var side = wordCellManager.CharacterText.Transform.Size.X;
        Transform.SizeDelta = new Vector2(side, side);
        CharecterText.Value = chrText;
        Begin(PathPoint(point, (Transform.Position + position) * 0.5f), position);
    }

    protected override void OnArrived()
    {
        var cell = WordCellManagerRef;
        // A cell destroyed mid-flight is skipped, but the flying letter is still removed.
        if (cell.IsLive()) cell!.HintLetterLanded();
        Scene.Destroy(SceneObject);
    }
}
