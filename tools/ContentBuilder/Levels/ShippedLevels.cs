using System.Security.Cryptography;
using System.Text.Json;
using WordGame.Core;

namespace WordGame.ContentBuilder.Levels;

/// <summary>One shipped level after deciphering; <see cref="Level"/> is null when it did not decipher.</summary>
internal sealed record ShippedLevel(int Number, int Group, string Name, GeneratedLevel? Level);

/// <summary>The shipped regular-mode content as the game would read it, with the faults met while reading.</summary>
internal sealed class ShippedLevels
{
    public LevelSelectionScreenData? Catalogue { get; private set; }
    public int[][]? Backgrounds { get; private set; }
    public OrderedDictionary<int, int>? OldUsersScores { get; private set; }
    public OrderedDictionary<string, GameManager.ThemeData>? Themes { get; private set; }
    public List<ShippedLevel> Levels { get; } = new();

    /// <summary>Number of levels in each group file that could be read, by group number.</summary>
    public SortedDictionary<int, int> GroupLevelCounts { get; } = new();
    public List<string> Faults { get; } = new();

    public static ShippedLevels Read(string gameDir, string key)
    {
        var shipped = new ShippedLevels();
        shipped.Catalogue = shipped.ReadFile(gameDir, ContentFormats.CataloguePath, ContentFormats.ReadCatalogue);
        shipped.Backgrounds = shipped.ReadFile(gameDir, ContentFormats.BackgroundTablePath, ContentFormats.ReadBackgroundTable);
        shipped.OldUsersScores = shipped.ReadFile(gameDir, ContentFormats.OldUsersScorePath, ContentFormats.ReadOldUsersScores);
        // The theme table comes with the pictures; it is checked against the backgrounds once it exists.
        if (File.Exists(LevelBuilder.FilePath(gameDir, ContentFormats.ThemeTablePath)))
        {
            shipped.Themes = shipped.ReadFile(gameDir, ContentFormats.ThemeTablePath, ContentFormats.ReadThemeTable);
        }

        shipped.ReadGroups(gameDir, key);
        return shipped;
    }

    private void ReadGroups(string gameDir, string key)
    {
        string folder = Path.Combine(gameDir, ContentFormats.LevelFolder);
        if (!Directory.Exists(folder))
        {
            Faults.Add($"{ContentFormats.LevelFolder}: the folder is missing");
            return;
        }

        var present = new HashSet<int>();
        foreach (string file in Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("group_", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)
                && int.TryParse(name["group_".Length..^".json".Length], out int n) && n > 0 && name == $"group_{n}.json")
            {
                present.Add(n);
            }
            else
            {
                Faults.Add($"{ContentFormats.LevelFolder}: {name} is not a group file (the folder's resource count is the group count)");
            }
        }

        int number = 0;
        foreach (int group in present.Order())
        {
            var file = ReadFile(gameDir, ContentFormats.LevelFilePath(group), ContentFormats.ReadLevelFile);
            if (file is null)
            {
                continue;
            }

            int k = 0;
            foreach (var (name, data) in file)
            {
                k++;
                number++;
                if (name != ContentFormats.LevelName(k))
                {
                    Faults.Add($"group_{group}: member {k} is named \"{name}\", expected \"{ContentFormats.LevelName(k)}\"");
                }

                Levels.Add(new ShippedLevel(number, group, name, Decipher(group, name, data, key)));
            }

            GroupLevelCounts[group] = k;
        }
    }

    private GeneratedLevel? Decipher(int group, string name, LevelData data, string key)
    {
        string? letters = Field(group, name, "l", data.L, key);
        string? words = Field(group, name, "w", data.W, key);
        string? extras = Field(group, name, "b", data.B, key);
        if (letters is null || words is null || extras is null)
        {
            return null;
        }

        return new GeneratedLevel(letters, words.Split(','), extras.Length == 0 ? [] : extras.Split(','));
    }

    private string? Field(int group, string name, string field, string? text, string key)
    {
        try
        {
            return EncrypterDecrypter.Decrypt(text ?? throw new FormatException("the field is missing"), key);
        }
        catch (FormatException)
        {
            Faults.Add($"group_{group} {name}: field {field} is not valid Base64");
        }
        catch (CryptographicException e)
        {
            Faults.Add($"group_{group} {name}: field {field} does not decipher ({e.Message})");
        }

        return null;
    }

    private T? ReadFile<T>(string gameDir, string resourcePath, Func<string, T> parse) where T : class
    {
        string path = LevelBuilder.FilePath(gameDir, resourcePath);
        if (!File.Exists(path))
        {
            Faults.Add($"{resourcePath}: the file is missing");
            return null;
        }

        try
        {
            return parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            Faults.Add($"{resourcePath}: not readable JSON ({e.Message})");
            return null;
        }
    }
}
