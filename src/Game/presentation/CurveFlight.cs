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
    public float startMovingTime;
    public float count;
    public float speed = 1.5f;
    public Vector2 startPoint;
    public Vector2 middlePoint;
    public Vector2 targetPos;
    public bool startMoving;
    public bool oneTime_Complete;

    protected void Begin(Vector2 middle, Vector2 target)
    {
        startPoint = Transform.Position;
        middlePoint = middle;
        targetPos = target;
        count = 0f;
        startMoving = true;
    }

    protected override void Update()
    {
        if (!startMoving) return;
        if (count < 1f)
        {
            // Calm motion shortens the flight as the tween layer does.
            var pace = Platform.UI.AccessibilityOptions.Calm(Scene) ? speed / Platform.Tweens.TweenRunner.CalmFlightFactor : speed;
            count = Math.Min(count + pace * Time.DeltaTime, 1f);
            Transform.Position = CoinAnimManager.Curve(startPoint, middlePoint, targetPos, count);
            return;
        }
        if (oneTime_Complete) return;
        oneTime_Complete = true;
        OnArrived();
    }

    protected abstract void OnArrived();

    /// <summary>The path point of the controller with the index, or the given fallback.</summary>
    protected static Vector2 PathPoint(int index, Vector2 fallback)
    {
        var gm = Core.GameManager.Instance;
        if (gm == null || index < 0 || index >= gm.pathPoints.Count) return fallback;
        return gm.pathPoints[index].Transform.Position;
    }
}
