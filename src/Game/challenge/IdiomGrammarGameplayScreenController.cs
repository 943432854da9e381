/*
 * Runs a challenge from opening to the completion screen. Start selects the challenge and its
 * lines, applies the theme and calls SetUpForNewTask, which lets the idiom or the grammar manager
 * set up the task according to the question type. LevelComplete counts the finished task, then
 * either goes back to SetUpForNewTask or records the result, opens the completion screen and
 * resets the daily counters. The count of finished tasks ties these steps together: it decides the
 * question type, the progress shown and the end. Disabling the screen saves the challenge data,
 * and the hint and reward buttons work beside this flow.
 */
using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using WordGame.Ads;
using WordGame.Core;
using WordGame.Platform.Animation;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Platform.Tweens;
using WordGame.Platform.UI;
using WordGame.Puzzle;
using static WordGame.Challenge.ChallengeMode;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Challenge;

using Challenge = ChallengeMode.Challenge;

/// <summary>
/// Plays one ten-task challenge: chooses it, themes itself after the player's group, starts each
/// task with the fill-in or the multiple-choice game, pauses between tasks and hands the result
/// to the completion screen.
/// </summary>
public partial class IdiomGrammarGameplayScreenController : Component
{
    public const string FreeRewardType = "FreeRewardCoinForIdiomGameScreen";
    public const int FreeRewardCoins = 50;

    /// <summary>The screen enabled last in the current scene, until it goes.</summary>
    public static IdiomGrammarGameplayScreenController? Inst
    {
        get => RunStates.Current<ChallengeRunState>().GameplayScreen;
        set => RunStates.Current<ChallengeRunState>().GameplayScreen = value;
    }

    /// <summary>Correct grammar answers of the challenge just finished, set before the completion screen opens.</summary>
    public static int LastCorrectAnswer
    {
        get => RunStates.Current<ChallengeRunState>().LastCorrectAnswer;
        set => RunStates.Current<ChallengeRunState>().LastCorrectAnswer = value;
    }

    public RichText IdiomOrQuoteText { get; set; } = null!;
    public Text ProgressText { get; set; } = null!;
    public Text Header { get; set; } = null!;
    public Text AuthorText { get; set; } = null!;
    public RectTransform QuoteBgRT { get; set; } = null!;
    public Image BgImage { get; set; } = null!;
    public Slider Slider { get; set; } = null!;
    public Image? WheelImage { get; set; }
    public Image? SelectedPanelImage { get; set; }
    public Animator? SimpleHintAnimator { get; set; }
    public SceneObject? WatchVideoAdButton { get; set; }
    public SceneObject? SimpleHintPriceObj { get; set; }
    public Text? AvailableSimpleHintCountText { get; set; }
    public Text? SimpleHintPriceText { get; set; }
    public SceneObject? DescriptionButtonObj { get; set; }
    public SceneObject? RewardTick { get; set; }
    public SceneObject? SimpleHintButtonObj { get; set; }
    public SceneObject? ShuffleButtonObj { get; set; }
    public Animator? TextBgAnimator { get; set; }
    public ChallengeIdiomGameplayManager ChallengeIdiomGameplayManage { get; set; } = null!;
    public ChallengeGrammarGameplayManager ChallengeGrammarGameplayManage { get; set; } = null!;
    public LetterBoardManager LetterBoard { get; set; } = null!;

    /// <summary>This screen's echo panel: a regular screen on its way out may still have one.</summary>
    public SelectedCharacterPanelManager? EchoPanel => LetterBoard.Panel ?? SelectedCharacterPanelManager.Instance;
    public LetterWheel LetterWheel { get; set; } = null!;
    public Color TextColorForDarkBg { get; set; } = Color.FromHtml("#2F3350");
    public Color TextColorForLightBg { get; set; } = Color.White;
    public Color BackGroundForDark { get; set; } = Color.FromHtml("#FFFDF7A6");
    public Color BackGeroundForLight { get; set; } = Color.FromHtml("#1E243899");

    /// <summary>The sentence card: light under dark text, dark under the white text of dark themes.</summary>
    public Color CardForDarkText { get; set; } = Color.FromHtml("#FFFDF7");
    public Color CardForLightText { get; set; } = Color.FromHtml("#283048");

    /// <summary>Answers written into the sentence, readable on the card of each kind of theme.</summary>
    public const string AnswerOnLightCard = "#1F7A35";
    public const string AnswerOnDarkCard = "#8EE07A";

    public GameManager? GameManager { get; set; }
    /// <summary>
    /// Set by RemoveLastExtraCharecter together with ExtraCharecter and read by AddLastCharecter;
    /// the mark counts only while this flag is true.
    /// </summary>
    public bool IsLastWordBlankSpace { get; set; }
    public string ExtraCharecter { get; set; } = ".";
    public string TextColorHex { get; set; } = "#3C3C3C";
    public string TransperentColor { get; set; } = "#ffffff00";

    /// <summary>
    /// The instance subscribed to in Start, kept so that OnDestroy unsubscribes from that same
    /// object even if AdsManager.Instance has changed by then.
    /// </summary>
    private AdsManager? rewardSource;
    /// <summary>
    /// Guards Start against a second run, which would choose again, move the question counters once
    /// more and subscribe twice to the reward event.
    /// </summary>
    private bool opened;

    private static GameData? Progress => GeneralDataManager.Instance?.GameData;

    protected override void OnEnable()
    {
        Inst = this;
        GameManager = GameManager.Instance;
    }

    protected override void Start()
    {
        if (opened) return;
        opened = true;
        // Comes first because the steps below read its results: the theme shows the task count,
        // SetUpForNewTask needs the kind and the lines, and SetButtons needs the kind.
        SetCurrentChallenge();
        var gm = GameManager;
        if (gm != null)
        {
            gm.FedOutHomeBg();
            gm.GameStartEvents();
            gm.HomeScreen.SetActive(false);
            gm.GamePlayBg.SceneObject.SetActive(true);
        }
        // Group 1 is used when no game data is available.
        SetGroupTheme(Progress?.CurrentGroupIndex ?? 1);
        SetTheme();
        SetUpForNewTask();
        Invoke(PlayGameplayMusic, 0.06f);
        SetButtons();

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;
    }

    private void PlayGameplayMusic() => GameManager?.PlayGameplayMusic();

    protected override void OnDisable()
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.LevelText.SceneObject.SetActive(false);
            // The background is shared with the regular game screen, so it is hidden only when
            // that screen is not live.
            if (!gm.GameScreen.IsLive()) gm.GamePlayBg.SceneObject.SetActive(false);
        }
        // Stores the counters and the resume record whenever the screen is disabled, so a daily
        // challenge left halfway can go on from its task.
        SaveChallengeData();
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        // Looks up the state of this component's own scene, where Inst uses the current one. The
        // reference check keeps a newer screen registered if it has already taken the place.
        var state = RunStates.Of<ChallengeRunState>(Scene);
        if (ReferenceEquals(state.GameplayScreen, this)) state.GameplayScreen = null;
    }

    private void SetButtons()
    {
        // Hint and shuffle belong to the letter wheel, which only idiom challenges use; grammar
        // tasks are answered through options.
        var idiom = CurrentChallenge == Challenge.Idiom;
        SimpleHintButtonObj?.SetActive(idiom);
        ShuffleButtonObj?.SetActive(idiom);
        if (idiom) CheckAvailableSimpleHint();
    }

    public void SetGroupTheme(int selectedGroupNo)
    {
        GameManager?.SetBoardTheme(selectedGroupNo, WheelImage, LetterWheel.UiLine, SelectedPanelImage);
    }

    private void SetTheme()
    {
        var dark = GameManager?.IsDarkTheme == true;
        // The colour names refer to the text and not to the theme: a dark theme has light text and
        // so takes the "ForLight" background, and a light theme the other.
        BgImage.Color = dark ? BackGeroundForLight : BackGroundForDark;
        var text = dark ? TextColorForLightBg : TextColorForDarkBg;
        AuthorText.Color = text;
        Header.Color = text;
        IdiomOrQuoteText.Color = text;
        var card = QuoteBgRT.SceneObject.GetComponent<Image>();
        if (card != null) card.Color = dark ? CardForLightText : CardForDarkText;
        // Both managers get the answer colour, whichever of them plays, so that answers stay
        // readable on the card chosen above.
        ChallengeIdiomGameplayManage.GreenColorHex = dark ? AnswerOnDarkCard : AnswerOnLightCard;
        ChallengeGrammarGameplayManage.GreenColorHex = dark ? AnswerOnDarkCard : AnswerOnLightCard;
        // Builds "#RRGGBBAA" with two hex digits per channel; white becomes "#FFFFFFFF".
        TextColorHex = "#" + text.R8.ToString("X2", CultureInfo.InvariantCulture) + text.G8.ToString("X2", CultureInfo.InvariantCulture)
            + text.B8.ToString("X2", CultureInfo.InvariantCulture) + text.A8.ToString("X2", CultureInfo.InvariantCulture);
        Header.Value = HeaderText(questionType);
        // Without animation, so a resumed challenge opens at its stored count instead of sliding
        // up from zero.
        UpdateProgressBar(false);
    }

    public void SetUpForNewTask()
    {
        // Undoes the two locks LevelComplete sets for the pause between tasks: this panel and the
        // disabled letter wheel.
        GameManager?.NoClickPanel.SetActive(false);
        // Must run before the switch, since it derives questionType from the task count that
        // LevelComplete has just raised.
        SetQuestionType();
        LetterWheel.Enabled = true;
        switch (questionType)
        {
            case QuestionType.Idiom:
                LetterBoard.EnableWheel();
                ChallengeIdiomGameplayManage.SetUpForIdiom();
                break;
            case QuestionType.Quote:
                LetterBoard.EnableWheel();
                ChallengeIdiomGameplayManage.SetUpForQuote();
                break;
            case QuestionType.GrammarWithQuote:
                LetterBoard.EnableOption();
                ChallengeGrammarGameplayManage.SetUpForGrammarQuote();
                break;
            case QuestionType.Grammar:
                LetterBoard.EnableOption();
                ChallengeGrammarGameplayManage.SetUpForGrammar();
                break;
        }
        // Hidden on the first task, when no idiom has been finished yet, and throughout grammar
        // challenges.
        DescriptionButtonObj?.SetActive(CurrentChallenge == Challenge.Idiom && GetCurrentPlayedCompletedChallenge() > 0);
        StartCoroutine(FitQuoteBackground());

        Header.Value = HeaderText(questionType);
        var quote = questionType == QuestionType.Quote;
        AuthorText.SceneObject.SetActive(quote);
        // Read only after the switch has run SetUpForQuote for this task.
        if (quote) AuthorText.Value = "-" + ChallengeIdiomGameplayManage.Author;
    }

    /// <summary>The heading over the sentence: what kind of task the player is solving.</summary>
    public static string HeaderText(QuestionType type) => type switch
    {
        QuestionType.Quote => "Quote",
        QuestionType.Grammar or QuestionType.GrammarWithQuote => "Grammar",
        _ => "Idiom",
    };

    private IEnumerator FitQuoteBackground()
    {
        // Waits for the end of the frame so that the preferred height is measured after the new
        // sentence has been set.
        yield return WaitForEndOfFrame.Instance;
        // The card is the text height plus 210, at most 850: a text of 300 gives 510, and from 640
        // on the card stops growing. The width stays as it is.
        QuoteBgRT.SizeDelta = new Vector2(QuoteBgRT.SizeDelta.X, Math.Clamp(IdiomOrQuoteText.PreferredHeight + 210f, 0f, 850f));
    }

    private static readonly ImmutableArray<string> ClosingMarks = [".", "?", "!"];

    /// <summary>Takes the closing mark off a last word that holds the gap, to show it again after the gap.</summary>
    public string RemoveLastExtraCharecter(string question)
    {
        // "He ran a___." becomes "He ran a___" with "." kept in ExtraCharecter. Only the last
        // space-separated word is looked at, and it must hold both an underscore and a mark.
        var pieces = question.Split(' ');
        var last = pieces[^1];
        foreach (var mark in ClosingMarks)
        {
            if (!last.Contains('_') || !last.Contains(mark, StringComparison.Ordinal)) continue;
            // Takes out every occurrence of the first mark that matches, in the order of
            // ClosingMarks: "___?!" loses "?" and keeps "!", and "___..." loses all three dots but
            // gets one back.
            pieces[^1] = last.Replace(mark, "", StringComparison.Ordinal);
            ExtraCharecter = mark;
            IsLastWordBlankSpace = true;
            return string.Join(' ', pieces);
        }
        // ExtraCharecter keeps its former value here; the false flag is what stops
        // AddLastCharecter from adding it.
        IsLastWordBlankSpace = false;
        return question;
    }

    public string AddLastCharecter(string s) => IsLastWordBlankSpace ? s + ExtraCharecter : s;

    public void UpdateProgressBar(bool isAnim)
    {
        var n = GetCurrentPlayedCompletedChallenge();
        if (!isAnim)
        {
            Slider.Value = n;
            ProgressText.Value = ProgressLabel(n);
            return;
        }
        // Ends a slide still running, so that two tweens don't write the slider at once. SetTarget
        // below ties the new tween to the slider, which is how this call finds it.
        Tween.Kill(Slider);
        Tween.Value(Slider.Value, n, 1f, UpdateValue).SetTarget(Slider).OnComplete(OnSliderUpgraded);
    }

    private void UpdateValue(float value) => Slider.Value = value;

    private void OnSliderUpgraded()
    {
        // The label changes only when the slide ends, and reads the count anew at that moment.
        ProgressText.Value = ProgressLabel(GetCurrentPlayedCompletedChallenge());
        ProgressText.Transform.Parent?.TweenPunchScale(new Vector2(0.2f, 0.2f), 0.4f, 6);
    }

    private static string ProgressLabel(int n) => n.ToString(CultureInfo.InvariantCulture) + "/" + TasksPerChallenge.ToString(CultureInfo.InvariantCulture);

    public IEnumerator LevelComplete()
    {
        // Counts first, because the bar, the test for the end and the next question type all
        // depend on the new count.
        IncremateChallenge();
        UpdateProgressBar(true);
        LetterWheel.Enabled = false;
        // After the count, 1 to 9 means another task follows, and 10 means the challenge is over.
        if (GetCurrentPlayedCompletedChallenge() <= 9)
        {
            // Stays up for the whole second of pause, until SetUpForNewTask takes it down.
            GameManager?.NoClickPanel.SetActive(true);
            yield return new WaitForSeconds(0.8f);
            TextBgAnimator?.SetTrigger("Play");
            yield return new WaitForSeconds(0.2f);
            SetUpForNewTask();
            yield break;
        }

        // Has an effect in daily challenges only; a bonus level was already counted when it was
        // chosen.
        IncrementDailyChallengeComplete();
        yield return new WaitForSeconds(1f);
        GetComponent<Animator>()?.SetTrigger("Close");
        yield return new WaitForSeconds(0.2f);
        var gm = GameManager;
        if (gm == null) yield break;
        gm.PlayLevelCompleteSound();
        // The score comes from where the mode keeps it: on this screen for a bonus level, in the
        // record for a daily one.
        LastCorrectAnswer = gameplayType == GameplayType.BonusLevel
            ? BonusLevelGrammarCorrectAnswer
            : ChallengeRecord.DailyChallengeCorrectAnswer;
        PlayHistory.For(Scene)?.ChallengeFinished(CurrentChallenge == Challenge.Grammar, LastCorrectAnswer, TasksPerChallenge);
        gm.ShowIdiomGrammarChallengeCompleteScreen();
        // The search includes inactive objects, so the score reaches the completion screen even if
        // its component is not active yet.
        gm.IdiomGrammarChallengeCompleteScreen?.GetComponentInChildren<IChallengeCompleteScreen>(includeInactive: true)?.SetCorrectAnswer(LastCorrectAnswer);
        // Must stay last: it sets the daily correct answers to zero, and these are read for the
        // score above.
        ResetChallengeData();
    }

    public void WordCorrect()
    {
        GameManager?.PlayWordCompleteMusic();
        RewardBeat();
        StartCoroutine(ClearSelectedWords());
    }

    /// <summary>Seconds the tick of a right answer stays up.</summary>
    public const float TickSeconds = 0.8f;

    /// <summary>A short beat for a right answer: the sentence pops and a tick comes up on its card.</summary>
    public void RewardBeat()
    {
        IdiomOrQuoteText.Transform.TweenPunchScale(new Vector2(0.08f, 0.08f), 0.35f, 6);
        if (RewardTick == null) return;
        RewardTick.SetActive(true);
        Tween.Kill(RewardTick.Transform);
        // Starts from nothing so that each right answer shows the tick growing, even when the last
        // one is still up.
        RewardTick.Transform.LocalScale = Vector2.Zero;
        RewardTick.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutCubic);
        // Drops the hide still pending from an earlier answer. With answers 0.5 seconds apart, it
        // would otherwise take the new tick away after 0.3 seconds instead of 0.8.
        CancelInvoke(HideTick);
        Invoke(HideTick, TickSeconds);
    }

    private void HideTick() => RewardTick?.SetActive(false);

    public IEnumerator ClearSelectedWords()
    {
        EchoPanel?.DisableThis();
        // The letters are cleared only at the end of the frame, after the echo panel has been
        // disabled.
        yield return WaitForEndOfFrame.Instance;
        LetterWheel.ClearSelectedLetters();
    }

    public void SimleHintButton()
    {
        var g = Progress;
        // With every blank filled there is nothing to reveal, so neither a coin nor a free hint is
        // used up.
        if (g == null || ChallengeIdiomGameplayManage.AllBlanksFilled) return;
        // The visible price is the switch between paying and using a free hint.
        // CheckAvailableSimpleHint shows it exactly when no free hints are left, so it must run
        // after each change of the count.
        if (SimpleHintPriceObj != null && SimpleHintPriceObj.ActiveSelf)
        {
            // The hint is given only if the coins were really taken; otherwise the press is just
            // logged.
            if (!CoinLedger.For(Scene).Spend(g.SimpleHintPrice, CoinReason.Hint))
            {
                GameLog.Error("Not enough coins.");
            }
            else
            {
                ChallengeIdiomGameplayManage.MakeSimpleHint();
                GameManager?.CheckForSpendCoinTask(g.SimpleHintPrice);
            }
        }
        else
        {
            g.SimpleHintCount -= 1;
            ChallengeIdiomGameplayManage.MakeSimpleHint();
        }
        // Refreshes the button for the next press: using the last free hint takes the count from 1
        // to 0 and brings up the price.
        CheckAvailableSimpleHint();
    }

    public void CheckAvailableSimpleHint()
    {
        var g = Progress;
        if (g == null) return;
        SimpleHintPriceText?.Value = g.SimpleHintPrice.ToString(CultureInfo.InvariantCulture);
        // The badge is the parent object of the count text, so hiding it hides the number too.
        var badge = AvailableSimpleHintCountText?.SceneObject.Parent;
        if (g.SimpleHintCount > 0)
        {
            AvailableSimpleHintCountText!.Value = g.SimpleHintCount.ToString(CultureInfo.InvariantCulture);
            badge?.SetActive(true);
            SimpleHintPriceObj?.SetActive(false);
        }
        else
        {
            SimpleHintPriceObj?.SetActive(true);
            badge?.SetActive(false);
        }
    }

    public void WatchVideoAdButtonClick() => AdsManager.Instance?.LoadAndShowRewardVideo(FreeRewardType);

    private void OnRewardPaid(string rewardType)
    {
        // The event reports rewards of other kinds as well; only the type this screen asks for
        // pays out here.
        if (rewardType == FreeRewardType) GiveFreeReward();
    }

    public void GiveFreeReward()
    {
        GameManager?.GiveCoinsWithAnim(FreeRewardCoins, Vector2.Zero, true, CoinReason.FreeCoins);
        // The offer goes away once paid, and the wrong words start counting from zero again.
        WatchVideoAdButton?.SetActive(false);
        ChallengeIdiomGameplayManage.WrongWordCount = 0;
    }

    public void DescriptionButtonClick() => GameManager?.ShowIdiomDescriptionPopup();
}

/// <summary>Implemented by the completion screen, which shows the grammar score of the challenge just played.</summary>
public interface IChallengeCompleteScreen
{
    void SetCorrectAnswer(int correctAnswer);
}
