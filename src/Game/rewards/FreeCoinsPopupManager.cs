using WordGame.Core;
using WordGame.Platform.Scene;

namespace WordGame.Rewards;

/// <summary>Offers a fixed 50 coins for a rewarded video and closes itself once they are paid.</summary>
public class FreeCoinsPopupManager : RewardVideoPopup
{
    public const string RewardType = "FreeRewardCoin";
    public const int RewardCoins = 50;

    /// <summary>Where the reward coins start their flight.</summary>
    public SceneObject coinTransform = null!;

    protected override string VideoRewardType => RewardType;

    protected override void On_Video_Paid() => Give_FreeCoin_Reward();

    public void Watch_Video_Ad_Button_Click() => Show_Reward_Video();

    /// <summary>Set at the pay-out: the popup is on its way out and pays once.</summary>
    public bool is_Reward_Given;

    public void Give_FreeCoin_Reward()
    {
        if (is_Reward_Given) return;
        is_Reward_Given = true;
        GameManager.Instance?.GiveCoinsWithAnim(RewardCoins, coinTransform.Transform.Position, true, CoinReason.FreeCoins);
        Invoke(Close_Popup_Button_Click, 0.2f);
    }

    public void Close_Popup_Button_Click() => GameManager.Instance?.Hide_Popup(SceneObject);

    public void Destroy_Popup() => Scene.Destroy(SceneObject);
}
