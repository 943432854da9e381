using System.Text.Json.Serialization;

namespace WordGame.Puzzle;

/// <summary>One finished day of the daily level, as stored; never changed once written.</summary>
public sealed class DailyResult
{
    /// <summary>The puzzle's day (UTC), "yyyy-MM-dd".</summary>
    [JsonPropertyName("day")]
    public string day = "";

    /// <summary>The puzzle's number, counted from the first daily day.</summary>
    [JsonPropertyName("number")]
    public int number;

    /// <summary>The level of the daily set that was played (1-based).</summary>
    [JsonPropertyName("level")]
    public int level;

    /// <summary>The player's local date when it was finished, "yyyy-MM-dd": the streak counts these.</summary>
    [JsonPropertyName("localDay")]
    public string localDay = "";

    [JsonPropertyName("seconds")]
    public int seconds;

    [JsonPropertyName("hints")]
    public int hints;

    [JsonPropertyName("extraWords")]
    public int extraWords;

    /// <summary>Target words the player spelled (not those a hint completed).</summary>
    [JsonPropertyName("wordsFound")]
    public int wordsFound;

    [JsonPropertyName("words")]
    public int words;
}

/// <summary>The daily level's stored state: every finished day, the best streak, the latest day seen and the result still to send.</summary>
public sealed class DailyRecord
{
    /// <summary>Finished days, oldest first.</summary>
    [JsonPropertyName("results")]
    public List<DailyResult> results = new();

    [JsonPropertyName("bestStreak")]
    public int bestStreak;

    /// <summary>The latest puzzle day the clock has shown; a clock set back never offers an earlier one.</summary>
    [JsonPropertyName("latestDay")]
    public string latestDay = "";

    /// <summary>The day whose first finish has not reached the service yet, "yyyy-MM-dd"; empty when none waits.</summary>
    [JsonPropertyName("unsentDay")]
    public string unsentDay = "";
}
