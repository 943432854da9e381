using System.Globalization;
using WordGame.Platform.Config;
using WordGame.Platform.Scene;
using WordGame.Platform.Services;
using WordGame.Platform.Time;
using WordGame.Puzzle;

namespace WordGame.Online;

/// <summary>
/// Sends the first finish of a day of today's puzzle to the service's daily and weekly boards.
/// A result that cannot be sent now waits in the daily record (so a restart still has it) and goes
/// when the player is signed in again, while it is still that day; the service refuses it after
/// that, so it is dropped instead. A refusal is logged and dropped, never sent again.
/// </summary>
public sealed class DailyResultSender(Scene scene) : IDailyResultPoster
{
    /// <summary>How long around its UTC day a result is still sent; the service's own grace by default.</summary>
    public const int GraceSeconds = 300;

    public const double FirstRetrySeconds = 30;
    public const double MaxRetrySeconds = 300;

    private bool sending;
    private bool retryPlanned;
    private double retryPause;

    public void Post(DailyResult result) => SendPending();

    /// <summary>Sends the waiting result, if there is one and the player is signed in; called on a finish and on every sign-in.</summary>
    public void SendPending()
    {
        if (sending) return;
        var daily = DailyPuzzle.For(scene);
        var result = daily?.Unsent;
        if (daily == null || result == null) return;
        var clock = scene.TryGetService<IClock>();
        if (clock != null && !StillThatDay(result.Day, clock.UtcNow))
        {
            GameLog.Info($"The result of {result.Day} was not sent in its day; it stays on this machine only.");
            daily.SendingDone(result.Day);
            return;
        }
        var services = scene.TryGetService<IGameServices>();
        // Signed out, the next sign-in sends it.
        if (services is not { IsAuthenticated: true }) return;
        sending = true;
        var report = new DailyResultReport(result.Day, result.Seconds, result.Hints, result.Words, result.ExtraWords);
        services.PostDailyResult(report, outcome =>
        {
            sending = false;
            if (outcome == DailyPostOutcome.NotSent)
            {
                PlanRetry();
                return;
            }
            retryPause = 0;
            if (outcome == DailyPostOutcome.Taken) GameLog.Info($"The result of {result.Day} is on the daily board.");
            daily.SendingDone(result.Day);
        });
    }

    /// <summary>Whether a result of <paramref name="day"/> ("yyyy-MM-dd", UTC) is still taken at <paramref name="utcNow"/>.</summary>
    public static bool StillThatDay(string day, DateTime utcNow)
    {
        if (!DateOnly.TryParseExact(day, DailyPuzzle.DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return false;
        var start = date.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        var grace = TimeSpan.FromSeconds(GraceSeconds);
        return utcNow >= start - grace && utcNow <= start.AddDays(1) + grace;
    }

    // Signed in but not arrived: try again later, each pause twice the last, at most five minutes.
    private void PlanRetry()
    {
        if (retryPlanned) return;
        var queue = scene.TryGetService<MainThreadQueue>();
        if (queue == null) return;
        retryPause = retryPause <= 0 ? FirstRetrySeconds : Math.Min(retryPause * 2, MaxRetrySeconds);
        retryPlanned = true;
        queue.PostAfter(retryPause, () =>
        {
            retryPlanned = false;
            SendPending();
        });
    }
}
