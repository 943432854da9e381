using System.Globalization;
using WordGame.Core;
using WordGame.Platform.Rendering;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.UI;

using WordGame.Platform.Storage;

namespace WordGame.Rewards;

/// <summary>
/// The once-a-day popup: the player opens one of its gifts, which reveals coins or hints sized by
/// the day of a seven-claim cycle, claims it, and may then double it with a rewarded video.
/// </summary>
public class DailyRewardPopupManager : RewardVideoPopup, IPopupCloseButton
{
    public enum RewardType { coin = 0, simpleHint = 1, targetHint = 2 }

    /// <summary>One day of the cycle; each amount is a whole number or a range "low-high" (high excluded).</summary>
    public class DailyRewardItemData
    {
        public string coinReward = "";
        public string simpleHintReward = "";
        public string targetHintReward = "";
    }

    public const string DoubleRewardType = "DoubleReward_DailyReward";
    public const int CycleDays = 7;

    public RewardType rewardType;
    public int rewardAmount;
    public List<DailyRewardItemData> dailyRewardItemDatas = new();
    public Sprite? coinSprite;
    public Sprite? simpleHintSprite;
    public Sprite? targetHintSprite;
    public SceneObject claimBtnObj = null!;
    public Button claimBtn = null!;
    public SceneObject instructionTextObj = null!;
    public SceneObject doubleRewardButton = null!;
    public SceneObject closeBtnObj = null!;
    public Sprite? rewardSprite;
    public string rewardString = "";
    public List<GiftController> gifts = new();
    public Text? rewardText;

    /// <summary>The gift the player opened; its reward picture is where the coins start.</summary>
    public GiftController? openedGift;

    /// <summary>"Pick a gift" hint, gone once a gift is chosen.</summary>
    public SceneObject? pickGiftTextObj;

    /// <summary>Draws the kind and the amount of a range: the run's injected random unless a test hands in its own.</summary>
    public Random random
    {
        get => field ??= Scene.GetService<Random>();
        set;
    }

    private GameData Progress => GeneralDataManager.Instance!.gameData;

    protected override string VideoRewardType => DoubleRewardType;

    protected override void On_Video_Paid() => Give_Double_Rewards();

    protected override void Awake()
    {
        claimBtnObj.SetActive(false);
        doubleRewardButton.SetActive(false);
        closeBtnObj.SetActive(false);
        base.Awake();
    }

    public void Set_Up_Reward()
    {
        var d = Progress.dailyRewardClimedDayCount;
        rewardType = d == 2 ? (RewardType)random.Next(0, 2)
            : d >= 3 ? (RewardType)random.Next(0, 3)
            : RewardType.coin;
        // A day outside the cycle (damaged save) serves the nearest row instead of failing the press.
        var row = dailyRewardItemDatas[Math.Clamp(d - 1, 0, dailyRewardItemDatas.Count - 1)];
        string amount;
        switch (rewardType)
        {
            case RewardType.simpleHint:
                amount = row.simpleHintReward;
                rewardSprite = simpleHintSprite;
                break;
            case RewardType.targetHint:
                amount = row.targetHintReward;
                rewardSprite = targetHintSprite;
                break;
            default:
                amount = row.coinReward;
                rewardSprite = coinSprite;
                break;
        }
        rewardAmount = Amount(amount, random);
        rewardString = "+" + rewardAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number as it stands, or a draw from "low-high" with high excluded.</summary>
    public static int Amount(string reward, Random random)
    {
        var parts = reward.Split('-');
        if (parts.Length >= 2)
            return random.Next(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        return int.Parse(reward, CultureInfo.InvariantCulture);
    }

    public void Set_Reward_Image(Image rewardImage, Text rewardAmount)
    {
        rewardText = rewardAmount;
        rewardImage.Sprite = rewardSprite;
        rewardAmount.Value = rewardString;
        if (rewardSprite != coinSprite && GameManager.Instance is { } gm) rewardImage.Color = gm.hintIconColor;
    }

    public void Enable_Claim_BTn_And_Text()
    {
        claimBtnObj.SetActive(true);
        instructionTextObj.SetActive(true);
    }

    private string Today() =>
        Scene.GetService<IClock>().LocalNow.ToString(GameManager.DateFormat, CultureInfo.InvariantCulture);

    public void Claim_Btn_Click()
    {
        var today = Today();
        if (GeneralDataManager.dailyRewardOpenDate == today) return;
        // The date, the coins and the cycle day are one commit, so a kill cannot pay twice or skip a day.
        using var claim = Scene.GetService<IPreferenceStore>().Batch();
        GeneralDataManager.dailyRewardOpenDate = today;
        var progress = Progress;
        GetComponentInChildren<DailyRewardDayStrip>()?.Show_Claimed(progress.dailyRewardClimedDayCount);
        progress.dailyRewardClimedDayCount++;
        if (progress.dailyRewardClimedDayCount > CycleDays) progress.dailyRewardClimedDayCount = 1;
        Give_Reward(true);
        GeneralDataManager.Instance!.Save();
    }

    public void Give_Reward(bool isShowDoubleReward)
    {
        var progress = Progress;
        switch (rewardType)
        {
            case RewardType.coin:
                // The coins fly from the gift, which keeps showing what was won until the popup closes.
                if (openedGift != null)
                    GameManager.Instance?.GiveCoinsWithAnim(rewardAmount, openedGift.rewardObj.Transform.Position, true, CoinReason.DailyReward);
                break;
            case RewardType.simpleHint:
                progress.simpleHintCount += rewardAmount;
                break;
            case RewardType.targetHint:
                progress.targetHintCount += rewardAmount;
                break;
        }
        claimBtnObj.SetActive(false);
        instructionTextObj.GetComponentInChildren<Text>(includeInactive: true)?.Value = Won_Text(rewardType, isShowDoubleReward ? rewardAmount : 2 * rewardAmount);
        if (isShowDoubleReward) Invoke(Enable_DoubleReward_Button, 0.6f);
    }

    /// <summary>What the instruction line says once the reward is taken.</summary>
    public static string Won_Text(RewardType type, int amount)
    {
        var n = amount.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            RewardType.simpleHint => "You won " + n + (amount == 1 ? " hint!" : " hints!"),
            RewardType.targetHint => "You won " + n + (amount == 1 ? " target hint!" : " target hints!"),
            _ => "You won " + n + " coins!",
        };
    }

    public void Disable_Reward_Obj() => openedGift?.rewardObj.SetActive(false);

    public void Enable_DoubleReward_Button()
    {
        closeBtnObj.SetActive(true);
        doubleRewardButton.SetActive(true);
    }

    public void On_DoubleReward_BtnClick() => Show_Reward_Video();

    public void Give_Double_Rewards()
    {
        doubleRewardButton.SetActive(false);
        Give_Reward(false);
        if (rewardText != null) rewardText.Value = "+" + (2 * rewardAmount).ToString(CultureInfo.InvariantCulture);
    }

    public void Close_Popup() => GameManager.Instance?.Hide_Popup(SceneObject);

    public bool CloseButtonShown => closeBtnObj.IsLive() && closeBtnObj.ActiveInHierarchy;

    public void Press_Close_Button() => Close_Popup();

    public void Destroy_Popup() => Scene.Destroy(SceneObject);
}
