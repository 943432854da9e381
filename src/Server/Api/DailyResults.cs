using System.Globalization;
using WordGame.Server.Hosting;
using WordGame.Server.Storage;

namespace WordGame.Server.Api;

/// <summary>What became of a posted daily result.</summary>
public abstract record DailyOutcome
{
    public sealed record Accepted(DailyResult Result, long Rank, DateTimeOffset? PeriodEnd, long WeeklyScore, long WeeklyRank, DateTimeOffset? WeeklyPeriodEnd) : DailyOutcome;

    /// <summary>The day is not the service's today, give or take the grace.</summary>
    public sealed record NotToday(string Today) : DailyOutcome;

    public sealed record TooFast(long FloorSeconds) : DailyOutcome;

    public sealed record AlreadyPosted : DailyOutcome;

    public sealed record PlayerBanned : DailyOutcome;

    /// <summary>The daily or weekly board is missing or not of the shape results need (an operator removed or redefined it).</summary>
    public sealed record NoBoards : DailyOutcome;
}

/// <summary>
/// Results of today's puzzle: one per player and UTC day, taken only on that day (with a grace at
/// either end for clocks and slow networks) and no faster than a floor per word. Each goes to the
/// daily board as its seconds plus a penalty per hint, and adds one day to the weekly board.
/// </summary>
public sealed class DailyResults(Store store, ScoreRules rules, ServerSettings settings, TimeProvider clock, ILogger<DailyResults> logger)
{
    public const string DailyBoard = "daily";
    public const string WeeklyBoard = "weekly";
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>Boards that take entries only through a daily result, never a plain score post.</summary>
    public static bool TakesResultsOnly(string boardId) => boardId is DailyBoard or WeeklyBoard;

    /// <summary>The day of a yyyy-MM-dd text, or null when it is not one.</summary>
    public static DateOnly? ParseDay(string text) =>
        text.Length == DayFormat.Length && DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    public async Task<DailyOutcome> PostAsync(Player player, DateOnly day, long seconds, long hints, long words, long extraWords, CancellationToken ct)
    {
        if (player.Banned)
        {
            logger.LogInformation("Daily result refused: player {Player} is banned", player.Id);
            return new DailyOutcome.PlayerBanned();
        }

        var options = settings.Daily;
        var now = clock.GetUtcNow();
        string dayText = day.ToString(DayFormat, CultureInfo.InvariantCulture);
        var dayStart = new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        var grace = TimeSpan.FromSeconds(options.GraceSeconds);
        if (now < dayStart - grace || now >= dayStart.AddDays(1) + grace)
        {
            string today = DateOnly.FromDateTime(now.UtcDateTime).ToString(DayFormat, CultureInfo.InvariantCulture);
            logger.LogInformation("Daily result refused: player {Player} posted for {Day} on {Today}", player.Id, dayText, today);
            return new DailyOutcome.NotToday(today);
        }

        long floor = (long)Math.Ceiling(words * options.MinSecondsPerWord);
        if (seconds < floor)
        {
            logger.LogWarning("Daily result refused: player {Player} finished {Day} ({Words} words) in {Seconds} s, below the floor of {Floor} s",
                player.Id, dayText, words, seconds, floor);
            return new DailyOutcome.TooFast(floor);
        }

        long nowMs = now.ToUnixTimeMilliseconds();
        var daily = await store.BoardAsync(DailyBoard, nowMs, ct);
        var weekly = await store.BoardAsync(WeeklyBoard, nowMs, ct);
        if (daily is not { Ascending: true } || !daily.Schedule.Resets
            || weekly is not { Ascending: false, Operator: BoardOperator.Increment } || !weekly.Schedule.Resets)
        {
            logger.LogWarning("Daily result not taken: the boards {Daily} (ascending, resetting) and {Weekly} (descending, increment, resetting) are not both defined",
                DailyBoard, WeeklyBoard);
            return new DailyOutcome.NoBoards();
        }

        await rules.PruneAsync(daily, daily.Schedule.PeriodStart(now), now, ct);
        await rules.PruneAsync(weekly, weekly.Schedule.PeriodStart(now), now, ct);

        // The periods are those holding the day, not the moment of the post: a result sent in the
        // grace after midnight still counts for the day (and week) it was played.
        long dailyPeriod = daily.Schedule.PeriodStart(dayStart);
        long weeklyPeriod = weekly.Schedule.PeriodStart(dayStart);
        var result = new DailyResult
        {
            PlayerId = player.Id, Day = dayText, Seconds = seconds, Hints = hints, Words = words, ExtraWords = extraWords,
            Score = seconds + hints * options.HintPenaltySeconds,
        };
        if (!await store.AddDailyResultAsync(result, (daily, dailyPeriod), (weekly, weeklyPeriod), nowMs, ct))
        {
            logger.LogInformation("Daily result refused: player {Player} already has a result for {Day}", player.Id, dayText);
            return new DailyOutcome.AlreadyPosted();
        }

        var dailyEntry = await store.BestAsync(daily.Id, player.Id, dailyPeriod, ct);
        var weeklyEntry = await store.BestAsync(weekly.Id, player.Id, weeklyPeriod, ct);
        long dailyScore = dailyEntry?.Score ?? result.Score, weeklyScore = weeklyEntry?.Score ?? 1;
        return new DailyOutcome.Accepted(result,
            await store.RankOfAsync(daily, dailyPeriod, dailyScore, ct), daily.Schedule.PeriodEnd(dailyPeriod),
            weeklyScore, await store.RankOfAsync(weekly, weeklyPeriod, weeklyScore, ct), weekly.Schedule.PeriodEnd(weeklyPeriod));
    }
}
