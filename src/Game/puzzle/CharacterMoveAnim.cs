using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;

namespace WordGame.Puzzle;

/// <summary>A letter of the selected-letter panel; when its word is found it flies into its grid cell.</summary>
public class CharacterMoveAnim : Component
{
    public const float GrowSeconds = 0.3f;
    public const float MoveSeconds = 0.4f;

    /// <summary>A letter's slot in the panel.</summary>
    public static readonly Vector2 SlotSize = new(76, 100);

    public Text CharecterText { get; set; } = null!;
    public WordCellManager? ThisWordCell { get; set; }

    /// <summary>The panel the letter was echoed in; it keeps the letter once it has landed.</summary>
    public SelectedCharacterPanelManager? Panel { get; set; }

    public void CharacterAnimation(Vector2 pos, WordCellManager wordCell)
    {
        ThisWordCell = wordCell;
        var side = GridManager.Instance?.cellSize ?? Transform.Size.X;
        Transform.TweenSize(new Vector2(side, side), GrowSeconds).SetEase(Ease.InOutSine);
        Transform.TweenPosition(pos, MoveSeconds).SetEase(Ease.InOutSine).OnComplete(arrive ??= Arrive);
    }

    // Made once: a kept letter flies many times.
    private Action? arrive;

    private void Arrive()
    {
        var cell = ThisWordCell;
        if (cell.IsLive())
        {
            cell!.CharacterText.SceneObject.SetActive(false);
            cell.BlockBG.Transform.TweenPunchScale(new Vector2(0.25f, 0.25f), 1f);
            cell.OnBonusWordCellEnable();
            cell.ShowLetter();
        }
        if (Panel.IsLive() && Panel!.TakeBackFlown(SceneObject)) return;
        Scene.Destroy(SceneObject);
    }
}
