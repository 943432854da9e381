namespace WordGame.Content;

/// <summary>
/// The block list (tools/ContentBuilder/sources/blocklist/*.txt): one lower-case word a line,
/// "#" comments. A word is blocked when it, or the word left after a plain "s", "es", "ed" or
/// "ing" ending (or "ies" turned back into "y"), is listed. Words are compared upper-case.
/// </summary>
public sealed class BlockedWords
{
    private static readonly string[] Endings = ["S", "ES", "ED", "ING"];

    private readonly HashSet<string> words = new(StringComparer.Ordinal);

    public int Count => words.Count;

    /// <summary>Every "*.txt" list in the folder.</summary>
    public static BlockedWords Load(string folder)
    {
        var list = new BlockedWords();
        foreach (string file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            foreach (string word in ReadWords(file))
            {
                list.words.Add(word);
            }
        }

        return list;
    }

    /// <summary>
    /// The same list less some words (any case): a gloss may use a blocked word in its innocent
    /// sense, and the endings then count from what is left.
    /// </summary>
    public BlockedWords Without(IEnumerable<string> innocent)
    {
        var list = new BlockedWords();
        list.words.UnionWith(words);
        list.words.ExceptWith(innocent.Select(w => w.ToUpperInvariant()));
        return list;
    }

    /// <summary>Blocked when the word (any case), or the word without a plain inflection ending, is listed.</summary>
    public bool IsBlocked(string word)
    {
        word = word.ToUpperInvariant();
        if (words.Contains(word))
        {
            return true;
        }

        foreach (string ending in Endings)
        {
            if (word.Length > ending.Length + 2 && word.EndsWith(ending, StringComparison.Ordinal)
                && words.Contains(word[..^ending.Length]))
            {
                return true;
            }
        }

        return word.EndsWith("IES", StringComparison.Ordinal) && word.Length > 4 && words.Contains(word[..^3] + "Y");
    }

    /// <summary>The words of one list, upper-case, without blank and comment lines.</summary>
    public static IEnumerable<string> ReadWords(string path)
    {
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.Trim();
            if (line.Length > 0 && !line.StartsWith('#'))
            {
                yield return line.ToUpperInvariant();
            }
        }
    }
}
