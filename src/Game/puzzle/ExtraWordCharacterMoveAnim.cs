using System.Numerics;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>A letter of an extra word flying from the panel to the extra-words icon.</summary>
public class ExtraWordCharacterMoveAnim : CurveFlight
{
    public Text CharecterText { get; set; } = null!;

    public void StartMoving(Vector2 position, string chrText, int point)
    {
        Transform.SizeDelta = new Vector2(80, 80);
        CharecterText.Value = chrText;
        Begin(PathPoint(point, (Transform.Position + position) * 0.5f), position);
    }

    protected override void OnArrived() => Scene.Destroy(SceneObject);
}
