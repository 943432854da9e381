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
    public delegate void WordCellControll();

    public WordCellControll? cell_Btn_Interactable;
    public WordCellControll? cell_Btn_Reset;
    public GameManager? gameManager;
    public GridManager? gridManager;
    public GeneralDataManager? dataManager;

    public Text? availableSimpleHintCountText;
    public Text? availableTargetHintCountText;
    public Text? simpleHintPriceText;
    public Text? targetHintPriceText;
    public SceneObject? simpleHintPriceObj;
    public SceneObject? targetHintPriceObj;
    public SceneObject? targetHintSelectOverlay;
    public SceneObject? extraWordsButton;
    public SceneObject? targetHintLockButton;
    public SceneObject? watchVideoAdButton;
    public SceneObject? dictionaryBtnObj;
    public SceneObject? extraWordIconObj;
    public Button? targetHintButton;
    public Animator? simpleHintAnimator;
    public Image? selectedCharacterPanelImage;
    public Image? wheelImage;
    public RectTransform simpleHintRect = null!;
    public RectTransform? targetHintRect;

    /// <summary>The grid of this screen, whose verdicts move the tasks and the hint and video buttons.</summary>
    private GridManager? judgingGrid;

    protected override void OnEnable()
    {
        judgingGrid = GetComponent<GridManager>();
        if (judgingGrid != null) judgingGrid.WordJudged += OnWordJudged;
        gameManager = GameManager.Instance;
        gameManager?.Game_Start_Events();
        // Back from a screen that hid this one: the group's picture returns with it.
        if (gridManager != null) gameManager?.gamePlayBg.SceneObject.SetActive(true);
    }

    protected override void Start()
    {
        gridManager = GridManager.Instance;
        dataManager = GeneralDataManager.Instance;
        var gm = gameManager;
        var data = dataManager!;
        gm?.FadeAnim_Bg(0f);
        if (gm != null) gm.gamePlayBg.SceneObject.SetActive(true);
        extraWordsButton?.SetActive(data.gameData.extraWordBtnGuidAnimComplete);

        if (!data.isSelectedFromLevelScreen)
        {
            if (data.completedWords.Count == 0) data.ReadFoundWords();
        }
        else
        {
            data.completedWords = new List<string>();
        }
        dictionaryBtnObj?.SetActive(data.completedWordsForDictionary.Count > 0);

        if (gm != null)
        {
            gm.homeScreen.SetActive(false);
            gm.Hide_Level_Complete_Screen();
        }
        gridManager?.Load_Regular_LevelJsonfile();

        UpdateSimpleAndTargetHintPriceText();
        CheckAvailableSimpleHint();
        CheckAvailableTargetHint();

        var progress = data.gameData;
        if (!progress.targetHintUnlocked)
        {
            if (progress.staticLevelCount < TargetHintUnlockLevel)
            {
                LockTargetHint();
            }
            else if (progress.staticLevelCount == TargetHintUnlockLevel)
            {
                LockTargetHint();
                progress.targetHintUnlocked = true;
                Invoke(UnlockTargetHint, 0.6f);
            }
        }

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;

        Invoke(() => gameManager?.Play_Gameplay_Music(), 0.06f);
        Invoke(PlayGameplayGuidAnim, 0.6f);
        Invoke(() => gameManager?.Show_Rate_Popup(), 0.4f);
    }

    protected override void OnDisable()
    {
        if (judgingGrid != null) judgingGrid.WordJudged -= OnWordJudged;
        judgingGrid = null;
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.levelText.SceneObject.SetActive(false);
        // The level complete screen opens over the game screen and keeps its picture behind it.
        if (!gm.levelCompleteScreen.IsLive()) gm.gamePlayBg.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        if (GetComponent<DailyPlayClock>() != null) DailyPuzzle.For(Scene)?.Leave();
        base.OnDestroy();
    }

    public void Set_Group_Theme(int selectedGroupNo)
    {
        gameManager?.Set_Board_Theme(selectedGroupNo, wheelImage, (SceneObject.GetComponentInChildren<LetterBoardManager>(includeInactive: true) ?? LetterBoardManager.Instance)?.letterWheel.uiLine, selectedCharacterPanelImage);
    }

    public void PlayGameplayGuidAnim() => GetComponent<FirstLevelGuide>()?.ShowFirstWord();

    // ---- hint buttons ----

    private bool HandGuideShown => gameManager?.handGuide.IsLive() == true;

    public void UpdateSimpleAndTargetHintPriceText()
    {
        var g = dataManager?.gameData;
        if (g == null) return;
        simpleHintPriceText?.Value = g.simpleHintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        targetHintPriceText?.Value = g.targetHintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CheckAvailableSimpleHint() =>
        ShowBadge(dataManager?.gameData.simpleHintCount ?? 0, availableSimpleHintCountText, simpleHintPriceObj);

    public void CheckAvailableTargetHint()
    {
        var g = dataManager?.gameData;
        if (g == null || !g.targetHintUnlocked) return;
        ShowBadge(g.targetHintCount, availableTargetHintCountText, targetHintPriceObj);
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
    private bool NothingToReveal => gridManager != null && gridManager.AllCellsFilled();

    public void Simple_Hint_Button_Click()
    {
        if (HandGuideShown || dataManager == null || NothingToReveal) return;
        var g = dataManager.gameData;
        // The price, the letter revealed and the hint count are one commit.
        using var hint = Scene.GetService<IPreferenceStore>().Batch();
        if (simpleHintPriceObj != null && simpleHintPriceObj.ActiveSelf)
        {
            if (!CoinLedger.For(Scene).Spend(g.simpleHintPrice, CoinReason.Hint))
            {
                GameLog.Info("Not Enougn Coins!");
                CheckAvailableSimpleHint();
                return;
            }
            gridManager?.MakeSimpleHint();
            gameManager?.Check_For_Spend_Coin_Task(g.simpleHintPrice);
        }
        else
        {
            g.simpleHintCount -= 1;
            gridManager?.MakeSimpleHint();
        }
        CheckAvailableSimpleHint();
    }

    public void Target_Hint_Button_Click()
    {
        if (HandGuideShown || dataManager == null || NothingToReveal) return;
        var g = dataManager.gameData;
        if (targetHintPriceObj != null && targetHintPriceObj.ActiveSelf && GeneralDataManager.Coins < g.targetHintPrice)
        {
            GameLog.Info("Not Enougn Coins!");
            return;
        }
        targetHintSelectOverlay?.SetActive(true);
        cell_Btn_Interactable?.Invoke();
    }

    /// <summary>The player picked a hidden cell for the target hint.</summary>
    public void Target_Hint_Cell_Picked(WordCellManager cell)
    {
        if (cell.LetterShown || cell.is_Block_Filled) return;
        // The price and the letter revealed are one commit.
        using var hint = Scene.GetService<IPreferenceStore>().Batch();
        SoundManager.Instance?.Play("target_hint_used");
        cell.is_Block_Filled = true;
        gridManager?.Remember_Hinted_Cell(cell);
        gridManager?.SendHintLetter(cell, targetHintRect, 3);
        Reset_After_Target_Hint_Use(true);
        gridManager?.ResetWrongWordCounter();
        cell.On_Bonus_Word_Cell_Enable();
        gridManager?.Lock_Board_If_Solved();
    }

    public void Reset_After_Target_Hint_Use(bool hintUsed)
    {
        targetHintSelectOverlay?.SetActive(false);
        cell_Btn_Reset?.Invoke();
        if (!hintUsed || dataManager == null) return;
        var g = dataManager.gameData;
        if (targetHintPriceObj != null && targetHintPriceObj.ActiveSelf)
        {
            if (CoinLedger.For(Scene).Spend(g.targetHintPrice, CoinReason.Hint)) gameManager?.Check_For_Spend_Coin_Task(g.targetHintPrice);
        }
        else
        {
            g.targetHintCount -= 1;
        }
        Check_For_General_Task(TaskKeys.UseHints);
        CheckAvailableTargetHint();
        gridManager?.LevelComplete_Check(1.4f);
    }

    // ---- the target-hint lock ----

    public const int TargetHintUnlockLevel = 13;
    public const string TargetHintGuideText = "Use the hint to reveal a specified letter.\nThere are some free hints for you.";

    public void LockTargetHint()
    {
        if (gameManager?.currentMode == GameManager.Mode.DailyChallenge) return;
        targetHintLockButton?.SetActive(true);
        if (targetHintButton != null) targetHintButton.Interactable = false;
        availableTargetHintCountText?.SceneObject.Parent?.SetActive(false);
        targetHintPriceObj?.SetActive(false);
    }

    public void Target_Hint_Lock_Button_Click()
    {
        if (HandGuideShown) return;
        gameManager?.MakeToast("Unlock At Level 13");
    }

    public void UnlockTargetHint()
    {
        var animator = targetHintButton?.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.SetTrigger("Unlock");
        }
        StartCoroutine(UnlockSpark());
        var progress = dataManager?.gameData;
        if (progress == null || progress.targetHintGuidAnimComplete || gameManager == null || targetHintButton == null) return;
        var panel = gameManager.ShowUserGuide(TargetHintGuideText, targetHintButton.Transform.Position, true, "TargethintFocus", null);
        var guide = panel.GetComponent<UserGuidePanelManager>();
        if (guide != null) guide.onTargetFocusBtnClickEvent += Target_Hint_Button_Click;
        progress.targetHintGuidAnimComplete = true;
    }

    private System.Collections.IEnumerator UnlockSpark()
    {
        yield return new WaitForSeconds(0.4f);
        if (targetHintLockButton != null && targetHintLockButton.ChildCount > 0) targetHintLockButton.GetChild(0).SetActive(true);
        yield return new WaitForSeconds(0.6f);
        gameManager?.MakeToast("Target Hint Unlocked!");
    }

    /// <summary>The end of the unlock animation: the lock is gone and the button takes presses again.</summary>
    public void Target_Hint_Unlocked()
    {
        targetHintLockButton?.SetActive(false);
        if (targetHintButton != null) targetHintButton.Interactable = true;
        CheckAvailableTargetHint();
    }

    // ---- other buttons ----

    public void Extra_Words_Button_Click() => gameManager?.Show_Extra_Words_Popup();

    public void Dictionary_Button()
    {
        var words = dataManager?.completedWordsForDictionary;
        gameManager?.Show_Dictionary_Popup();
        if (words != null && words.Count > 0) DefinitionPopup()?.Show_Word_Defination(words[0]);
    }

    public void Dictionary_Button_Click(string word)
    {
        var words = dataManager?.completedWordsForDictionary;
        gameManager?.Show_Dictionary_Popup();
        if (words != null && words.Count > 0 && words.Contains(word)) DefinitionPopup()?.Show_Word_Defination(word);
    }

    private IWordDefinitionPopup? DefinitionPopup() =>
        gameManager?.dictionaryPopup?.GetComponentInChildren<IWordDefinitionPopup>(includeInactive: true);

    public const string FreeRewardType = "FreeRewardCoinForGameScreen";

    public void Watch_Video_Ad_Button_Click() => AdsManager.Instance?.LoadAndShow_RewardVideo(FreeRewardType);

    private AdsManager? rewardSource;

    private void OnRewardPaid(string rewardType)
    {
        if (rewardType == FreeRewardType) Give_Free_Reward();
    }

    public void Give_Free_Reward()
    {
        gameManager?.GiveCoinsWithAnim(50, System.Numerics.Vector2.Zero, true, CoinReason.FreeCoins);
        watchVideoAdButton?.SetActive(false);
        gridManager?.ResetWrongWordCounter();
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
                Check_For_Build_Word_Task(judgement.Word);
                break;
            case WordVerdict.NewExtra:
                Check_For_General_Task(TaskKeys.CollectExtraWords);
                break;
            case WordVerdict.Wrong or WordVerdict.TooShort:
                if (judgement.WrongInARow >= WrongWordsForHintPulse) simpleHintAnimator?.SetTrigger("Focus");
                if (judgement.WrongInARow > WrongWordsBeforeVideo && watchVideoAdButton != null && !watchVideoAdButton.ActiveSelf)
                    watchVideoAdButton.SetActive(true);
                break;
        }
    }

    public void Check_For_Build_Word_Task(string word) =>
        gameManager?.Check_For_Completed_Task(TaskKeys.BuildWords, 1, 0.1f * word.Length);

    public void Check_For_General_Task(string taskKey) => gameManager?.Check_For_Completed_Task(taskKey, 1, 0.1f);
}
