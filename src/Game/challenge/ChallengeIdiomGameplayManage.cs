using System.Numerics;
using System.Text;
using WordGame.Core;
using WordGame.Platform.Scene;
using WordGame.Platform.Tweens;
using WordGame.Presentation;
using WordGame.Puzzle;

namespace WordGame.Challenge;

/// <summary>
/// The fill-in game of idiom and quote tasks: the blanks of the sentence are filled one at a
/// time from the letter wheel, which always offers exactly the current blank's letters.
/// </summary>
public class ChallengeIdiomGameplayManage : Component
{
    public const string AlreadyFoundText = "WORD ALREADY FOUND";
    public const float WrongWordShake = 20f;

    /// <summary>The fill-in game made last in the current scene, until it goes.</summary>
    public static ChallengeIdiomGameplayManage? inst => RunStates.Current<ChallengeRunState>().FillInGame;

    public IdiomGrammer_GameplayScreenController screen = null!;

    // This screen's echo panel, not the scene's first one.
    private SelectedCharactorPanelManager? EchoPanel => screen.EchoPanel;
    public string question = "";
    public List<string> blankSpace = new();
    public List<string> completedWords = new();
    public int wrongWordCount;
    public int currentWordIndex;
    public string currentWord = "";
    public Dictionary<int, List<char>> hintAddedCharecter = new();
    public string? author;
    public string greenColorHex = "#1F7A35";

    private readonly Action<string> checker;
    private readonly Action<int> blankTapped;

    public ChallengeIdiomGameplayManage()
    {
        checker = CheckSelectedWord;
        blankTapped = On_Black_Space_Click;
    }

    protected override void Awake() => RunStates.Of<ChallengeRunState>(Scene).FillInGame = this;

    protected override void OnDestroy()
    {
        var state = RunStates.Of<ChallengeRunState>(Scene);
        if (ReferenceEquals(state.FillInGame, this)) state.FillInGame = null;
    }

    protected override void OnEnable()
    {
        screen.letterWheel.OnWordSelected += checker;
        var clickable = screen.idiomOrQuoteText.GetComponent<ClickableText>();
        if (clickable != null) clickable.onLinkClicked = blankTapped;
    }

    protected override void OnDisable()
    {
        screen.letterWheel.OnWordSelected -= checker;
    }

    public void Set_Up_For_Idiom()
    {
        var data = DatabaseManager.Get_Idiom_Data(screen.CurrentTaskLine());
        question = screen.Remove_Last_Extra_Charecter(data.idiom);
        blankSpace = data.answer;
        author = null;
        Set_Idiom_Or_Quote_Text(data.idiom, blankSpace);
        Reset_Info();
    }

    public void Set_Up_For_Quote()
    {
        var data = DatabaseManager.Get_Quote_Data(screen.CurrentTaskLine());
        question = screen.Remove_Last_Extra_Charecter(data.quote);
        blankSpace = data.answer;
        author = data.author;
        Set_Idiom_Or_Quote_Text(data.quote, blankSpace);
        Reset_Info();
    }

    public void Set_Idiom_Or_Quote_Text(string ideom_Or_Quote, List<string> blankSpace)
    {
        var g = greenColorHex;
        var t = screen.textColorHex;
        var x = screen.transperentColor;
        var text = ideom_Or_Quote;
        for (var i = 0; i < blankSpace.Count; i++)
        {
            var blank = blankSpace[i];
            var pieces = text.Split(' ');
            var at = Array.FindIndex(pieces, p => p.ToLowerInvariant() == blank);
            if (at < 0) continue;
            var w = pieces[at];
            var n = (blank.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // As in the text drawn later: a no-break space keeps the blank on one line.
            var colour = i == 0 ? g : t;
            pieces[at] = "<link><color=" + colour + "><U><color=" + x + ">" + NoBreakSpace + w + "</color></color><sprite index=" + n + " color=" + colour + "></U></link>";
            text = string.Join(' ', pieces);
        }
        // The closing mark once, however many blanks the line has.
        screen.idiomOrQuoteText.Value = blankSpace.Count > 0 ? screen.Add_Last_Charecter(text) : text;

        var bg = screen.quoteBgRT;
        bg.SizeDelta = new Vector2(bg.SizeDelta.X, screen.idiomOrQuoteText.PreferredHeight + 180f);

        if (IdiomGrammer_ChallengeData_Manager.currentChallenge == IdiomGrammer_ChallengeData_Manager.Challenge.Idiom && blankSpace.Count > 0)
        {
            screen.letterBoard.SetupLatterBoard(blankSpace[0]);
            Set_Dictionary_For_Hint();
        }
    }

    private void Set_Dictionary_For_Hint()
    {
        hintAddedCharecter = new Dictionary<int, List<char>>();
        for (var i = 0; i < blankSpace.Count; i++) hintAddedCharecter[i] = new List<char>();
    }

    public void Reset_Info()
    {
        wrongWordCount = 0;
        completedWords.Clear();
        currentWord = blankSpace.Count > 0 ? blankSpace[0] : "";
        currentWordIndex = 0;
        On_Black_Space_Click(0);
    }

    public void On_Black_Space_Click(int index)
    {
        if (index < 0 || index >= blankSpace.Count) return;
        var blank = blankSpace[index];
        if (currentWord == blank || completedWords.Contains(blank)) return;
        currentWord = blank.ToLowerInvariant();
        currentWordIndex = index;
        screen.letterBoard.SetupLatterBoard(currentWord);
        Update_Text(false);
    }

    public void CheckSelectedWord(string word)
    {
        var match = false;
        for (var i = 0; i < blankSpace.Count && !match; i++)
            match = string.Equals(blankSpace[i], word, StringComparison.OrdinalIgnoreCase);

        if (match)
        {
            var lower = word.ToLowerInvariant();
            if (completedWords.Contains(lower))
            {
                GameManager.Instance?.MakeToast(AlreadyFoundText);
                SoundManager.Instance?.Play("word_already");
            }
            else
            {
                completedWords.Add(lower);
                if (completedWords.Count == blankSpace.Count) Level_Complete();
                else Set_Next_Space_Target();
                EchoPanel?.Show_Verdict(true);
                screen.Word_Correct();
            }
            EchoPanel?.Disable_This();
            return;
        }

        SoundManager.Instance?.Play("wrong_word");
        var panel = EchoPanel;
        panel?.Transform.TweenShakePosition(new Vector2(WrongWordShake, 0f), 0.3f);
        panel?.Flash_Wrong();
        panel?.Show_Verdict(false);
        wrongWordCount++;
        panel?.Hide_Panel();
        if (wrongWordCount >= 5) screen.simpleHintAnimator?.SetTrigger("Focus");
        if (wrongWordCount > 10 && screen.watchVideoAdButton != null && !screen.watchVideoAdButton.ActiveSelf)
            screen.watchVideoAdButton.SetActive(true);
    }

    private void Set_Next_Space_Target()
    {
        for (var i = 0; i < blankSpace.Count; i++)
        {
            if (completedWords.Contains(blankSpace[i].ToLowerInvariant())) continue;
            On_Black_Space_Click(i);
            return;
        }
    }

    /// <summary>Every blank of the task is filled; a hint would reveal nothing.</summary>
    public bool AllBlanksFilled => blankSpace.Count > 0 && completedWords.Count >= blankSpace.Count;

    public void Make_Simple_Hint() => Add_Charecter_In_Dictionary(currentWord);

    private void Add_Charecter_In_Dictionary(string word)
    {
        var k = blankSpace.IndexOf(word);
        if (k >= 0 && hintAddedCharecter.TryGetValue(k, out var revealed) && revealed.Count < word.Length)
        {
            revealed.Add(word[revealed.Count]);
            if (revealed.Count == word.Length)
            {
                completedWords.Add(word);
                if (completedWords.Count == blankSpace.Count) Level_Complete();
                else Set_Next_Space_Target();
            }
        }
        Update_Text(true);
    }

    private const char NoBreakSpace = '\u00A0';

    private string Remove_Charecter_From_String(string word, string revealed) =>
        revealed.Length == 0 ? word : word.Replace(revealed, "", StringComparison.Ordinal);

    private void Update_Text(bool for_Hint)
    {
        _ = for_Hint;
        var g = greenColorHex;
        var t = screen.textColorHex;
        var x = screen.transperentColor;
        var pieces = question.Split(' ');
        var handled = new List<string>();
        var current = currentWord.ToLowerInvariant();
        for (var p = 0; p < pieces.Length; p++)
        {
            var w = pieces[p];
            var lower = w.ToLowerInvariant();
            if (handled.Contains(lower)) continue;
            var k = blankSpace.IndexOf(lower);
            if (k >= 0 && completedWords.Contains(lower))
            {
                // The sentence's own spaces stand around it: padding here drew two.
                pieces[p] = "<link><color=" + g + ">" + w + "</color></link>";
                handled.Add(lower);
            }
            else if (lower == current || k >= 0)
            {
                var colour = lower == current ? g : t;
                var revealed = RevealedText(k);
                var slot = (w.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                // A no-break space: the blank is one piece that never splits across lines, and it
                // is as long as its hidden word.
                pieces[p] = "<link><color=" + colour + "><U>" + revealed + "<color=" + x + ">" + NoBreakSpace + Remove_Charecter_From_String(lower, revealed)
                    + "</color></color><sprite index=" + slot + " color=" + colour + "></U></link>";
                handled.Add(lower);
            }
        }
        screen.idiomOrQuoteText.Value = screen.Add_Last_Charecter(string.Join(' ', pieces));
    }

    private string RevealedText(int k)
    {
        if (k < 0 || !hintAddedCharecter.TryGetValue(k, out var letters) || letters.Count == 0) return "";
        var sb = new StringBuilder(letters.Count);
        foreach (var c in letters) sb.Append(c);
        return sb.ToString();
    }

    private void Level_Complete()
    {
        Update_Text(false);
        screen.StartCoroutine(screen.Clear_Selected_Words());
        screen.StartCoroutine(screen.Level_Complete());
    }
}
