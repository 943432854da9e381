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
    public GameManager gameManager = null!;
    public GeneralDataManager dataManager = null!;

    public Text completedLevelText = null!;
    public Text scoreText = null!;
    public Slider levelCompleteProgressSlider = null!;
    public Text levelProgressText = null!;
    public Text continuePlayingLevelText = null!;
    public Text nextBtnText = null!;
    public SceneObject levelCompleteNextButton = null!;
    public SceneObject levelCompleteDictionaryButton = null!;
    public SceneObject continuePlayingButton = null!;
    public EventCompleteGiftController? eventCompleteGift;

    /// <summary>The level's number within its group, and the group's size; handed over by the level's end.</summary>
    public int currentLevel;
    public int maxLevel;

    /// <summary>The level as it was finished, before the counters wrap at the end of the road; none when opened without a level's end.</summary>
    public FinishedLevel? finishedLevel;

    public bool is_Next_Bonus_Level;
    /// <summary>Where the next button stands when no gift takes the middle of the screen (0: where the template put it).</summary>
    public float nextButtonAloneY;
    public float duration = 800f;
    public double timeEnd;
    public int rewardAmount = 40;

    public const float SecondsPerPoint = 0.05f;
    public const float BarPause = 0.4f;

    private int shownScore = int.MinValue;
    private Func<bool>? nextShownHook;

    private GameData GameData => dataManager.gameData;

    protected override void Start()
    {
        gameManager = GameManager.Instance!;
        dataManager = GeneralDataManager.Instance!;
        GameData.moreGamesAd_Show_Count++;
        gameManager.noClickPanel.SetActive(false);
        nextShownHook = () => levelCompleteNextButton.IsLive() && levelCompleteNextButton.ActiveSelf;
        gameManager.LevelCompleteNextButtonShown = nextShownHook;

        if (maxLevel <= 0) TakeLevelPlaceFromProgress();
        // The group gift and the progress it pays for are one commit: a kill never keeps one without the other.
        using var levelEnd = Scene.GetService<IPreferenceStore>().Batch();
        Book_Group_Gift();

        Write_Score(GameData.score - dataManager.tempLevelWiseScore);

        if (dataManager.isSelectedFromLevelScreen)
        {
            levelCompleteDictionaryButton.SetActive(true);
            nextBtnText.Value = "HOME";
            continuePlayingLevelText.Value = "Level " + dataManager.tempStaticLevel;
            completedLevelText.Value = "LEVEL " + (finishedLevel?.Number ?? dataManager.tempStaticLevel - 1) + " COMPLETED";
        }
        else
        {
            completedLevelText.Value = "LEVEL " + FinishedNumber + " COMPLETED";
            levelProgressText.Value = (currentLevel - 1) + "/" + maxLevel;
            // The range first, or the value would be clamped to the old one.
            levelCompleteProgressSlider.MinValue = 0;
            levelCompleteProgressSlider.MaxValue = maxLevel;
            levelCompleteProgressSlider.Value = currentLevel - 1;
            Check_Next_Is_Bonus_Level();
        }

        if (Is_Interstitial_Load_Due(GeneralDataManager.numTillAdShowCount, FinishedNumber))
            AdsManager.Instance?.RequestAndLoadInterstitialAd(false);

        gameManager.Hide_All_Active_Popups();
        gameManager.noClickPanel.SetActive(false);
        gameManager.Change_Coin_Parent_To_Pop_Up();
        dataManager.Save();
    }

    /// <summary>The level's end hands over the level's number within its group and the group's size.</summary>
    public void Set_Level_Result(int currentLevel, int maxLevel)
    {
        this.currentLevel = currentLevel;
        this.maxLevel = maxLevel;
    }

    public void Set_Finished_Level(FinishedLevel finished) => finishedLevel = finished;

    private int FinishedNumber => finishedLevel?.Number ?? GameData.staticLevelCount;

    /// <summary>
    /// Without a hand-over, the level just completed is the one at <c>staticLevelCount</c>: its
    /// catalogue row gives its place in the group.
    /// </summary>
    private void TakeLevelPlaceFromProgress()
    {
        var n = GameData.staticLevelCount;
        var catalogue = LevelSelectCatalogue.Load(Scene);
        foreach (var row in catalogue.groupsLevelCountDict.Values)
        {
            if (row.IsTitle) continue;
            var x = (int)row.levelNumber.x;
            var y = (int)row.levelNumber.y;
            if (x <= n && n <= y)
            {
                currentLevel = n - x + 1;
                maxLevel = y - x + 1;
                return;
            }
        }
        GameLog.Warning("Level complete screen: no group holds level " + n);
    }

    /// <summary>Level pacing: a load every 5 levels early on, every 3 from level 20.</summary>
    public static bool Is_Interstitial_Load_Due(int levelsSinceLastAd, int staticLevelCount) =>
        staticLevelCount < 20 ? levelsSinceLastAd >= 5 : levelsSinceLastAd >= 3;

    /// <summary>After the very last level the road starts again at level 1, with no bonus before it.</summary>
    public void Check_Next_Is_Bonus_Level() =>
        is_Next_Bonus_Level = finishedLevel?.RoadRestarts != true && Is_Bonus_Level_Due(FinishedNumber);

    public static bool Is_Bonus_Level_Due(int staticLevelCount) =>
        staticLevelCount % Bonus_Level_Divisor(staticLevelCount) == 0;

    /// <summary>
    /// The spacing of bonus levels shrinks as the player goes on. Every step is a 32-bit float
    /// operation so the bands end where they always have. From 4,786 on the formula reaches 0;
    /// there the divisor stays 1, so the last band's rule goes on.
    /// </summary>
    public static int Bonus_Level_Divisor(int staticLevelCount)
    {
        float slope = 0.00150162f * staticLevelCount;
        float d = 8.18558f - slope;
        return Math.Max(1, (int)d);
    }

    /// <summary>The group gift: grows with the logarithm of the group number; 40 for the first groups.</summary>
    public static int Group_Reward(int groupIndex)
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
    public void Score_Increment_Animation()
    {
        if (dataManager.isSelectedFromLevelScreen) return;
        var to = GameData.score;
        var from = to - dataManager.tempLevelWiseScore;
        Tween.Value(from, to, dataManager.tempLevelWiseScore * SecondsPerPoint, TweenOnUpdate_Score_CallBack)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(TweenOnComplete_ScoreIncrement_CallBack);
    }

    public void TweenOnUpdate_Score_CallBack(int value)
    {
        if (IsAlive) Write_Score(value);
    }

    public void TweenOnComplete_ScoreIncrement_CallBack()
    {
        if (!IsAlive) return;
        Write_Score(GameData.score);
        StartCoroutine(SliderAnimation());
    }

    // Formats only when the number changes, not every frame of the count-up.
    private void Write_Score(int value)
    {
        if (value == shownScore) return;
        shownScore = value;
        scoreText.Value = GameManager.Return_String_In_Currency_Formate(value);
    }

    private static readonly WaitForSeconds barPause = new(BarPause);

    public IEnumerator SliderAnimation()
    {
        yield return barPause;
        timeEnd = GameManager.SystemTimeInMilliseconds + duration;
        float from = currentLevel - 1;
        float to = currentLevel;
        while (GameManager.SystemTimeInMilliseconds < timeEnd)
        {
            var fraction = Math.Clamp(1f - (float)((timeEnd - GameManager.SystemTimeInMilliseconds) / duration), 0f, 1f);
            levelCompleteProgressSlider.Value = from + (to - from) * fraction;
            yield return null;
        }
        levelCompleteProgressSlider.Value = to;

        levelProgressText.Value = currentLevel + "/" + maxLevel;
        if (currentLevel < maxLevel)
        {
            // No gift: the button takes the middle, so no empty band is left above it.
            if (nextButtonAloneY > 0) levelCompleteNextButton.Transform.AnchoredPosition = levelCompleteNextButton.Transform.AnchoredPosition with { Y = nextButtonAloneY };
            levelCompleteNextButton.SetActive(true);
        }
        else
        {
            Book_Group_Gift();
            SoundManager.Instance?.Play("win_Progress");
            GiveGroupCompleteReward();
        }
        levelCompleteDictionaryButton.SetActive(true);
    }

    /// <summary>Whether this screen has booked the group gift; it is booked once, as the screen opens.</summary>
    public bool groupGiftBooked;

    // What the booking credited, which a balance at its cap makes less than the gift.
    private int bookedGiftCoins;

    /// <summary>
    /// The group's end decides its gift, so its coins are stored as the screen opens, together with
    /// the progress; the gift's opening later only shows them flying in.
    /// </summary>
    private void Book_Group_Gift()
    {
        if (groupGiftBooked) return;
        // The level's end booked it with the progress it pays for: this screen only flies it.
        if (dataManager.bookedGroupGift is { } booked)
        {
            dataManager.bookedGroupGift = null;
            groupGiftBooked = true;
            (rewardAmount, bookedGiftCoins) = booked;
            return;
        }
        if (dataManager.isSelectedFromLevelScreen || maxLevel <= 0 || currentLevel < maxLevel) return;
        groupGiftBooked = true;
        rewardAmount = Group_Reward(finishedLevel?.GroupAfter ?? GameData.currentGroupIndex);
        bookedGiftCoins = CoinLedger.For(Scene).Book(rewardAmount, CoinReason.GroupGift);
    }

    /// <summary>The gift's coins fly from <paramref name="from"/>; they were booked with the level's end, or when the screen opened.</summary>
    public void Fly_Group_Gift(System.Numerics.Vector2 from)
    {
        if (groupGiftBooked) gameManager.Fly_Booked_Coins(bookedGiftCoins, from, true);
        else gameManager.GiveCoinsWithAnim(rewardAmount, from, true, CoinReason.GroupGift);
    }

    public void GiveGroupCompleteReward()
    {
        if (eventCompleteGift == null)
        {
            // No gift on this screen: the coins fly at once.
            Fly_Group_Gift(levelCompleteNextButton.Transform.Position);
            levelCompleteNextButton.SetActive(true);
            return;
        }
        eventCompleteGift.SceneObject.SetActive(true);
        eventCompleteGift.Gift_Open();
    }

    // ---- buttons ----

    public void Next_Level_Play_Click()
    {
        ClearLevelWords();
        dataManager.completedWords.Clear();
        if (is_Next_Bonus_Level)
        {
            gameManager.Show_Bonus_Level_Screen();
            gameManager.Hide_Level_Complete_Screen();
            return;
        }
        if (dataManager.isSelectedFromLevelScreen)
        {
            gameManager.Show_Home_Screen();
        }
        else
        {
            gameManager.levelText.Value = "Level " + (dataManager.tempStaticLevel + 1);
            gameManager.Play_Next_Level();
        }
        dataManager.isSelectedFromLevelScreen = false;
    }

    public void Continue_Play_CustomNextLevel_Click()
    {
        dataManager.completedWords.Clear();
        dataManager.isSelectedFromLevelScreen =
            !(GameData.currentGroupIndex < dataManager.tempSelectedGroupNo || dataManager.tempStaticLevel - 1 >= GameData.staticLevelCount);
        ClearLevelWords();
        gameManager.Play_Next_Level();
    }

    private void ClearLevelWords()
    {
        dataManager.wordsSavedDefinations.Clear();
        dataManager.completedWordsForDictionary.Clear();
    }

    public void Dictionary_Button_Click()
    {
        gameManager.Show_Dictionary_Popup();
        var words = dataManager.completedWordsForDictionary;
        if (words.Count > 0) gameManager.dictionaryPopup?.GetComponentInChildren<IWordDefinitionPopup>(includeInactive: true)?.Show_Word_Defination(words[0]);
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm == null) return;
        if (ReferenceEquals(gm.LevelCompleteNextButtonShown, nextShownHook)) gm.LevelCompleteNextButtonShown = static () => false;
        gm.Change_Coin_Parent(SceneObject);
        var shown = AdsManager.Instance?.ShowInterstitial("LevelComplete") ?? false;
        if (!shown && gm.IS_MoreGames_Ad_ShowTime()) gm.Show_MoreGame_Ad();
    }

    int ILevelCompleteGiftHost.GiftRewardAmount => rewardAmount;

    void ILevelCompleteGiftHost.Gift_Paid() => levelCompleteNextButton.SetActive(true);
}

/// <summary>What the word-definition popup offers the screens that open it on a word.</summary>
public interface IWordDefinitionPopup
{
    void Show_Word_Defination(string word);
}
