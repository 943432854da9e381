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
public class ChallengeGrammerGameplayManage : Component
{
    /// <summary>The grammar game made last in the current scene, until it goes.</summary>
    public static ChallengeGrammerGameplayManage? inst => RunStates.Current<ChallengeRunState>().GrammarGame;

    public IdiomGrammer_GameplayScreenController screen = null!;
    public string question = "";
    public string answer = "";
    public string greenColorHex = "#1F7A35";
    /// <summary>The task's answer has been taken; it is final until the next task is set up.</summary>
    public bool answerTaken;

    protected override void Awake() => RunStates.Of<ChallengeRunState>(Scene).GrammarGame = this;

    protected override void OnDestroy()
    {
        var state = RunStates.Of<ChallengeRunState>(Scene);
        if (ReferenceEquals(state.GrammarGame, this)) state.GrammarGame = null;
    }

    public void Set_Up_For_Grammer()
    {
        var data = DatabaseManager.Get_Grammer_Data(screen.CurrentTaskLine());
        Set_Up(data.quote, data.answer, data.options);
    }

    public void Set_Up_For_GrammerQuote()
    {
        var data = DatabaseManager.Get_GrammerWithQuote_Data(screen.CurrentTaskLine());
        Set_Up(data.quote, data.answer, data.options);
    }

    private void Set_Up(string sentence, string correct, string options)
    {
        answerTaken = false;
        question = screen.Remove_Last_Extra_Charecter(sentence);
        answer = correct;
        Set_Grammer_Text(sentence);
        Set_Up_Option(new List<string>(options.Split(',')));
    }

    private void Set_Grammer_Text(string idom_Or_Quote)
    {
        var text = idom_Or_Quote.Contains('_')
            ? idom_Or_Quote.Replace("_", "<color=" + greenColorHex + ">_____</color>", StringComparison.Ordinal)
            : idom_Or_Quote;
        screen.idiomOrQuoteText.Value = text;
    }

    /// <summary>The option buttons, in child order of the board's options container.</summary>
    public List<OptionClickController> Options()
    {
        var list = new List<OptionClickController>();
        var container = screen.letterBoard.options;
        if (container == null) return list;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var option = container.GetChild(i).GetComponent<OptionClickController>();
            if (option != null) list.Add(option);
        }
        return list;
    }

    private void Set_Up_Option(List<string> options)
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
            button.Set_Text(option.ToUpperInvariant());
            button.Reset_Color();
        }
        StartCoroutine(Option_Interactable(true));
    }

    public IEnumerator Option_Interactable(bool interactable)
    {
        yield return new WaitForSeconds(0.2f);
        foreach (var option in Options()) option.Button_Interactable(interactable);
    }

    /// <summary>A tap on an option: the first one answers the task and ends it, any later one is ignored.</summary>
    public void Take_Answer(OptionClickController option)
    {
        if (answerTaken) return;
        answerTaken = true;
        foreach (var each in Options()) each.Button_Interactable(false);
        Check_Answer(option);
        Task_Complete_Event();
    }

    public void Check_Answer(OptionClickController option)
    {
        foreach (var each in Options()) each.Set_Color_On_Click(answer, option);
        if (string.Equals(option.optionText.Value, answer, StringComparison.OrdinalIgnoreCase))
        {
            GameManager.Instance?.Play_Word_Complete_Music();
            IdiomGrammer_ChallengeData_Manager.Increment_Correct_Answer();
            screen.Reward_Beat();
        }
        else
        {
            SoundManager.Instance?.Play("WrongAnswer");
        }
        Update_Text_For_Grammer();
    }

    public void Task_Complete_Event() => screen.StartCoroutine(screen.Level_Complete());

    private void Update_Text_For_Grammer()
    {
        var pieces = question.Split(' ');
        var lowerAnswer = answer.ToLowerInvariant();
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] != "_" && pieces[i].ToLowerInvariant() != lowerAnswer) continue;
            pieces[i] = " <color=" + greenColorHex + ">" + answer + "</color> ";
            break;
        }
        screen.idiomOrQuoteText.Value = screen.Add_Last_Charecter(string.Join(' ', pieces));
    }
}
