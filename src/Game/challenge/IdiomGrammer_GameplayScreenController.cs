using System.Collections;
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
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;
using Color = WordGame.Platform.Rendering.Color;

namespace WordGame.Challenge;

using Challenge = IdiomGrammer_ChallengeData_Manager.Challenge;

/// <summary>
/// Plays one ten-task challenge: chooses it, themes itself after the player's group, starts each
/// task with the fill-in or the multiple-choice game, pauses between tasks and hands the result
/// to the completion screen.
/// </summary>
public partial class IdiomGrammer_GameplayScreenController : Component
{
    public const string FreeRewardType = "FreeRewardCoinForIdiomGameScreen";
    public const int FreeRewardCoins = 50;

    /// <summary>The screen created last.</summary>
    public static IdiomGrammer_GameplayScreenController? inst;

    /// <summary>Correct grammar answers of the challenge just finished, set before the completion screen opens.</summary>
    public static int lastCorrectAnswer;

    public RichText idiomOrQuoteText = null!;
    public Text progressText = null!;
    public Text header = null!;
    public Text authorText = null!;
    public RectTransform quoteBgRT = null!;
    public Image bgImage = null!;
    public Slider slider = null!;
    public Image? wheelImage;
    public Image? selectedPanelImage;
    public Animator? simpleHintAnimator;
    public SceneObject? watchVideoAdButton;
    public SceneObject? simpleHintPriceObj;
    public Text? availableSimpleHintCountText;
    public Text? simpleHintPriceText;
    public SceneObject? descriptionButtonObj;
    public SceneObject? rewardTick;
    public SceneObject? simpleHintButtonObj;
    public SceneObject? shuffleButtonObj;
    public Animator? textBgAnimator;
    public ChallengeIdiomGameplayManage challengeIdiomGameplayManage = null!;
    public ChallengeGrammerGameplayManage challengeGrammerGameplayManage = null!;
    public LetterBoardManager letterBoard = null!;

    /// <summary>This screen's echo panel: a regular screen on its way out may still have one.</summary>
    public SelectedCharactorPanelManager? EchoPanel => letterBoard.Panel ?? SelectedCharactorPanelManager.Instance;
    public LetterWheel letterWheel = null!;
    public Color textColorForDarkBg = Color.FromHtml("#2F3350");
    public Color textColorForLightBg = Color.White;
    public Color backGroundForDark = Color.FromHtml("#FFFDF7A6");
    public Color backGeroundForLight = Color.FromHtml("#1E243899");

    /// <summary>The sentence card: light under dark text, dark under the white text of dark themes.</summary>
    public Color cardForDarkText = Color.FromHtml("#FFFDF7");
    public Color cardForLightText = Color.FromHtml("#283048");

    /// <summary>Answers written into the sentence, readable on the card of each kind of theme.</summary>
    public const string AnswerOnLightCard = "#1F7A35";
    public const string AnswerOnDarkCard = "#8EE07A";

    public GameManager? gameManager;
    public bool is_Last_Word_BlankSpace;
    public string extraCharecter = ".";
    public string textColorHex = "#3C3C3C";
    public string transperentColor = "#ffffff00";

    private AdsManager? rewardSource;
    private bool opened;

    private static GameData? Progress => GeneralDataManager.Instance?.gameData;

    protected override void OnEnable()
    {
        inst = this;
        gameManager = GameManager.Instance;
    }

    protected override void Start()
    {
        if (opened) return;
        opened = true;
        Set_Current_Challenge();
        var gm = gameManager;
        if (gm != null)
        {
            gm.Fed_Out_HomeBg();
            gm.Game_Start_Events();
            gm.homeScreen.SetActive(false);
            gm.gamePlayBg.SceneObject.SetActive(true);
        }
        Set_Group_Theme(Progress?.currentGroupIndex ?? 1);
        Set_Theme();
        Set_Up_For_New_Task();
        Invoke(Play_Gameplay_Music, 0.06f);
        Set_Buttons();

        rewardSource = AdsManager.Instance;
        if (rewardSource != null) rewardSource.RewardPaid += OnRewardPaid;
    }

    private void Play_Gameplay_Music() => gameManager?.Play_Gameplay_Music();

    protected override void OnDisable()
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            gm.levelText.SceneObject.SetActive(false);
            if (!gm.gameScreen.IsLive()) gm.gamePlayBg.SceneObject.SetActive(false);
        }
        Save_Challenge_Data();
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardPaid -= OnRewardPaid;
        if (inst == this) inst = null;
    }

    private void Set_Buttons()
    {
        var idiom = currentChallenge == Challenge.Idiom;
        simpleHintButtonObj?.SetActive(idiom);
        shuffleButtonObj?.SetActive(idiom);
        if (idiom) CheckAvailableSimpleHint();
    }

    public void Set_Group_Theme(int selectedGroupNo)
    {
        gameManager?.Set_Board_Theme(selectedGroupNo, wheelImage, letterWheel.uiLine, selectedPanelImage);
    }

    private void Set_Theme()
    {
        var dark = gameManager?.is_Dark_Theme == true;
        bgImage.Color = dark ? backGeroundForLight : backGroundForDark;
        var text = dark ? textColorForLightBg : textColorForDarkBg;
        authorText.Color = text;
        header.Color = text;
        idiomOrQuoteText.Color = text;
        var card = quoteBgRT.SceneObject.GetComponent<Image>();
        if (card != null) card.Color = dark ? cardForLightText : cardForDarkText;
        challengeIdiomGameplayManage.greenColorHex = dark ? AnswerOnDarkCard : AnswerOnLightCard;
        challengeGrammerGameplayManage.greenColorHex = dark ? AnswerOnDarkCard : AnswerOnLightCard;
        textColorHex = "#" + text.R8.ToString("X2", CultureInfo.InvariantCulture) + text.G8.ToString("X2", CultureInfo.InvariantCulture)
            + text.B8.ToString("X2", CultureInfo.InvariantCulture) + text.A8.ToString("X2", CultureInfo.InvariantCulture);
        header.Value = Header_Text(questionType);
        Update_ProgressBar(false);
    }

    public void Set_Up_For_New_Task()
    {
        gameManager?.noClickPanel.SetActive(false);
        Set_Question_Type();
        letterWheel.Enabled = true;
        switch (questionType)
        {
            case QuestionType.Idiom:
                letterBoard.Enable_Wheel();
                challengeIdiomGameplayManage.Set_Up_For_Idiom();
                break;
            case QuestionType.Quote:
                letterBoard.Enable_Wheel();
                challengeIdiomGameplayManage.Set_Up_For_Quote();
                break;
            case QuestionType.GrammerWithQuote:
                letterBoard.Enable_Option();
                challengeGrammerGameplayManage.Set_Up_For_GrammerQuote();
                break;
            case QuestionType.Grammer:
                letterBoard.Enable_Option();
                challengeGrammerGameplayManage.Set_Up_For_Grammer();
                break;
        }
        descriptionButtonObj?.SetActive(currentChallenge == Challenge.Idiom && Get_Current_Played_Completed_Challenge() > 0);
        StartCoroutine(Fit_Quote_Background());

        header.Value = Header_Text(questionType);
        var quote = questionType == QuestionType.Quote;
        authorText.SceneObject.SetActive(quote);
        if (quote) authorText.Value = "-" + challengeIdiomGameplayManage.author;
    }

    /// <summary>The heading over the sentence: what kind of task the player is solving.</summary>
    public static string Header_Text(QuestionType type) => type switch
    {
        QuestionType.Quote => "Quote",
        QuestionType.Grammer or QuestionType.GrammerWithQuote => "Grammar",
        _ => "Idiom",
    };

    private IEnumerator Fit_Quote_Background()
    {
        yield return WaitForEndOfFrame.Instance;
        quoteBgRT.SizeDelta = new Vector2(quoteBgRT.SizeDelta.X, Math.Clamp(idiomOrQuoteText.PreferredHeight + 210f, 0f, 850f));
    }

    private static readonly string[] ClosingMarks = [".", "?", "!"];

    /// <summary>Takes the closing mark off a last word that holds the gap, to show it again after the gap.</summary>
    public string Remove_Last_Extra_Charecter(string question)
    {
        var pieces = question.Split(' ');
        var last = pieces[^1];
        foreach (var mark in ClosingMarks)
        {
            if (!last.Contains('_') || !last.Contains(mark, StringComparison.Ordinal)) continue;
            pieces[^1] = last.Replace(mark, "", StringComparison.Ordinal);
            extraCharecter = mark;
            is_Last_Word_BlankSpace = true;
            return string.Join(' ', pieces);
        }
        is_Last_Word_BlankSpace = false;
        return question;
    }

    public string Add_Last_Charecter(string s) => is_Last_Word_BlankSpace ? s + extraCharecter : s;

    public void Update_ProgressBar(bool is_Anim)
    {
        var n = Get_Current_Played_Completed_Challenge();
        if (!is_Anim)
        {
            slider.Value = n;
            progressText.Value = ProgressLabel(n);
            return;
        }
        Tween.Kill(slider);
        Tween.Value(slider.Value, n, 1f, UpdateValue).SetTarget(slider).OnComplete(On_Slider_Upgraded);
    }

    private void UpdateValue(float value) => slider.Value = value;

    private void On_Slider_Upgraded()
    {
        progressText.Value = ProgressLabel(Get_Current_Played_Completed_Challenge());
        progressText.Transform.Parent?.TweenPunchScale(new Vector2(0.2f, 0.2f), 0.4f, 6);
    }

    private static string ProgressLabel(int n) => n.ToString(CultureInfo.InvariantCulture) + "/" + TasksPerChallenge.ToString(CultureInfo.InvariantCulture);

    public IEnumerator Level_Complete()
    {
        Incremate_Challenge();
        Update_ProgressBar(true);
        letterWheel.Enabled = false;
        if (Get_Current_Played_Completed_Challenge() <= 9)
        {
            gameManager?.noClickPanel.SetActive(true);
            yield return new WaitForSeconds(0.8f);
            textBgAnimator?.SetTrigger("Play");
            yield return new WaitForSeconds(0.2f);
            Set_Up_For_New_Task();
            yield break;
        }

        Increment_DailyChallenge_Complete();
        yield return new WaitForSeconds(1f);
        GetComponent<Animator>()?.SetTrigger("Close");
        yield return new WaitForSeconds(0.2f);
        var gm = gameManager;
        if (gm == null) yield break;
        gm.PlayLevelCompleteSound();
        lastCorrectAnswer = gameplayType == GameplayType.BonusLevel
            ? bonusLevelGrammerCorrectAnswer
            : grammerChallenge_Data.dailyChallengeCorrectAnswer;
        PlayHistory.For(Scene)?.ChallengeFinished(currentChallenge == Challenge.Grammer, lastCorrectAnswer, TasksPerChallenge);
        gm.Show_IdiomGrammer_Challenge_Complete_Screen();
        gm.IdiomGrammer_ChallegeCompleteScreen?.GetComponentInChildren<IChallengeCompleteScreen>(includeInactive: true)?.Set_Correct_Answer(lastCorrectAnswer);
        Reset_Challenge_Data();
    }

    public void Word_Correct()
    {
        gameManager?.Play_Word_Complete_Music();
        Reward_Beat();
        StartCoroutine(Clear_Selected_Words());
    }

    /// <summary>Seconds the tick of a right answer stays up.</summary>
    public const float TickSeconds = 0.8f;

    /// <summary>A short beat for a right answer: the sentence pops and a tick comes up on its card.</summary>
    public void Reward_Beat()
    {
        idiomOrQuoteText.Transform.TweenPunchScale(new Vector2(0.08f, 0.08f), 0.35f, 6);
        if (rewardTick == null) return;
        rewardTick.SetActive(true);
        Tween.Kill(rewardTick.Transform);
        rewardTick.Transform.LocalScale = Vector2.Zero;
        rewardTick.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutCubic);
        CancelInvoke(Hide_Tick);
        Invoke(Hide_Tick, TickSeconds);
    }

    private void Hide_Tick() => rewardTick?.SetActive(false);

    public IEnumerator Clear_Selected_Words()
    {
        EchoPanel?.Disable_This();
        yield return WaitForEndOfFrame.Instance;
        letterWheel.ClearSelectedLetters();
    }

    public void Simle_Hint_Button()
    {
        var g = Progress;
        if (g == null || challengeIdiomGameplayManage.AllBlanksFilled) return;
        if (simpleHintPriceObj != null && simpleHintPriceObj.ActiveSelf)
        {
            if (!CoinLedger.For(Scene).Spend(g.simpleHintPrice, CoinReason.Hint))
            {
                GameLog.Error("Not Enougn Coins!");
            }
            else
            {
                challengeIdiomGameplayManage.Make_Simple_Hint();
                gameManager?.Check_For_Spend_Coin_Task(g.simpleHintPrice);
            }
        }
        else
        {
            g.simpleHintCount -= 1;
            challengeIdiomGameplayManage.Make_Simple_Hint();
        }
        CheckAvailableSimpleHint();
    }

    public void CheckAvailableSimpleHint()
    {
        var g = Progress;
        if (g == null) return;
        simpleHintPriceText?.Value = g.simpleHintPrice.ToString(CultureInfo.InvariantCulture);
        var badge = availableSimpleHintCountText?.SceneObject.Parent;
        if (g.simpleHintCount > 0)
        {
            availableSimpleHintCountText!.Value = g.simpleHintCount.ToString(CultureInfo.InvariantCulture);
            badge?.SetActive(true);
            simpleHintPriceObj?.SetActive(false);
        }
        else
        {
            simpleHintPriceObj?.SetActive(true);
            badge?.SetActive(false);
        }
    }

    public void Watch_Video_Ad_Button_Click() => AdsManager.Instance?.LoadAndShow_RewardVideo(FreeRewardType);

    private void OnRewardPaid(string rewardType)
    {
        if (rewardType == FreeRewardType) Give_Free_Reward();
    }

    public void Give_Free_Reward()
    {
        gameManager?.GiveCoinsWithAnim(FreeRewardCoins, Vector2.Zero, true, CoinReason.FreeCoins);
        watchVideoAdButton?.SetActive(false);
        challengeIdiomGameplayManage.wrongWordCount = 0;
    }

    public void Description_Button_Click() => gameManager?.Show_IdiomDescription_Popup();
}

/// <summary>Implemented by the completion screen, which shows the grammar score of the challenge just played.</summary>
public interface IChallengeCompleteScreen
{
    void Set_Correct_Answer(int correctAnswer);
}
