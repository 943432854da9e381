using System.Globalization;
using WordGame.Core;
using static WordGame.Challenge.IdiomGrammer_ChallengeData_Manager;

namespace WordGame.Challenge;

/// <summary>
/// The week itself: seven 24-hour days counted from the moment the week record was made, a new
/// week once the calendar opens after the seventh day has run out, and the week's big gift.
/// </summary>
public static partial class IdiomGramme_DailyChallengeDataManage
{
    /// <summary>The stored last-played day once a new week has begun: no day of the week equals it.</summary>
    public const int NoDayPlayed = -1;

    /// <summary>Today's day of the week, 0 to 6.</summary>
    public static int currentDay
    {
        get => RunStates.Current<ChallengeRunState>().Today;
        set => RunStates.Current<ChallengeRunState>().Today = value;
    }

    private static Grammer_CurrentWeek_Data Week => grammerChallenge_Data.currentWeek_Data;

    public static void Set_Date_Data() => Set_Date_Data(Grammer_CurrentWeek_Data.Now());

    public static void Set_Date_Data(DateTime now)
    {
        var d = (now - Get_Date(Week.firstDayOfWeek, now)).TotalDays;
        // A whole seven days already belongs to the next week: there is no eighth day to show.
        if (d >= Grammer_CurrentWeek_Data.DaysInWeek || d < 0)
        {
            grammerChallenge_Data.currentWeek_Data = new Grammer_CurrentWeek_Data { firstDayOfWeek = Grammer_CurrentWeek_Data.DateText(now) };
            currentSelectedDay = 0;
            // Last week's day number must not match a day of this week, or its questions would be resumed.
            grammerChallenge_Data.lastPlayedDay = NoDayPlayed;
        }
        currentDay = (int)Math.Floor((now - Get_Date(Week.firstDayOfWeek, now)).TotalDays);
    }

    /// <summary>When the day after today begins: days are 24 hours from the week's first moment.</summary>
    public static DateTime Next_Day_Start(DateTime now) => Get_Date(Week.firstDayOfWeek, now).AddDays(currentDay + 1);

    /// <summary>The time written in <paramref name="key"/>; now when it is empty or unreadable.</summary>
    public static DateTime Get_Date(string key) => Get_Date(key, Grammer_CurrentWeek_Data.Now());

    private static DateTime Get_Date(string? key, DateTime now)
    {
        if (string.IsNullOrEmpty(key)) return now;
        if (DateTime.TryParse(key, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
        return DateTime.TryParse(key, CultureInfo.CurrentCulture, DateTimeStyles.None, out date) ? date : now;
    }

    public static void UnLock_Challenge()
    {
        var days = Get_Challenge_Played_Data();
        if (currentSelectedDay >= 0 && currentSelectedDay < days.Count) days[currentSelectedDay].is_Unlocked = true;
    }

    public static List<Grammer_Challenge_Played_Data> Get_Challenge_Played_Data() => Week.challenge_Played_Data_List;

    public static bool Check_Is_Gift_Collected() => Week.is_BigGift_Claim;

    public static void Big_Gift_Claim() => Week.is_BigGift_Claim = true;

    public static int Get_Completed_Challenge_Amount()
    {
        var count = 0;
        foreach (var day in Get_Challenge_Played_Data())
            if (day.is_Complete) count++;
        return count;
    }
}
