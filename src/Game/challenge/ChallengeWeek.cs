using System.Globalization;
using WordGame.Core;
using static WordGame.Challenge.ChallengeMode;

namespace WordGame.Challenge;

/// <summary>
/// The week itself: seven 24-hour days counted from the moment the week record was made, a new
/// week once the calendar opens after the seventh day has run out, and the week's big gift.
/// </summary>
public static partial class ChallengeWeek
{
    /// <summary>The stored last-played day once a new week has begun: no day of the week equals it.</summary>
    public const int NoDayPlayed = -1;

    /// <summary>Today's day of the week, 0 to 6.</summary>
    public static int CurrentDay
    {
        get => RunStates.Current<ChallengeRunState>().Today;
        set => RunStates.Current<ChallengeRunState>().Today = value;
    }

    private static GrammarCurrentWeekData Week => ChallengeRecord.CurrentWeekData;

    public static void SetDateData() => SetDateData(GrammarCurrentWeekData.Now());

    public static void SetDateData(DateTime now)
    {
        var d = (now - GetDate(Week.FirstDayOfWeek, now)).TotalDays;
        // A whole seven days already belongs to the next week: there is no eighth day to show.
        if (d >= GrammarCurrentWeekData.DaysInWeek || d < 0)
        {
            ChallengeRecord.CurrentWeekData = new GrammarCurrentWeekData { FirstDayOfWeek = GrammarCurrentWeekData.DateText(now) };
            CurrentSelectedDay = 0;
            // Last week's day number must not match a day of this week, or its questions would be resumed.
            ChallengeRecord.LastPlayedDay = NoDayPlayed;
        }
        CurrentDay = (int)Math.Floor((now - GetDate(Week.FirstDayOfWeek, now)).TotalDays);
    }

    /// <summary>When the day after today begins: days are 24 hours from the week's first moment.</summary>
    public static DateTime NextDayStart(DateTime now) => GetDate(Week.FirstDayOfWeek, now).AddDays(CurrentDay + 1);

    /// <summary>The time written in <paramref name="key"/>; now when it is empty or unreadable.</summary>
    public static DateTime GetDate(string key) => GetDate(key, GrammarCurrentWeekData.Now());

    private static DateTime GetDate(string? key, DateTime now)
    {
        if (string.IsNullOrEmpty(key)) return now;
        if (DateTime.TryParse(key, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
        return DateTime.TryParse(key, CultureInfo.CurrentCulture, DateTimeStyles.None, out date) ? date : now;
    }

    public static void UnLockChallenge()
    {
        var days = GetChallengePlayedData();
        if (CurrentSelectedDay >= 0 && CurrentSelectedDay < days.Count) days[CurrentSelectedDay].IsUnlocked = true;
    }

    public static List<GrammarChallengePlayedData> GetChallengePlayedData() => Week.ChallengePlayedDataList;

    public static bool CheckIsGiftCollected() => Week.IsBigGiftClaim;

    public static void BigGiftClaim() => Week.IsBigGiftClaim = true;

    public static int GetCompletedChallengeAmount()
    {
        var count = 0;
        foreach (var day in GetChallengePlayedData())
            if (day.IsComplete) count++;
        return count;
    }
}
