/*
 * Makes, stores and checks a numbered run of puzzles, one per day, that share neither wheel
 * letters nor a target set with the regular levels. Generate needs the finished regular levels,
 * which supply both the permitted target words and the wheels and sets to avoid. Write enciphers
 * the result into a single JSON file. Verify reads that file back with the key and rebuilds its
 * comparisons from the shipped levels, using nothing kept from the generation run. In all three
 * steps a day is its position, counted from 1.
 */
using WordGame.Core;

namespace WordGame.ContentBuilder.Levels;

/// <summary>
/// The daily set: levels of their own, one a day for two years and more, whose wheels and
/// target sets never occur among the regular levels. Targets are words the regular levels
/// also ask for, so the shipped definitions cover them.
/// </summary>
internal static class DailyLevels
{
    /// <summary>
    /// Feeds the generator's random draws separately from LevelBuilder.Seed, so changing it redraws
    /// the daily set and leaves the regular levels alone.
    /// </summary>
    public const ulong Seed = 0x5EED_2027_0D41UL;
    public const int Count = 800;
    /// <summary>
    /// Verify accepts a file this short, 70 days below what Generate makes.
    /// </summary>
    public const int MinCount = 730;

    /// <summary>No wheel or target set comes back within this many days.</summary>
    public const int RepeatDays = 366;

    /// <summary>Mostly six letters, a seven-letter wheel every third day; six to ten targets.</summary>
    public static LevelShape ShapeOf(int day) =>
        new(day % 3 == 0 ? 7 : 6, 6, 10, Lexicon.TargetGrade);

    public static List<GeneratedLevel> Generate(Lexicon lexicon, IReadOnlyList<GeneratedLevel> regular)
    {
        // Plain drops the coin mark, so a regular target stored as "NEW-" still permits "NEW"; the
        // generator looks up unmarked words and would not find the marked form.
        var allowed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in regular)
        {
            foreach (string word in level.Targets)
            {
                allowed.Add(GeneratedLevel.Plain(word));
            }
        }

        // The generator refuses repeats within its own RepeatWindow of 500, wider than the 366
        // days Verify asks for. It numbers positions from 1, so day 1 asks for six letters and day
        // 3 for seven, but it may fall back to a smaller wheel or fewer targets, and throws when
        // that fails too.
        var days = new LevelGenerator(lexicon, Seed, regular, allowed).GenerateShaped(Count, ShapeOf);
        // A daily level pays no coin word: its result is the same for every player.
        return days.ConvertAll(d => d with { Targets = d.Targets.Select(GeneratedLevel.Plain).ToList() });
    }

    public static long Write(string gameDir, string key, IReadOnlyList<GeneratedLevel> days)
    {
        // Insertion order matters: Verify counts days by position and expects entry n to be named
        // DailyLevelName(n).
        var file = new OrderedDictionary<string, LevelData>();
        for (int n = 1; n <= days.Count; n++)
        {
            file.Add(ContentFormats.DailyLevelName(n), LevelBuilder.Encipher(days[n - 1], key));
        }

        return LevelBuilder.WriteText(LevelBuilder.FilePath(gameDir, ContentFormats.DailyLevelsPath), ContentFormats.WriteLevelFile(file));
    }

    /// <summary>The shipped daily set checked like the regular levels, and kept apart from them.</summary>
    public static IReadOnlyList<string> Verify(string gameDir, string key, Lexicon lexicon, IReadOnlyList<ShippedLevel> regular)
    {
        const string file = "DailyLevels";
        var faults = new List<string>();
        string path = LevelBuilder.FilePath(gameDir, ContentFormats.DailyLevelsPath);
        // A missing file or broken JSON ends the check at once; the faults after that are
        // collected, so one run reports them together.
        if (!File.Exists(path))
        {
            return [$"{file}: the file is missing"];
        }

        OrderedDictionary<string, LevelData> stored;
        try
        {
            stored = ContentFormats.ReadLevelFile(File.ReadAllText(path));
        }
        catch (System.Text.Json.JsonException e)
        {
            return [$"{file}: not readable JSON ({e.Message})"];
        }

        if (stored.Count < MinCount)
        {
            faults.Add($"{file}: {stored.Count} days, at least {MinCount} wanted");
        }

        // Both keys ignore order, and the target key also ignores coin marks: wheel "WEN" matches
        // "NEW", and targets "WE,NEW-" match "NEW,WE".
        var regularLetters = new HashSet<string>(StringComparer.Ordinal);
        var regularTargets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in regular)
        {
            // An entry whose Level is null adds no keys, so the days are not compared with it.
            if (level.Level is { } l)
            {
                regularLetters.Add(Lexicon.LetterKey(l.Letters));
                regularTargets.Add(LevelGenerator.TargetSetKey(l.Targets));
            }
        }

        var lastLetters = new Dictionary<string, int>(StringComparer.Ordinal);
        var lastTargets = new Dictionary<string, int>(StringComparer.Ordinal);
        int day = 0;
        foreach (var (name, data) in stored)
        {
            // Counted before deciphering, so an entry that fails there still uses up its day and
            // the later gaps stay right.
            day++;
            string where = $"{file} {name}";
            if (name != ContentFormats.DailyLevelName(day))
            {
                faults.Add($"{where}: member {day} is named \"{name}\", expected \"{ContentFormats.DailyLevelName(day)}\"");
            }

            GeneratedLevel level;
            try
            {
                var plain = ConvertedLevelData.From(data, key);
                level = new GeneratedLevel(plain.L, plain.W, plain.B);
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentNullException)
            {
                faults.Add($"{where}: does not decipher ({e.Message})");
                continue;
            }

            LevelVerifier.CheckWords(level, where, lexicon, faults);
            if (level.HasCoinWord)
            {
                faults.Add($"{where}: a daily level has no coin word");
            }

            string letters = Lexicon.LetterKey(level.Letters);
            string targets = LevelGenerator.TargetSetKey(level.Targets);
            if (regularLetters.Contains(letters) || regularTargets.Contains(targets))
            {
                faults.Add($"{where}: its wheel or its target words are those of a regular level");
            }

            // Letters from day 1 are a fault again on day 366, a gap of 365, and pass on day 367.
            if (lastLetters.TryGetValue(letters, out int before) && day - before < RepeatDays)
            {
                faults.Add($"{where}: same letters as {ContentFormats.DailyLevelName(before)}");
            }

            // This call overwrites before, which from here on is the last day of the target set,
            // not of the letters.
            if (lastTargets.TryGetValue(targets, out before) && day - before < RepeatDays)
            {
                faults.Add($"{where}: same target words as {ContentFormats.DailyLevelName(before)}");
            }

            // Recorded even after a fault, so the next repeat is measured from the latest use.
            lastLetters[letters] = day;
            lastTargets[targets] = day;
        }

        return faults;
    }
}
