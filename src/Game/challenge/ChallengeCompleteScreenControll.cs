using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.UI;
using WordGame.Rewards;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;

namespace WordGame.Challenge;

/// <summary>
/// The screen after a challenge's tenth task: a gift opens with a random reward that a video can
/// double, then the player goes back to the calendar or on to the next regular level.
/// </summary>
public class IdiomGrammer_ChallengeCompleteScreenControll : Component, IChallengeCompleteGiftHost, IChallengeCompleteScreen
{
    public enum RewardType { Coin = 0, Hint = 1, TargetHint = 2 }

    public const string DoubleRewardType = "DoubleReward_GrammerChallengeComplete";

    public RewardType rewardType = RewardType.Coin;
    public int reward = 1;
    public int correctAnswer = 0;
    public bool is_Daily_Challenge_Complete = true;
    public GameManager gameManager = null!;
    public GeneralDataManager dataManager = null!;

    public Text rewardText = null!;
    public RichText ChallengeProgressText = null!;
    public Image rewardImage = null!;
    public Sprite?[] rewardSprite = new Sprite?[2];
    public EventCompleteGiftController eventCompleteGift = null!;
    public SceneObject idiomDescriptionButtonObj = null!;
    public SceneObject homeBtn = null!;
    public SceneObject doubleRewardBtnObj = null!;

    /// <summary>Draws the reward: the run's injected random unless a test hands in its own.</summary>
    public Random random
    {
        get => field ??= Scene.GetService<Random>();
        set;
    }

    private AdsManager? rewardSource;

    private GameData GameData => dataManager.gameData;

    protected override void Start()
    {
        gameManager = GameManager.Instance!;
        dataManager = GeneralDataManager.Instance!;
        GameData.moreGamesAd_Show_Count++;
        AdsManager.Instance?.RequestAndLoadInterstitialAd(false);
        gameManager.noClickPanel.SetActive(false);
        gameManager.Change_Coin_Parent_To_Pop_Up();

        var grammar = currentChallenge == IdiomGrammer_ChallengeData_Manager.Challenge.Grammer;
        ChallengeProgressText.SceneObject.SetActive(grammar);
        idiomDescriptionButtonObj.SetActive(!grammar);
        if (grammar) ChallengeProgressText.Value = "CORRECT ANSWERS\n<size=55>" + correctAnswer + "</size><size=35> / 10 </size>";

        is_Daily_Challenge_Complete = gameplayType == GameplayType.DayChallenge;
        if (is_Daily_Challenge_Complete) HomeBtnText().Value = "NEXT";

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;
    }

    /// <summary>The gameplay screen hands over the grammar score as it opens this screen.</summary>
    public void Set_Correct_Answer(int correctAnswer) => this.correctAnswer = correctAnswer;

    private Text HomeBtnText() => homeBtn.GetChild(0).GetChild(0).GetComponent<Text>()!;

    /// <summary>Called by the screen's opening once it has run far enough for the gift to open.</summary>
    public void GiveReward()
    {
        Reward_Set_Up();
        eventCompleteGift.Gift_Open();
    }

    private void Reward_Set_Up()
    {
        if (currentChallenge == IdiomGrammer_ChallengeData_Manager.Challenge.Grammer && correctAnswer < 2)
        {
            reward = correctAnswer * 10 + 10;
            CoinLedger.For(Scene).Pay(reward, CoinReason.Challenge);
        }
        else
        {
            switch (random.Next(0, 6))
            {
                case 2 or 5:
                    GameData.simpleHintCount += reward;
                    ShowRewardPicture(0);
                    rewardType = RewardType.Hint;
                    break;
                case 4:
                    GameData.targetHintCount += reward;
                    ShowRewardPicture(1);
                    rewardType = RewardType.TargetHint;
                    break;
                default:
                    reward = random.Next(7, 13) * 10;
                    CoinLedger.For(Scene).Pay(reward, CoinReason.Challenge);
                    rewardType = RewardType.Coin;
                    break;
            }
        }
        rewardText.Value = "+" + reward;
    }

    private void ShowRewardPicture(int index)
    {
        rewardImage.Sprite = rewardSprite[index];
        rewardImage.Color = gameManager.hintIconColor;
    }

    /// <summary>The gift has opened: the way on and the offer to double show.</summary>
    public void Enable_Home_And_Next_Btn()
    {
        homeBtn.SetActive(true);
        doubleRewardBtnObj.SetActive(true);
    }

    public void Double_Reward_Btn_Click() => AdsManager.Instance?.LoadAndShow_RewardVideo(DoubleRewardType);

    private void OnRewardPaid(string type)
    {
        if (type == DoubleRewardType && IsAlive) Double_Reward_Give();
    }

    public void Double_Reward_Give()
    {
        doubleRewardBtnObj.SetActive(false);
        string text;
        switch (rewardType)
        {
            case RewardType.TargetHint:
                GameData.targetHintCount += reward;
                text = " target hint added.";
                break;
            case RewardType.Hint:
                GameData.simpleHintCount += reward;
                text = " hint added.";
                break;
            default:
                CoinLedger.For(Scene).Pay(reward, CoinReason.Challenge);
                text = " coins added.";
                break;
        }
        gameManager.MakeToast("+" + reward + text);
    }

    public void Home_Btn()
    {
        dataManager.completedWordsForDictionary.Clear();
        if (is_Daily_Challenge_Complete)
        {
            gameManager.Show_IdiomGrammer_DailyChallenge_Screen();
        }
        else
        {
            gameManager.levelText.Value = "Level " + (dataManager.tempStaticLevel + 1);
            gameManager.Play_Button_Click();
            dataManager.isSelectedFromLevelScreen = false;
        }
        Scene.Destroy(SceneObject);
    }

    public void Idiom_Discription_Button() => gameManager.Show_IdiomDescription_Popup();

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        gm.Change_Coin_Parent(SceneObject);
        var shown = AdsManager.Instance?.ShowInterstitial("LevelComplete") ?? false;
        if (!shown && gm.IS_MoreGames_Ad_ShowTime()) gm.Show_MoreGame_Ad();
    }
}
