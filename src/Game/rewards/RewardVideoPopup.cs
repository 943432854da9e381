using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Rewards;

/// <summary>
/// A popup that shows the coin counter above itself and is paid by a rewarded video of its own
/// type for as long as it exists.
/// </summary>
public abstract class RewardVideoPopup : Component
{
    private AdsManager? rewardSource;

    /// <summary>The reward type this popup asks its videos for.</summary>
    protected abstract string VideoRewardType { get; }

    /// <summary>Runs when a video of this popup's type has paid out.</summary>
    protected abstract void OnVideoPaid();

    protected void ShowRewardVideo() => AdsManager.Instance?.LoadAndShowRewardVideo(VideoRewardType);

    protected override void Awake()
    {
        GameManager.Instance?.ChangeCoinParentToPopUp();
        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        GameManager.Instance?.ChangeCoinParent(SceneObject);
    }

    private void OnRewardPaid(string type)
    {
        if (type == VideoRewardType && IsAlive) OnVideoPaid();
    }
}
