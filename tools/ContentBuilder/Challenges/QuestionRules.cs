using WordGame.Challenge;

namespace WordGame.ContentBuilder.Challenges;

/// <summary>
/// The rules a plain question line must keep so that the game's readers and both play screens
/// handle it: the line is cut at "#" and list fields at ",", with no trimming, so the data itself
/// has to be clean. Only the list fields are cut at ",": a sentence may hold commas, and a word
/// with a comma attached is neither a blank nor the gap.
/// </summary>
internal static class QuestionRules
{
    // The wheel shows exactly the letters of the blank being filled; it is laid out for up to
    // eight tiles, and a single tile would make the word trivial.
    public const int MinBlankLength = 2;
    public const int MaxBlankLength = 8;

    public const int MinOptions = 3;
    public const int MaxOptions = 4;

    // Longer texts no longer fit the question panel and the description popup.
    public const int MaxSentenceLength = 160;
    public const int MaxNoteLength = 220;

    private static readonly char[] ClosingMarks = ['.', '?', '!'];

    /// <summary>Every fault of one plain line; empty when the line is sound.</summary>
    /// <param name="isBlocked">The shared block list (upper-case words), when it is at hand.</param>
    public static List<string> Check(ChallengeFile file, string line, Func<string, bool>? isBlocked = null)
    {
        var faults = new List<string>();
        string[] fields = line.Split('#');
        if (fields.Length != file.FieldCount)
        {
            faults.Add($"has {fields.Length} field(s) separated by \"#\", expected {file.FieldCount} ({string.Join("#", file.Fields)})");
            return faults;
        }

        for (int i = 0; i < fields.Length; i++)
        {
            CheckText(file.Fields[i], fields[i], faults);
        }

        string sentence = fields[0];
        if (sentence.Length > MaxSentenceLength)
        {
            faults.Add($"{file.Fields[0]} is {sentence.Length} characters long, more than {MaxSentenceLength}");
        }

        // The sentence is never cut at ",", so it keeps its commas; only the lists after it are.
        if (sentence.Contains("  ", StringComparison.Ordinal))
        {
            faults.Add($"{file.Fields[0]} has a double space");
        }

        if (isBlocked != null)
        {
            CheckBlockedWords(line, isBlocked, faults);
        }

        // Quotations keep their original's spelling; our own texts are British throughout.
        if (file.Name is QuestionFiles.Idiom or QuestionFiles.Grammar)
        {
            CheckSpelling(line, faults);
        }

        if (file.Form == QuestionForm.FillIn)
        {
            CheckFillIn(fields, faults);
        }
        else
        {
            CheckChoice(fields, faults);
        }

        // Description and author are shown as they stand.
        if (file.Fields[^1] is "description" or "author")
        {
            string note = fields[^1];
            if (note.Contains(',', StringComparison.Ordinal))
            {
                faults.Add($"{file.Fields[^1]} holds a \",\"");
            }

            if (note.Length > MaxNoteLength)
            {
                faults.Add($"{file.Fields[^1]} is {note.Length} characters long, more than {MaxNoteLength}");
            }
        }

        return faults;
    }

    private static void CheckText(string name, string text, List<string> faults)
    {
        // A description or an option may begin with one space (as after ", "); the screens drop it.
        string body = name is "description" or "options" && text.StartsWith(' ') ? text[1..] : text;
        if (body.Trim().Length == 0)
        {
            faults.Add($"{name} is empty");
            return;
        }

        if (name != "options" && body != body.Trim())
        {
            faults.Add($"{name} \"{text}\" has a space at its start or end");
        }

        foreach (char c in text)
        {
            if (!IsDrawable(c))
            {
                faults.Add($"{name} holds U+{(int)c:X4}, which the game's fonts do not draw");
                break;
            }
        }
    }

    private static void CheckFillIn(string[] fields, List<string> faults)
    {
        string sentence = fields[0];
        if (sentence.Contains('_', StringComparison.Ordinal))
        {
            faults.Add("sentence holds a \"_\", which only gap questions use");
        }

        string[] words = sentence.Split(' ');
        string[] blanks = fields[1].Split(',');
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lastPosition = -1;
        foreach (string blank in blanks)
        {
            if (!seen.Add(blank))
            {
                faults.Add($"blank word \"{blank}\" is listed twice");
                continue;
            }

            if (!IsWheelWord(blank))
            {
                faults.Add($"blank word \"{blank}\" cannot be spelled on the wheel (lower-case letters a-z only, {MinBlankLength} to {MaxBlankLength} of them)");
            }

            int position = -1;
            int matches = 0;
            for (int i = 0; i < words.Length; i++)
            {
                if (words[i].ToLowerInvariant() == blank)
                {
                    matches++;
                    if (position < 0)
                    {
                        position = i;
                    }
                }
            }

            if (matches == 0)
            {
                faults.Add($"blank word \"{blank}\" is not a word of the sentence (compared lower-cased, punctuation included)");
                continue;
            }

            if (matches > 1)
            {
                faults.Add($"blank word \"{blank}\" stands {matches} times in the sentence; only the first would be blanked");
            }

            if (position < lastPosition)
            {
                faults.Add($"blank word \"{blank}\" stands before the blank listed ahead of it; blanks must be listed in sentence order");
            }

            lastPosition = Math.Max(lastPosition, position);
        }
    }

    private static void CheckChoice(string[] fields, List<string> faults)
    {
        string sentence = fields[0];
        string answer = fields[1];
        int gaps = sentence.Count(c => c == '_');
        if (gaps != 1)
        {
            faults.Add(gaps == 0 ? "sentence has no \"_\" gap" : $"sentence has {gaps} \"_\" gaps, expected one");
        }

        if (answer.Contains(',', StringComparison.Ordinal))
        {
            faults.Add($"answer \"{answer}\" holds a \",\"");
        }

        string[] options = fields[2].Split(',');
        if (options.Length is < MinOptions or > MaxOptions)
        {
            faults.Add($"has {options.Length} option(s), expected {MinOptions} or {MaxOptions}");
        }

        var shown = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        int answerMatches = 0;
        foreach (string raw in options)
        {
            string option = raw.StartsWith(' ') ? raw[1..] : raw;
            if (option.Length == 0 || option != option.Trim())
            {
                faults.Add($"option \"{raw}\" is empty or has stray spaces");
                continue;
            }

            if (!shown.Add(option))
            {
                faults.Add($"option \"{option}\" is offered twice");
            }

            if (string.Equals(option, answer, StringComparison.OrdinalIgnoreCase))
            {
                answerMatches++;
            }
        }

        if (answerMatches == 0)
        {
            faults.Add($"answer \"{answer}\" is not among the options");
        }

        if (gaps == 1)
        {
            CheckGapIsFilled(sentence, answer, faults);
            CheckAnswerNotGivenAway(sentence, answer, faults);
        }

        CheckOneWordClass(options.Select(o => o.Trim().ToLowerInvariant()).ToList(), faults);
    }

    // "Do I contradict myself? ... I contradict _." tells the answer: no word of the sentence,
    // marks aside, may be the answer, after the gap as much as before it. Short words ("to",
    // "a", "the") stand twice in many a sentence without telling anything.
    private static void CheckAnswerNotGivenAway(string sentence, string answer, List<string> faults)
    {
        if (answer.Length < 4)
        {
            return;
        }

        foreach (string word in sentence.Split(' '))
        {
            if (word != "_" && !word.Contains('_', StringComparison.Ordinal)
                && string.Equals(word.Trim(WordMarks), answer, StringComparison.OrdinalIgnoreCase))
            {
                faults.Add($"the answer \"{answer}\" stands elsewhere in the sentence (\"{word}\"), which gives it away");
                return;
            }
        }
    }

    private static readonly char[] WordMarks = ['.', ',', ';', ':', '?', '!', '"', '\'', '(', ')', '-'];

    // Words that go only with plural or uncountable nouns.
    private static readonly HashSet<string> PluralOnly = ["many", "much", "few", "several", "both"];

    // Beside "a" and "an" such a word never fits a singular gap, which leaves a two-way choice.
    private static void CheckOneWordClass(List<string> options, List<string> faults)
    {
        if ((options.Contains("a") || options.Contains("an")) && options.FirstOrDefault(PluralOnly.Contains) is { } other)
        {
            faults.Add($"the option \"{other}\" never fits where \"a\" or \"an\" does; offer options of one word class");
        }
    }

    // The screen detaches a closing mark from a last word holding the gap, then fills the first
    // word that is exactly "_" or equals the answer; the gap must be that word.
    private static void CheckGapIsFilled(string sentence, string answer, List<string> faults)
    {
        string[] words = sentence.Split(' ');
        string last = words[^1];
        foreach (char mark in ClosingMarks)
        {
            if (last.Contains('_', StringComparison.Ordinal) && last.Contains(mark, StringComparison.Ordinal))
            {
                words[^1] = last.Replace(mark.ToString(), "", StringComparison.Ordinal);
                break;
            }
        }

        for (int i = 0; i < words.Length; i++)
        {
            if (words[i] == "_")
            {
                return;
            }

            if (words[i].ToLowerInvariant() == answer.ToLowerInvariant())
            {
                faults.Add($"the answer \"{answer}\" stands as a word before the gap, so that word would be filled instead");
                return;
            }
        }

        faults.Add("the \"_\" gap is not a word of its own (only a closing \".\", \"?\" or \"!\" may follow it)");
    }

    // The same block list as the level words, so challenge texts keep to the same standard.
    private static void CheckBlockedWords(string line, Func<string, bool> isBlocked, List<string> faults)
    {
        foreach (string word in Words(line))
        {
            if (isBlocked(word.ToUpperInvariant()))
            {
                faults.Add($"the word \"{word}\" is on the block list");
            }
        }
    }

    // American forms that have crept into team texts before, with the British form wanted.
    private static readonly Dictionary<string, string> AmericanSpellings = new(StringComparer.OrdinalIgnoreCase)
    {
        ["color"] = "colour", ["colors"] = "colours", ["favor"] = "favour", ["favorite"] = "favourite",
        ["honor"] = "honour", ["humor"] = "humour", ["labor"] = "labour", ["neighbor"] = "neighbour",
        ["behavior"] = "behaviour", ["center"] = "centre", ["theater"] = "theatre", ["gray"] = "grey",
        ["traveled"] = "travelled", ["traveling"] = "travelling", ["canceled"] = "cancelled",
        ["jewelry"] = "jewellery", ["defense"] = "defence", ["apologize"] = "apologise",
        ["apologized"] = "apologised", ["realize"] = "realise", ["organize"] = "organise", ["mom"] = "mum",
    };

    private static void CheckSpelling(string line, List<string> faults)
    {
        foreach (string word in Words(line))
        {
            if (AmericanSpellings.TryGetValue(word, out string? british))
            {
                faults.Add($"\"{word}\" is American spelling; write \"{british}\"");
            }
        }
    }

    /// <summary>The runs of ASCII letters in a text, as they stand.</summary>
    internal static IEnumerable<string> Words(string text)
    {
        int start = -1;
        for (int i = 0; i <= text.Length; i++)
        {
            bool letter = i < text.Length && char.IsAsciiLetter(text[i]);
            if (letter && start < 0)
            {
                start = i;
            }
            else if (!letter && start >= 0)
            {
                yield return text[start..i];
                start = -1;
            }
        }
    }

    // The game rasterises printable ASCII, Latin-1 and a few typographic marks (quotes, dashes, ellipsis).
    private static bool IsDrawable(char c) =>
        c is (>= ' ' and <= '~') or (>= '\u00A0' and <= '\u00FF') or '\u2018' or '\u2019' or '\u201C' or '\u201D' or '\u2013' or '\u2014' or '\u2026';

    private static bool IsWheelWord(string word)
    {
        if (word.Length is < MinBlankLength or > MaxBlankLength)
        {
            return false;
        }

        foreach (char c in word)
        {
            if (c is < 'a' or > 'z')
            {
                return false;
            }
        }

        return true;
    }
}
