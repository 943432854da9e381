namespace WordGame.Puzzle;

/// <summary>What a spelled word turned out to be.</summary>
public enum WordVerdict
{
    /// <summary>A word of the grid not found before: it fills its row.</summary>
    NewTarget,
    /// <summary>A word of the grid found before.</summary>
    FoundTarget,
    /// <summary>A word of the grid the guided first level does not ask for now: nothing happens.</summary>
    OffScript,
    /// <summary>One of the level's extra words, not collected before: it goes to the jar.</summary>
    NewExtra,
    /// <summary>An extra word collected before in this level.</summary>
    RepeatedExtra,
    /// <summary>Not a word of the level.</summary>
    Wrong,
    /// <summary>Not a word of the level and too short to count against the player.</summary>
    TooShort,
}

/// <summary>
/// The level as the judge sees it: its grid words, its extra words, whether extra words count
/// (not on the very first level), and the words a running guide asks for, in order.
/// </summary>
public readonly record struct JudgedLevel(
    IReadOnlyCollection<string> Targets,
    IReadOnlyCollection<string> Extras,
    bool ExtrasCount,
    IReadOnlyList<string>? Script = null);

/// <summary>What the player has found in the level so far.</summary>
public readonly record struct FoundWords(IReadOnlyCollection<string> Targets, IReadOnlyCollection<string> Extras);

/// <summary>A judged word as the grid announces it once its own part is done.</summary>
/// <param name="WrongInARow">Wrong words of two letters or more since the last success, this one included.</param>
public readonly record struct WordJudgement(string Word, WordVerdict Verdict, int WrongInARow);

/// <summary>The rules of a spelled word, with nothing of the screen in them.</summary>
public static class WordJudge
{
    /// <summary>A wrong word shorter than this is shown as wrong but breaks no streak.</summary>
    public const int ShortestCountedWord = 2;

    public static WordVerdict Judge(JudgedLevel level, FoundWords found, string word)
    {
        if (level.Targets.Contains(word))
        {
            if (found.Targets.Contains(word)) return WordVerdict.FoundTarget;
            var script = level.Script;
            if (script == null) return WordVerdict.NewTarget;
            // A guide takes its words one by one, in its order.
            var next = found.Targets.Count;
            return next < script.Count && script[next] == word ? WordVerdict.NewTarget : WordVerdict.OffScript;
        }
        if (level.ExtrasCount && level.Extras.Contains(word))
            return found.Extras.Contains(word) ? WordVerdict.RepeatedExtra : WordVerdict.NewExtra;
        return word.Length < ShortestCountedWord ? WordVerdict.TooShort : WordVerdict.Wrong;
    }
}
