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
    public enum RewardType { Coin = 0, SimpleHint = 1, TargetHint = 2 }

    /// <summary>One day of the cycle; each amount is a whole number or a range "low-high" (high excluded).</summary>
    public class DailyRewardItemData
    {
        public string CoinReward { get; set; } = "";
        public string SimpleHintReward { get; set; } = "";
        public string TargetHintReward { get; set; } = "";
    }

    public const string DoubleRewardType = "DoubleReward_DailyReward";
    public const int CycleDays = 7;

    public RewardType rewardType { get; set; }
    public int RewardAmount { get; set; }
    public List<DailyRewardItemData> dailyRewardItemDatas { get; set; } = new();
    public Sprite? CoinSprite { get; set; }
    public Sprite? SimpleHintSprite { get; set; }
    public Sprite? TargetHintSprite { get; set; }
    public SceneObject ClaimBtnObj { get; set; } = null!;
    public Button ClaimBtn { get; set; } = null!;
    public SceneObject InstructionTextObj { get; set; } = null!;
    public SceneObject DoubleRewardButton { get; set; } = null!;
    public SceneObject CloseBtnObj { get; set; } = null!;
    public Sprite? RewardSprite { get; set; }
    public string RewardString { get; set; } = "";
    public List<GiftController> Gifts { get; set; } = new();
    public Text? RewardText { get; set; }

    /// <summary>The gift the player opened; its reward picture is where the coins start.</summary>
    public GiftController? OpenedGift { get; set; }

    /// <summary>"Pick a gift" hint, gone once a gift is chosen.</summary>
    public SceneObject? PickGiftTextObj { get; set; }

    /// <summary>What a gift can hold, shown while the player picks; the chosen gift opens in its place.</summary>
    public SceneObject? GiftContentsObj { get; set; }

    /// <summary>Draws the kind and the amount of a range: the run's injected random unless a test hands in its own.</summary>
    public Random Random
    {
        get => field ??= Scene.GetService<Random>();
        set;
    }

    private GameData Progress => GeneralDataManager.Instance!.GameData;

    protected override string VideoRewardType => DoubleRewardType;

    protected override void OnVideoPaid() => GiveDoubleRewards();

    protected override void Awake()
    {
        ClaimBtnObj.SetActive(false);
        DoubleRewardButton.SetActive(false);
        CloseBtnObj.SetActive(false);
        base.Awake();
    }

    public void SetUpReward()
    {
        var d = Progress.DailyRewardClaimedDayCount;
        rewardType = d == 2 ? (RewardType)Random.Next(0, 2)
            : d >= 3 ? (RewardType)Random.Next(0, 3)
            : RewardType.Coin;
        // A day outside the cycle (damaged save) serves the nearest row instead of failing the press.
        var row = dailyRewardItemDatas[Math.Clamp(d - 1, 0, dailyRewardItemDatas.Count - 1)];
        string amount;
        switch (rewardType)
        {
            case RewardType.SimpleHint:
                amount = row.SimpleHintReward;
                RewardSprite = SimpleHintSprite;
                break;
            case RewardType.TargetHint:
                amount = row.TargetHintReward;
                RewardSprite = TargetHintSprite;
                break;
            default:
                amount = row.CoinReward;
                RewardSprite = CoinSprite;
                break;
        }
        RewardAmount = Amount(amount, Random);
        RewardString = "+" + RewardAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A whole number as it stands, or a draw from "low-high" with high excluded.</summary>
    public static int Amount(string reward, Random random)
    {
        var parts = reward.Split('-');
        if (parts.Length >= 2)
            return random.Next(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        return int.Parse(reward, CultureInfo.InvariantCulture);
    }

    public void SetRewardImage(Image rewardImage, Text rewardAmount)
    {
        RewardText = rewardAmount;
        rewardImage.Sprite = RewardSprite;
        rewardAmount.Value = RewardString;
        if (RewardSprite != CoinSprite && GameManager.Instance is { } gm) rewardImage.Color = gm.HintIconColor;
    }

    public void EnableClaimBTnAndText()
    {
        ClaimBtnObj.SetActive(true);
        InstructionTextObj.SetActive(true);
    }

    private string Today() =>
        Scene.GetService<IClock>().LocalNow.ToString(GameManager.DateFormat, CultureInfo.InvariantCulture);

    public void ClaimBtnClick()
    {
        var today = Today();
        if (GeneralDataManager.DailyRewardOpenDate == today) return;
        // The date, the coins and the cycle day are one commit, so a kill cannot pay twice or skip a day.
        using var claim = Scene.GetService<IPreferenceStore>().Batch();
        GeneralDataManager.DailyRewardOpenDate = today;
        var progress = Progress;
        GetComponentInChildren<DailyRewardDayStrip>()?.ShowClaimed(progress.DailyRewardClaimedDayCount);
        progress.DailyRewardClaimedDayCount++;
        if (progress.DailyRewardClaimedDayCount > CycleDays) progress.DailyRewardClaimedDayCount = 1;
        GiveReward(true);
        GeneralDataManager.Instance!.Save();
    }

    public void GiveReward(bool isShowDoubleReward)
    {
        var progress = Progress;
        switch (rewardType)
        {
            case RewardType.Coin:
                // The coins fly from the gift, which keeps showing what was won until the popup closes.
                if (OpenedGift != null)
                    GameManager.Instance?.GiveCoinsWithAnim(RewardAmount, OpenedGift.RewardObj.Transform.Position, true, CoinReason.DailyReward);
                break;
            case RewardType.SimpleHint:
                progress.SimpleHintCount += RewardAmount;
                break;
            case RewardType.TargetHint:
                progress.TargetHintCount += RewardAmount;
                break;
        }
        ClaimBtnObj.SetActive(false);
        InstructionTextObj.GetComponentInChildren<Text>(includeInactive: true)?.Value = WonText(rewardType, isShowDoubleReward ? RewardAmount : 2 * RewardAmount);
        if (isShowDoubleReward) Invoke(EnableDoubleRewardButton, 0.6f);
    }

    /// <summary>What the instruction line says once the reward is taken.</summary>
    public static string WonText(RewardType type, int amount)
    {
        var n = amount.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            RewardType.SimpleHint => "You won " + n + (amount == 1 ? " hint!" : " hints!"),
            RewardType.TargetHint => "You won " + n + (amount == 1 ? " target hint!" : " target hints!"),
            _ => "You won " + n + " coins!",
        };
    }

    public void DisableRewardObj() => OpenedGift?.RewardObj.SetActive(false);

    public void EnableDoubleRewardButton()
    {
        CloseBtnObj.SetActive(true);
        DoubleRewardButton.SetActive(true);
    }

    public void OnDoubleRewardBtnClick() => ShowRewardVideo();

    public void GiveDoubleRewards()
    {
        DoubleRewardButton.SetActive(false);
        GiveReward(false);
        if (RewardText != null) RewardText.Value = "+" + (2 * RewardAmount).ToString(CultureInfo.InvariantCulture);
    }

    public void ClosePopup() => GameManager.Instance?.HidePopup(SceneObject);

    public bool CloseButtonShown => CloseBtnObj.IsLive() && CloseBtnObj.ActiveInHierarchy;

    public void PressCloseButton() => ClosePopup();

    public void DestroyPopup() => Scene.Destroy(SceneObject);
}
