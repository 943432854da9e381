using System.Text.Json;
using WordGame.ContentBuilder.Challenges;
using WordGame.Core;

namespace WordGame.ContentBuilder.Tests.Challenges;

/// <summary>A temporary content folder holding a sound set of the four question files.</summary>
internal sealed class ChallengeFixture : IDisposable
{
    // Made at run time; a key of one repeated letter would be a weak Triple-DES key.
    public static readonly string Key = Letters(0);

    /// <summary>A usable key other than <see cref="Key"/>.</summary>
    public static readonly string OtherKey = Letters(2);

    private static string Letters(int start)
    {
        var letters = new char[24];
        for (int i = 0; i < letters.Length; i++)
        {
            letters[i] = (char)('a' + (start + i) % 26);
        }

        return new string(letters);
    }

    public ChallengeFixture()
    {
        GameDir = Path.Combine(Path.GetTempPath(), "wordwheel-challenges-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(GameDir);
        foreach (ChallengeFile file in ChallengeFile.All)
        {
            Lines[file.Name] = SoundLines(file.Name, file.Minimum);
            Write(file.Name, Lines[file.Name]);
        }
    }

    public string GameDir { get; }

    /// <summary>The plain lines of each file, by resource name.</summary>
    public Dictionary<string, List<string>> Lines { get; } = [];

    /// <summary>A folder that does not exist, so Verify skips the comparison with sources.</summary>
    public string NoSources => Path.Combine(GameDir, "no-sources");

    public string PathOf(string name) => Path.Combine(GameDir, name + ".txt");

    public void Write(string name, IReadOnlyList<string> plainLines, string? key = null)
    {
        var pieces = new List<string>();
        foreach (string line in plainLines)
        {
            pieces.Add(EncrypterDecrypter.Encrypt(line, key ?? Key));
        }

        File.WriteAllText(PathOf(name), string.Join("\n", pieces));
    }

    public string[] Pieces(string name) => File.ReadAllText(PathOf(name)).Split('\n');

    public void WritePieces(string name, IEnumerable<string> pieces) => File.WriteAllText(PathOf(name), string.Join("\n", pieces));

    public IReadOnlyList<string> Verify() => ChallengeBuilder.Verify(GameDir, Key, NoSources);

    // Distinct, well-formed lines of each kind; a letters-only tag keeps every sentence different.
    public static List<string> SoundLines(string name, int count)
    {
        var lines = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            string tag = "x" + (char)('a' + i / 26 % 26) + (char)('a' + i % 26) + (char)('a' + i / 676);
            lines.Add(name switch
            {
                "Idiom" => $"Keep the {tag} going#keep,going#To carry on with {tag}",
                "Quote" => $"Time waits for no {tag}.#time,waits#Author {tag}",
                "Grammer" => $"The {tag} _ on the table.#is#is, are, be",
                _ => $"The {tag} _ on the shelf.#is#is,are,be,am#Author {tag}",
            });
        }

        return lines;
    }

    /// <summary>The repository's game folder and its content key, read from its settings.</summary>
    public static (string GameDir, string Key) Repository()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Wordwheel.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        string gameDir = Path.Combine(dir, "src", "Game");
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(gameDir, "appsettings.json")));
        return (gameDir, settings.RootElement.GetProperty("Wordwheel").GetProperty("ContentKey").GetString()!);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(GameDir, true);
        }
        catch (IOException)
        {
        }
    }
}
