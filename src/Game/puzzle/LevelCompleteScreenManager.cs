using System.Collections;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Presentation;
using WordGame.Rewards;

using WordGame.Platform.Storage;

namespace WordGame.Puzzle;

/// <summary>
/// The screen after a solved regular level: counts the score up, fills the group bar, pays the
/// group gift at a group's end, and leads on to the next level, a bonus level or home.
/// </summary>
public class LevelCompleteScreenManager : Component, ILevelCompleteGiftHost, ILevelResultScreen
{
    public GameManager GameManager { get; set; } = null!;
    public GeneralDataManager DataManager { get; set; } = null!;

    public Text CompletedLevelText { get; set; } = null!;
    public Text ScoreText { get; set; } = null!;
    public Slider LevelCompleteProgressSlider { get; set; } = null!;
    public Text LevelProgressText { get; set; } = null!;
    public Text ContinuePlayingLevelText { get; set; } = null!;
    public Text NextBtnText { get; set; } = null!;
    public SceneObject LevelCompleteNextButton { get; set; } = null!;
    public SceneObject LevelCompleteDictionaryButton { get; set; } = null!;
    public SceneObject ContinuePlayingButton { get; set; } = null!;
    public EventCompleteGiftController? EventCompleteGift { get; set; }

    /// <summary>The level's number within its group, and the group's size; handed over by the level's end.</summary>
    public int CurrentLevel { get; set; }
    public int MaxLevel { get; set; }

    /// <summary>The level as it was finished, before the counters wrap at the end of the road; none when opened without a level's end.</summary>
    public FinishedLevel? finishedLevel { get; set; }

    public bool IsNextBonusLevel { get; set; }
    /// <summary>Where the next button stands when no gift takes the middle of the screen (0: where the template put it).</summary>
    public float NextButtonAloneY { get; set; }
    public float Duration { get; set; } = 800f;
    public double TimeEnd { get; set; }
    public int RewardAmount { get; set; } = 40;

    public const float SecondsPerPoint = 0.05f;
    public const float BarPause = 0.4f;

    private int shownScore = int.MinValue;
    private Func<bool>? nextShownHook;

    private GameData GameData => DataManager.GameData;

    protected override void Start()
    {
        GameManager = GameManager.Instance!;
        DataManager = GeneralDataManager.Instance!;
        GameData.MoreGamesAdShowCount++;
        GameManager.NoClickPanel.SetActive(false);
        nextShownHook = () => LevelCompleteNextButton.IsLive() && LevelCompleteNextButton.ActiveSelf;
        GameManager.LevelCompleteNextButtonShown = nextShownHook;

        if (MaxLevel <= 0) TakeLevelPlaceFromProgress();
        // The group gift and the progress it pays for are one commit: a kill never keeps one without the other.
        using var levelEnd = Scene.GetService<IPreferenceStore>().Batch();
        BookGroupGift();

        WriteScore(GameData.Score - DataManager.TempLevelWiseScore);

        if (DataManager.IsSelectedFromLevelScreen)
        {
            LevelCompleteDictionaryButton.SetActive(true);
            NextBtnText.Value = "HOME";
            ContinuePlayingLevelText.Value = "Level " + DataManager.TempStaticLevel;
            CompletedLevelText.Value = "LEVEL " + (finishedLevel?.Number ?? DataManager.TempStaticLevel - 1) + " COMPLETED";
        }
        else
        {
            CompletedLevelText.Value = "LEVEL " + FinishedNumber + " COMPLETED";
            LevelProgressText.Value = (CurrentLevel - 1) + "/" + MaxLevel;
            // The range first, or the value would be clamped to the old one.
            LevelCompleteProgressSlider.MinValue = 0;
            LevelCompleteProgressSlider.MaxValue = MaxLevel;
            LevelCompleteProgressSlider.Value = CurrentLevel - 1;
            CheckNextIsBonusLevel();
        }

        if (IsInterstitialLoadDue(GeneralDataManager.NumTillAdShowCount, FinishedNumber))
            AdsManager.Instance?.RequestAndLoadInterstitialAd(false);

        GameManager.HideAllActivePopups();
        GameManager.NoClickPanel.SetActive(false);
        GameManager.ChangeCoinParentToPopUp();
        DataManager.Save();
    }

    /// <summary>The level's end hands over the level's number within its group and the group's size.</summary>
    public void SetLevelResult(int currentLevel, int maxLevel)
    {
        this.CurrentLevel = currentLevel;
        this.MaxLevel = maxLevel;
    }

    public void SetFinishedLevel(FinishedLevel finished) => finishedLevel = finished;

    private int FinishedNumber => finishedLevel?.Number ?? GameData.StaticLevelCount;

    /// <summary>
    /// Without a hand-over, the level just completed is the one at <c>staticLevelCount</c>: its
    /// catalogue row gives its place in the group.
    /// </summary>
    private void TakeLevelPlaceFromProgress()
    {
        var n = GameData.StaticLevelCount;
        var catalogue = LevelSelectCatalogue.Load(Scene);
        foreach (var row in catalogue.GroupsLevelCountDict.Values)
        {
            if (row.IsTitle) continue;
            var x = (int)row.LevelNumber.X;
            var y = (int)row.LevelNumber.Y;
            if (x <= n && n <= y)
            {
                CurrentLevel = n - x + 1;
                MaxLevel = y - x + 1;
                return;
            }
        }
        GameLog.Warning("Level complete screen: no group holds level " + n);
    }

    /// <summary>Level pacing: a load every 5 levels early on, every 3 from level 20.</summary>
    public static bool IsInterstitialLoadDue(int levelsSinceLastAd, int staticLevelCount) =>
        staticLevelCount < 20 ? levelsSinceLastAd >= 5 : levelsSinceLastAd >= 3;

    /// <summary>After the very last level the road starts again at level 1, with no bonus before it.</summary>
    public void CheckNextIsBonusLevel() =>
        IsNextBonusLevel = finishedLevel?.RoadRestarts != true && IsBonusLevelDue(FinishedNumber);

    public static bool IsBonusLevelDue(int staticLevelCount) =>
        staticLevelCount % BonusLevelDivisor(staticLevelCount) == 0;

    /// <summary>
    /// The spacing of bonus levels shrinks as the player goes on. Every step is a 32-bit float
    /// operation so the bands end where they always have. From 4,786 on the formula reaches 0;
    /// there the divisor stays 1, so the last band's rule goes on.
    /// </summary>
    public static int BonusLevelDivisor(int staticLevelCount)
    {
        float slope = 0.00150162f * staticLevelCount;
        float d = 8.18558f - slope;
        return Math.Max(1, (int)d);
    }

    /// <summary>The group gift: grows with the logarithm of the group number; 40 for the first groups.</summary>
    public static int GroupReward(int groupIndex)
    {
        var g = groupIndex;
        if (g - 1 < 2) return 40;
        float log = (float)Math.Log(g - 1, 240);
        float scaled = log * 2000f;
        float product = scaled * (g + 59);
        return (int)product / 240;
    }

    // ---- the sequence ----

    /// <summary>Called by the opening animation.</summary>
    public void ScoreIncrementAnimation()
    {
        if (DataManager.IsSelectedFromLevelScreen) return;
        var to = GameData.Score;
        var from = to - DataManager.TempLevelWiseScore;
        Tween.Value(from, to, DataManager.TempLevelWiseScore * SecondsPerPoint, TweenOnUpdateScoreCallBack)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(TweenOnCompleteScoreIncrementCallBack);
    }

    public void TweenOnUpdateScoreCallBack(int value)
    {
        if (IsAlive) WriteScore(value);
    }

    public void TweenOnCompleteScoreIncrementCallBack()
    {
        if (!IsAlive) return;
        WriteScore(GameData.Score);
        StartCoroutine(SliderAnimation());
    }

    // Formats only when the number changes, not every frame of the count-up.
    private void WriteScore(int value)
    {
        if (value == shownScore) return;
        shownScore = value;
        ScoreText.Value = GameManager.ReturnStringInCurrencyFormat(value);
    }

    private static readonly WaitForSeconds barPause = new(BarPause);

    public IEnumerator SliderAnimation()
    {
        yield return barPause;
        TimeEnd = GameManager.SystemTimeInMilliseconds + Duration;
        float from = CurrentLevel - 1;
        float to = CurrentLevel;
        while (GameManager.SystemTimeInMilliseconds < TimeEnd)
        {
            var fraction = Math.Clamp(1f - (float)((TimeEnd - GameManager.SystemTimeInMilliseconds) / Duration), 0f, 1f);
            LevelCompleteProgressSlider.Value = from + (to - from) * fraction;
            yield return null;
        }
        LevelCompleteProgressSlider.Value = to;

        LevelProgressText.Value = CurrentLevel + "/" + MaxLevel;
        if (CurrentLevel < MaxLevel)
        {
            // No gift: the button takes the middle, so no empty band is left above it.
            if (NextButtonAloneY > 0) LevelCompleteNextButton.Transform.AnchoredPosition = LevelCompleteNextButton.Transform.AnchoredPosition with { Y = NextButtonAloneY };
            LevelCompleteNextButton.SetActive(true);
        }
        else
        {
            BookGroupGift();
            SoundManager.Instance?.Play("win_Progress");
            GiveGroupCompleteReward();
        }
        LevelCompleteDictionaryButton.SetActive(true);
    }

    /// <summary>Whether this screen has booked the group gift; it is booked once, as the screen opens.</summary>
    public bool GroupGiftBooked { get; set; }

    // What the booking credited, which a balance at its cap makes less than the gift.
    private int bookedGiftCoins;

    /// <summary>
    /// The group's end decides its gift, so its coins are stored as the screen opens, together with
    /// the progress; the gift's opening later only shows them flying in.
    /// </summary>
    private void BookGroupGift()
    {
        if (GroupGiftBooked) return;
        // The level's end booked it with the progress it pays for: this screen only flies it.
        if (DataManager.BookedGroupGift is { } booked)
        {
            DataManager.BookedGroupGift = null;
            GroupGiftBooked = true;
            (RewardAmount, bookedGiftCoins) = booked;
            return;
        }
        if (DataManager.IsSelectedFromLevelScreen || MaxLevel <= 0 || CurrentLevel < MaxLevel) return;
        GroupGiftBooked = true;
        RewardAmount = GroupReward(finishedLevel?.GroupAfter ?? GameData.CurrentGroupIndex);
        bookedGiftCoins = CoinLedger.For(Scene).Book(RewardAmount, CoinReason.GroupGift);
    }

    /// <summary>The gift's coins fly from <paramref name="from"/>; they were booked with the level's end, or when the screen opened.</summary>
    public void FlyGroupGift(System.Numerics.Vector2 from)
    {
        if (GroupGiftBooked) GameManager.FlyBookedCoins(bookedGiftCoins, from, true);
        else GameManager.GiveCoinsWithAnim(RewardAmount, from, true, CoinReason.GroupGift);
    }

    public void GiveGroupCompleteReward()
    {
        if (EventCompleteGift == null)
        {
            // No gift on this screen: the coins fly at once.
            FlyGroupGift(LevelCompleteNextButton.Transform.Position);
            LevelCompleteNextButton.SetActive(true);
            return;
        }
        EventCompleteGift.SceneObject.SetActive(true);
        EventCompleteGift.Gift_Open();
    }

    // ---- buttons ----

    public void NextLevelPlayClick()
    {
        ClearLevelWords();
        DataManager.CompletedWords.Clear();
        if (IsNextBonusLevel)
        {
            GameManager.ShowBonusLevelScreen();
            GameManager.HideLevelCompleteScreen();
            return;
        }
        if (DataManager.IsSelectedFromLevelScreen)
        {
            GameManager.ShowHomeScreen();
        }
        else
        {
            GameManager.LevelText.Value = "Level " + (DataManager.TempStaticLevel + 1);
            GameManager.PlayNextLevel();
        }
        DataManager.IsSelectedFromLevelScreen = false;
    }

    public void ContinuePlayCustomNextLevelClick()
    {
        DataManager.CompletedWords.Clear();
        DataManager.IsSelectedFromLevelScreen =
            !(GameData.CurrentGroupIndex < DataManager.TempSelectedGroupNo || DataManager.TempStaticLevel - 1 >= GameData.StaticLevelCount);
        ClearLevelWords();
        GameManager.PlayNextLevel();
    }

    private void ClearLevelWords()
    {
        DataManager.WordsSavedDefinitions.Clear();
        DataManager.CompletedWordsForDictionary.Clear();
    }

    public void DictionaryButtonClick()
    {
        GameManager.ShowDictionaryPopup();
        var words = DataManager.CompletedWordsForDictionary;
        if (words.Count > 0) GameManager.DictionaryPopup?.GetComponentInChildren<IWordDefinitionPopup>(includeInactive: true)?.ShowWordDefinition(words[0]);
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        if (ReferenceEquals(gm.LevelCompleteNextButtonShown, nextShownHook)) gm.LevelCompleteNextButtonShown = static () => false;
        gm.ChangeCoinParent(SceneObject);
        var shown = AdsManager.Instance?.ShowInterstitial("LevelComplete") ?? false;
        if (!shown && gm.ISMoreGamesAdShowTime()) gm.ShowMoreGameAd();
    }

    int ILevelCompleteGiftHost.GiftRewardAmount => RewardAmount;

    void ILevelCompleteGiftHost.GiftPaid() => LevelCompleteNextButton.SetActive(true);
}

/// <summary>What the word-definition popup offers the screens that open it on a word.</summary>
public interface IWordDefinitionPopup
{
    void ShowWordDefinition(string word);
}
