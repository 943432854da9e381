using System.Collections;
using System.Globalization;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Days = WordGame.Challenge.IdiomGramme_DailyChallengeDataManage;

namespace WordGame.Challenge;

/// <summary>
/// The weekly calendar: seven day buttons, the play or unlock buttons for the selected day, the
/// week's gift filling as days are finished, and the countdown to the next day once today is done.
/// </summary>
public class IdiomGrammer_DailyChallengeScreenController : Component
{
    public const string VideoRewardType = "DailyChallengePlay";
    public const int UnlockPrice = 200;
    public const string TodayDoneText = "TODAY'S CHALLENGE COMPLETED.";
    public const string WeekDoneText = "7-DAY CHALLENGE COMPLETED!";
    public const string EarlierDaysToast = "To play today's challenge,\ncomplete the earlier days first.";

    /// <summary>The calendar started last in the current scene, until it goes.</summary>
    public static IdiomGrammer_DailyChallengeScreenController? inst => RunStates.Current<ChallengeRunState>().Calendar;

    /// <summary>The two rows of day buttons: days 0 to 3, then 4 to 6.</summary>
    public SceneObject[] dailyChallengeObj = [];
    public SceneObject playButton = null!;
    public Text playButtonText = null!;
    public SceneObject buttonContainer = null!;
    public SceneObject giftFillObj = null!;
    public Image giftFillImage = null!;
    public SceneObject giftWholeObj = null!;
    public SceneObject todayChallengeCompleteObj = null!;
    public RichText bottomText = null!;
    public SceneObject infoTextObj = null!;
    public Text rewardText = null!;
    public Animator screenAnimator = null!;

    public string currentText = TodayDoneText;
    /// <summary>When the next day of the week begins, which the countdown runs to.</summary>
    public DateTime tomorrow;

    /// <summary>Draws the big gift's coins: the run's injected random unless a test hands in its own.</summary>
    public Random random
    {
        get => field ??= Scene.GetService<Random>();
        set;
    }

    private AdsManager? rewardSource;
    private static readonly WaitForSeconds oneSecond = new(1f);

    private DateTime Now => Scene.GetService<IClock>().LocalNow;

    protected override void Start()
    {
        RunStates.Of<ChallengeRunState>(Scene).Calendar = this;
        Days.Set_Date_Data(Now);
        tomorrow = Days.Next_Day_Start(Now);
        Days.currentSelectedDay = Days.currentDay;

        Set_Button();
        Fill_Animation();
        Check_Today_Challenge_Completed();

        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.Change_Coin_Parent_To_Pop_Up();
            gm.topContainer.SetActive(false);
        }
        Set_Play_Button_Text();

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;
    }

    public DailyChallengeButtonController DayButton(int day)
    {
        var row = day < 4 ? dailyChallengeObj[0] : dailyChallengeObj[1];
        return row.GetChild(day < 4 ? day : day - 4).GetComponent<DailyChallengeButtonController>()!;
    }

    public void Set_Button()
    {
        var days = Days.Get_Challenge_Played_Data();
        for (var i = 0; i < Grammer_CurrentWeek_Data.DaysInWeek; i++)
        {
            var button = DayButton(i);
            if (days[i].is_Complete) button.Set_As_Completed();
            else if (i == Days.currentDay) button.Set_Today_Button(i == Days.currentSelectedDay);
            else if (i == Days.currentSelectedDay) button.Set_Selected_But_Not_CurrentDate();
            else if (i < Days.currentDay) button.Set_As_Default_Open();
            else button.Set_As_Default_Closed();
        }
    }

    /// <summary>The play button for today or a day already paid for; the two unlock buttons for a missed day.</summary>
    public void Set_Bottom_Button(bool is_today_Selected)
    {
        StopAllCoroutines();
        todayChallengeCompleteObj.SetActive(false);
        playButton.SetActive(is_today_Selected);
        buttonContainer.SetActive(!is_today_Selected);
    }

    private void Fill_Animation()
    {
        var r = Days.Get_Completed_Challenge_Amount() / 7f;
        if (r == 0f)
        {
            giftFillImage.FillAmount = 0f;
            return;
        }
        if (Days.Check_Is_Gift_Collected())
        {
            giftFillImage.FillAmount = 1f;
            return;
        }
        var rect = giftFillObj.Transform;
        rect.TweenShakeRotation(3f, 0.8f);
        rect.TweenScale(1.1f, 0.8f);
        rect.TweenScale(1f, 0.2f).SetDelay(0.8f);
        Tween.Value(0f, r, 1f, UpdateValue).SetTarget(this).OnComplete(CheckAnim);
    }

    public void UpdateValue(float value)
    {
        if (IsAlive) giftFillImage.FillAmount = value;
    }

    public void CheckAnim()
    {
        if (!IsAlive || playButtonText.Value != "CLAIM") return;
        giftFillObj.SetActive(false);
        giftWholeObj.SetActive(true);
        screenAnimator.SetTrigger("Shake");
    }

    private void Check_Today_Challenge_Completed()
    {
        var days = Days.Get_Challenge_Played_Data();
        if (days[Days.currentDay].is_Complete && !days[6].is_Complete) Enable_Bottom_Text(TodayDoneText);
    }

    private void Set_Play_Button_Text()
    {
        if (Days.Check_Is_Gift_Collected())
        {
            Enable_Bottom_Text(WeekDoneText);
            infoTextObj.SetActive(false);
            return;
        }
        playButtonText.Value = Check_Week_Challenge_Complete() ? "CLAIM" : "PLAY";
    }

    private static bool Check_Week_Challenge_Complete() => Days.Get_Challenge_Played_Data()[6].is_Complete;

    private void Enable_Bottom_Text(string text)
    {
        playButton.SetActive(false);
        todayChallengeCompleteObj.SetActive(true);
        currentText = text;
        StopAllCoroutines();
        StartCoroutine(Time_Text_Every_Second());
    }

    private IEnumerator Time_Text_Every_Second()
    {
        while (Now < tomorrow)
        {
            Set_Time_Text();
            yield return oneSecond;
        }
        Set_Time_Text();
        Move_To_New_Day();
    }

    /// <summary>
    /// The day ended while the calendar was open: the new day becomes today (a new week when the
    /// old one is over), and its play button or countdown replaces the old day's.
    /// </summary>
    public void Move_To_New_Day()
    {
        var oldWeek = Days.Get_Challenge_Played_Data();
        Days.Set_Date_Data(Now);
        tomorrow = Days.Next_Day_Start(Now);
        Days.currentSelectedDay = Days.currentDay;
        if (!ReferenceEquals(oldWeek, Days.Get_Challenge_Played_Data()))
        {
            giftWholeObj.SetActive(false);
            giftFillObj.SetActive(true);
            Fill_Animation();
        }
        Set_Button();
        Set_Bottom_Button(true);
        infoTextObj.SetActive(true);
        Check_Today_Challenge_Completed();
        Set_Play_Button_Text();
    }

    private void Set_Time_Text()
    {
        // A frame may come a little after midnight: the countdown stops at zero.
        var t = tomorrow > Now ? tomorrow - Now : TimeSpan.Zero;
        bottomText.Value = "<color=#ffffff>" + currentText + "</color>\n<b><size=40>"
            + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds) + "</size></b>";
    }

    // ---- buttons ----

    public void Play_Button_Click()
    {
        if (playButtonText.Value == "CLAIM")
        {
            Give_Reward();
            screenAnimator.SetTrigger("Claim");
            Days.Big_Gift_Claim();
            Enable_Bottom_Text(WeekDoneText);
            return;
        }
        if (Days.currentSelectedDay == Days.currentDay && Shake_Unfinished_Earlier_Days())
        {
            GameManager.Instance?.MakeToast(EarlierDaysToast);
            return;
        }
        Play();
    }

    private bool Shake_Unfinished_Earlier_Days()
    {
        var days = Days.Get_Challenge_Played_Data();
        var any = false;
        for (var i = 0; i < Days.currentDay; i++)
        {
            if (days[i].is_Complete) continue;
            DayButton(i).Shake_Button();
            any = true;
        }
        return any;
    }

    private void Give_Reward()
    {
        var coins = random.Next(1, 6) * 10 + 100;
        rewardText.Value = "+" + coins;
        CoinLedger.For(Scene).Pay(coins, CoinReason.CalendarGift);
        var data = GeneralDataManager.Instance!.gameData;
        data.simpleHintCount += 1;
        data.targetHintCount += 1;
    }

    public void Coin_Spent_Play_Button()
    {
        if (!CoinLedger.For(Scene).Spend(UnlockPrice, CoinReason.ChallengeUnlock))
        {
            GameManager.Instance?.MakeToast("Not enough coins");
            return;
        }
        Days.UnLock_Challenge();
        Play();
    }

    public void Watch_Video_Button() => AdsManager.Instance?.LoadAndShow_RewardVideo(VideoRewardType);

    private void OnRewardPaid(string type)
    {
        if (type == VideoRewardType && ReferenceEquals(inst, this)) Video_Complete_PlayLevel_CallBack();
    }

    public void Video_Complete_PlayLevel_CallBack()
    {
        Play();
        Days.UnLock_Challenge();
    }

    public void Play()
    {
        if (GameManager.Instance?.IdiomGrammer_Challenge_Play(IdiomGrammer_ChallengeData_Manager.GameplayType.DayChallenge) != true) return;
        Scene.Destroy(SceneObject);
    }

    public void Close_Button_Click()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.Show_Home_Screen();
        gm.topContainer.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        var state = RunStates.Of<ChallengeRunState>(Scene);
        if (ReferenceEquals(state.Calendar, this)) state.Calendar = null;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        IdiomGrammer_ChallengeData_Manager.Save_Challenge_Data();
        gm.Change_Coin_Parent(SceneObject);
        AdsManager.Instance?.ShowInterstitial("ShowLoded");
    }
}
