using System.Text.Encodings.Web;
using System.Text.Json;

namespace WordGame.Core;

/// <summary>
/// The text resources of the regular mode and how they are read and written. The content
/// builder writes through the same methods the game reads with, so each format has one
/// definition. Member order is kept everywhere: the grid walks a level file by position.
/// </summary>
public static class ContentFormats
{
    public const string LevelFolder = "Data/Level_Data";
    public const string LevelFilePrefix = "Data/Level_Data/group_";
    public const string CataloguePath = "Data/LevelSelectionScreenData";
    public const string BackgroundTablePath = "Data/BgData";
    public const string ThemeTablePath = "Data/ThemeData";
    public const string OldUsersScorePath = "Data/Score_For_OldUsers";
    public const string LevelNamePrefix = "level_";

    /// <summary>The daily levels, apart from the group files: "day_1", "day_2", … in the level file's format.</summary>
    public const string DailyLevelsPath = "Data/DailyLevels";
    public const string DailyLevelNamePrefix = "day_";

    private static readonly JsonSerializerOptions Compact = Frozen(new()
    {
        IncludeFields = true,
        // Base64 keeps its "+" instead of "\u002B".
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    private static readonly JsonSerializerOptions Indented = Frozen(new(Compact) { WriteIndented = true });

    // Frozen at once rather than at first use, so no caller can change what every other one uses.
    private static JsonSerializerOptions Frozen(JsonSerializerOptions options)
    {
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static string LevelFilePath(int group) => LevelFilePrefix + group;

    public static string LevelName(int number) => LevelNamePrefix + number;

    public static string DailyLevelName(int number) => DailyLevelNamePrefix + number;

    /// <summary>A group's level file: member name ("level_" + k) → stored level, in file order.</summary>
    public static OrderedDictionary<string, LevelData> ReadLevelFile(string json) =>
        Read<OrderedDictionary<string, LevelData>>(json);

    public static string WriteLevelFile(OrderedDictionary<string, LevelData> levels) =>
        JsonSerializer.Serialize(levels, Compact);

    public static LevelSelectionScreenData ReadCatalogue(string json) => Read<LevelSelectionScreenData>(json);

    public static string WriteCatalogue(LevelSelectionScreenData catalogue) =>
        JsonSerializer.Serialize(catalogue, Indented);

    /// <summary>Element t − 1: the background numbers of the groups under heading t, in turn.</summary>
    public static int[][] ReadBackgroundTable(string json) => Read<int[][]>(json);

    public static string WriteBackgroundTable(int[][] rows) => JsonSerializer.Serialize(rows, Compact);

    /// <summary>Theme record by background picture name ("Bg_" + number), in file order.</summary>
    public static OrderedDictionary<string, GameManager.ThemeData> ReadThemeTable(string json) =>
        Read<OrderedDictionary<string, GameManager.ThemeData>>(json);

    public static string WriteThemeTable(OrderedDictionary<string, GameManager.ThemeData> themes) =>
        JsonSerializer.Serialize(themes, Indented);

    /// <summary>Old-users score table: level number → score, in ascending order of level number.</summary>
    public static OrderedDictionary<int, int> ReadOldUsersScores(string json) => Read<OrderedDictionary<int, int>>(json);

    public static string WriteOldUsersScores(OrderedDictionary<int, int> scores) =>
        JsonSerializer.Serialize(scores, Indented);

    /// <summary>
    /// A level's score from its stored target words (a coin word's "-" counts in its length):
    /// the sum of (log L × 6.49212 − 3.5) × 0.5, truncated. Every step is a 32-bit float
    /// operation so that the game and the old-users table agree to the point.
    /// </summary>
    public static int LevelScore(IReadOnlyList<string> storedWords)
    {
        float sum = 0f;
        for (int i = 0; i < storedWords.Count; i++)
        {
            sum += WordScore(storedWords[i].Length);
        }

        return (int)sum;
    }

    public static float WordScore(int length)
    {
        float log = NaturalLog(length);
        float scaled = log * 6.49212f;
        float shifted = scaled - 3.5f;
        return shifted * 0.5f;
    }

    // The base is held as a 32-bit float and the quotient rounded back to one.
    private static readonly double LogOfBase = Math.Log(2.7182817f);

    private static float NaturalLog(int value) => (float)(Math.Log(value) / LogOfBase);

    private static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Compact) ?? throw new JsonException($"The text holds no {typeof(T).Name}.");

    /// <summary>The group and level name that follow <paramref name="staticLevelCount"/> finished levels in the catalogue.</summary>
    public static bool DeriveProgress(LevelSelectionScreenData catalogue, int staticLevelCount, out int group, out string levelName)
    {
        var n = staticLevelCount;
        foreach (var (key, row) in catalogue.GroupsLevelCountDict)
        {
            if (row.LevelNumber.X == 0 && row.LevelNumber.Y == 0) continue;
            if (row.LevelNumber.X <= n + 1 && n + 1 <= row.LevelNumber.Y)
            {
                group = key;
                levelName = LevelName((int)(n - row.LevelNumber.X + 2));
                return true;
            }
        }
        group = 0;
        levelName = "";
        return false;
    }
}
