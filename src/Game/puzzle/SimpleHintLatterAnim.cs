using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>A hint letter flying from a hint button to its cell, which it fills on arrival.</summary>
public class SimpleHintLatterAnim : CurveFlight
{
    public Text charecterText = null!;
    public WordCellManager? WordCellManagerRef;

    public void StartMoving(Vector2 position, WordCellManager wordCellManager, string chrText, int Point)
    {
        WordCellManagerRef = wordCellManager;
        var side = wordCellManager.charactorText.Transform.Size.X;
        Transform.SizeDelta = new Vector2(side, side);
        charecterText.Value = chrText;
        Begin(PathPoint(Point, (Transform.Position + position) * 0.5f), position);
    }

    protected override void OnArrived()
    {
        var cell = WordCellManagerRef;
        if (cell.IsLive()) cell!.Hint_Letter_Landed();
        Scene.Destroy(SceneObject);
    }
}
