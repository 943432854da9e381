/*
 * Keeps the calendar screen in step with the week data behind Days and the scene's clock. Start
 * and MoveToNewDay follow the same pattern: refresh the date data, take Tomorrow and the selection
 * from it, then redraw. The play button and the countdown share one place, so SetBottomButton and
 * EnableBottomText each hide what the other shows and stop the running coroutine. Earned videos
 * come back through the ads manager's event, held from Start to OnDestroy. Play closes the screen
 * only if the challenge really started.
 */
using System.Collections;
using System.Globalization;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using Days = WordGame.Challenge.ChallengeWeek;

namespace WordGame.Challenge;

/// <summary>
/// The weekly calendar: seven day buttons, the play or unlock buttons for the selected day, the
/// week's gift filling as days are finished, and the countdown to the next day once today is done.
/// </summary>
public class IdiomGrammarDailyChallengeScreenController : Component
{
    public const string VideoRewardType = "DailyChallengePlay";
    public const int UnlockPrice = 200;
    public const string TodayDoneText = "TODAY'S CHALLENGE COMPLETED.";
    public const string WeekDoneText = "7-DAY CHALLENGE COMPLETED!";
    public const string EarlierDaysToast = "To play today's challenge,\ncomplete the earlier days first.";

    /// <summary>The calendar started last in the current scene, until it goes.</summary>
    public static IdiomGrammarDailyChallengeScreenController? Inst => RunStates.Current<ChallengeRunState>().Calendar;

    /// <summary>The two rows of day buttons: days 0 to 3, then 4 to 6.</summary>
    public SceneObject[] DailyChallengeObj { get; set; } = [];
    public SceneObject PlayButton { get; set; } = null!;
    public Text PlayButtonText { get; set; } = null!;
    public SceneObject ButtonContainer { get; set; } = null!;
    public SceneObject GiftFillObj { get; set; } = null!;
    public Image GiftFillImage { get; set; } = null!;
    /// <summary>
    /// Hidden until CheckAnim finds the gift ready to claim; it and GiftFillObj are switched in
    /// turn.
    /// </summary>
    public SceneObject GiftWholeObj { get; set; } = null!;
    public SceneObject TodayChallengeCompleteObj { get; set; } = null!;
    public RichText BottomText { get; set; } = null!;
    public SceneObject InfoTextObj { get; set; } = null!;
    public Text RewardText { get; set; } = null!;
    public Animator ScreenAnimator { get; set; } = null!;

    public string CurrentText { get; set; } = TodayDoneText;
    /// <summary>When the next day of the week begins, which the countdown runs to.</summary>
    public DateTime Tomorrow { get; set; }

    /// <summary>Draws the big gift's coins: the run's injected random unless a test hands in its own.</summary>
    public Random Random
    {
        // Fetched at first use and then kept, so a Random set beforehand is used and the service
        // isn't asked.
        get => field ??= Scene.GetService<Random>();
        set;
    }

    /// <summary>
    /// Null when Start found no ads manager; OnDestroy then has nothing to unsubscribe.
    /// </summary>
    private AdsManager? rewardSource;
    private static readonly WaitForSeconds oneSecond = new(1f);

    private DateTime Now => Scene.GetService<IClock>().LocalNow;

    protected override void Start()
    {
        RunStates.Of<ChallengeRunState>(Scene).Calendar = this;
        // The steps below read the day that this call sets, so drawing before it could show an
        // outdated day or week.
        Days.SetDateData(Now);
        Tomorrow = Days.NextDayStart(Now);
        // The calendar opens with today selected, whatever was selected before.
        Days.CurrentSelectedDay = Days.CurrentDay;

        SetButton();
        FillAnimation();
        CheckTodayChallengeCompleted();

        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.ChangeCoinParentToPopUp();
            gm.TopContainer.SetActive(false);
        }
        SetPlayButtonText();

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;
    }

    /// <summary>
    /// The first row holds four days, so day 3 is its last child and day 4 is child 0 of the
    /// second. Both rows must be filled, and a day outside 0 to 6 isn't caught here.
    /// </summary>
    public DailyChallengeButtonController DayButton(int day)
    {
        var row = day < 4 ? DailyChallengeObj[0] : DailyChallengeObj[1];
        return row.GetChild(day < 4 ? day : day - 4).GetComponent<DailyChallengeButtonController>()!;
    }

    public void SetButton()
    {
        var days = Days.GetChallengePlayedData();
        for (var i = 0; i < GrammarCurrentWeekData.DaysInWeek; i++)
        {
            var button = DayButton(i);
            // Tested first, so a finished day keeps its finished look even if it is today or the
            // selected one. The selected-day test precedes the open and closed ones for the same
            // reason.
            if (days[i].IsComplete) button.SetAsCompleted();
            else if (i == Days.CurrentDay) button.SetTodayButton(i == Days.CurrentSelectedDay);
            else if (i == Days.CurrentSelectedDay) button.SetSelectedButNotCurrentDate();
            else if (i < Days.CurrentDay) button.SetAsDefaultOpen();
            else button.SetAsDefaultClosed();
        }
    }

    /// <summary>The play button for today or a day already paid for; the two unlock buttons for a missed day.</summary>
    public void SetBottomButton(bool isTodaySelected)
    {
        // The countdown is what calls MoveToNewDay, so after this the screen doesn't change day by
        // itself until EnableBottomText starts another one.
        StopAllCoroutines();
        TodayChallengeCompleteObj.SetActive(false);
        PlayButton.SetActive(isTodaySelected);
        ButtonContainer.SetActive(!isTodaySelected);
    }

    private void FillAnimation()
    {
        // All seven days finished give 7 / 7 = 1, a full gift; two give about 0.29.
        var r = Days.GetCompletedChallengeAmount() / 7f;
        if (r == 0f)
        {
            GiftFillImage.FillAmount = 0f;
            return;
        }
        if (Days.CheckIsGiftCollected())
        {
            GiftFillImage.FillAmount = 1f;
            return;
        }
        var rect = GiftFillObj.Transform;
        rect.TweenShakeRotation(3f, 0.8f);
        rect.TweenScale(1.1f, 0.8f);
        rect.TweenScale(1f, 0.2f).SetDelay(0.8f);
        // The fill runs from 0 to its share in one second, and its end hands over to CheckAnim,
        // which decides whether the full gift appears.
        Tween.Value(0f, r, 1f, UpdateValue).SetTarget(this).OnComplete(CheckAnim);
    }

    public void UpdateValue(float value)
    {
        // The tween may still deliver a value when the screen is gone; the image is then left
        // alone.
        if (IsAlive) GiftFillImage.FillAmount = value;
    }

    public void CheckAnim()
    {
        // Day seven's completion isn't looked up again: SetPlayButtonText has put it into the
        // button's text, and PLAY means that the gift is still filling.
        if (!IsAlive || PlayButtonText.Value != "CLAIM") return;
        GiftFillObj.SetActive(false);
        GiftWholeObj.SetActive(true);
        ScreenAnimator.SetTrigger("Shake");
    }

    private void CheckTodayChallengeCompleted()
    {
        var days = Days.GetChallengePlayedData();
        // For instance, with day 2 finished as today the countdown replaces the play button, but
        // with day 6 finished the button stays so that the gift can be claimed.
        if (days[Days.CurrentDay].IsComplete && !days[6].IsComplete) EnableBottomText(TodayDoneText);
    }

    private void SetPlayButtonText()
    {
        // Comes before the choice of a button text because a claimed gift leaves nothing to press:
        // the countdown to the next day is shown and the info text goes.
        if (Days.CheckIsGiftCollected())
        {
            EnableBottomText(WeekDoneText);
            InfoTextObj.SetActive(false);
            return;
        }
        PlayButtonText.Value = CheckWeekChallengeComplete() ? "CLAIM" : "PLAY";
    }

    private static bool CheckWeekChallengeComplete() => Days.GetChallengePlayedData()[6].IsComplete;

    private void EnableBottomText(string text)
    {
        PlayButton.SetActive(false);
        TodayChallengeCompleteObj.SetActive(true);
        // Set before the coroutine starts, since its first tick already needs the text.
        CurrentText = text;
        StopAllCoroutines();
        StartCoroutine(TimeTextEverySecond());
    }

    /// <summary>
    /// Waits a second between writes, so the end may be noticed up to about a second late.
    /// MoveToNewDay is its last step, which matters because that method stops all coroutines, this
    /// one included.
    /// </summary>
    private IEnumerator TimeTextEverySecond()
    {
        while (Now < Tomorrow)
        {
            SetTimeText();
            yield return oneSecond;
        }
        SetTimeText();
        MoveToNewDay();
    }

    /// <summary>
    /// The day ended while the calendar was open: the new day becomes today (a new week when the
    /// old one is over), and its play button or countdown replaces the old day's.
    /// </summary>
    public void MoveToNewDay()
    {
        // Taken before the date data is refreshed; afterwards a different list object tells that a
        // new week has begun, and only then is the gift reset.
        var oldWeek = Days.GetChallengePlayedData();
        Days.SetDateData(Now);
        Tomorrow = Days.NextDayStart(Now);
        Days.CurrentSelectedDay = Days.CurrentDay;
        if (!ReferenceEquals(oldWeek, Days.GetChallengePlayedData()))
        {
            GiftWholeObj.SetActive(false);
            GiftFillObj.SetActive(true);
            FillAnimation();
        }
        SetButton();
        SetBottomButton(true);
        // Shown again before SetPlayButtonText, which hides it if the gift has been collected; in
        // reverse order that would be undone.
        InfoTextObj.SetActive(true);
        CheckTodayChallengeCompleted();
        SetPlayButtonText();
    }

    private void SetTimeText()
    {
        // A frame may come a little after midnight: the countdown stops at zero.
        var t = Tomorrow > Now ? Tomorrow - Now : TimeSpan.Zero;
        // The invariant culture and D2 keep two digits in each field, so 7 minutes and 4 seconds
        // left read 00:07:04.
        BottomText.Value = "<color=#ffffff>" + CurrentText + "</color>\n<b><size=40>"
            + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds) + "</size></b>";
    }

    // ---- buttons ----

    public void PlayButtonClick()
    {
        if (PlayButtonText.Value == "CLAIM")
        {
            // Pays and fills in the reward text before the Claim animation is triggered. The
            // countdown that follows hides the button, so it can't be pressed for a second gift.
            GiveReward();
            ScreenAnimator.SetTrigger("Claim");
            Days.BigGiftClaim();
            EnableBottomText(WeekDoneText);
            return;
        }
        // The selection is compared first because the second call has a visible effect: it shakes
        // buttons as it looks for unfinished days.
        if (Days.CurrentSelectedDay == Days.CurrentDay && ShakeUnfinishedEarlierDays())
        {
            GameManager.Instance?.MakeToast(EarlierDaysToast);
            return;
        }
        Play();
    }

    private bool ShakeUnfinishedEarlierDays()
    {
        var days = Days.GetChallengePlayedData();
        var any = false;
        // Stops short of today, which is naturally unfinished when the player wants to play it.
        for (var i = 0; i < Days.CurrentDay; i++)
        {
            if (days[i].IsComplete) continue;
            DayButton(i).ShakeButton();
            any = true;
        }
        return any;
    }

    private void GiveReward()
    {
        // Gives 110, 120, 130, 140 or 150 coins, as Next excludes its upper bound 6. One hint of
        // each kind is added below.
        var coins = Random.Next(1, 6) * 10 + 100;
        RewardText.Value = "+" + coins;
        CoinLedger.For(Scene).Pay(coins, CoinReason.CalendarGift);
        var data = GeneralDataManager.Instance!.GameData;
        data.SimpleHintCount += 1;
        data.TargetHintCount += 1;
    }

    public void CoinSpentPlayButton()
    {
        // Spend reports whether the price was paid; on false the method ends with a toast, before
        // unlocking or playing.
        if (!CoinLedger.For(Scene).Spend(UnlockPrice, CoinReason.ChallengeUnlock))
        {
            GameManager.Instance?.MakeToast("Not enough coins");
            return;
        }
        Days.UnLockChallenge();
        Play();
    }

    public void WatchVideoButton() => AdsManager.Instance?.LoadAndShowRewardVideo(VideoRewardType);

    private void OnRewardPaid(string type)
    {
        // Filters out rewards meant for other screens, such as a doubled challenge reward, and
        // calendars that are no longer the registered one.
        if (type == VideoRewardType && ReferenceEquals(Inst, this)) VideoCompletePlayLevelCallBack();
    }

    public void VideoCompletePlayLevelCallBack()
    {
        Play();
        Days.UnLockChallenge();
    }

    public void Play()
    {
        // A null manager makes the left side null, which also differs from true, so the screen is
        // destroyed only after a confirmed start.
        if (GameManager.Instance?.IdiomGrammarChallengePlay(ChallengeMode.GameplayType.DayChallenge) != true) return;
        Scene.Destroy(SceneObject);
    }

    public void CloseButtonClick()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.ShowHomeScreen();
        gm.TopContainer.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        var state = RunStates.Of<ChallengeRunState>(Scene);
        // Only its own entry is removed, so a newer calendar stays reachable through Inst.
        if (ReferenceEquals(state.Calendar, this)) state.Calendar = null;
        // At scene teardown the manager may be gone; then the method ends here, without saving or
        // showing an ad.
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        ChallengeMode.SaveChallengeData();
        gm.ChangeCoinParent(SceneObject);
        AdsManager.Instance?.ShowInterstitial("ShowLoded");
    }
}
