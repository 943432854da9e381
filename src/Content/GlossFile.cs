namespace WordGame.Content;

/// <summary>
/// The gloss format of the definitions: one line per word, the word, then pairs of part of speech
/// ("n", "v", "a", "r") and gloss, all separated by tabs; or the word and "&gt;" + another word
/// whose senses it shares (an inflected form and its base). The shipped definitions write words
/// upper-case, the WordNet source lower-case; look-ups take either. Lines that start with "#"
/// are comments (the team's own file explains itself).
/// </summary>
public static class GlossFile
{
    private static readonly IReadOnlyDictionary<string, string> PartNames = new Dictionary<string, string>
    {
        ["n"] = "noun",
        ["v"] = "verb",
        ["a"] = "adjective",
        ["r"] = "adverb",
    };

    /// <summary>The full name of a part-of-speech code ("n" → "noun"); unknown codes stay as they are.</summary>
    public static string PartName(string code) => PartNames.GetValueOrDefault(code, code);

    /// <summary>The lines of the file by word: the word itself, then its fields.</summary>
    public static Dictionary<string, string[]> Parse(string text)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] fields = line.Split('\t');
            table[fields[0]] = fields;
        }

        return table;
    }

    /// <summary>
    /// Lays the team's own lines over the WordNet ones (both tables of the same shape): an own line
    /// stands for the word whatever WordNet gives, and inflected forms that refer to it follow it.
    /// </summary>
    public static Dictionary<string, string[]> Overlay(Dictionary<string, string[]> wordNet, IReadOnlyDictionary<string, string[]> own)
    {
        foreach (var (word, fields) in own)
        {
            wordNet[word] = fields;
        }

        return wordNet;
    }

    /// <summary>
    /// Up to <paramref name="max"/> senses of a word, in file order, as (part name, gloss). A
    /// reference is followed once: bases are written in full.
    /// </summary>
    public static bool TryGet(IReadOnlyDictionary<string, string[]> table, string word, int max,
        out IReadOnlyList<(string partOfSpeech, string text)> senses)
    {
        string[]? fields = Find(table, word);
        if (fields is { Length: 2 } && fields[1].StartsWith('>'))
        {
            fields = Find(table, fields[1][1..]);
        }

        if (fields is null || fields.Length < 3)
        {
            senses = Array.Empty<(string, string)>();
            return false;
        }

        var list = new List<(string, string)>((fields.Length - 1) / 2);
        for (int i = 1; i + 1 < fields.Length && list.Count < max; i += 2)
        {
            list.Add((PartName(fields[i]), fields[i + 1]));
        }

        senses = list;
        return true;
    }

    private static string[]? Find(IReadOnlyDictionary<string, string[]> table, string word) =>
        table.TryGetValue(word, out var fields) ? fields
        : table.TryGetValue(word.ToUpperInvariant(), out fields) ? fields
        : table.TryGetValue(word.ToLowerInvariant(), out fields) ? fields
        : null;
}
