using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Storage;
using WordGame.Platform.Time;
using WordGame.Platform.UI;
using WordGame.Presentation;

namespace WordGame.Puzzle;

/// <summary>
/// The regular game screen's controller: starts the level when the screen starts, applies the
/// group's theme, and carries the screen's buttons.
/// </summary>
public class GameScreenManager : SingletonComponent<GameScreenManager>
{
    public delegate void WordCellController();

    public WordCellController? CellBtnInteractable { get; set; }
    public WordCellController? CellBtnReset { get; set; }
    public GameManager? GameManager { get; set; }
    public GridManager? GridManager { get; set; }
    public GeneralDataManager? DataManager { get; set; }

    public Text? AvailableSimpleHintCountText { get; set; }
    public Text? AvailableTargetHintCountText { get; set; }
    public Text? SimpleHintPriceText { get; set; }
    public Text? TargetHintPriceText { get; set; }
    public SceneObject? SimpleHintPriceObj { get; set; }
    public SceneObject? TargetHintPriceObj { get; set; }
    public SceneObject? TargetHintSelectOverlay { get; set; }
    public SceneObject? ExtraWordsButton { get; set; }
    public SceneObject? TargetHintLockButton { get; set; }
    public SceneObject? WatchVideoAdButton { get; set; }
    public SceneObject? DictionaryBtnObj { get; set; }
    public SceneObject? ExtraWordIconObj { get; set; }
    public Button? TargetHintButton { get; set; }
    public Animator? SimpleHintAnimator { get; set; }
    public Image? SelectedCharacterPanelImage { get; set; }
    public Image? WheelImage { get; set; }
    public RectTransform SimpleHintRect { get; set; } = null!;
    public RectTransform? TargetHintRect { get; set; }

    /// <summary>The grid of this screen, whose verdicts move the tasks and the hint and video buttons.</summary>
    private GridManager? judgingGrid;

    protected override void OnEnable()
    {
        judgingGrid = GetComponent<GridManager>();
        if (judgingGrid != null) judgingGrid.WordJudged += OnWordJudged;
        GameManager = GameManager.Instance;
        GameManager?.GameStartEvents();
        // Back from a screen that hid this one: the group's picture returns with it.
        if (GridManager != null) GameManager?.GamePlayBg.SceneObject.SetActive(true);
    }

    protected override void Start()
    {
        GridManager = GridManager.Instance;
        DataManager = GeneralDataManager.Instance;
        var gm = GameManager;
        var data = DataManager!;
        gm?.FadeAnimBg(0f);
        if (gm != null) gm.GamePlayBg.SceneObject.SetActive(true);
        ExtraWordsButton?.SetActive(data.GameData.ExtraWordBtnGuideAnimComplete);

        if (!data.IsSelectedFromLevelScreen)
        {
            if (data.CompletedWords.Count == 0) data.ReadFoundWords();
        }
        else
        {
            data.CompletedWords = new List<string>();
        }
        DictionaryBtnObj?.SetActive(data.CompletedWordsForDictionary.Count > 0);

        if (gm != null)
        {
            gm.HomeScreen.SetActive(false);
            gm.HideLevelCompleteScreen();
        }
        GridManager?.LoadRegularLevelJsonfile();

        UpdateSimpleAndTargetHintPriceText();
        CheckAvailableSimpleHint();
        CheckAvailableTargetHint();

        var progress = data.GameData;
        if (!progress.TargetHintUnlocked)
        {
            if (progress.StaticLevelCount < TargetHintUnlockLevel)
            {
                LockTargetHint();
            }
            else if (progress.StaticLevelCount == TargetHintUnlockLevel)
            {
                LockTargetHint();
                progress.TargetHintUnlocked = true;
                Invoke(UnlockTargetHint, 0.6f);
            }
        }

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;

        Invoke(() => GameManager?.PlayGameplayMusic(), 0.06f);
        Invoke(PlayGameplayGuideAnim, 0.6f);
        Invoke(() => GameManager?.ShowRatePopup(), 0.4f);
    }

    protected override void OnDisable()
    {
        if (judgingGrid != null) judgingGrid.WordJudged -= OnWordJudged;
        judgingGrid = null;
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.LevelText.SceneObject.SetActive(false);
        // The level complete screen opens over the game screen and keeps its picture behind it.
        if (!gm.LevelCompleteScreen.IsLive()) gm.GamePlayBg.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        if (GetComponent<DailyPlayClock>() != null) DailyPuzzle.For(Scene)?.Leave();
        base.OnDestroy();
    }

    public void SetGroupTheme(int selectedGroupNo)
    {
        GameManager?.SetBoardTheme(selectedGroupNo, WheelImage, (SceneObject.GetComponentInChildren<LetterBoardManager>(includeInactive: true) ?? LetterBoardManager.Instance)?.LetterWheel.UiLine, SelectedCharacterPanelImage);
    }

    public void PlayGameplayGuideAnim() => GetComponent<FirstLevelGuide>()?.ShowFirstWord();

    // ---- hint buttons ----

    private bool HandGuideShown => GameManager?.HandGuide.IsLive() == true;

    public void UpdateSimpleAndTargetHintPriceText()
    {
        var g = DataManager?.GameData;
        if (g == null) return;
        SimpleHintPriceText?.Value = g.SimpleHintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TargetHintPriceText?.Value = g.TargetHintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CheckAvailableSimpleHint() =>
        ShowBadge(DataManager?.GameData.SimpleHintCount ?? 0, AvailableSimpleHintCountText, SimpleHintPriceObj);

    public void CheckAvailableTargetHint()
    {
        var g = DataManager?.GameData;
        if (g == null || !g.TargetHintUnlocked) return;
        ShowBadge(g.TargetHintCount, AvailableTargetHintCountText, TargetHintPriceObj);
    }

    private static void ShowBadge(int count, Text? countText, SceneObject? priceObj)
    {
        var badge = countText?.SceneObject.Parent;
        if (count > 0)
        {
            countText!.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            badge?.SetActive(true);
            priceObj?.SetActive(false);
        }
        else
        {
            priceObj?.SetActive(true);
            badge?.SetActive(false);
        }
    }

    /// <summary>Every cell is filled (or taken by a word or hint in flight): a hint would reveal nothing.</summary>
    private bool NothingToReveal => GridManager != null && GridManager.AllCellsFilled();

    public void SimpleHintButtonClick()
    {
        if (HandGuideShown || DataManager == null || NothingToReveal) return;
        var g = DataManager.GameData;
        // The price, the letter revealed and the hint count are one commit.
        using var hint = Scene.GetService<IPreferenceStore>().Batch();
        if (SimpleHintPriceObj != null && SimpleHintPriceObj.ActiveSelf)
        {
            if (!CoinLedger.For(Scene).Spend(g.SimpleHintPrice, CoinReason.Hint))
            {
                GameLog.Info("Not enough coins.");
                CheckAvailableSimpleHint();
                return;
            }
            GridManager?.MakeSimpleHint();
            GameManager?.CheckForSpendCoinTask(g.SimpleHintPrice);
        }
        else
        {
            g.SimpleHintCount -= 1;
            GridManager?.MakeSimpleHint();
        }
        CheckAvailableSimpleHint();
    }

    public void TargetHintButtonClick()
    {
        if (HandGuideShown || DataManager == null || NothingToReveal) return;
        var g = DataManager.GameData;
        if (TargetHintPriceObj != null && TargetHintPriceObj.ActiveSelf && GeneralDataManager.Coins < g.TargetHintPrice)
        {
            GameLog.Info("Not enough coins.");
            return;
        }
        TargetHintSelectOverlay?.SetActive(true);
        CellBtnInteractable?.Invoke();
    }

    /// <summary>The player picked a hidden cell for the target hint.</summary>
    public void TargetHintCellPicked(WordCellManager cell)
    {
        if (cell.LetterShown || cell.IsBlockFilled) return;
        // The price and the letter revealed are one commit.
        using var hint = Scene.GetService<IPreferenceStore>().Batch();
        SoundManager.Instance?.Play("target_hint_used");
        cell.IsBlockFilled = true;
        GridManager?.RememberHintedCell(cell);
        GridManager?.SendHintLetter(cell, TargetHintRect, 3);
        ResetAfterTargetHintUse(true);
        GridManager?.ResetWrongWordCounter();
        cell.OnBonusWordCellEnable();
        GridManager?.LockBoardIfSolved();
    }

    public void ResetAfterTargetHintUse(bool hintUsed)
    {
        TargetHintSelectOverlay?.SetActive(false);
        CellBtnReset?.Invoke();
        if (!hintUsed || DataManager == null) return;
        var g = DataManager.GameData;
        if (TargetHintPriceObj != null && TargetHintPriceObj.ActiveSelf)
        {
            if (CoinLedger.For(Scene).Spend(g.TargetHintPrice, CoinReason.Hint)) GameManager?.CheckForSpendCoinTask(g.TargetHintPrice);
        }
        else
        {
            g.TargetHintCount -= 1;
        }
        CheckForGeneralTask(TaskKeys.UseHints);
        CheckAvailableTargetHint();
        GridManager?.LevelCompleteCheck(1.4f);
    }

    // ---- the target-hint lock ----

    public const int TargetHintUnlockLevel = 13;
    public const string TargetHintGuideText = "Use the hint to reveal a specified letter.\nThere are some free hints for you.";

    public void LockTargetHint()
    {
        if (GameManager?.CurrentMode == GameManager.Mode.DailyChallenge) return;
        TargetHintLockButton?.SetActive(true);
        if (TargetHintButton != null) TargetHintButton.Interactable = false;
        AvailableTargetHintCountText?.SceneObject.Parent?.SetActive(false);
        TargetHintPriceObj?.SetActive(false);
    }

    public void TargetHintLockButtonClick()
    {
        if (HandGuideShown) return;
        GameManager?.MakeToast("Unlock At Level 13");
    }

    public void UnlockTargetHint()
    {
        var animator = TargetHintButton?.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.SetTrigger("Unlock");
        }
        StartCoroutine(UnlockSpark());
        var progress = DataManager?.GameData;
        if (progress == null || progress.TargetHintGuideAnimComplete || GameManager == null || TargetHintButton == null) return;
        var panel = GameManager.ShowUserGuide(TargetHintGuideText, TargetHintButton.Transform.Position, true, "TargethintFocus", null);
        var guide = panel.GetComponent<UserGuidePanelManager>();
        if (guide != null) guide.OnTargetFocusBtnClickEvent += TargetHintButtonClick;
        progress.TargetHintGuideAnimComplete = true;
    }

    private System.Collections.IEnumerator UnlockSpark()
    {
        yield return new WaitForSeconds(0.4f);
        if (TargetHintLockButton != null && TargetHintLockButton.ChildCount > 0) TargetHintLockButton.GetChild(0).SetActive(true);
        yield return new WaitForSeconds(0.6f);
        GameManager?.MakeToast("Target Hint Unlocked!");
    }

    /// <summary>The end of the unlock animation: the lock is gone and the button takes presses again.</summary>
    public void TargetHintUnlocked()
    {
        TargetHintLockButton?.SetActive(false);
        if (TargetHintButton != null) TargetHintButton.Interactable = true;
        CheckAvailableTargetHint();
    }

    // ---- other buttons ----

    public void ExtraWordsButtonClick() => GameManager?.ShowExtraWordsPopup();

    public void DictionaryButton()
    {
        var words = DataManager?.CompletedWordsForDictionary;
        GameManager?.ShowDictionaryPopup();
        if (words != null && words.Count > 0) DefinitionPopup()?.ShowWordDefinition(words[0]);
    }

    public void DictionaryButtonClick(string word)
    {
        var words = DataManager?.CompletedWordsForDictionary;
        GameManager?.ShowDictionaryPopup();
        if (words != null && words.Count > 0 && words.Contains(word)) DefinitionPopup()?.ShowWordDefinition(word);
    }

    private IWordDefinitionPopup? DefinitionPopup() =>
        GameManager?.DictionaryPopup?.GetComponentInChildren<IWordDefinitionPopup>(includeInactive: true);

    public const string FreeRewardType = "FreeRewardCoinForGameScreen";

    public void WatchVideoAdButtonClick() => AdsManager.Instance?.LoadAndShowRewardVideo(FreeRewardType);

    private AdsManager? rewardSource;

    private void OnRewardPaid(string rewardType)
    {
        if (rewardType == FreeRewardType) GiveFreeReward();
    }

    public void GiveFreeReward()
    {
        GameManager?.GiveCoinsWithAnim(50, System.Numerics.Vector2.Zero, true, CoinReason.FreeCoins);
        WatchVideoAdButton?.SetActive(false);
        GridManager?.ResetWrongWordCounter();
    }

    // ---- tasks ----

    public const int WrongWordsForHintPulse = 5;
    public const int WrongWordsBeforeVideo = 10;

    /// <summary>A found word builds, a new extra word collects; a run of wrong words points to the hint, then to a video.</summary>
    private void OnWordJudged(WordJudgement judgement)
    {
        switch (judgement.Verdict)
        {
            case WordVerdict.NewTarget:
                CheckForBuildWordTask(judgement.Word);
                break;
            case WordVerdict.NewExtra:
                CheckForGeneralTask(TaskKeys.CollectExtraWords);
                break;
            case WordVerdict.Wrong or WordVerdict.TooShort:
                if (judgement.WrongInARow >= WrongWordsForHintPulse) SimpleHintAnimator?.SetTrigger("Focus");
                if (judgement.WrongInARow > WrongWordsBeforeVideo && WatchVideoAdButton != null && !WatchVideoAdButton.ActiveSelf)
                    WatchVideoAdButton.SetActive(true);
                break;
        }
    }

    public void CheckForBuildWordTask(string word) =>
        GameManager?.CheckForCompletedTask(TaskKeys.BuildWords, 1, 0.1f * word.Length);

    public void CheckForGeneralTask(string taskKey) => GameManager?.CheckForCompletedTask(taskKey, 1, 0.1f);
}
