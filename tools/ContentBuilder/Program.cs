using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using WordGame.ContentBuilder.Art;
using WordGame.ContentBuilder.Audio;
using WordGame.ContentBuilder.Catalogue;
using WordGame.ContentBuilder.Challenges;
using WordGame.ContentBuilder.Definitions;
using WordGame.ContentBuilder.Levels;

namespace WordGame.ContentBuilder;

/// <summary>
/// Makes and checks every content file the game ships.
/// build [--only levels|art|sound|challenges|definitions|catalogue], verify, stats, review [FROM [COUNT]], check-png FILE;
/// --game-dir DIR points at another game folder (default: src/Game of this repository),
/// --sources DIR at another folder of word sources (default: the one beside this program's code).
/// </summary>
public static class Program
{
    private static readonly string[] Areas = ["levels", "definitions", "challenges", "art", "sound", "catalogue"];
    private static string? sourceDirOption;

    private static string SourceDir(string gameDir) => sourceDirOption ?? Lexicon.DefaultSourceDir(gameDir);

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
    }

    private static int Run(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        string? only = Option(args, "--only");
        string? gameDirOption = Option(args, "--game-dir");
        sourceDirOption = Option(args, "--sources");
        switch (command)
        {
            case "build" when only is null || Areas.Contains(only):
            {
                string gameDir = gameDirOption ?? FindGameDir();
                return Build(gameDir, ReadKey(gameDir), only);
            }

            case "verify":
            {
                string gameDir = gameDirOption ?? FindGameDir();
                return Verify(gameDir, ReadKey(gameDir), out _);
            }

            case "stats":
            {
                string gameDir = gameDirOption ?? FindGameDir();
                return Stats(gameDir, ReadKey(gameDir));
            }

            case "review":
            {
                string gameDir = gameDirOption ?? FindGameDir();
                return Review(gameDir, ReadKey(gameDir), args.Length > 1 && int.TryParse(args[1], out int from) ? from : 1,
                    args.Length > 2 && int.TryParse(args[2], out int count) ? count : 100);
            }

            case "check-png" when args.Length > 1:
                return CheckPng(args[1]);
            default:
                Console.Error.WriteLine("usage: ContentBuilder build [--only levels|definitions|challenges|art|sound|catalogue] | verify | stats | review [FROM [COUNT]] | check-png FILE  [--game-dir DIR] [--sources DIR]");
                return 64;
        }
    }

    private static int Build(string gameDir, string key, string? only)
    {
        var total = Stopwatch.StartNew();
        var rows = new List<(string Area, string Result, double Seconds)>();
        var bar = new ProgressBar();
        IReadOnlyList<GeneratedLevel>? levels = null;

        bool Wants(string area) => only is null || only == area;

        if (Wants("levels"))
        {
            var clock = Stopwatch.StartNew();
            var result = LevelBuilder.Build(gameDir, key, Lexicon.Load(SourceDir(gameDir)), (stage, done) => bar.Show(stage, done));
            levels = result.Levels;
            rows.Add(("levels", $"{result.Levels.Count} levels, {result.Groups.Count} groups, {result.HeadingCount} headings, {result.DailyLevels.Count} days, {Kb(result.BytesWritten)}", clock.Elapsed.TotalSeconds));
        }

        if (Wants("definitions"))
        {
            var clock = Stopwatch.StartNew();
            bar.Show("definitions", 0);
            levels ??= ShippedLevels.Read(gameDir, key).Levels.Where(l => l.Level is not null).Select(l => l.Level!).ToList();
            var (bytes, words) = DefinitionBuilder.Build(gameDir, DefinitionBuilder.WordsOf(levels), SourceDir(gameDir));
            bar.Show("definitions", 1);
            rows.Add(("definitions", $"{words} words, {Kb(bytes)}", clock.Elapsed.TotalSeconds));
        }

        (string Area, Action Build)[] others =
        [
            ("challenges", () => ChallengeBuilder.Build(gameDir, key)),
            ("art", () => ArtBuilder.Build(gameDir, key)),
            ("sound", () => SoundBuilder.Build(gameDir, key)),
            ("catalogue", () => SampleCatalogue.Build(gameDir)),
        ];
        foreach (var (area, build) in others)
        {
            if (!Wants(area))
            {
                continue;
            }

            var clock = Stopwatch.StartNew();
            bar.Show(area, 0);
            string result;
            try
            {
                build();
                result = "built";
            }
            catch (NotImplementedException)
            {
                result = "not built yet";
            }

            bar.Show(area, 1);
            rows.Add((area, result, clock.Elapsed.TotalSeconds));
        }

        bar.Done();
        rows.Add(("total", only is null ? "all content" : only, total.Elapsed.TotalSeconds));
        PrintTable(rows);
        if (only is null)
        {
            BuildRecord.Save(total.Elapsed.TotalSeconds);
        }

        return 0;
    }

    private static int Verify(string gameDir, string key, out double seconds)
    {
        var clock = Stopwatch.StartNew();
        var lexicon = Lexicon.Load(SourceDir(gameDir));
        var faults = new List<string>();
        var notes = new List<string>();
        faults.AddRange(LevelVerifier.Verify(gameDir, key, lexicon));
        var shipped = ShippedLevels.Read(gameDir, key);
        faults.AddRange(DefinitionBuilder.Verify(gameDir, shipped.Levels, lexicon.SourceDir));
        (string Area, Func<IReadOnlyList<string>> Check)[] others =
        [
            ("challenges", () => ChallengeBuilder.Verify(gameDir, key)),
            ("art", () => ArtBuilder.Verify(gameDir, key)),
            ("sound", () => SoundBuilder.Verify(gameDir, key)),
        ];
        foreach (var (area, check) in others)
        {
            try
            {
                faults.AddRange(check());
            }
            catch (NotImplementedException)
            {
                notes.Add($"{area}: not built yet, not checked");
            }
        }

        seconds = clock.Elapsed.TotalSeconds;
        foreach (string note in notes)
        {
            Console.WriteLine($"note: {note}");
        }

        foreach (string fault in faults)
        {
            Console.Error.WriteLine($"fault: {fault}");
        }

        Console.WriteLine(faults.Count == 0
            ? $"verify: content sound ({shipped.Levels.Count} levels) in {seconds:0.0} s"
            : $"verify: {faults.Count} faults in {seconds:0.0} s");
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Stats(string gameDir, string key)
    {
        var shipped = ShippedLevels.Read(gameDir, key);
        var bands = LevelStats.Bands(shipped.Levels);
        Console.WriteLine($"levels: {shipped.Levels.Count} in {shipped.GroupLevelCounts.Count} groups");
        Console.Write(LevelStats.Table(bands));
        Console.WriteLine();
        Console.WriteLine("challenge questions:");
        foreach (var (name, count) in ChallengeFile.CountShipped(gameDir))
        {
            Console.WriteLine($"  {name,-18} {count}");
        }

        var (covered, targets, missing) = DefinitionBuilder.Coverage(gameDir, shipped.Levels);
        Console.WriteLine();
        Console.WriteLine($"definitions: {covered} of {targets} target words ({(targets == 0 ? 100 : 100.0 * covered / targets):0.0} %)");
        foreach (string word in missing)
        {
            Console.WriteLine($"  no definition: {word}");
        }

        var definitions = new WordGame.Online.OfflineDefinitions(() => File.ReadAllText(DefinitionBuilder.FilePath(gameDir)));
        var byUse = SenseChecks.TargetsByUse(shipped.Levels);
        var parts = SenseChecks.FirstParts(definitions, byUse);
        int notNoun = byUse.Count - parts.GetValueOrDefault("noun");
        Console.WriteLine($"first sense of the targets: {string.Join(", ", parts.Select(p => $"{p.Key} {p.Value}"))}; "
            + $"not a noun: {notNoun} ({(byUse.Count == 0 ? 0 : 100.0 * notNoun / byUse.Count):0.0} %)");
        int reviewed = SenseChecks.ReviewedCount(definitions, byUse, SourceDir(gameDir));
        int goal = Math.Min(SenseChecks.ReviewGoal, byUse.Count);
        Console.WriteLine($"reviewed: {reviewed} of the {goal} most used targets ({SenseChecks.ReviewRequired} required by verify), {goal - reviewed} still to read");

        Console.WriteLine();
        int rc = Verify(gameDir, key, out double verifySeconds);
        double? buildSeconds = BuildRecord.Load();
        Console.WriteLine($"timings: build {(buildSeconds is { } b ? $"{b:0.0} s (last full build on this machine)" : "not run on this machine yet")}, verify {verifySeconds:0.0} s");
        return rc;
    }

    /// <summary>
    /// Prints the most used targets from a rank on, each with the fingerprint a review records
    /// and the senses as the popup shows them, for reading them through.
    /// </summary>
    private static int Review(string gameDir, string key, int from, int count)
    {
        var byUse = SenseChecks.TargetsByUse(ShippedLevels.Read(gameDir, key).Levels);
        var definitions = new WordGame.Online.OfflineDefinitions(() => File.ReadAllText(DefinitionBuilder.FilePath(gameDir)));
        var reviewed = SenseChecks.ReadReviewed(SourceDir(gameDir));
        for (int rank = Math.Max(1, from); rank < from + count && rank <= byUse.Count; rank++)
        {
            string word = byUse[rank - 1];
            definitions.TryGet(word, out var senses);
            string print = SenseChecks.Fingerprint(senses);
            string mark = reviewed.GetValueOrDefault(word.ToLowerInvariant()) == print ? "reviewed" : "open";
            Console.WriteLine($"{rank}\t{word.ToLowerInvariant()}\t{print}\t{mark}\t{string.Join(" | ", senses.Select(s => s.partOfSpeech + ": " + s.text))}");
        }

        return 0;
    }

    private static int CheckPng(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"check-png: {path} is missing");
            return 1;
        }

        using var bitmap = SKBitmap.Decode(path);
        if (bitmap is null)
        {
            Console.Error.WriteLine($"check-png: {path} is not a readable picture");
            return 1;
        }

        var first = bitmap.GetPixel(0, 0);
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y) != first)
                {
                    Console.WriteLine($"check-png: {path} ok ({bitmap.Width}x{bitmap.Height})");
                    return 0;
                }
            }
        }

        Console.Error.WriteLine($"check-png: {path} is one colour");
        return 1;
    }

    /// <summary>The content key from the game's settings ("Wordwheel" → "ContentKey"); never printed.</summary>
    internal static string ReadKey(string gameDir)
    {
        string path = Path.Combine(gameDir, "appsettings.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.TryGetProperty("Wordwheel", out var section)
            && section.TryGetProperty("ContentKey", out var value) && value.GetString() is { Length: 24 } key)
        {
            return key;
        }

        throw new InvalidOperationException($"{path} holds no 24-letter Wordwheel:ContentKey");
    }

    private static string FindGameDir()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Wordwheel.slnx")))
                {
                    return Path.Combine(dir.FullName, "src", "Game");
                }
            }
        }

        throw new InvalidOperationException("Wordwheel.slnx not found above the working folder; pass --game-dir");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string Kb(long bytes) => $"{bytes / 1024.0:0} KB";

    private static void PrintTable(List<(string Area, string Result, double Seconds)> rows)
    {
        Console.WriteLine($"{"area",-12} {"result",-58} {"seconds",8}");
        Console.WriteLine(new string('-', 80));
        foreach (var (area, result, seconds) in rows)
        {
            Console.WriteLine($"{area,-12} {result,-58} {seconds,8:0.0}");
        }
    }

    /// <summary>A one-line bar on a terminal; a line per finished stage when the output is a file.</summary>
    private sealed class ProgressBar
    {
        private const int Width = 30;
        private string stage = "";
        private int shown = -1;

        public void Show(string name, double done)
        {
            int filled = (int)Math.Clamp(done * Width, 0, Width);
            if (name == stage && filled == shown)
            {
                return;
            }

            if (Console.IsOutputRedirected)
            {
                if (done >= 1)
                {
                    Console.WriteLine($"[{new string('#', Width)}] {name}");
                }
            }
            else
            {
                Console.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {name,-12}");
            }

            stage = name;
            shown = filled;
        }

        public void Done()
        {
            if (!Console.IsOutputRedirected)
            {
                Console.WriteLine();
            }
        }
    }

    /// <summary>The time of the last full build, kept outside the shipped content so the files stay byte-identical.</summary>
    private static class BuildRecord
    {
        private static string PathOf() => Path.Combine(Path.GetTempPath(), "wordwheel-content", "last-build-seconds.txt");

        public static void Save(double seconds)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(PathOf())!);
            File.WriteAllText(PathOf(), seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }

        public static double? Load() =>
            File.Exists(PathOf()) && double.TryParse(File.ReadAllText(PathOf()), System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : null;
    }
}
