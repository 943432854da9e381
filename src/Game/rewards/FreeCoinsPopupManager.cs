using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Rewards;

/// <summary>Offers a fixed 50 coins for a rewarded video and closes itself once they are paid.</summary>
public class FreeCoinsPopupManager : RewardVideoPopup
{
    public const string RewardType = "FreeRewardCoin";
    public const int RewardCoins = 50;

    /// <summary>Where the reward coins start their flight.</summary>
    public SceneObject CoinTransform { get; set; } = null!;

    protected override string VideoRewardType => RewardType;

    protected override void OnVideoPaid() => GiveFreeCoinReward();

    public void WatchVideoAdButtonClick() => ShowRewardVideo();

    /// <summary>Set at the pay-out: the popup is on its way out and pays once.</summary>
    public bool IsRewardGiven { get; set; }

    public void GiveFreeCoinReward()
    {
        if (IsRewardGiven) return;
        IsRewardGiven = true;
        GameManager.Instance?.GiveCoinsWithAnim(RewardCoins, CoinTransform.Transform.Position, true, CoinReason.FreeCoins);
        Invoke(ClosePopupButtonClick, 0.2f);
    }

    public void ClosePopupButtonClick() => GameManager.Instance?.HidePopup(SceneObject);

    public void DestroyPopup() => Scene.Destroy(SceneObject);
}
