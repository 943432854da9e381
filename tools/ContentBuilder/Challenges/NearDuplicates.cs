namespace WordGame.ContentBuilder.Challenges;

/// <summary>
/// Finds questions that tell the same thing twice, in one file or across files: at least two content
/// words shared, and either one set of content words inside the other or all but one the same with
/// the same last word ("keep" / "put" your nose to the grindstone). Grammar sentences are read with
/// the gap filled. Lines one content word apart and otherwise the same, word for word ("bite" / "hold"
/// your tongue, "call it a day" / "a night"), are named too, unless a reader has recorded the pair in
/// <see cref="ReadAsDistinctName"/> as saying different things ("over the moon" / "over the hill"):
/// the words alone cannot tell a near copy from a different idiom of the same pattern.
/// </summary>
internal static class NearDuplicates
{
    private static readonly HashSet<string> Common = new(StringComparer.Ordinal)
    {
        "the", "and", "for", "you", "your", "yours", "our", "ours", "his", "her", "hers", "its", "their", "them", "they",
        "thy", "thee", "thou", "she", "him", "who", "whom", "what", "which", "that", "this", "these", "those", "with",
        "not", "but", "are", "was", "were", "been", "has", "have", "had", "one", "all", "any", "some", "can", "will",
        "shall", "would", "from", "into", "onto", "upon", "out", "off", "than", "then", "there", "here", "when",
        "someone", "something", "somebody", "every", "too", "very", "more", "most", "own",
    };

    /// <summary>The file, beside the question sources, of pairs read as saying different things.</summary>
    public const string ReadAsDistinctName = "distinct-pairs.txt";

    /// <summary>
    /// One message per pair found, and one per recorded pair that no longer stands; each item is where
    /// it stands and its plain line.
    /// </summary>
    public static List<string> Find(IReadOnlyList<(ChallengeFile File, string Where, string Line)> lines,
        IReadOnlyCollection<(string, string)>? readAsDistinct = null)
    {
        var items = new List<(string Where, string Sentence, List<string> Words, List<string> All)>(lines.Count);
        foreach (var (file, where, line) in lines)
        {
            string sentence = Sentence(file, line);
            List<string> words = ContentWords(sentence);
            if (words.Count > 0)
            {
                items.Add((where, sentence, words, QuestionRules.Words(sentence).Select(w => w.ToLowerInvariant()).ToList()));
            }
        }

        var distinct = new HashSet<(string, string)>(readAsDistinct?.Select(p => Ordered(p.Item1, p.Item2)) ?? []);
        var used = new HashSet<(string, string)>();
        var faults = new List<string>();
        for (int j = 1; j < items.Count; j++)
        {
            for (int i = 0; i < j; i++)
            {
                if (AreNear(items[i].Words, items[j].Words))
                {
                    faults.Add($"{items[j].Where} \"{items[j].Sentence}\" says nearly the same as {items[i].Where} \"{items[i].Sentence}\"");
                }
                else if (OneWordApart(items[i].All, items[j].All) is var (left, right))
                {
                    var pair = Ordered(items[i].Sentence, items[j].Sentence);
                    if (distinct.Contains(pair))
                    {
                        used.Add(pair);
                    }
                    else
                    {
                        faults.Add($"{items[j].Where} \"{items[j].Sentence}\" differs from {items[i].Where} \"{items[i].Sentence}\" in one word only (\"{left}\" / \"{right}\"); "
                            + $"if the two say different things, record the pair in {ReadAsDistinctName}");
                    }
                }
            }
        }

        foreach (var (first, second) in distinct.Where(p => !used.Contains(p)).Order())
        {
            faults.Add($"{ReadAsDistinctName}: \"{first}\" / \"{second}\" is no longer a pair of lines one word apart; take it out");
        }

        return faults;
    }

    /// <summary>The pairs recorded as read and found to say different things; empty without the file.</summary>
    public static List<(string, string)> ReadDistinct(string sourceDir)
    {
        var pairs = new List<(string, string)>();
        string path = Path.Combine(sourceDir, ReadAsDistinctName);
        if (!File.Exists(path))
        {
            return pairs;
        }

        foreach (string line in File.ReadLines(path))
        {
            string[] halves = line.Split(" | ");
            if (halves.Length == 2 && !line.StartsWith('#'))
            {
                pairs.Add((halves[0].Trim(), halves[1].Trim()));
            }
        }

        return pairs;
    }

    /// <summary>
    /// The two words that tell the lines apart when they are the same word for word but for one content
    /// word in the same place, and share another content word; otherwise null.
    /// </summary>
    internal static (string Left, string Right)? OneWordApart(List<string> a, List<string> b)
    {
        if (a.Count != b.Count)
        {
            return null;
        }

        int[] differ = Enumerable.Range(0, a.Count).Where(k => a[k] != b[k]).ToArray();
        if (differ.Length != 1)
        {
            return null;
        }

        string left = a[differ[0]], right = b[differ[0]];
        bool sharesContent = a.Where((w, k) => k != differ[0]).Any(IsContent);
        return IsContent(left) && IsContent(right) && sharesContent ? (left, right) : null;
    }

    private static (string, string) Ordered(string x, string y) => string.CompareOrdinal(x, y) <= 0 ? (x, y) : (y, x);

    private static bool IsContent(string word) => word.Length >= 3 && !Common.Contains(word);

    internal static bool AreNear(List<string> a, List<string> b)
    {
        var setA = new HashSet<string>(a, StringComparer.Ordinal);
        var setB = new HashSet<string>(b, StringComparer.Ordinal);
        // One shared word is common among idioms ("have a heart", "heart of gold"); two is a pattern.
        int shared = setA.Count(setB.Contains);
        if (shared < 2)
        {
            return false;
        }

        if (setA.IsSubsetOf(setB) || setB.IsSubsetOf(setA))
        {
            return true;
        }

        return a[^1] == b[^1] && shared >= Math.Max(setA.Count, setB.Count) - 1;
    }

    private static string Sentence(ChallengeFile file, string line)
    {
        string[] fields = line.Split('#');
        return file.Form == QuestionForm.Choice && fields.Length > 1 ? fields[0].Replace("_", fields[1], StringComparison.Ordinal) : fields[0];
    }

    /// <summary>Lower-case words of three letters or more that carry meaning, in order.</summary>
    internal static List<string> ContentWords(string sentence)
    {
        var words = new List<string>();
        foreach (string raw in QuestionRules.Words(sentence))
        {
            string word = raw.ToLowerInvariant();
            if (IsContent(word))
            {
                words.Add(word);
            }
        }

        return words;
    }
}
