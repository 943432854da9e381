namespace WordGame.ContentBuilder.Levels;

/// <summary>
/// Makes the levels in order. A level starts from a base word that uses every letter of the
/// wheel; its targets are the common words hidden in those letters and its extras every other
/// listed word they spell. Letter sets and target sets do not come back within
/// <see cref="RepeatWindow"/> levels.
/// </summary>
internal sealed class LevelGenerator
{
    public const int RepeatWindow = 500;
    public const double CoinWordShare = 0.25;

    /// <summary>The scripted first level: the tutorial asks for "WE", then "NEW".</summary>
    public static readonly GeneratedLevel FirstLevel = new("NEW", ["WE", "NEW"], []);

    private readonly Lexicon lexicon;
    private readonly LevelRandom random;
    private readonly Dictionary<string, int> lastLetterSet = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> lastTargetSet = new(StringComparer.Ordinal);
    private readonly Dictionary<(int Letters, int Grade), List<string>> baseWords = new();
    private readonly IReadOnlySet<string>? excludedLetterKeys;
    private readonly IReadOnlySet<string>? excludedTargetSets;
    private readonly IReadOnlySet<string>? allowedTargets;

    public LevelGenerator(Lexicon lexicon, ulong seed)
    {
        this.lexicon = lexicon;
        random = new LevelRandom(seed);
    }

    /// <summary>
    /// A generator that never makes a wheel or a target set of <paramref name="taken"/> and
    /// takes targets only from <paramref name="allowedTargets"/> (the rest become extras).
    /// </summary>
    public LevelGenerator(Lexicon lexicon, ulong seed, IReadOnlyList<GeneratedLevel> taken, IReadOnlySet<string> allowedTargets)
        : this(lexicon, seed)
    {
        var letterKeys = new HashSet<string>(StringComparer.Ordinal);
        var targetSets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in taken)
        {
            letterKeys.Add(Lexicon.LetterKey(level.Letters));
            targetSets.Add(TargetSetKey(level.Targets));
        }

        excludedLetterKeys = letterKeys;
        excludedTargetSets = targetSets;
        this.allowedTargets = allowedTargets;
    }

    /// <summary>Levels of the given shape in turn (the shape by position, from 1), none repeating within <see cref="RepeatWindow"/>.</summary>
    public List<GeneratedLevel> GenerateShaped(int count, Func<int, LevelShape> shapeOf)
    {
        var levels = new List<GeneratedLevel>(count);
        for (int n = 1; n <= count; n++)
        {
            var shape = shapeOf(n);
            GeneratedLevel? made = null;
            // When no wheel of that size is left, a smaller one; then fewer targets.
            for (int min = shape.MinTargets; min >= 3 && made is null; min--)
            {
                for (int letters = shape.Letters; letters >= 5 && made is null; letters--)
                {
                    made = TryMake(n, shape with { Letters = letters, MinTargets = min });
                }
            }

            if (made is null)
            {
                throw new InvalidOperationException($"No words make level {n} of the shaped set ({shape}).");
            }

            Remember(made, n);
            levels.Add(made);
        }

        return levels;
    }

    public List<GeneratedLevel> Generate(int count, Action<int>? progress = null)
    {
        var levels = new List<GeneratedLevel>(count) { FirstLevel };
        Remember(FirstLevel, 1);
        for (int level = 2; level <= count; level++)
        {
            var made = Make(level);
            Remember(made, level);
            levels.Add(made);
            if (level % 100 == 0)
            {
                progress?.Invoke(level);
            }
        }

        return levels;
    }

    private GeneratedLevel Make(int level)
    {
        var shape = LevelCurve.For(level);
        // When no base word meets the shape, first allow fewer targets, then less common ones.
        foreach (int grade in new[] { shape.MaxTargetGrade, Lexicon.TargetGrade })
        {
            for (int min = shape.MinTargets; min >= 3; min--)
            {
                var made = TryMake(level, shape with { MinTargets = min, MaxTargetGrade = Math.Max(grade, shape.MaxTargetGrade) });
                if (made is not null)
                {
                    return made;
                }
            }
        }

        throw new InvalidOperationException($"No words make level {level} ({shape}).");
    }

    private GeneratedLevel? TryMake(int level, LevelShape shape)
    {
        var candidates = BaseWords(shape.Letters, shape.MaxTargetGrade);
        int start = random.Next(candidates.Count);
        for (int k = 0; k < candidates.Count; k++)
        {
            string word = candidates[(start + k) % candidates.Count];
            if (allowedTargets?.Contains(word) == false)
            {
                continue;
            }

            string letterKey = Lexicon.LetterKey(word);
            if (RecentlyUsed(lastLetterSet, letterKey, level) || excludedLetterKeys?.Contains(letterKey) == true)
            {
                continue;
            }

            var (targets, extras) = WordsIn(letterKey, shape.MaxTargetGrade);
            if (targets.Count < shape.MinTargets)
            {
                continue;
            }

            var chosen = Choose(targets, word, shape.MaxTargets, extras);
            string targetSet = TargetSetKey(chosen);
            if (RecentlyUsed(lastTargetSet, targetSet, level) || excludedTargetSets?.Contains(targetSet) == true)
            {
                continue;
            }

            chosen.Sort(GridOrder);
            if (random.NextDouble() < CoinWordShare)
            {
                int coin = random.Next(chosen.Count);
                chosen[coin] += GeneratedLevel.CoinMark;
            }

            extras.Sort(StringComparer.Ordinal);
            return new GeneratedLevel(Scramble(word, chosen), chosen, extras);
        }

        return null;
    }

    /// <summary>Short words first, then alphabetical: the grid fills its columns top to bottom.</summary>
    private static int GridOrder(string a, string b) =>
        a.Length != b.Length ? a.Length.CompareTo(b.Length) : string.CompareOrdinal(a, b);

    // The base word always stays; the rest are drawn at random, longer words more likely (so
    // a full level is not mostly three-letter words), and the words left over become extras.
    private List<string> Choose(List<string> targets, string baseWord, int max, List<string> extras)
    {
        var others = new List<(uint Key, string Word)>(targets.Count);
        foreach (string t in targets)
        {
            if (t != baseWord)
            {
                // Weighted draw without replacement: the largest of `weight` uniform draws
                // (distributed as u^(1/weight)), in whole numbers so every machine agrees.
                uint key = 0;
                for (int i = 0; i < t.Length - 2; i++)
                {
                    key = Math.Max(key, random.NextUInt());
                }

                others.Add((key, t));
            }
        }

        others.Sort((a, b) => b.Key != a.Key ? b.Key.CompareTo(a.Key) : string.CompareOrdinal(a.Word, b.Word));
        var chosen = new List<string>(max) { baseWord };
        foreach (var (_, t) in others)
        {
            if (chosen.Count < max)
            {
                chosen.Add(t);
            }
            else
            {
                extras.Add(t);
            }
        }

        return chosen;
    }

    /// <summary>The words these letters spell (three letters or more): common ones as targets, the rest as extras.</summary>
    private (List<string> Targets, List<string> Extras) WordsIn(string letterKey, int maxGrade)
    {
        var targets = new List<string>();
        var extras = new List<string>();
        foreach (string part in SubLetterKeys(letterKey))
        {
            foreach (string word in lexicon.Anagrams(part))
            {
                bool target = lexicon.IsTargetWord(word, maxGrade) && allowedTargets?.Contains(word) != false;
                (target ? targets : extras).Add(word);
            }
        }

        targets.Sort(StringComparer.Ordinal);
        return (targets, extras);
    }

    /// <summary>Every distinct sub-multiset of the (sorted) letters with three letters or more, sorted.</summary>
    internal static IEnumerable<string> SubLetterKeys(string letterKey)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int n = letterKey.Length;
        Span<char> buffer = stackalloc char[n];
        var keys = new List<string>();
        for (int mask = 1; mask < 1 << n; mask++)
        {
            if (System.Numerics.BitOperations.PopCount((uint)mask) < 3)
            {
                continue;
            }

            int length = 0;
            for (int i = 0; i < n; i++)
            {
                if ((mask & (1 << i)) != 0)
                {
                    buffer[length++] = letterKey[i];
                }
            }

            string key = new(buffer[..length]);
            if (seen.Add(key))
            {
                keys.Add(key);
            }
        }

        return keys;
    }

    // Wheel order: shuffled so that no target word reads off the wheel as it stands.
    private string Scramble(string word, List<string> targets)
    {
        char[] letters = word.ToCharArray();
        for (int attempt = 0; attempt < 12; attempt++)
        {
            random.Shuffle(letters);
            string text = new(letters);
            bool spellsTarget = false;
            foreach (string t in targets)
            {
                spellsTarget |= text == GeneratedLevel.Plain(t);
            }

            if (!spellsTarget)
            {
                return text;
            }
        }

        return new string(letters);
    }

    private List<string> BaseWords(int letters, int grade)
    {
        if (!baseWords.TryGetValue((letters, grade), out var list))
        {
            baseWords[(letters, grade)] = list = lexicon.WordsOfLength(letters, grade);
        }

        return list;
    }

    private static bool RecentlyUsed(Dictionary<string, int> last, string key, int level) =>
        last.TryGetValue(key, out int at) && level - at < RepeatWindow;

    private void Remember(GeneratedLevel made, int level)
    {
        lastLetterSet[Lexicon.LetterKey(made.Letters)] = level;
        lastTargetSet[TargetSetKey(made.Targets)] = level;
    }

    internal static string TargetSetKey(IEnumerable<string> targets)
    {
        var plain = new List<string>();
        foreach (string t in targets)
        {
            plain.Add(GeneratedLevel.Plain(t));
        }

        plain.Sort(StringComparer.Ordinal);
        return string.Join(',', plain);
    }
}
