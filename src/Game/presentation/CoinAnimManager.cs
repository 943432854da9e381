using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Physics;
using WordGame.Platform.Scene;

namespace WordGame.Presentation;

/// <summary>
/// One flying coin: a curve through the coin middle point to the counter. It carries the number
/// of booked coins it shows arriving on touching the counter; the balance already holds them.
/// </summary>
public class CoinAnimManager : CurveFlight, ITriggerEnterHandler
{
    public const float Lifetime = 1.5f;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        StartPoint = Transform.Position;
        if (gm != null)
        {
            MiddlePoint = gm.CoinMoveMiddlePoint.Transform.Position;
            TargetPos = gm.CoinTarget.Transform.Position;
        }
        Invoke(BeginFlight, StartMovingTime);
    }

    private void BeginFlight()
    {
        Invoke(PlayCollectSound, 0.08f);
        startMoving = true;
        Invoke(() => Scene.Destroy(SceneObject), Lifetime);
    }

    private void PlayCollectSound() => SoundManager.Instance?.Play("coin_collect");

    // Reaching the counter is the trigger's business; the curve's end does nothing more.
    protected override void OnArrived() { }

    /// <summary>The quadratic curve shared by the flights.</summary>
    public static Vector2 Curve(Vector2 start, Vector2 middle, Vector2 target, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Vector2.Lerp(Vector2.Lerp(start, middle, t), Vector2.Lerp(middle, target, t), t);
    }

    private bool landed;

    /// <summary>The booked coins this coin shows arriving; 0 for the rest of a shower.</summary>
    public int CarriedCoins { get; set; }

    public void OnTriggerEnter(TriggerCollider other)
    {
        if (other.SceneObject.Tag != "Coin" || SceneObject.IsDestroying || landed) return;
        landed = true;
        var gm = GameManager.Instance;
        gm?.CoinCollectParticle(other.SceneObject);
        var amount = CarriedCoins;
        if (amount > 0) gm?.BookedCoinsLanded(amount, reachedCounter: true);
        Scene.Destroy(SceneObject);
    }

    // A coin taken off before it lands (its time is up, its screen went) lets the counter show its coins.
    protected override void OnDestroy()
    {
        if (landed) return;
        landed = true;
        var amount = CarriedCoins;
        if (amount <= 0 || !GameManager.Exists()) return;
        GameManager.Instance?.BookedCoinsLanded(amount, reachedCounter: false);
    }
}
