using Cronos;

namespace WordGame.Server.Storage;

/// <summary>How a board keeps a player's entry when a score is posted.</summary>
public enum BoardOperator
{
    /// <summary>The better of the entry and the post.</summary>
    Best,

    /// <summary>The post replaces the entry.</summary>
    Set,

    /// <summary>The post is added to the entry.</summary>
    Increment,
}

/// <summary>
/// A leaderboard the operator defined: its order, what a post does, when it resets and how many
/// past periods stay readable.
/// </summary>
public sealed record BoardDefinition(string Id, bool Ascending, BoardOperator Operator, string Reset, int Archives)
{
    public const int MaxArchives = 100;

    /// <summary>Entries are ordered by this key ascending whatever the board's order, so one index serves both.</summary>
    public long RankKey(long score) => Ascending ? score : -score;

    public string OrderName => Ascending ? "asc" : "desc";

    public string OperatorName => Operator.ToString().ToLowerInvariant();

    public BoardSchedule Schedule => schedule ??= BoardSchedule.Parse(Reset);

    private BoardSchedule? schedule;

    /// <summary>A definition from the command line's words; <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static BoardDefinition From(string id, string order, string op, string reset, int archives)
    {
        if (!Api.Http.IsIdentifier(id)) throw new ArgumentException("A board id is 1 to 100 letters, digits, '.', '_' or '-'.");
        bool ascending = order switch
        {
            "desc" => false,
            "asc" => true,
            _ => throw new ArgumentException("--order is desc or asc."),
        };
        var parsedOperator = op switch
        {
            "best" => BoardOperator.Best,
            "set" => BoardOperator.Set,
            "increment" => BoardOperator.Increment,
            _ => throw new ArgumentException("--operator is best, set or increment."),
        };
        if (archives < 0 || archives > MaxArchives) throw new ArgumentException($"--archives is 0 to {MaxArchives}.");
        _ = BoardSchedule.Parse(reset);
        return new BoardDefinition(id, ascending, parsedOperator, reset, archives);
    }

    /// <summary>The stored form back into a definition (stored values were checked when added).</summary>
    internal static BoardDefinition FromStored(string id, string order, string op, string reset, long archives) =>
        new(id, order == "asc", Enum.Parse<BoardOperator>(op, ignoreCase: true), reset, (int)archives);
}

/// <summary>
/// When a board's periods start: never (one period for ever), daily, weekly (Monday), monthly or a
/// five-field cron expression, all in UTC. A period is named by the time it starts.
/// </summary>
public sealed class BoardSchedule
{
    private static readonly Dictionary<string, string> Named = new(StringComparer.Ordinal)
    {
        ["daily"] = "0 0 * * *",
        ["weekly"] = "0 0 * * 1",
        ["monthly"] = "0 0 1 * *",
    };

    // How far back a period's start is looked for, widening: a cron whose periods are longer than
    // a few years is not a leaderboard's.
    private static readonly TimeSpan[] LookBack =
        [TimeSpan.FromHours(1), TimeSpan.FromDays(1), TimeSpan.FromDays(8), TimeSpan.FromDays(32), TimeSpan.FromDays(367), TimeSpan.FromDays(4 * 366)];

    private readonly CronExpression? cron;

    private BoardSchedule(CronExpression? cron) => this.cron = cron;

    public bool Resets => cron is not null;

    public static BoardSchedule Parse(string reset)
    {
        if (reset == "never") return new BoardSchedule(null);
        string text = Named.GetValueOrDefault(reset, reset);
        if (text.Length > 100) throw new ArgumentException("--reset is never, daily, weekly, monthly or a cron expression.");
        CronExpression expression;
        try
        {
            expression = CronExpression.Parse(text, CronFormat.Standard);
        }
        catch (CronFormatException e)
        {
            throw new ArgumentException($"--reset is never, daily, weekly, monthly or a cron expression ({e.Message})");
        }

        var schedule = new BoardSchedule(expression);
        var probe = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        if (expression.GetNextOccurrence(probe) is null || schedule.StartBefore(probe, inclusive: true) is null)
            throw new ArgumentException("--reset must come round at least every four years.");
        return schedule;
    }

    /// <summary>The start of the period <paramref name="back"/> periods before the one holding <paramref name="now"/> (0: that one), in Unix ms; 0 for a board that never resets.</summary>
    public long PeriodStart(DateTimeOffset now, int back = 0)
    {
        if (cron is null) return 0;
        DateTime at = now.UtcDateTime;
        DateTime? start = StartBefore(at, inclusive: true);
        for (int i = 0; i < back && start is not null; i++) start = StartBefore(start.Value, inclusive: false);
        return start is null ? long.MinValue : new DateTimeOffset(start.Value).ToUnixTimeMilliseconds();
    }

    /// <summary>When the period that starts at <paramref name="periodStart"/> ends; null for a board that never resets.</summary>
    public DateTimeOffset? PeriodEnd(long periodStart)
    {
        if (cron is null) return null;
        var next = cron.GetNextOccurrence(DateTimeOffset.FromUnixTimeMilliseconds(periodStart).UtcDateTime);
        return next is null ? null : new DateTimeOffset(next.Value, TimeSpan.Zero);
    }

    private DateTime? StartBefore(DateTime at, bool inclusive)
    {
        foreach (var span in LookBack)
        {
            var from = at - span;
            DateTime? last = null;
            foreach (var occurrence in cron!.GetOccurrences(from, at, fromInclusive: true, toInclusive: inclusive)) last = occurrence;
            if (last is not null) return last;
        }

        return null;
    }
}
