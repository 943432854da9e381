/*
 * Runs one sentence whose missing words the player fills in, keeping the progress here while
 * Screen supplies the text, letter board and wheel. A SetUp method reads the task line, draws the
 * sentence through SetIdiomOrQuoteText and then resets the progress. After that, input arrives as
 * a wheel word in CheckSelectedWord, a tap in OnBlackSpaceClick or a hint in MakeSimpleHint. These
 * share CurrentWord, CompletedWords and HintAddedCharecter, from which UpdateText rebuilds the
 * sentence. Once as many words are completed as there are blanks, LevelComplete hands over to the
 * screen's coroutines.
 */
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
public class ChallengeIdiomGameplayManager : Component
{
    public const string AlreadyFoundText = "WORD ALREADY FOUND";
    public const float WrongWordShake = 20f;

    /// <summary>The fill-in game made last in the current scene, until it goes.</summary>
    public static ChallengeIdiomGameplayManager? Inst => RunStates.Current<ChallengeRunState>().FillInGame;

    /// <summary>
    /// Must be set before the component is enabled, because OnEnable reaches the letter wheel and
    /// the sentence text through it.
    /// </summary>
    public IdiomGrammarGameplayScreenController Screen { get; set; } = null!;

    // This screen's echo panel, not the scene's first one.
    private SelectedCharacterPanelManager? EchoPanel => Screen.EchoPanel;
    public string Question { get; set; } = "";
    /// <summary>
    /// The hidden words, expected in lower case: the sentence's words are lowered before they are
    /// compared with these entries.
    /// </summary>
    public List<string> BlankSpace { get; set; } = new();
    /// <summary>
    /// Lower-case words filled by the wheel or by hints. Completion compares its count with that of
    /// BlankSpace, which relies on the blanks being different words.
    /// </summary>
    public List<string> CompletedWords { get; set; } = new();
    public int WrongWordCount { get; set; }
    public int CurrentWordIndex { get; set; }
    public string CurrentWord { get; set; } = "";
    /// <summary>
    /// Letters revealed by hints, keyed by the blank's index in BlankSpace and kept in word order
    /// from the first letter.
    /// </summary>
    public Dictionary<int, List<char>> HintAddedCharecter { get; set; } = new();
    public string? Author { get; set; }
    public string GreenColorHex { get; set; } = "#1F7A35";

    /// <summary>
    /// The delegates are made once in the constructor, so OnDisable removes the very handler that
    /// OnEnable added.
    /// </summary>
    private readonly Action<string> checker;
    private readonly Action<int> blankTapped;

    public ChallengeIdiomGameplayManager()
    {
        checker = CheckSelectedWord;
        blankTapped = OnBlackSpaceClick;
    }

    protected override void Awake() => RunStates.Of<ChallengeRunState>(Scene).FillInGame = this;

    protected override void OnDestroy()
    {
        var state = RunStates.Of<ChallengeRunState>(Scene);
        // A newer game may already have taken the entry in its Awake, so only the game still
        // registered clears it.
        if (ReferenceEquals(state.FillInGame, this)) state.FillInGame = null;
    }

    protected override void OnEnable()
    {
        // The wheel's event adds handlers up, so each enable needs its matching disable or one
        // word would be checked twice. The tap handler below is assigned instead, which replaces
        // the earlier one.
        Screen.LetterWheel.OnWordSelected += checker;
        var clickable = Screen.IdiomOrQuoteText.GetComponent<ClickableText>();
        if (clickable != null) clickable.OnLinkClicked = blankTapped;
    }

    protected override void OnDisable()
    {
        Screen.LetterWheel.OnWordSelected -= checker;
    }

    public void SetUpForIdiom()
    {
        var data = QuestionReader.GetIdiomData(Screen.CurrentTaskLine());
        Question = Screen.RemoveLastExtraCharecter(data.Idiom);
        // BlankSpace has to be filled before the sentence is drawn, since SetDictionaryForHint
        // reads the property and not the argument.
        BlankSpace = data.Answer;
        Author = null;
        SetIdiomOrQuoteText(data.Idiom, BlankSpace);
        ResetInfo();
    }

    public void SetUpForQuote()
    {
        var data = QuestionReader.GetQuoteData(Screen.CurrentTaskLine());
        Question = Screen.RemoveLastExtraCharecter(data.Quote);
        BlankSpace = data.Answer;
        Author = data.Author;
        SetIdiomOrQuoteText(data.Quote, BlankSpace);
        ResetInfo();
    }

    public void SetIdiomOrQuoteText(string idiomOrQuote, List<string> blankSpace)
    {
        var g = GreenColorHex;
        var t = Screen.TextColorHex;
        var x = Screen.TransperentColor;
        var text = idiomOrQuote;
        // Each round wraps one blank's word in markup. The inserted tags contain spaces and are
        // split apart in the next round, but joining with the same space restores them. A wrapped
        // word no longer equals its blank, so it is not wrapped again.
        for (var i = 0; i < blankSpace.Count; i++)
        {
            var blank = blankSpace[i];
            var pieces = text.Split(' ');
            var at = Array.FindIndex(pieces, p => p.ToLowerInvariant() == blank);
            // A blank that matches no whole space-separated word is left out of the drawing;
            // "time," with its comma does not match "time".
            if (at < 0) continue;
            var w = pieces[at];
            // The sprite index is the word's length less one, so a five-letter blank uses index 4.
            var n = (blank.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // As in the text drawn later: a no-break space keeps the blank on one line.
            var colour = i == 0 ? g : t;
            pieces[at] = "<link><color=" + colour + "><U><color=" + x + ">" + NoBreakSpace + w + "</color></color><sprite index=" + n + " color=" + colour + "></U></link>";
            text = string.Join(' ', pieces);
        }
        // The closing mark once, however many blanks the line has.
        Screen.IdiomOrQuoteText.Value = blankSpace.Count > 0 ? Screen.AddLastCharecter(text) : text;

        var bg = Screen.QuoteBgRT;
        // The height is measured after the new text is set, and 180 is added to it; the width
        // stays as it was.
        bg.SizeDelta = new Vector2(bg.SizeDelta.X, Screen.IdiomOrQuoteText.PreferredHeight + 180f);

        // Without the count test, a task with no blanks would fail on blankSpace[0].
        if (ChallengeMode.CurrentChallenge == ChallengeMode.Challenge.Idiom && blankSpace.Count > 0)
        {
            Screen.LetterBoard.SetupLetterBoard(blankSpace[0]);
            SetDictionaryForHint();
        }
    }

    private void SetDictionaryForHint()
    {
        HintAddedCharecter = new Dictionary<int, List<char>>();
        for (var i = 0; i < BlankSpace.Count; i++) HintAddedCharecter[i] = new List<char>();
    }

    /// <summary>
    /// Called after the sentence is drawn, when the first blank is already the green one and, for
    /// an idiom challenge, already on the letter board.
    /// </summary>
    public void ResetInfo()
    {
        WrongWordCount = 0;
        CompletedWords.Clear();
        CurrentWord = BlankSpace.Count > 0 ? BlankSpace[0] : "";
        CurrentWordIndex = 0;
        OnBlackSpaceClick(0);
    }

    public void OnBlackSpaceClick(int index)
    {
        // The index is a position in BlankSpace, so taps reach the right word only while the links
        // stand in the sentence in the same order as the blanks.
        if (index < 0 || index >= BlankSpace.Count) return;
        var blank = BlankSpace[index];
        if (CurrentWord == blank || CompletedWords.Contains(blank)) return;
        CurrentWord = blank.ToLowerInvariant();
        CurrentWordIndex = index;
        Screen.LetterBoard.SetupLetterBoard(CurrentWord);
        UpdateText(false);
    }

    public void CheckSelectedWord(string word)
    {
        var match = false;
        // The word is compared with every blank, not just the current one, and case is ignored.
        for (var i = 0; i < BlankSpace.Count && !match; i++)
            match = string.Equals(BlankSpace[i], word, StringComparison.OrdinalIgnoreCase);

        if (match)
        {
            var lower = word.ToLowerInvariant();
            if (CompletedWords.Contains(lower))
            {
                GameManager.Instance?.MakeToast(AlreadyFoundText);
                SoundManager.Instance?.Play("word_already");
            }
            else
            {
                // The word is recorded before the count is tested, so the last blank ends the
                // level here instead of looking for another target.
                CompletedWords.Add(lower);
                if (CompletedWords.Count == BlankSpace.Count) LevelComplete();
                else SetNextSpaceTarget();
                EchoPanel?.ShowVerdict(true);
                Screen.WordCorrect();
            }
            EchoPanel?.DisableThis();
            return;
        }

        SoundManager.Instance?.Play("wrong_word");
        var panel = EchoPanel;
        panel?.Transform.TweenShakePosition(new Vector2(WrongWordShake, 0f), 0.3f);
        panel?.FlashWrong();
        panel?.ShowVerdict(false);
        WrongWordCount++;
        panel?.HidePanel();
        // The hint is pointed out from the fifth wrong word on, and the video button appears at
        // the eleventh if it is still hidden. ResetInfo sets the count back to zero for a new
        // task.
        if (WrongWordCount >= 5) Screen.SimpleHintAnimator?.SetTrigger("Focus");
        if (WrongWordCount > 10 && Screen.WatchVideoAdButton != null && !Screen.WatchVideoAdButton.ActiveSelf)
            Screen.WatchVideoAdButton.SetActive(true);
    }

    private void SetNextSpaceTarget()
    {
        // Takes the first open blank from the start of the list, not the one after the current: if
        // the player fills blank 1 before blank 0, the target goes back to 0.
        for (var i = 0; i < BlankSpace.Count; i++)
        {
            if (CompletedWords.Contains(BlankSpace[i].ToLowerInvariant())) continue;
            OnBlackSpaceClick(i);
            return;
        }
    }

    /// <summary>Every blank of the task is filled; a hint would reveal nothing.</summary>
    public bool AllBlanksFilled => BlankSpace.Count > 0 && CompletedWords.Count >= BlankSpace.Count;

    public void MakeSimpleHint() => AddCharecterInDictionary(CurrentWord);

    private void AddCharecterInDictionary(string word)
    {
        var k = BlankSpace.IndexOf(word);
        if (k >= 0 && HintAddedCharecter.TryGetValue(k, out var revealed) && revealed.Count < word.Length)
        {
            // The number of letters already shown is the index of the next one: with "t" and "i"
            // revealed of "time", word[2] adds "m".
            revealed.Add(word[revealed.Count]);
            if (revealed.Count == word.Length)
            {
                // Revealing the last letter completes the word just as finding it on the wheel
                // does, so hints alone can finish the level.
                CompletedWords.Add(word);
                if (CompletedWords.Count == BlankSpace.Count) LevelComplete();
                else SetNextSpaceTarget();
            }
        }
        UpdateText(true);
    }

    private const char NoBreakSpace = '\u00A0';

    /// <summary>
    /// The empty case is handled apart because string.Replace throws on an empty search text. With
    /// "ti" revealed, "time" leaves "me" to be drawn hidden.
    /// </summary>
    private string RemoveCharecterFromString(string word, string revealed) =>
        revealed.Length == 0 ? word : word.Replace(revealed, "", StringComparison.Ordinal);

    private void UpdateText(bool forHint)
    {
        _ = forHint;
        var g = GreenColorHex;
        var t = Screen.TextColorHex;
        var x = Screen.TransperentColor;
        // Starts from the plain Question each time, not from the text on screen, so markup never
        // piles up between redraws.
        var pieces = Question.Split(' ');
        var handled = new List<string>();
        var current = CurrentWord.ToLowerInvariant();
        for (var p = 0; p < pieces.Length; p++)
        {
            var w = pieces[p];
            var lower = w.ToLowerInvariant();
            // Only the first occurrence of a word becomes a blank; a later repeat stays plain
            // text.
            if (handled.Contains(lower)) continue;
            var k = BlankSpace.IndexOf(lower);
            if (k >= 0 && CompletedWords.Contains(lower))
            {
                // The sentence's own spaces stand around it: padding here drew two.
                pieces[p] = "<link><color=" + g + ">" + w + "</color></link>";
                handled.Add(lower);
            }
            else if (lower == current || k >= 0)
            {
                // An open blank shows its revealed letters in the blank's colour and the rest in
                // the screen's transparent colour, with the current blank in green.
                var colour = lower == current ? g : t;
                var revealed = RevealedText(k);
                var slot = (w.Length - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                // A no-break space: the blank is one piece that never splits across lines, and it
                // is as long as its hidden word.
                pieces[p] = "<link><color=" + colour + "><U>" + revealed + "<color=" + x + ">" + NoBreakSpace + RemoveCharecterFromString(lower, revealed)
                    + "</color></color><sprite index=" + slot + " color=" + colour + "></U></link>";
                handled.Add(lower);
            }
        }
        Screen.IdiomOrQuoteText.Value = Screen.AddLastCharecter(string.Join(' ', pieces));
    }

    private string RevealedText(int k)
    {
        if (k < 0 || !HintAddedCharecter.TryGetValue(k, out var letters) || letters.Count == 0) return "";
        var sb = new StringBuilder(letters.Count);
        foreach (var c in letters) sb.Append(c);
        return sb.ToString();
    }

    private void LevelComplete()
    {
        // Redraws first so that the last word is visible, then starts both coroutines on the
        // screen without waiting for either.
        UpdateText(false);
        Screen.StartCoroutine(Screen.ClearSelectedWords());
        Screen.StartCoroutine(Screen.LevelComplete());
    }
}
