/*
 * Takes a player's posted daily result over HTTP and answers with the score and ranks, or with the
 * reason it was refused. The handler checks the day's format, the player and the body in that
 * order, returning at the first failure. DailyResults.PostAsync then applies the game rules and
 * stores the result, and its outcome is mapped to a status code here.
 */
using WordGame.Server.Storage;

namespace WordGame.Server.Api;

/// <summary>The result of today's puzzle; its boards are read through the leaderboard endpoints.</summary>
internal static partial class Endpoints
{
    /// <summary>
    /// One full day (24 × 3600), itself still accepted.
    /// </summary>
    private const long MaxDailySeconds = 86_400;
    private const long MaxDailyCount = 1000;

    /// <summary>
    /// Nullable, so an omitted field stays null and is refused instead of passing as 0, which is a
    /// valid hint count.
    /// </summary>
    private sealed record DailyResultBody(long? Seconds, long? Hints, long? Words, long? ExtraWords);

    private static async Task<IResult> PostDailyResult(string day, HttpContext context, Store store, DailyResults results)
    {
        if (DailyResults.ParseDay(day) is not { } date) return Http.BadRequest("The day is a date written yyyy-MM-dd.");
        var (player, error) = await Authenticate(context, store);
        if (error is not null) return error;
        var (body, bodyError) = await Http.ReadJsonAsync<DailyResultBody>(context.Request);
        if (bodyError is not null) return bodyError;
        // Null matches no range, so this also catches missing fields and makes the .Value reads
        // below valid: hints of 0 pass, absent hints give a 400.
        if (body!.Seconds is not (>= 1 and <= MaxDailySeconds) || body.Hints is not (>= 0 and <= MaxDailyCount)
            || body.Words is not (>= 1 and <= MaxDailyCount) || body.ExtraWords is not (>= 0 and <= MaxDailyCount))
            return Http.BadRequest($"seconds (1 to {MaxDailySeconds}), hints (0 to {MaxDailyCount}), words (1 to {MaxDailyCount}) and extraWords (0 to {MaxDailyCount}) are all needed, as whole numbers.");

        // A new DailyOutcome needs its own arm, or it reaches the throw after PostAsync has
        // already run.
        return await results.PostAsync(player!, date, body.Seconds.Value, body.Hints.Value, body.Words.Value, body.ExtraWords.Value, context.RequestAborted) switch
        {
            DailyOutcome.Accepted accepted => Results.Json(new
            {
                day = accepted.Result.Day,
                score = accepted.Result.Score,
                rank = accepted.Rank,
                periodEnd = accepted.PeriodEnd,
                weekly = new { score = accepted.WeeklyScore, rank = accepted.WeeklyRank, periodEnd = accepted.WeeklyPeriodEnd },
            }, Http.Json),
            DailyOutcome.NotToday notToday => Http.Problem(StatusCodes.Status422UnprocessableEntity, "Result refused", $"Only today's result is taken; today is {notToday.Today} (UTC)."),
            DailyOutcome.TooFast tooFast => Http.Problem(StatusCodes.Status422UnprocessableEntity, "Result refused", $"A result of these words takes at least {tooFast.FloorSeconds} seconds."),
            DailyOutcome.AlreadyPosted => Http.Problem(StatusCodes.Status409Conflict, "Conflict", $"This player already has a result for {day}."),
            DailyOutcome.PlayerBanned => Http.Problem(StatusCodes.Status403Forbidden, "Forbidden", "This player may not post results."),
            DailyOutcome.NoBoards => Http.NotFound("This service keeps no daily leaderboard."),
            var other => throw new InvalidOperationException($"unknown daily outcome {other}"),
        };
    }
}
