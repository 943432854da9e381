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
    public WordCellManager? Cell { get; set; }
    public float Seconds { get; set; } = 0.1f;
    public float TargetScale { get; set; } = 1f;

    protected override void OnEnable()
    {
        if (Cell != null) GridManager.Instance?.GridAvailableCharacterCellsList.Remove(Cell);
        Transform.LocalScale = Vector2.Zero;
        Transform.TweenScale(new Vector2(TargetScale, TargetScale), Seconds);
    }
}
