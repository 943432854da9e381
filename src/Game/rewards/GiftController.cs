using System.Numerics;
using WordGame.Platform.Animation;
using WordGame.Platform.Input;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Rewards;

/// <summary>
/// One closed gift of the daily reward popup. The one pressed draws the reward, moves to the
/// middle and opens; the others fade away.
/// </summary>
public class GiftController : Component, IPointerDownHandler, IKeyboardFocusable
{
    public bool CanTakeFocus => !IsGiftCollected && GetComponent<Image>() is { RaycastTarget: true };

    /// <summary>Where the chosen gift opens, below the middle of the gift row (y grows downwards).</summary>
    public static readonly Vector2 OpenPosition = new(0, 190);

    public RectTransform Rect { get; set; } = null!;
    public CanvasGroup RaysMaskObj { get; set; } = null!;
    public SceneObject RewardObj { get; set; } = null!;
    public SceneObject RewardAmountTextObj { get; set; } = null!;
    public Image RewardImage { get; set; } = null!;
    public bool IsGiftCollected { get; set; }

    private DailyRewardPopupManager? Popup => GetComponentInParent<DailyRewardPopupManager>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsGiftCollected) return;
        var popup = Popup;
        if (popup == null) return;
        SoundManager.Instance?.Play("btn_click");
        var image = GetComponent<Image>();
        if (image != null) image.RaycastTarget = false;

        popup.OpenedGift = this;
        // The chosen gift passes over the others on its way to the middle.
        SceneObject.SetAsLastSibling();
        popup.PickGiftTextObj?.SetActive(false);
        popup.GiftContentsObj?.SetActive(false);
        popup.SetUpReward();
        popup.SetRewardImage(RewardImage, RewardAmountTextObj.GetComponentInChildren<Text>(includeInactive: true)!);

        Rect.TweenScale(new Vector2(1.15f, 1.15f), 0.4f).SetEase(Ease.OutSine);
        MoveAnim();
        foreach (var other in popup.Gifts)
        {
            if (other == this || !other.IsAlive) continue;
            other.IsGiftCollected = true;
            other.FadeAnimGift();
        }
        IsGiftCollected = true;
    }

    public void MoveAnim() =>
        Tween.Value(Rect.AnchoredPosition, OpenPosition, 0.4f, MoveGuiElement)
            .SetEase(Ease.InOutSine).SetTarget(this).OnComplete(MoveAnimationComplete);

    public void MoveGuiElement(Vector2 position) => Rect.AnchoredPosition = position;

    private void MoveAnimationComplete()
    {
        PlayGiftOpen();
        Invoke(PlayOpenSound, 0.5f);
        Invoke(FadeAnimRays, 1f);
    }

    private static void PlayOpenSound() => SoundManager.Instance?.Play("Gift_Open");

    public void FadeAnimGift()
    {
        var image = GetComponent<Image>();
        if (image != null) image.RaycastTarget = false;
        var own = GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        Tween.Value(own, 0f, 0.5f, FadeElementGift).SetEase(Ease.InOutSine).SetTarget(this).OnComplete(FadeAnimComplete);
    }

    public void FadeElementGift(float alpha)
    {
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = alpha;
    }

    public void FadeAnimComplete() => Scene.Destroy(SceneObject);

    /// <summary>Lifts the lid: the first child's "Play".</summary>
    public void PlayGiftOpen()
    {
        if (SceneObject.ChildCount > 0) SceneObject.GetChild(0).GetComponent<Animator>()?.SetTrigger("Play");
    }

    public void FadeAnimRays()
    {
        var popup = Popup;
        if (popup != null) popup.Invoke(popup.EnableClaimBTnAndText, 0.5f);
        RewardAnimation();
        var own = GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        Tween.Value(own, 1f, 0.5f, FadeElementRays).SetEase(Ease.InOutSine).SetTarget(this);
    }

    public void FadeElementRays(float alpha) => RaysMaskObj.Alpha = alpha;

    public void RewardAnimation()
    {
        RewardObj.SetActive(true);
        RewardObj.GetComponent<Animator>()?.SetTrigger("Play");
        var popup = Popup;
        if (popup != null) popup.ClaimBtn.Interactable = true;
        RewardAmountTextObj.SetActive(true);
        var amount = RewardAmountTextObj.Transform;
        amount.LocalScale = Vector2.Zero;
        amount.TweenScale(1f, 0.3f).SetEase(Ease.OutSine);
    }
}
