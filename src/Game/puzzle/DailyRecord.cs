using System.Text.Json.Serialization;

namespace WordGame.Puzzle;

/// <summary>One finished day of the daily level, as stored; never changed once written.</summary>
public sealed class DailyResult
{
    /// <summary>The puzzle's day (UTC), "yyyy-MM-dd".</summary>
    [JsonPropertyName("day")]
    public string Day = "";

    /// <summary>The puzzle's number, counted from the first daily day.</summary>
    [JsonPropertyName("number")]
    public int Number;

    /// <summary>The level of the daily set that was played (1-based).</summary>
    [JsonPropertyName("level")]
    public int Level;

    /// <summary>The player's local date when it was finished, "yyyy-MM-dd": the streak counts these.</summary>
    [JsonPropertyName("localDay")]
    public string LocalDay = "";

    [JsonPropertyName("seconds")]
    public int Seconds;

    [JsonPropertyName("hints")]
    public int Hints;

    [JsonPropertyName("extraWords")]
    public int ExtraWords;

    /// <summary>Target words the player spelled (not those a hint completed).</summary>
    [JsonPropertyName("wordsFound")]
    public int WordsFound;

    [JsonPropertyName("words")]
    public int Words;
}

/// <summary>The daily level's stored state: every finished day, the best streak, the latest day seen and the result still to send.</summary>
public sealed class DailyRecord
{
    /// <summary>Finished days, oldest first.</summary>
    [JsonPropertyName("results")]
    public List<DailyResult> Results = new();

    [JsonPropertyName("bestStreak")]
    public int BestStreak;

    /// <summary>The latest puzzle day the clock has shown; a clock set back never offers an earlier one.</summary>
    [JsonPropertyName("latestDay")]
    public string LatestDay = "";

    /// <summary>The day whose first finish has not reached the service yet, "yyyy-MM-dd"; empty when none waits.</summary>
    [JsonPropertyName("unsentDay")]
    public string UnsentDay = "";
}
