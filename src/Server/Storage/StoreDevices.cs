using Dapper;

namespace WordGame.Server.Storage;

/// <summary>A computer linked to a player with a one-time code.</summary>
public sealed class LinkedDevice
{
    public string Id { get; set; } = "";
    public string Label { get; set; } = "";
    public long CreatedMs { get; set; }
}

/// <summary>A player's saved game as the service keeps it: the export file and the version it was written as.</summary>
public sealed class StoredSave
{
    public long Version { get; set; }
    public string Body { get; set; } = "";
    public long UpdatedMs { get; set; }
}

// More computers of one player, and the saved game they share.
public sealed partial class Store
{
    /// <summary>Keeps a new link code's hash; the player's older codes and every expired one are dropped, so one code at a time links.</summary>
    public Task AddLinkCodeAsync(string playerId, string codeHash, long expiresMs, long nowMs, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            await connection.ExecuteAsync(Sql("DELETE FROM link_codes WHERE player_id = @playerId OR expires_ms <= @nowMs", new { playerId, nowMs }, ct, transaction));
            await connection.ExecuteAsync(Sql("INSERT INTO link_codes (code_hash, player_id, expires_ms) VALUES (@codeHash, @playerId, @expiresMs)",
                new { codeHash, playerId, expiresMs }, ct, transaction));
            await transaction.CommitAsync(ct);
            return 0;
        }, ct);

    /// <summary>
    /// Uses up a live code and adds the computer with its token, in one transaction: the delete
    /// is what makes a code single use, so two computers racing with it cannot both get in.
    /// Null when the code is unknown, used or expired.
    /// </summary>
    public Task<string?> RedeemLinkCodeAsync(string codeHash, string deviceId, string tokenHash, string label, long nowMs, CancellationToken ct = default) =>
        WriteAsync<string?>(async () =>
        {
            await using var connection = await open(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            // An expired code is used up as well; only a live one links.
            var found = await connection.QuerySingleOrDefaultAsync<LinkCodeRow>(Sql(
                "DELETE FROM link_codes WHERE code_hash = @codeHash RETURNING player_id AS PlayerId, expires_ms AS ExpiresMs", new { codeHash }, ct, transaction));
            if (found is null || found.ExpiresMs <= nowMs)
            {
                await transaction.CommitAsync(ct);
                return null;
            }
            string playerId = found.PlayerId;
            await connection.ExecuteAsync(Sql(
                "INSERT INTO devices (id, player_id, token_hash, label, created_ms) VALUES (@deviceId, @playerId, @tokenHash, @label, @nowMs)",
                new { deviceId, playerId, tokenHash, label, nowMs }, ct, transaction));
            await transaction.CommitAsync(ct);
            return playerId;
        }, ct);

    private sealed class LinkCodeRow
    {
        public string PlayerId { get; set; } = "";
        public long ExpiresMs { get; set; }
    }

    public async Task<IReadOnlyList<LinkedDevice>> DevicesAsync(string playerId, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return (await connection.QueryAsync<LinkedDevice>(Sql(
            "SELECT id AS Id, label AS Label, created_ms AS CreatedMs FROM devices WHERE player_id = @playerId ORDER BY created_ms, id",
            new { playerId }, ct))).ToList();
    }

    /// <summary>Forgets a linked computer of this player, so its token is refused. False when the player has no such computer.</summary>
    public Task<bool> RemoveDeviceAsync(string playerId, string deviceId, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            return await connection.ExecuteAsync(Sql("DELETE FROM devices WHERE id = @deviceId AND player_id = @playerId", new { deviceId, playerId }, ct)) > 0;
        }, ct);

    /// <summary>Refuses the first computer's token from now on; the linked computers keep theirs.</summary>
    public Task<bool> RevokeFirstComputerAsync(string playerId, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            string revoked = "revoked:" + Guid.NewGuid().ToString("N");
            return await connection.ExecuteAsync(Sql("UPDATE players SET token_hash = @revoked WHERE id = @playerId", new { playerId, revoked }, ct)) > 0;
        }, ct);

    public async Task<StoredSave?> SaveAsync(string playerId, CancellationToken ct = default)
    {
        await using var connection = await open(ct);
        return await connection.QuerySingleOrDefaultAsync<StoredSave>(Sql(
            "SELECT version AS Version, body AS Body, updated_ms AS UpdatedMs FROM saves WHERE player_id = @playerId", new { playerId }, ct));
    }

    /// <summary>
    /// Writes the saved game as version <paramref name="basedOn"/> + 1 when the stored one is
    /// still <paramref name="basedOn"/> (0: there is none yet). The version test is in the
    /// statement, so of two writes based on one version exactly one is taken. False when stale.
    /// </summary>
    public Task<bool> PutSaveAsync(string playerId, long basedOn, string body, long nowMs, CancellationToken ct = default) =>
        WriteAsync(async () =>
        {
            await using var connection = await open(ct);
            long version = basedOn + 1;
            string sql = basedOn == 0
                ? "INSERT INTO saves (player_id, version, body, updated_ms) VALUES (@playerId, @version, @body, @nowMs) ON CONFLICT (player_id) DO NOTHING"
                : "UPDATE saves SET version = @version, body = @body, updated_ms = @nowMs WHERE player_id = @playerId AND version = @basedOn";
            return await connection.ExecuteAsync(Sql(sql, new { playerId, version, body, nowMs, basedOn }, ct)) > 0;
        }, ct);
}
