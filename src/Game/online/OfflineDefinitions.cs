namespace WordGame.Online;

/// <summary>
/// The definitions shipped with the game ("Data/Definitions"), used by the definitions popup
/// when the online dictionary is not configured or not reachable. One line per word:
/// WORD, then pairs of part of speech and gloss, all separated by tabs; or WORD and
/// "&gt;" + another word whose senses it shares (an inflected form and its base).
/// The file is read on the first look-up.
/// </summary>
public sealed class OfflineDefinitions
{
    public const string ResourcePath = "Data/Definitions";
    public const int MaxSenses = 5;

    private static readonly IReadOnlyDictionary<string, string> PartNames = new Dictionary<string, string>
    {
        ["n"] = "noun",
        ["v"] = "verb",
        ["a"] = "adjective",
        ["r"] = "adverb",
    };

    private readonly Func<string> load;
    private Dictionary<string, string[]>? lines;

    /// <param name="load">Gives the whole text of the definitions resource; called once, when first needed.</param>
    public OfflineDefinitions(Func<string> load)
    {
        this.load = load;
    }

    /// <summary>Reads "Data/Definitions.txt" under a content folder (the game's output folder).</summary>
    public static OfflineDefinitions FromContentFolder(string folder) =>
        new(() => File.ReadAllText(Path.Combine(folder, ResourcePath + ".txt")));

    /// <summary>Number of words the file holds (reads it if not read yet).</summary>
    public int Count => Lines.Count;

    /// <summary>The senses of a word (any case), in the order the file gives them.</summary>
    public bool TryGet(string word, out IReadOnlyList<(string partOfSpeech, string text)> senses)
    {
        var table = Lines;
        string key = word.ToUpperInvariant();
        // A reference is followed once: bases are written in full.
        if (table.TryGetValue(key, out var fields) && fields.Length == 2 && fields[1].StartsWith('>'))
        {
            table.TryGetValue(fields[1][1..], out fields);
        }

        if (fields is null || fields.Length < 3)
        {
            senses = Array.Empty<(string, string)>();
            return false;
        }

        var list = new List<(string, string)>((fields.Length - 1) / 2);
        for (int i = 1; i + 1 < fields.Length && list.Count < MaxSenses; i += 2)
        {
            list.Add((PartNames.GetValueOrDefault(fields[i], fields[i]), fields[i + 1]));
        }

        senses = list;
        return true;
    }

    private Dictionary<string, string[]> Lines => lines ??= Parse(load());

    /// <summary>The lines of the file by word: the word itself, then its fields.</summary>
    public static Dictionary<string, string[]> Parse(string text)
    {
        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            string[] fields = line.Split('\t');
            table[fields[0]] = fields;
        }

        return table;
    }
}
