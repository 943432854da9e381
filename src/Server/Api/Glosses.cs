using WordGame.Content;

namespace WordGame.Server.Api;

/// <summary>
/// The glosses the dictionary endpoint answers from, read once at start: the WordNet file and,
/// beside it, the team's own lines ("own.tsv"), which stand for a word whatever WordNet gives,
/// so the service shows the same senses as the game's shipped definitions.
/// </summary>
public sealed class Glosses
{
    private readonly Dictionary<string, string[]> table;

    private Glosses(Dictionary<string, string[]> table) => this.table = table;

    public int Count => table.Count;

    /// <summary>The gloss file, or an empty table (every word then answers 404) with an error line when it cannot be read.</summary>
    public static Glosses Load(string path, ILogger logger)
    {
        try
        {
            var table = GlossFile.Parse(File.ReadAllText(path));
            string own = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, OwnFileName);
            if (File.Exists(own)) GlossFile.Overlay(table, GlossFile.Parse(File.ReadAllText(own)));
            var glosses = new Glosses(table);
            logger.LogInformation("Dictionary: {Count} words from {Path}", glosses.Count, path);
            return glosses;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("Dictionary: the gloss file {Path} cannot be read ({Reason}); no word has a definition", path, e.Message);
            return new Glosses(new Dictionary<string, string[]>());
        }
    }

    public const string OwnFileName = "own.tsv";

    public bool TryGet(string word, int limit, out IReadOnlyList<(string partOfSpeech, string text)> senses) =>
        GlossFile.TryGet(table, word, limit, out senses);
}
