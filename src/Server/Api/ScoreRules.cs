using System.Collections.Concurrent;
using WordGame.Server.Hosting;
using WordGame.Server.Storage;

namespace WordGame.Server.Api;

/// <summary>What became of a posted score.</summary>
public abstract record ScoreOutcome
{
    public sealed record Accepted(long Best, long Rank) : ScoreOutcome;

    public sealed record AboveCeiling(long Ceiling) : ScoreOutcome;

    public sealed record RoseTooFast : ScoreOutcome;

    public sealed record PlayerBanned : ScoreOutcome;
}

/// <summary>
/// What a posted score may do: the board's operator decides what is kept; a score above the
/// ceiling is refused, and so is one that rises faster than the configured rate, a player's first
/// entry included (counted from when the player was created). Refusals are logged and not stored.
/// </summary>
public sealed class ScoreRules(Store store, ServerSettings settings, TimeProvider clock, ILogger<ScoreRules> logger)
{
    // The period each resetting board was last pruned for, in this process.
    private readonly ConcurrentDictionary<string, long> prunedFor = new(StringComparer.Ordinal);

    public async Task<ScoreOutcome> PostAsync(BoardDefinition board, Player player, long score, CancellationToken ct)
    {
        var rules = settings.Leaderboard;
        if (player.Banned)
        {
            logger.LogInformation("Score refused: player {Player} is banned", player.Id);
            return new ScoreOutcome.PlayerBanned();
        }

        if (score > rules.Ceiling)
        {
            logger.LogWarning("Score refused: player {Player} posted {Score} to {Board}, above the ceiling {Ceiling}", player.Id, score, board.Id, rules.Ceiling);
            return new ScoreOutcome.AboveCeiling(rules.Ceiling);
        }

        var now = clock.GetUtcNow();
        long nowMs = now.ToUnixTimeMilliseconds();
        long period = board.Schedule.PeriodStart(now);
        await PruneAsync(board, period, now, ct);
        var outcome = await store.PostAsync(board, period, player.Id, score, nowMs, (rules.RiseAllowance, rules.MaxRisePerSecond), ct);
        if (!outcome.Written && WouldChange(board, outcome.Entry, score))
        {
            if (outcome.Entry is { } entry)
                logger.LogWarning("Score refused: player {Player} rose from {Best} to {Score} on {Board} in {Seconds:0.0} s, faster than allowed",
                    player.Id, entry.Score, score, board.Id, Math.Max(0, nowMs - entry.UpdatedMs) / 1000.0);
            else
                logger.LogWarning("Score refused: player {Player} posted {Score} to {Board} as a first entry {Seconds:0.0} s after it was created, more than allowed",
                    player.Id, score, board.Id, Math.Max(0, nowMs - player.CreatedMs) / 1000.0);
            return new ScoreOutcome.RoseTooFast();
        }

        return new ScoreOutcome.Accepted(outcome.Entry!.Score, outcome.Rank);
    }

    // Whether the post would have changed the entry had the rise been allowed.
    private static bool WouldChange(BoardDefinition board, BestScore? entry, long score) =>
        entry is null || board.Operator switch
        {
            BoardOperator.Best => board.Ascending ? score < entry.Score : score > entry.Score,
            BoardOperator.Set => score != entry.Score,
            _ => score != 0,
        };

    // At the first post of a new period, the periods past the board's archives go.
    internal async Task PruneAsync(BoardDefinition board, long period, DateTimeOffset now, CancellationToken ct)
    {
        if (!board.Schedule.Resets || prunedFor.TryGetValue(board.Id, out long done) && done == period) return;
        long oldestKept = board.Schedule.PeriodStart(now, board.Archives);
        int removed = await store.PruneAsync(board.Id, oldestKept, ct);
        if (removed > 0) logger.LogInformation("Board {Board}: {Count} entries of periods past its {Archives} archives removed", board.Id, removed, board.Archives);
        prunedFor[board.Id] = period;
    }
}
