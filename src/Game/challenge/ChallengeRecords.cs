using System.Globalization;
using System.Text.Json.Serialization;
using WordGame.Platform.Time;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;

namespace WordGame.Challenge;

using Challenge = IdiomGrammer_ChallengeData_Manager.Challenge;

/// <summary>The challenge mode's stored progress, written as one JSON object under "GrammerGeneralData".</summary>
public class GrammerChallenge_Data
{
    [JsonPropertyName("completedDailyChallengeTask")]
    public int completedDailyChallengeTask;
    [JsonPropertyName("completedDailyChallenge")]
    public int completedDailyChallenge;
    [JsonPropertyName("completedBonusLevel")]
    public int completedBonusLevel;
    [JsonPropertyName("dailyChallengeCorrectAnswer")]
    public int dailyChallengeCorrectAnswer;
    [JsonPropertyName("lastPlayedDay")]
    public int lastPlayedDay;
    [JsonPropertyName("used_Idiom")]
    public int used_Idiom;
    [JsonPropertyName("used_Quote")]
    public int used_Quote;
    [JsonPropertyName("used_Grammer")]
    public int used_Grammer;
    [JsonPropertyName("used_GrammerWithQuote")]
    public int used_GrammerWithQuote;
    [JsonPropertyName("lastDailyPlayed_Data")]
    public LastPlayedDailyGrammer_Challenge_Data lastDailyPlayed_Data = new();
    [JsonPropertyName("currentWeek_Data")]
    public Grammer_CurrentWeek_Data currentWeek_Data = new();
}

/// <summary>What a daily challenge left unfinished needs to be rebuilt with the same questions.</summary>
public class LastPlayedDailyGrammer_Challenge_Data
{
    [JsonPropertyName("challenge")]
    public Challenge challenge = Challenge.Grammer;
    [JsonPropertyName("indexOfIdiom_Grammer")]
    public int indexOfIdiom_Grammer;
    [JsonPropertyName("indexOfQuote_GrammerWithQuote")]
    public int indexOfQuote_GrammerWithQuote;
}

/// <summary>The week of daily challenges: when it began and how each of its seven days stands.</summary>
public class Grammer_CurrentWeek_Data
{
    public const int DaysInWeek = 7;

    [JsonPropertyName("firstDayOfWeek")]
    public string firstDayOfWeek = DateText(Now());
    [JsonPropertyName("challenge_Played_Data_List")]
    public List<Grammer_Challenge_Played_Data> challenge_Played_Data_List = NewDays();
    [JsonPropertyName("is_BigGift_Claim")]
    public bool is_BigGift_Claim;

    public static List<Grammer_Challenge_Played_Data> NewDays()
    {
        var days = new List<Grammer_Challenge_Played_Data>(DaysInWeek);
        for (var i = 0; i < DaysInWeek; i++) days.Add(new Grammer_Challenge_Played_Data());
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

public class Grammer_Challenge_Played_Data
{
    [JsonPropertyName("is_Unlocked")]
    public bool is_Unlocked;
    [JsonPropertyName("is_Complete")]
    public bool is_Complete;
}

/// <summary>An idiom and its meaning, shown by the description popup.</summary>
public class IdiomDescriptionData
{
    public string idiom = "";
    public string description = "";
}
