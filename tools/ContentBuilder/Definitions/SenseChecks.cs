using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using WordGame.Content;
using WordGame.ContentBuilder.Levels;
using WordGame.Online;

namespace WordGame.ContentBuilder.Definitions;

/// <summary>
/// What makes a shown meaning trustworthy beyond its form: the first sense of a target is no
/// name, no sense is one the derivation left out as offensive, none holds a blocked word or an
/// example quote, and the most used targets were read by a person (sources/definitions/reviewed.tsv,
/// one line per word with a fingerprint of the senses as they were read, so a later change of
/// those senses asks for a new reading).
/// </summary>
internal static partial class SenseChecks
{
    /// <summary>The targets in the most levels that are to be read by a person.</summary>
    public const int ReviewGoal = 2000;

    /// <summary>
    /// How many of them, from the most used down, have been read so far: verify wants each of
    /// these reviewed; <see cref="ReviewGoal"/> less this many are still to be read.
    /// </summary>
    public const int ReviewRequired = 2000;

    public static string LeftOutPath(string sourceDir) => Path.Combine(sourceDir, "wordnet", "left-out.tsv");

    public static string ReviewedPath(string sourceDir) => Path.Combine(sourceDir, "definitions", "reviewed.tsv");

    public static string InnocentPath(string sourceDir) => Path.Combine(sourceDir, "definitions", "innocent-in-glosses.txt");

    [GeneratedRegex("[A-Za-z]+")]
    private static partial Regex Token();

    /// <summary>Distinct plain targets, most levels first, then alphabetical.</summary>
    public static IReadOnlyList<string> TargetsByUse(IEnumerable<ShippedLevel> levels)
    {
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var shipped in levels)
        {
            if (shipped.Level is not { } level)
            {
                continue;
            }

            foreach (string word in level.Targets.Select(GeneratedLevel.Plain).Distinct(StringComparer.Ordinal))
            {
                uses[word] = uses.GetValueOrDefault(word) + 1;
            }
        }

        return uses.OrderByDescending(u => u.Value).ThenBy(u => u.Key, StringComparer.Ordinal).Select(u => u.Key).ToList();
    }

    /// <summary>Eight hex digits of the senses as shown, part and text.</summary>
    public static string Fingerprint(IReadOnlyList<(string partOfSpeech, string text)> senses)
    {
        var text = new StringBuilder();
        foreach (var (part, gloss) in senses)
        {
            text.Append(part).Append('\t').Append(gloss).Append('\n');
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..8];
    }

    /// <summary>Reviewed words (lower case) and the fingerprint of what was read; empty without the file.</summary>
    public static Dictionary<string, string> ReadReviewed(string sourceDir)
    {
        var reviewed = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = ReviewedPath(sourceDir);
        if (!File.Exists(path))
        {
            return reviewed;
        }

        foreach (string line in File.ReadLines(path))
        {
            string[] fields = line.Split('\t');
            if (fields.Length >= 2 && !line.StartsWith('#'))
            {
                reviewed[fields[0]] = fields[1];
            }
        }

        return reviewed;
    }

    /// <summary>How many of the <see cref="ReviewGoal"/> most used targets carry a review that matches what is shown.</summary>
    public static int ReviewedCount(OfflineDefinitions definitions, IReadOnlyList<string> targetsByUse, string sourceDir)
    {
        var reviewed = ReadReviewed(sourceDir);
        return targetsByUse.Take(ReviewGoal).Count(word =>
            reviewed.TryGetValue(word.ToLowerInvariant(), out string? print)
            && definitions.TryGet(word, out var senses) && print == Fingerprint(senses));
    }

    /// <summary>Targets by the part of speech of their first shown sense ("none" without senses).</summary>
    public static SortedDictionary<string, int> FirstParts(OfflineDefinitions definitions, IEnumerable<string> targets)
    {
        var parts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (string word in targets)
        {
            string part = definitions.TryGet(word, out var senses) ? senses[0].partOfSpeech : "none";
            parts[part] = parts.GetValueOrDefault(part) + 1;
        }

        return parts;
    }

    public static IEnumerable<string> Verify(OfflineDefinitions definitions, IEnumerable<string> fileWords, IReadOnlyList<string> targetsByUse,
        string sourceDir, int reviewRequired = ReviewRequired)
    {
        const string file = "Definitions";
        var (proper, offensive) = ReadLeftOut(sourceDir);
        var blocked = BlockedWords.Load(Path.Combine(sourceDir, "blocklist"))
            .Without(File.Exists(InnocentPath(sourceDir)) ? BlockedWords.ReadWords(InnocentPath(sourceDir)) : []);

        foreach (string word in fileWords.Order(StringComparer.Ordinal))
        {
            if (!definitions.TryGet(word, out var senses))
            {
                continue;
            }

            foreach (var (part, gloss) in senses)
            {
                if (offensive.Contains(gloss))
                {
                    yield return $"{file}: {word} shows \"{gloss}\", a sense left out as offensive";
                }

                if (Token().Matches(gloss).FirstOrDefault(t => blocked.IsBlocked(t.Value)) is { } token)
                {
                    yield return $"{file}: {word} shows a sense with the blocked word \"{token.Value}\"";
                }

                if (gloss.Contains('"'))
                {
                    yield return $"{file}: {word} shows a sense that still holds an example quote: {gloss}";
                }
            }
        }

        var reviewed = ReadReviewed(sourceDir);
        for (int rank = 0; rank < targetsByUse.Count; rank++)
        {
            string word = targetsByUse[rank];
            string lower = word.ToLowerInvariant();
            if (!definitions.TryGet(word, out var senses))
            {
                continue;
            }

            if (proper.Contains((lower, GlossFile.PartName(senses[0].partOfSpeech), senses[0].text))
                || proper.Contains((lower, senses[0].partOfSpeech, senses[0].text)))
            {
                yield return $"{file}: the first sense of target {word} is a name: {senses[0].text}";
            }

            bool has = reviewed.TryGetValue(lower, out string? print);
            if (has && print != Fingerprint(senses))
            {
                yield return $"{file}: the senses of {word} changed since they were reviewed; read them again and record {Fingerprint(senses)}";
            }
            else if (!has && rank < reviewRequired)
            {
                yield return $"{file}: target {word} (number {rank + 1} by use) has not been reviewed";
            }
        }
    }

    /// <summary>Senses the derivation left out: the names by (word, part name, gloss), the offensive ones by gloss.</summary>
    private static (HashSet<(string, string, string)> Proper, HashSet<string> Offensive) ReadLeftOut(string sourceDir)
    {
        var proper = new HashSet<(string, string, string)>();
        var offensive = new HashSet<string>(StringComparer.Ordinal);
        string path = LeftOutPath(sourceDir);
        if (!File.Exists(path))
        {
            return (proper, offensive);
        }

        foreach (string line in File.ReadLines(path))
        {
            string[] f = line.Split('\t');
            if (f.Length != 4)
            {
                continue;
            }

            if (f[1] == "offensive")
            {
                offensive.Add(f[3]);
            }
            else
            {
                proper.Add((f[0], GlossFile.PartName(f[2]), f[3]));
            }
        }

        return (proper, offensive);
    }
}
