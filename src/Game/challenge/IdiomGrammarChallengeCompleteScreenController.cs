/*
 * Gives the reward for a finished challenge and leads the player on. SetCorrectAnswer has to be
 * called before Start, which writes the score into the grammar text. GiveReward then draws and
 * pays the reward, leaving its kind and amount in rewardType and Reward, from which
 * DoubleRewardGive pays the same again after a video. HomeButtonClick opens the calendar or the
 * next level and destroys the screen, and OnDestroy ends the ad subscription and shows a closing
 * ad.
 */
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Rewards;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

/// <summary>
/// The screen after a challenge's tenth task: a gift opens with a random reward that a video can
/// double, then the player goes back to the calendar or on to the next regular level.
/// </summary>
public class IdiomGrammarChallengeCompleteScreenController : Component, IChallengeCompleteGiftHost, IChallengeCompleteScreen
{
    public enum RewardType { Coin = 0, Hint = 1, TargetHint = 2 }

    public const string DoubleRewardType = "DoubleReward_GrammerChallengeComplete";

    public RewardType rewardType { get; set; } = RewardType.Coin;
    /// <summary>
    /// The amount of the reward. The starting 1 is what a hint reward gives, while a coin reward
    /// overwrites it.
    /// </summary>
    public int Reward { get; set; } = 1;
    public int CorrectAnswer { get; set; } = 0;
    public bool IsDailyChallengeComplete { get; set; } = true;
    public GameManager GameManager { get; set; } = null!;
    public GeneralDataManager DataManager { get; set; } = null!;

    public Text RewardText { get; set; } = null!;
    public RichText ChallengeProgressText { get; set; } = null!;
    public Image RewardImage { get; set; } = null!;
    /// <summary>
    /// Index 0 is the picture for a hint, 1 the one for a target hint; a coin reward leaves the
    /// image as it is.
    /// </summary>
    public Sprite?[] RewardSprite { get; set; } = new Sprite?[2];
    public EventCompleteGiftController EventCompleteGift { get; set; } = null!;
    public SceneObject IdiomDescriptionButtonObj { get; set; } = null!;
    public SceneObject HomeBtn { get; set; } = null!;
    public SceneObject DoubleRewardBtnObj { get; set; } = null!;

    /// <summary>Draws the reward: the run's injected random unless a test hands in its own.</summary>
    public Random Random
    {
        get => field ??= Scene.GetService<Random>();
        set;
    }

    private AdsManager? rewardSource;

    /// <summary>
    /// Usable only once Start has set DataManager.
    /// </summary>
    private GameData GameData => DataManager.GameData;

    protected override void Start()
    {
        GameManager = GameManager.Instance!;
        DataManager = GeneralDataManager.Instance!;
        GameData.MoreGamesAdShowCount++;
        // Requested this early so that an ad can be ready when OnDestroy wants to show one.
        AdsManager.Instance?.RequestAndLoadInterstitialAd(false);
        GameManager.NoClickPanel.SetActive(false);
        GameManager.ChangeCoinParentToPopUp();

        var grammar = CurrentChallenge == ChallengeMode.Challenge.Grammar;
        ChallengeProgressText.SceneObject.SetActive(grammar);
        IdiomDescriptionButtonObj.SetActive(!grammar);
        if (grammar) ChallengeProgressText.Value = "CORRECT ANSWERS\n<size=55>" + CorrectAnswer + "</size><size=35> / 10 </size>";

        // Replaces the default true with the real mode; HomeButtonClick later chooses its way by
        // it.
        IsDailyChallengeComplete = gameplayType == GameplayType.DayChallenge;
        if (IsDailyChallengeComplete) HomeBtnText().Value = "NEXT";

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;
    }

    /// <summary>The gameplay screen hands over the grammar score as it opens this screen.</summary>
    public void SetCorrectAnswer(int correctAnswer) => this.CorrectAnswer = correctAnswer;

    private Text HomeBtnText() => HomeBtn.GetChild(0).GetChild(0).GetComponent<Text>()!;

    /// <summary>Called by the screen's opening once it has run far enough for the gift to open.</summary>
    public void GiveReward()
    {
        // Has to precede the opening, so that the amount and picture are in place when the gift
        // shows them.
        RewardSetUp();
        EventCompleteGift.Gift_Open();
    }

    /// <summary>
    /// Meant to run once per screen, since a coin draw overwrites Reward and a later hint draw
    /// would add that many hints.
    /// </summary>
    private void RewardSetUp()
    {
        if (CurrentChallenge == ChallengeMode.Challenge.Grammar && CorrectAnswer < 2)
        {
            // A weak grammar score gets fixed coins instead of a draw: 10 for no correct answer,
            // 20 for one. rewardType keeps its starting value Coin, so doubling pays coins too.
            Reward = CorrectAnswer * 10 + 10;
            CoinLedger.For(Scene).Pay(Reward, CoinReason.Challenge);
        }
        else
        {
            // Draws 0 to 5: a hint for 2 and 5, a target hint for 4, and coins for 0, 1 and 3,
            // which is half of the cases.
            switch (Random.Next(0, 6))
            {
                case 2 or 5:
                    GameData.SimpleHintCount += Reward;
                    ShowRewardPicture(0);
                    rewardType = RewardType.Hint;
                    break;
                case 4:
                    GameData.TargetHintCount += Reward;
                    ShowRewardPicture(1);
                    rewardType = RewardType.TargetHint;
                    break;
                default:
                    // The draw is 7 to 12, so 70 to 120 coins.
                    Reward = Random.Next(7, 13) * 10;
                    CoinLedger.For(Scene).Pay(Reward, CoinReason.Challenge);
                    rewardType = RewardType.Coin;
                    break;
            }
        }
        RewardText.Value = "+" + Reward;
    }

    private void ShowRewardPicture(int index)
    {
        RewardImage.Sprite = RewardSprite[index];
        RewardImage.Color = GameManager.HintIconColor;
    }

    /// <summary>The gift has opened: the way on and the offer to double show.</summary>
    public void EnableHomeAndNextBtn()
    {
        HomeBtn.SetActive(true);
        DoubleRewardBtnObj.SetActive(true);
    }

    public void DoubleRewardBtnClick() => AdsManager.Instance?.LoadAndShowRewardVideo(DoubleRewardType);

    private void OnRewardPaid(string type)
    {
        if (type == DoubleRewardType && IsAlive) DoubleRewardGive();
    }

    public void DoubleRewardGive()
    {
        // Hidden before anything is paid, which withdraws the offer after one doubling. A reward
        // of 90 coins gets another 90 here, 180 in all.
        DoubleRewardBtnObj.SetActive(false);
        string text;
        switch (rewardType)
        {
            case RewardType.TargetHint:
                GameData.TargetHintCount += Reward;
                text = " target hint added.";
                break;
            case RewardType.Hint:
                GameData.SimpleHintCount += Reward;
                text = " hint added.";
                break;
            default:
                CoinLedger.For(Scene).Pay(Reward, CoinReason.Challenge);
                text = " coins added.";
                break;
        }
        GameManager.MakeToast("+" + Reward + text);
    }

    public void HomeButtonClick()
    {
        DataManager.CompletedWordsForDictionary.Clear();
        if (IsDailyChallengeComplete)
        {
            GameManager.ShowIdiomGrammarDailyChallengeScreen();
        }
        else
        {
            // The stored level counts from zero as shown to the player: 4 reads Level 5.
            GameManager.LevelText.Value = "Level " + (DataManager.TempStaticLevel + 1);
            GameManager.PlayButtonClick();
            // Cleared only after PlayButtonClick, so that call still runs with the old value.
            DataManager.IsSelectedFromLevelScreen = false;
        }
        Scene.Destroy(SceneObject);
    }

    public void IdiomDiscriptionButton() => GameManager.ShowIdiomDescriptionPopup();

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        gm.ChangeCoinParent(SceneObject);
        // A missing ads manager counts as no ad shown. The more-games ad is a fallback, so at most
        // one of the two is opened here.
        var shown = AdsManager.Instance?.ShowInterstitial("LevelComplete") ?? false;
        if (!shown && gm.ISMoreGamesAdShowTime()) gm.ShowMoreGameAd();
    }
}
