using System.Numerics;
using WordGame.Platform.Scene;

namespace WordGame.Presentation;

/// <summary>
/// The flight shared by hint and extra-word letters: a quadratic curve from the start through a
/// middle point to the target, t growing by speed × frame time; the arrival runs once, on the
/// first frame after t has reached 1.
/// </summary>
public abstract class CurveFlight : Component
{
    public float StartMovingTime { get; set; }
    public float Count { get; set; }
    public float Speed { get; set; } = 1.5f;
    public Vector2 StartPoint { get; set; }
    public Vector2 MiddlePoint { get; set; }
    public Vector2 TargetPos { get; set; }
    public bool startMoving { get; set; }
    public bool OneTimeComplete { get; set; }

    protected void Begin(Vector2 middle, Vector2 target)
    {
        StartPoint = Transform.Position;
        MiddlePoint = middle;
        TargetPos = target;
        Count = 0f;
        startMoving = true;
        // A flight object may be flown again once it has landed.
        OneTimeComplete = false;
    }

    protected override void Update()
    {
        if (!startMoving) return;
        if (Count < 1f)
        {
            // Calm motion shortens the flight as the tween layer does.
            var pace = Platform.UI.AccessibilityOptions.Calm(Scene) ? Speed / Platform.Tweens.TweenRunner.CalmFlightFactor : Speed;
            Count = Math.Min(Count + pace * Time.DeltaTime, 1f);
            Transform.Position = CoinAnimManager.Curve(StartPoint, MiddlePoint, TargetPos, Count);
            return;
        }
        if (OneTimeComplete) return;
        OneTimeComplete = true;
        OnArrived();
    }

    protected abstract void OnArrived();

    /// <summary>The path point of the controller with the index, or the given fallback.</summary>
    protected static Vector2 PathPoint(int index, Vector2 fallback)
    {
        var gm = Core.GameManager.Instance;
        if (gm == null || index < 0 || index >= gm.PathPoints.Count) return fallback;
        return gm.PathPoints[index].Transform.Position;
    }
}
