using System.Numerics;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;

namespace WordGame.Puzzle;

/// <summary>
/// On a cell's letter: whenever the letter is switched on, its cell leaves the hint pool and the
/// letter pops in (to its resting scale).
/// </summary>
public class ScaleAnimation : Component
{
    public WordCellManager? cell;
    public float seconds = 0.1f;
    public float targetScale = 1f;

    protected override void OnEnable()
    {
        if (cell != null) GridManager.Instance?.gridAvailableCharactorCellsList.Remove(cell);
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(new Vector2(targetScale, targetScale), seconds);
    }
}
