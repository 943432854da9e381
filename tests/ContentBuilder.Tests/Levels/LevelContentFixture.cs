using System.Security.Cryptography;
using WordGame.ContentBuilder.Definitions;
using WordGame.ContentBuilder.Levels;
using WordGame.Core;

namespace WordGame.ContentBuilder.Tests.Levels;

/// <summary>The test classes that share one build of the level content.</summary>
[CollectionDefinition(Name)]
public sealed class LevelContentCollection : ICollectionFixture<LevelContentFixture>
{
    public const string Name = "level content";
}

/// <summary>
/// The repository's content folders, and one full level and definitions build into a temporary
/// folder (under a key made here) that tests copy and break.
/// </summary>
public sealed class LevelContentFixture : IDisposable
{
    private readonly List<string> folders = new();

    public LevelContentFixture()
    {
        GameDir = FindGameDir();
        Lexicon = Lexicon.Load(Lexicon.DefaultSourceDir(GameDir));
        var random = new Random(7);
        Key = new string(Enumerable.Range(0, 24).Select(_ => (char)('a' + random.Next(26))).ToArray());
        Template = NewFolder();
        var built = LevelBuilder.Build(Template, Key, Lexicon);
        Levels = built.Levels;
        DefinitionBuilder.Build(Template, DefinitionBuilder.WordsOf(built.Levels), Lexicon.SourceDir);
    }

    /// <summary>src/Game of this repository, where the committed content lives.</summary>
    public string GameDir { get; }

    internal Lexicon Lexicon { get; }

    public string Key { get; }

    /// <summary>A sound build; copy it before changing anything.</summary>
    public string Template { get; }

    internal IReadOnlyList<GeneratedLevel> Levels { get; }

    public string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wordwheel-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        folders.Add(dir);
        return dir;
    }

    public string CopyOfTemplate()
    {
        string dir = NewFolder();
        foreach (string file in Directory.GetFiles(Template, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(dir, Path.GetRelativePath(Template, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return dir;
    }

    /// <summary>Deciphers one stored level, lets the caller change it, and stores it again.</summary>
    internal void EditLevel(string gameDir, int group, string name, Func<GeneratedLevel, GeneratedLevel> change)
    {
        string path = LevelBuilder.FilePath(gameDir, ContentFormats.LevelFilePath(group));
        var file = ContentFormats.ReadLevelFile(File.ReadAllText(path));
        var stored = ConvertedLevelData.From(file[name], Key);
        var changed = change(new GeneratedLevel(stored.L, stored.W, stored.B));
        file[name] = LevelBuilder.Encipher(changed, Key);
        File.WriteAllText(path, ContentFormats.WriteLevelFile(file));
    }

    public void Dispose()
    {
        foreach (string dir in folders)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A folder still in use is left to the system's temp clean-up.
            }
        }
    }

    private static string FindGameDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Game");
            }
        }

        throw new InvalidOperationException("repository root not found");
    }

    internal static string Sha(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
}
