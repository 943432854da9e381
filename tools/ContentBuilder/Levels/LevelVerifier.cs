using WordGame.Core;

namespace WordGame.ContentBuilder.Levels;

/// <summary>Checks the shipped level files and tables against each other, the word sources and the curve.</summary>
internal static class LevelVerifier
{
    public const int MinLevels = 5000;
    public const int MinLetters = 3;
    public const int MinTargets = 3;
    public const int MinWordLength = 3;

    public static IReadOnlyList<string> Verify(string gameDir, string key) =>
        Verify(gameDir, key, Lexicon.Load(Lexicon.DefaultSourceDir(gameDir)));

    public static IReadOnlyList<string> Verify(string gameDir, string key, Lexicon lexicon)
    {
        var shipped = ShippedLevels.Read(gameDir, key);
        var faults = new List<string>(shipped.Faults);
        if (shipped.Catalogue is not null)
        {
            CheckCatalogue(shipped.Catalogue, shipped, faults);
            if (shipped.Backgrounds is not null)
            {
                CheckBackgrounds(shipped.Catalogue, shipped.Backgrounds, shipped.Themes, faults);
            }
        }

        CheckLevels(shipped.Levels, lexicon, faults);
        faults.AddRange(DailyLevels.Verify(gameDir, key, lexicon, shipped.Levels));
        CheckCurve(shipped.Levels, faults);
        if (shipped.OldUsersScores is not null)
        {
            CheckScores(shipped.OldUsersScores, shipped.Levels, faults);
        }

        return faults;
    }

    private static void CheckCatalogue(LevelSelectionScreenData catalogue, ShippedLevels shipped, List<string> faults)
    {
        const string file = "LevelSelectionScreenData";
        int position = 0, headings = 0, groups = 0, nextLevel = 1;
        var captions = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (member, row) in catalogue.GroupsLevelCountDict)
        {
            position++;
            if (row.index != position)
            {
                faults.Add($"{file}: row {position} (\"{row.Name}\") has index {row.index}, expected {position}");
            }

            if (row.IsTitle)
            {
                headings++;
                if (row.TitleNumber != headings)
                {
                    faults.Add($"{file}: heading {row.Name} has titleNumber {row.TitleNumber}, expected {headings}");
                }

                if (row.LevelNumber.X != 0 || row.LevelNumber.Y != 0)
                {
                    faults.Add($"{file}: heading {row.Name} has a level range; headings have 0 and 0");
                }

                if (row.Name.Trim('_').Trim().Length == 0)
                {
                    faults.Add($"{file}: heading at row {position} has no caption");
                }

                if (member > 0 && member <= catalogue.TotalGroups)
                {
                    faults.Add($"{file}: heading {row.Name} takes the member name of group {member}");
                }

                continue;
            }

            groups++;
            if (headings == 0)
            {
                faults.Add($"{file}: group {member} comes before any heading");
            }
            else if (row.TitleNumber != headings)
            {
                faults.Add($"{file}: group {member} has titleNumber {row.TitleNumber} under heading {headings}");
            }

            if (member != groups)
            {
                faults.Add($"{file}: row {position} is named {member}, expected group {groups}");
            }

            if (row.Name.Trim().Length == 0 || !captions.Add(row.Name))
            {
                faults.Add($"{file}: group {member} has an empty or repeated caption \"{row.Name}\"");
            }

            float x = row.LevelNumber.X, y = row.LevelNumber.Y;
            if (x != MathF.Floor(x) || y != MathF.Floor(y))
            {
                faults.Add($"{file}: group {member} has a level range that is not whole numbers");
            }

            if ((int)x != nextLevel)
            {
                faults.Add($"{file}: catalogue gap: group {member} starts at level {x}, expected {nextLevel}");
            }

            int size = (int)y - (int)x + 1;
            if (size < GroupPlan.MinGroupSize || size > GroupPlan.MaxGroupSize)
            {
                faults.Add($"{file}: group {member} has {size} levels, outside {GroupPlan.MinGroupSize} to {GroupPlan.MaxGroupSize}");
            }

            if (!shipped.GroupLevelCounts.TryGetValue(member, out int inFile))
            {
                faults.Add($"group_{member}: the group file is missing or unreadable");
            }
            else if (inFile != size)
            {
                faults.Add($"group_{member}: the file holds {inFile} levels, the catalogue says {size}");
            }

            nextLevel = (int)y + 1;
        }

        if (headings < GroupPlan.MinHeadings)
        {
            faults.Add($"{file}: {headings} headings, at least {GroupPlan.MinHeadings} wanted");
        }

        if (catalogue.TotalGroups != groups || shipped.GroupLevelCounts.Count != groups)
        {
            faults.Add($"{file}: totalGroups is {catalogue.TotalGroups}, the catalogue lists {groups} groups and {ContentFormats.LevelFolder} holds {shipped.GroupLevelCounts.Count}");
        }

        if (catalogue.TotalNumberOfLevels != nextLevel - 1)
        {
            faults.Add($"{file}: totalNumberOfLevels is {catalogue.TotalNumberOfLevels}, the groups hold {nextLevel - 1}");
        }

        if (nextLevel - 1 < MinLevels)
        {
            faults.Add($"{file}: {nextLevel - 1} levels, at least {MinLevels} wanted");
        }
    }

    private static void CheckBackgrounds(LevelSelectionScreenData catalogue, int[][] rows,
        OrderedDictionary<string, GameManager.ThemeData>? themes, List<string> faults)
    {
        var perHeading = new List<int>();
        foreach (var row in catalogue.GroupsLevelCountDict.Values)
        {
            if (row.IsTitle)
            {
                perHeading.Add(0);
            }
            else if (perHeading.Count > 0)
            {
                perHeading[^1]++;
            }
        }

        if (rows.Length != perHeading.Count)
        {
            faults.Add($"BgData: {rows.Length} rows for {perHeading.Count} headings");
        }

        for (int t = 0; t < Math.Min(rows.Length, perHeading.Count); t++)
        {
            if (rows[t].Length != perHeading[t])
            {
                faults.Add($"BgData: row {t + 1} has {rows[t].Length} backgrounds for {perHeading[t]} groups");
            }

            foreach (int n in rows[t])
            {
                if (n < 1 || n > LevelBuilder.BackgroundCount)
                {
                    faults.Add($"BgData: row {t + 1} names background {n}, outside 1 to {LevelBuilder.BackgroundCount}");
                }
                else if (themes is not null && !themes.ContainsKey($"Bg_{n}"))
                {
                    faults.Add($"BgData: row {t + 1} names Bg_{n}, which has no ThemeData record");
                }
            }
        }
    }

    private static void CheckLevels(IReadOnlyList<ShippedLevel> levels, Lexicon lexicon, List<string> faults)
    {
        var lastLetters = new Dictionary<string, int>(StringComparer.Ordinal);
        var lastTargets = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var shipped in levels)
        {
            if (shipped.Level is not { } level)
            {
                continue;
            }

            string where = $"level {shipped.Number} (group_{shipped.Group} {shipped.Name})";
            if (shipped.Number == 1)
            {
                CheckFirstLevel(level, where, faults);
            }
            else
            {
                CheckWords(level, where, lexicon, faults);
                CheckEarlyWords(shipped.Number, level, where, lexicon, faults);
            }

            string letters = Lexicon.LetterKey(level.Letters);
            if (lastLetters.TryGetValue(letters, out int before) && shipped.Number - before < LevelGenerator.RepeatWindow)
            {
                faults.Add($"{where}: same letters as level {before}");
            }

            string targets = LevelGenerator.TargetSetKey(level.Targets);
            if (lastTargets.TryGetValue(targets, out before) && shipped.Number - before < LevelGenerator.RepeatWindow)
            {
                faults.Add($"{where}: same target words as level {before}");
            }

            lastLetters[letters] = shipped.Number;
            lastTargets[targets] = shipped.Number;
        }
    }

    // The tutorial asks for "WE", then "NEW", and the level must end with the second word.
    private static void CheckFirstLevel(GeneratedLevel level, string where, List<string> faults)
    {
        if (Lexicon.LetterKey(level.Letters) != Lexicon.LetterKey("NEW"))
        {
            faults.Add($"{where}: the scripted level has letters \"{level.Letters}\", it needs exactly N, E and W");
        }

        if (level.Targets.Count != 2 || level.Targets[0] != "WE" || level.Targets[1] != "NEW")
        {
            faults.Add($"{where}: the scripted level's words are \"{string.Join(',', level.Targets)}\", they must be WE,NEW");
        }
    }

    // The first levels teach the game with the most common words only (three-letter wheels
    // excepted: only a few sets of three common words share three letters).
    private static void CheckEarlyWords(int number, GeneratedLevel level, string where, Lexicon lexicon, List<string> faults)
    {
        if (number > LevelCurve.LastVeryCommonLevel || level.Letters.Length <= MinLetters)
        {
            return;
        }

        foreach (string stored in level.Targets)
        {
            string word = GeneratedLevel.Plain(stored);
            if (lexicon.GradeOf(word) > Lexicon.Grades[0])
            {
                faults.Add($"{where}: target {word} is not among the most common words an early level uses");
            }
        }
    }

    internal static void CheckWords(GeneratedLevel level, string where, Lexicon lexicon, List<string> faults)
    {
        if (level.Letters.Length < MinLetters || level.Letters.Length > LevelCurve.MaxLetters || !IsLetters(level.Letters))
        {
            faults.Add($"{where}: wheel \"{level.Letters}\" is not {MinLetters} to {LevelCurve.MaxLetters} letters A-Z");
        }

        if (level.Targets.Count < MinTargets || level.Targets.Count > LevelCurve.MaxTargets)
        {
            faults.Add($"{where}: {level.Targets.Count} target words, outside {MinTargets} to {LevelCurve.MaxTargets}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string stored in level.Targets)
        {
            string word = GeneratedLevel.Plain(stored);
            CheckWord(word, "target", level, where, lexicon, seen, faults);
            if (word.Length > 0 && lexicon.GradeOf(word) > Lexicon.TargetGrade)
            {
                faults.Add($"{where}: target {word} is not a common word");
            }
        }

        foreach (string word in level.Extras)
        {
            if (word.Contains(GeneratedLevel.CoinMark))
            {
                faults.Add($"{where}: extra word {word} carries a coin mark");
            }

            CheckWord(word, "extra", level, where, lexicon, seen, faults);
        }
    }

    private static void CheckWord(string word, string kind, GeneratedLevel level, string where, Lexicon lexicon,
        HashSet<string> seen, List<string> faults)
    {
        if (word.Length < MinWordLength || !IsLetters(word))
        {
            faults.Add($"{where}: {kind} \"{word}\" is not {MinWordLength} or more letters A-Z");
            return;
        }

        if (!seen.Add(word))
        {
            faults.Add($"{where}: {word} appears twice (as a target or extra)");
        }

        if (!Spellable(word, level.Letters))
        {
            faults.Add($"{where}: {kind} {word} cannot be spelled from the letters {level.Letters}");
        }

        if (lexicon.IsBlocked(word))
        {
            faults.Add($"{where}: {kind} {word} is a blocked word");
        }
        else if (lexicon.GradeOf(word) == 0)
        {
            faults.Add($"{where}: {kind} {word} is in no word list");
        }
    }

    /// <summary>Each letter of the word is taken from the wheel at most as often as the wheel holds it.</summary>
    public static bool Spellable(string word, string letters)
    {
        Span<int> counts = stackalloc int[26];
        foreach (char c in letters)
        {
            if (c is >= 'A' and <= 'Z')
            {
                counts[c - 'A']++;
            }
        }

        foreach (char c in word)
        {
            if (c is < 'A' or > 'Z' || --counts[c - 'A'] < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsLetters(string text)
    {
        foreach (char c in text)
        {
            if (c is < 'A' or > 'Z')
            {
                return false;
            }
        }

        return text.Length > 0;
    }

    // The curve: bands of levels grow (never shrink) in wheel size and target count; the
    // largest wheel comes late only; about one level in four has a coin word.
    private static void CheckCurve(IReadOnlyList<ShippedLevel> levels, List<string> faults)
    {
        var bands = LevelStats.Bands(levels);
        for (int i = 1; i < bands.Count; i++)
        {
            if (bands[i].Letters.Mean + 0.01 < bands[i - 1].Letters.Mean)
            {
                faults.Add($"curve: levels {bands[i].First}-{bands[i].Last} average {bands[i].Letters.Mean:0.00} letters, fewer than the band before");
            }

            if (bands[i].Targets.Mean + 0.01 < bands[i - 1].Targets.Mean)
            {
                faults.Add($"curve: levels {bands[i].First}-{bands[i].Last} average {bands[i].Targets.Mean:0.00} target words, fewer than the band before");
            }
        }

        int coins = 0, counted = 0;
        foreach (var shipped in levels)
        {
            if (shipped.Level is { } level)
            {
                counted++;
                coins += level.HasCoinWord ? 1 : 0;
                if (level.Letters.Length == LevelCurve.MaxLetters && shipped.Number < LevelCurve.FirstEightLetterLevel)
                {
                    faults.Add($"curve: level {shipped.Number} has an {LevelCurve.MaxLetters}-letter wheel before level {LevelCurve.FirstEightLetterLevel}");
                }
            }
        }

        double share = counted == 0 ? 0 : coins / (double)counted;
        if (counted > 0 && (share < 0.2 || share > 0.3))
        {
            faults.Add($"curve: {share:P0} of the levels have a coin word, about one in four wanted");
        }
    }

    private static void CheckScores(OrderedDictionary<int, int> table, IReadOnlyList<ShippedLevel> levels, List<string> faults)
    {
        const string file = "Score_For_OldUsers";
        if (!table.ContainsKey(MinLevels))
        {
            faults.Add($"{file}: no member \"{MinLevels}\"");
        }

        var scores = new int[levels.Count + 1];
        foreach (var shipped in levels)
        {
            if (shipped.Level is { } level && shipped.Number < scores.Length)
            {
                scores[shipped.Number] = ContentFormats.LevelScore(level.Targets);
            }
        }

        int previous = 0;
        foreach (var (member, value) in table)
        {
            if (member <= previous || member >= scores.Length)
            {
                faults.Add($"{file}: member {member} is out of order or beyond the last level");
                previous = Math.Max(previous, member);
                continue;
            }

            int sum = 0;
            for (int n = previous + 1; n <= member; n++)
            {
                sum += scores[n];
            }

            if (sum != value)
            {
                faults.Add($"{file}: member {member} is {value}, the levels {previous + 1}-{member} score {sum}");
            }

            previous = member;
        }

        if (previous != levels.Count)
        {
            faults.Add($"{file}: the last member is {previous}, the content has {levels.Count} levels");
        }
    }
}
