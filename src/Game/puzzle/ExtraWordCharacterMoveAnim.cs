using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>A letter of an extra word flying from the panel to the extra-words icon.</summary>
public class ExtraWordCharacterMoveAnim : CurveFlight
{
    public Text CharecterText { get; set; } = null!;

    /// <summary>The grid that flew the letter; it keeps the letter for the next extra word once it has landed.</summary>
    public GridManager? Grid { get; set; }

    public void StartMoving(Vector2 position, string chrText, int point)
    {
        Transform.SizeDelta = new Vector2(80, 80);
        CharecterText.Value = chrText;
        Begin(PathPoint(point, (Transform.Position + position) * 0.5f), position);
    }

    protected override void OnArrived()
    {
        if (Grid.IsLive() && Grid!.KeepExtraLetter(SceneObject)) return;
        Scene.Destroy(SceneObject);
    }
}
