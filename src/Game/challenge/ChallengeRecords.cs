using System.Globalization;
using System.Text.Json.Serialization;
using WordGame.Platform.Time;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

using Challenge = ChallengeMode.Challenge;

/// <summary>The challenge mode's stored progress, written as one JSON object under "GrammerGeneralData".</summary>
public class GrammarChallengeData
{
    [JsonPropertyName("completedDailyChallengeTask")]
    public int CompletedDailyChallengeTask;
    [JsonPropertyName("completedDailyChallenge")]
    public int CompletedDailyChallenge;
    [JsonPropertyName("completedBonusLevel")]
    public int CompletedBonusLevel;
    [JsonPropertyName("dailyChallengeCorrectAnswer")]
    public int DailyChallengeCorrectAnswer;
    [JsonPropertyName("lastPlayedDay")]
    public int LastPlayedDay;
    [JsonPropertyName("used_Idiom")]
    public int UsedIdiom;
    [JsonPropertyName("used_Quote")]
    public int UsedQuote;
    [JsonPropertyName("used_Grammer")]
    public int UsedGrammar;
    [JsonPropertyName("used_GrammerWithQuote")]
    public int UsedGrammarWithQuote;
    [JsonPropertyName("lastDailyPlayed_Data")]
    public LastPlayedDailyGrammarChallengeData LastDailyPlayedData = new();
    [JsonPropertyName("currentWeek_Data")]
    public GrammarCurrentWeekData CurrentWeekData = new();
}

/// <summary>What a daily challenge left unfinished needs to be rebuilt with the same questions.</summary>
public class LastPlayedDailyGrammarChallengeData
{
    [JsonPropertyName("challenge")]
    public Challenge challenge = Challenge.Grammar;
    [JsonPropertyName("indexOfIdiom_Grammer")]
    public int IndexOfIdiomGrammar;
    [JsonPropertyName("indexOfQuote_GrammerWithQuote")]
    public int IndexOfQuoteGrammarWithQuote;
}

/// <summary>The week of daily challenges: when it began and how each of its seven days stands.</summary>
public class GrammarCurrentWeekData
{
    public const int DaysInWeek = 7;

    [JsonPropertyName("firstDayOfWeek")]
    public string FirstDayOfWeek = DateText(Now());
    [JsonPropertyName("challenge_Played_Data_List")]
    public List<GrammarChallengePlayedData> ChallengePlayedDataList = NewDays();
    [JsonPropertyName("is_BigGift_Claim")]
    public bool IsBigGiftClaim;

    public static List<GrammarChallengePlayedData> NewDays()
    {
        var days = new List<GrammarChallengePlayedData>(DaysInWeek);
        for (var i = 0; i < DaysInWeek; i++) days.Add(new GrammarChallengePlayedData());
        return days;
    }

    /// <summary>The local now of the running game's clock, so tests and the fake clock agree.</summary>
    public static DateTime Now() =>
        (WordGame.Platform.Scene.Scene.Current?.TryGetService<IClock>()
            ?? throw new InvalidOperationException("The challenge week is dated by the running game's clock, and no game is running.")).LocalNow;

    // One fixed culture both ways, so a record written under one locale reads back under another.
    public static string DateText(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    public static DateTime ParseDate(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);
}

public class GrammarChallengePlayedData
{
    [JsonPropertyName("is_Unlocked")]
    public bool IsUnlocked;
    [JsonPropertyName("is_Complete")]
    public bool IsComplete;
}

/// <summary>An idiom and its meaning, shown by the description popup.</summary>
public class IdiomDescriptionData
{
    public string Idiom { get; set; } = "";
    public string Description { get; set; } = "";
}
