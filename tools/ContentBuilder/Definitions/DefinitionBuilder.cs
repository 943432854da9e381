using WordGame.ContentBuilder.Levels;
using WordGame.Content;
using WordGame.Online;

namespace WordGame.ContentBuilder.Definitions;

/// <summary>
/// Writes "Data/Definitions" for the words of the shipped levels from the WordNet glosses kept
/// in sources/wordnet (up to five senses of any part of speech, most used first), and from the
/// team's own senses in sources/definitions, which stand for a word whatever WordNet gives.
/// </summary>
internal static class DefinitionBuilder
{
    public const double MinTargetCoverage = 1.0;

    // WordNet's four codes, and the parts our own senses write out (shown as they stand).
    private static readonly HashSet<string> PartCodes = ["n", "v", "a", "r", "preposition", "conjunction", "pronoun", "determiner", "interjection"];

    public static string FilePath(string gameDir) =>
        Path.Combine(gameDir, OfflineDefinitions.ResourcePath.Replace('/', Path.DirectorySeparatorChar) + ".txt");

    public static string GlossPath(string sourceDir) => Path.Combine(sourceDir, "wordnet", "glosses.tsv");

    public static string OwnPath(string sourceDir) => Path.Combine(sourceDir, "definitions", "own.tsv");

    /// <summary>
    /// Senses by lower-case word: the fields after the word (pairs of part and gloss, or one "&gt;base");
    /// WordNet's, with our own lines laid over them.
    /// </summary>
    public static Dictionary<string, string[]> ReadGlosses(string sourceDir) =>
        GlossFile.Overlay(ReadTable(GlossPath(sourceDir)), ReadOwn(sourceDir));

    /// <summary>Our own senses; empty when the file is absent.</summary>
    public static Dictionary<string, string[]> ReadOwn(string sourceDir) =>
        File.Exists(OwnPath(sourceDir)) ? ReadTable(OwnPath(sourceDir)) : new Dictionary<string, string[]>(StringComparer.Ordinal);

    private static Dictionary<string, string[]> ReadTable(string path)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string line in File.ReadLines(path))
        {
            int tab = line.IndexOf('\t');
            if (tab > 0 && !line.StartsWith('#'))
            {
                table[line[..tab]] = line[(tab + 1)..].Split('\t');
            }
        }

        return table;
    }

    /// <summary>Writes the file for these words (any case); returns its size and the number of words with senses.</summary>
    public static (long Bytes, int Words) Build(string gameDir, IEnumerable<string> words, string sourceDir)
    {
        var glosses = ReadGlosses(sourceDir);
        var entries = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string word in words)
        {
            Add(word.ToLowerInvariant(), glosses, entries);
        }

        var text = new System.Text.StringBuilder();
        foreach (var (word, fields) in entries)
        {
            text.Append(word.ToUpperInvariant());
            foreach (string field in fields)
            {
                text.Append('\t').Append(field.StartsWith('>') ? field.ToUpperInvariant() : field);
            }

            text.Append('\n');
        }

        long bytes = LevelBuilder.WriteText(FilePath(gameDir), text.ToString());
        return (bytes, entries.Count);
    }

    private static void Add(string word, Dictionary<string, string[]> glosses, SortedDictionary<string, string[]> entries)
    {
        if (entries.ContainsKey(word) || !glosses.TryGetValue(word, out var fields))
        {
            return;
        }

        entries[word] = fields;
        if (fields.Length == 1 && fields[0].StartsWith('>'))
        {
            // The base form's own line must come along.
            Add(fields[0][1..], glosses, entries);
        }
    }

    public static IReadOnlyList<string> Verify(string gameDir, string key) =>
        Verify(gameDir, ShippedLevels.Read(gameDir, key).Levels, Lexicon.DefaultSourceDir(gameDir));

    public static IReadOnlyList<string> Verify(string gameDir, IReadOnlyList<ShippedLevel> levels, string sourceDir)
    {
        const string file = "Definitions";
        var faults = new List<string>();
        string path = FilePath(gameDir);
        if (!File.Exists(path))
        {
            return [$"{file}: the file is missing"];
        }

        var lines = OfflineDefinitions.Parse(File.ReadAllText(path));
        foreach (var (word, fields) in lines)
        {
            if (fields.Length == 2 && fields[1].StartsWith('>'))
            {
                if (!lines.TryGetValue(fields[1][1..], out var target) || target.Length < 3)
                {
                    faults.Add($"{file}: {word} refers to {fields[1][1..]}, which has no senses in the file");
                }

                continue;
            }

            if (fields.Length < 3 || fields.Length % 2 == 0 || (fields.Length - 1) / 2 > OfflineDefinitions.MaxSenses)
            {
                faults.Add($"{file}: {word} has {(fields.Length - 1) / 2} senses in {fields.Length} fields; one to {OfflineDefinitions.MaxSenses} pairs wanted");
                continue;
            }

            for (int i = 1; i + 1 < fields.Length; i += 2)
            {
                if (!PartCodes.Contains(fields[i]) || fields[i + 1].Trim().Length == 0)
                {
                    faults.Add($"{file}: {word} has a sense with part \"{fields[i]}\" and an empty or unknown form");
                }
            }
        }

        foreach (var (word, fields) in ReadOwn(sourceDir))
        {
            if (fields.Length < 2 || fields.Length % 2 != 0 || fields.Length / 2 > OfflineDefinitions.MaxSenses
                || fields.Where((_, i) => i % 2 == 0).Any(part => !PartCodes.Contains(part)))
            {
                faults.Add($"{file}: our own line for \"{word}\" is not one to {OfflineDefinitions.MaxSenses} pairs of a known part and a sense");
            }
        }

        var glosses = ReadGlosses(sourceDir);
        var definitions = new OfflineDefinitions(() => File.ReadAllText(path));
        var targets = new HashSet<string>(StringComparer.Ordinal);
        int covered = 0;
        foreach (var shipped in levels)
        {
            if (shipped.Level is not { } level)
            {
                continue;
            }

            foreach (string stored in level.Targets)
            {
                string word = GeneratedLevel.Plain(stored);
                if (targets.Add(word) && definitions.TryGet(word, out _))
                {
                    covered++;
                }
            }

            foreach (string word in level.Extras)
            {
                if (glosses.ContainsKey(word.ToLowerInvariant()) && !definitions.TryGet(word, out _))
                {
                    faults.Add($"{file}: extra word {word} has senses in the sources but none in the file");
                }
            }
        }

        foreach (string word in targets)
        {
            if (glosses.ContainsKey(word.ToLowerInvariant()) && !definitions.TryGet(word, out _))
            {
                faults.Add($"{file}: target word {word} has senses in the sources but none in the file");
            }
        }

        faults.AddRange(SenseChecks.Verify(definitions, lines.Keys, SenseChecks.TargetsByUse(levels), sourceDir));
        if (targets.Count > 0 && covered < MinTargetCoverage * targets.Count)
        {
            var missing = targets.Where(t => !definitions.TryGet(t, out _)).Order(StringComparer.Ordinal).Take(12);
            faults.Add($"{file}: {covered} of {targets.Count} target words have definitions, {MinTargetCoverage:P0} wanted; without: {string.Join(" ", missing)}");
        }

        return faults;
    }

    /// <summary>Target words of the levels (plain, distinct) that have definitions in the shipped file, and those that have none.</summary>
    public static (int Covered, int Targets, IReadOnlyList<string> Missing) Coverage(string gameDir, IReadOnlyList<ShippedLevel> levels)
    {
        string path = FilePath(gameDir);
        var definitions = new OfflineDefinitions(() => File.Exists(path) ? File.ReadAllText(path) : "");
        var targets = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var shipped in levels)
        {
            if (shipped.Level is { } level)
            {
                foreach (string stored in level.Targets)
                {
                    targets.Add(GeneratedLevel.Plain(stored));
                }
            }
        }

        var missing = targets.Where(t => !definitions.TryGet(t, out _)).ToList();
        return (targets.Count - missing.Count, targets.Count, missing);
    }

    /// <summary>Every target and extra word of the levels, plain.</summary>
    public static IEnumerable<string> WordsOf(IEnumerable<GeneratedLevel> levels)
    {
        foreach (var level in levels)
        {
            foreach (string word in level.Targets)
            {
                yield return GeneratedLevel.Plain(word);
            }

            foreach (string word in level.Extras)
            {
                yield return word;
            }
        }
    }
}
