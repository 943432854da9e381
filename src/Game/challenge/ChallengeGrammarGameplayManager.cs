using System.Collections;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Time;
using WordGame.Presentation;
using WordGame.Puzzle;

namespace WordGame.Challenge;

/// <summary>
/// The multiple-choice game of grammar tasks: one tap on an option answers the task, right or
/// wrong, and the gap then shows the correct answer.
/// </summary>
public class ChallengeGrammarGameplayManager : Component
{
    /// <summary>The grammar game made last in the current scene, until it goes.</summary>
    public static ChallengeGrammarGameplayManager? Inst => RunStates.Current<ChallengeRunState>().GrammarGame;

    public IdiomGrammarGameplayScreenController Screen { get; set; } = null!;
    public string Question { get; set; } = "";
    public string Answer { get; set; } = "";
    public string GreenColorHex { get; set; } = "#1F7A35";
    /// <summary>The task's answer has been taken; it is final until the next task is set up.</summary>
    public bool AnswerTaken { get; set; }

    protected override void Awake() => RunStates.Of<ChallengeRunState>(Scene).GrammarGame = this;

    protected override void OnDestroy()
    {
        var state = RunStates.Of<ChallengeRunState>(Scene);
        if (ReferenceEquals(state.GrammarGame, this)) state.GrammarGame = null;
    }

    public void SetUpForGrammar()
    {
        var data = QuestionReader.GetGrammarData(Screen.CurrentTaskLine());
        SetUp(data.Quote, data.Answer, data.Options);
    }

    public void SetUpForGrammarQuote()
    {
        var data = QuestionReader.GetGrammarWithQuoteData(Screen.CurrentTaskLine());
        SetUp(data.Quote, data.Answer, data.Options);
    }

    private void SetUp(string sentence, string correct, string options)
    {
        AnswerTaken = false;
        Question = Screen.RemoveLastExtraCharecter(sentence);
        Answer = correct;
        SetGrammarText(sentence);
        SetUpOption(new List<string>(options.Split(',')));
    }

    private void SetGrammarText(string idiomOrQuote)
    {
        var text = idiomOrQuote.Contains('_')
            ? idiomOrQuote.Replace("_", "<color=" + GreenColorHex + ">_____</color>", StringComparison.Ordinal)
            : idiomOrQuote;
        Screen.IdiomOrQuoteText.Value = text;
    }

    /// <summary>The option buttons, in child order of the board's options container.</summary>
    public List<OptionClickController> Options()
    {
        var list = new List<OptionClickController>();
        var container = Screen.LetterBoard.Options;
        if (container == null) return list;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var option = container.GetChild(i).GetComponent<OptionClickController>();
            if (option != null) list.Add(option);
        }
        return list;
    }

    private void SetUpOption(List<string> options)
    {
        GeneralDataManager.Shuffle(options);
        var buttons = Options();
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (i >= options.Count)
            {
                button.SceneObject.SetActive(false);
                continue;
            }
            var option = options[i];
            if (option.StartsWith(' ')) option = option[1..];
            button.SceneObject.SetActive(true);
            button.SetText(option.ToUpperInvariant());
            button.ResetColor();
        }
        StartCoroutine(OptionInteractable(true));
    }

    public IEnumerator OptionInteractable(bool interactable)
    {
        yield return new WaitForSeconds(0.2f);
        foreach (var option in Options()) option.ButtonInteractable(interactable);
    }

    /// <summary>A tap on an option: the first one answers the task and ends it, any later one is ignored.</summary>
    public void TakeAnswer(OptionClickController option)
    {
        if (AnswerTaken) return;
        AnswerTaken = true;
        foreach (var each in Options()) each.ButtonInteractable(false);
        CheckAnswer(option);
        TaskCompleteEvent();
    }

    public void CheckAnswer(OptionClickController option)
    {
        foreach (var each in Options()) each.SetColorOnClick(Answer, option);
        if (string.Equals(option.OptionText.Value, Answer, StringComparison.OrdinalIgnoreCase))
        {
            GameManager.Instance?.PlayWordCompleteMusic();
            ChallengeMode.IncrementCorrectAnswer();
            Screen.RewardBeat();
        }
        else
        {
            SoundManager.Instance?.Play("WrongAnswer");
        }
        UpdateTextForGrammar();
    }

    public void TaskCompleteEvent() => Screen.StartCoroutine(Screen.LevelComplete());

    private void UpdateTextForGrammar()
    {
        var pieces = Question.Split(' ');
        var lowerAnswer = Answer.ToLowerInvariant();
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] != "_" && pieces[i].ToLowerInvariant() != lowerAnswer) continue;
            pieces[i] = " <color=" + GreenColorHex + ">" + Answer + "</color> ";
            break;
        }
        Screen.IdiomOrQuoteText.Value = Screen.AddLastCharecter(string.Join(' ', pieces));
    }
}
