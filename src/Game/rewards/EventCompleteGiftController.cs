using System.Numerics;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Rewards;

/// <summary>
/// The gift that opens by itself at the end of a level group or a challenge: the lid comes off,
/// light rays fade in behind it and the reward shows; for a level group the coins then fly to
/// the counter and the next button appears.
/// </summary>
public class EventCompleteGiftController : Component
{
    public enum GiftType { LevelComplete = 0, ChallengeComplete = 1 }

    public CanvasGroup RaysMaskObj { get; set; } = null!;
    public SceneObject RewardObj { get; set; } = null!;
    public SceneObject RewardAmountTextObj { get; set; } = null!;
    public GiftType giftType { get; set; } = GiftType.LevelComplete;

    public const float SoundDelay = 0.6f;
    public const float RaysDelay = 1.1f;

    public void Gift_Open()
    {
        if (giftType == GiftType.LevelComplete)
        {
            var screen = LevelCompleteScreen();
            var text = RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true);
            if (screen != null && text != null) text.Value = "+" + screen.GiftRewardAmount;
        }
        if (SceneObject.ChildCount > 0) SceneObject.GetChild(0).GetComponent<Animator>()?.SetTrigger("Play");
        Invoke(PlayOpenSound, SoundDelay);
        Invoke(FadeAnimRays, RaysDelay);
    }

    private static void PlayOpenSound() => SoundManager.Instance?.Play("levelComplete_Gift_open");

    public void FadeAnimRays()
    {
        RewardAnimation();
        var own = GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        Tween.Value(own, 1f, 0.5f, FadeElementRays).SetEase(Ease.InOutSine).SetTarget(this).OnComplete(FedAnimComplete);
        // The rays also grow out from behind the gift as they light up.
        RaysMaskObj.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        RaysMaskObj.Transform.TweenScale(1f, 0.5f).SetEase(Ease.OutSine);
    }

    public void FadeElementRays(float alpha) => RaysMaskObj.Alpha = alpha;

    public void RewardAnimation()
    {
        RewardObj.SetActive(true);
        RewardObj.GetComponent<Animator>()?.SetTrigger("Play");
        RewardAmountTextObj.SetActive(true);
        var rect = RewardAmountTextObj.Transform;
        rect.LocalScale = Vector2.Zero;
        rect.TweenScale(1f, 0.3f).SetEase(Ease.OutSine);
    }

    public void FedAnimComplete()
    {
        if (!IsAlive) return;
        if (giftType == GiftType.LevelComplete)
        {
            var screen = LevelCompleteScreen();
            if (screen == null) return;
            screen.FlyGroupGift(RewardObj.Transform.Position);
            screen.GiftPaid();
        }
        else
        {
            GetComponentInParent<IChallengeCompleteGiftHost>()?.EnableHomeAndNextBtn();
        }
    }

    private ILevelCompleteGiftHost? LevelCompleteScreen() =>
        GetComponentInParent<ILevelCompleteGiftHost>()
        ?? GameManager.Instance?.LevelCompleteScreen?.GetComponent<ILevelCompleteGiftHost>();
}

/// <summary>The level complete screen as its group gift sees it: what the gift pays, its coins' flight, and what follows the pay-out.</summary>
public interface ILevelCompleteGiftHost
{
    int GiftRewardAmount { get; }
    /// <summary>The gift's coins fly to the counter from <paramref name="from"/>; the screen booked them as it opened.</summary>
    void FlyGroupGift(Vector2 from);
    void GiftPaid();
}

/// <summary>The challenge complete screen, told when its gift has finished opening.</summary>
public interface IChallengeCompleteGiftHost
{
    void EnableHomeAndNextBtn();
}
