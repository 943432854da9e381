using WordGame.Core;

namespace WordGame.ContentBuilder.Levels;

/// <summary>What a level build made, for the summary table and the definitions.</summary>
internal sealed record LevelBuildResult(
    IReadOnlyList<GeneratedLevel> Levels,
    IReadOnlyList<PlannedGroup> Groups,
    IReadOnlyList<GeneratedLevel> DailyLevels,
    int HeadingCount,
    long BytesWritten);

/// <summary>Writes the level files, the group catalogue, the background table and the old-users score table.</summary>
internal static class LevelBuilder
{
    public const ulong Seed = 0x5EED_2026_0004UL;

    /// <summary>Background pictures that exist ("Sprites/BG/Bg_1" to "Bg_30").</summary>
    public const int BackgroundCount = 30;

    public static string FilePath(string gameDir, string resourcePath) =>
        Path.Combine(gameDir, resourcePath.Replace('/', Path.DirectorySeparatorChar) + ".json");

    public static LevelBuildResult Build(string gameDir, string key, Action<string, double>? progress = null) =>
        Build(gameDir, key, Lexicon.Load(Lexicon.DefaultSourceDir(gameDir)), progress);

    public static LevelBuildResult Build(string gameDir, string key, Lexicon lexicon, Action<string, double>? progress = null)
    {
        var headings = GroupPlan.ReadHeadings(GroupPlan.CaptionsPath(lexicon.SourceDir));
        var generator = new LevelGenerator(lexicon, Seed);
        var levels = generator.Generate(LevelCurve.LevelCount,
            done => progress?.Invoke("levels", 0.8 * done / LevelCurve.LevelCount));
        var groups = GroupPlan.Plan(headings, levels.Count);
        long bytes = Write(gameDir, key, headings, groups, levels, progress);
        var days = Levels.DailyLevels.Generate(lexicon, levels);
        bytes += Levels.DailyLevels.Write(gameDir, key, days);
        return new LevelBuildResult(levels, groups, days, headings.Count, bytes);
    }

    internal static long Write(string gameDir, string key, IReadOnlyList<Heading> headings,
        IReadOnlyList<PlannedGroup> groups, IReadOnlyList<GeneratedLevel> levels, Action<string, double>? progress = null)
    {
        string folder = Path.Combine(gameDir, ContentFormats.LevelFolder);
        // The folder must hold the group files only: its resource count is the group count.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        long bytes = 0;
        foreach (var group in groups)
        {
            var file = new OrderedDictionary<string, LevelData>();
            for (int n = group.FirstLevel; n <= group.LastLevel; n++)
            {
                file.Add(ContentFormats.LevelName(n - group.FirstLevel + 1), Encipher(levels[n - 1], key));
            }

            bytes += WriteText(FilePath(gameDir, ContentFormats.LevelFilePath(group.Number)), ContentFormats.WriteLevelFile(file));
            progress?.Invoke("levels", 0.8 + 0.2 * group.Number / groups.Count);
        }

        var scores = new List<int>(levels.Count);
        foreach (var level in levels)
        {
            scores.Add(ContentFormats.LevelScore(level.Targets));
        }

        bytes += WriteText(FilePath(gameDir, ContentFormats.CataloguePath), ContentFormats.WriteCatalogue(GroupPlan.Catalogue(headings, groups)));
        bytes += WriteText(FilePath(gameDir, ContentFormats.BackgroundTablePath),
            ContentFormats.WriteBackgroundTable(GroupPlan.BackgroundTable(headings, BackgroundCount)));
        bytes += WriteText(FilePath(gameDir, ContentFormats.OldUsersScorePath), ContentFormats.WriteOldUsersScores(GroupPlan.OldUsersScores(scores)));
        return bytes;
    }

    public static LevelData Encipher(GeneratedLevel level, string key) => new(
        EncrypterDecrypter.Encrypt(level.Letters, key),
        EncrypterDecrypter.Encrypt(string.Join(',', level.Targets), key),
        EncrypterDecrypter.Encrypt(string.Join(',', level.Extras), key));

    internal static long WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // No byte-order mark and "\n" line ends, so the files are the same on every machine.
        byte[] bytes = new System.Text.UTF8Encoding(false).GetBytes(text.ReplaceLineEndings("\n"));
        File.WriteAllBytes(path, bytes);
        return bytes.Length;
    }
}
