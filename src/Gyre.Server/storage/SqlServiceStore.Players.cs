/*
 * Keeps the players' rows: the hashes of their secret and device, the token's expiry, and the
 * display name. RegisterAsync creates the row, FindCredentialAsync reads what is needed to check a
 * player, and SetSecretAsync and RevokeAsync replace or clear the same columns. Profiles go
 * through ReadProfileAsync, both for a plain read and inside a rename.
 */
using System.Data.Common;

namespace Gyre.Server.Storage;

// The players: their registration, their secrets and their names.
public abstract partial class SqlServiceStore
{
    public async Task<PlayerProfile> RegisterAsync(string playerId, byte[] secretHash, byte[] deviceHash, long tokenExpiresMs, string displayName,
        long nowMs, CancellationToken ct)
    {
        await WriteAsync(async (connection, tx) =>
        {
            // The row and the count below are written in one transaction, so a registration that
            // fails is not counted.
            await ExecuteAsync(connection, tx,
                "INSERT INTO players (id, secret_hash, display_name, created_ms, device_hash, token_expires_ms) VALUES (@id, @hash, @name, @now, @device, @expires)", ct,
                ("id", playerId), ("hash", secretHash), ("name", displayName), ("now", nowMs), ("device", deviceHash), ("expires", tokenExpiresMs));
            // The count is spread over many rows, so registrations at once do not all wait for one row's lock.
            await ExecuteAsync(connection, tx,
                "INSERT INTO counters (name, n) VALUES (@c, 1) ON CONFLICT (name) DO UPDATE SET n = counters.n + 1", ct,
                ("c", PlayerCounts.Shard()));
            // A placeholder, since the delegate has to return something; the profile is built from
            // the arguments instead of being read back.
            return 0;
        }, ct);
        return new PlayerProfile(playerId, displayName, nowMs);
    }

    /// <summary>
    /// Null means an unknown player. A known one may still have a null secret hash, as after
    /// RevokeAsync, so callers must handle both. The last value passed tells whether the player is
    /// hidden.
    /// </summary>
    public async Task<PlayerCredential?> FindCredentialAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT secret_hash, token_expires_ms, device_hash, created_ms, hidden_ms FROM players WHERE id = @id", ("id", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new PlayerCredential(playerId, reader.IsDBNull(0) ? null : (byte[])reader.GetValue(0), reader.GetInt64(1),
            reader.IsDBNull(2) ? null : (byte[])reader.GetValue(2), reader.GetInt64(3), !reader.IsDBNull(4));
    }

    /// <summary>
    /// A null device hash leaves the stored one as it is, rather than clearing it.
    /// </summary>
    public Task SetSecretAsync(string playerId, byte[] secretHash, long tokenExpiresMs, byte[]? deviceHash, CancellationToken ct) =>
        WriteAsync((connection, tx) => deviceHash is null
            ? ExecuteAsync(connection, tx, "UPDATE players SET secret_hash = @hash, token_expires_ms = @expires WHERE id = @id", ct,
                ("hash", secretHash), ("expires", tokenExpiresMs), ("id", playerId))
            : ExecuteAsync(connection, tx, "UPDATE players SET secret_hash = @hash, token_expires_ms = @expires, device_hash = @device WHERE id = @id", ct,
                ("hash", secretHash), ("expires", tokenExpiresMs), ("device", deviceHash), ("id", playerId)), ct);

    /// <summary>
    /// Clears both hashes and sets the expiry to 0, but keeps the row, so the name remains. An id
    /// that matches no row changes nothing and raises no error here.
    /// </summary>
    public Task RevokeAsync(string playerId, CancellationToken ct) =>
        WriteAsync((connection, tx) => ExecuteAsync(connection, tx,
            "UPDATE players SET secret_hash = NULL, device_hash = NULL, token_expires_ms = 0 WHERE id = @id", ct, ("id", playerId)), ct);

    public async Task<PlayerProfile?> GetProfileAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ReadProfileAsync(connection, null, playerId, ct);
    }

    /// <summary>
    /// An unknown player updates no row, and the read that follows then returns null.
    /// </summary>
    public Task<PlayerProfile?> RenameAsync(string playerId, string displayName, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            await ExecuteAsync(connection, tx, "UPDATE players SET display_name = @name WHERE id = @id", ct,
                ("name", displayName), ("id", playerId));
            // Reads on the same transaction, so it sees the new name before the commit, and picks
            // up the registration date as well.
            return await ReadProfileAsync(connection, tx, playerId, ct);
        }, ct);

    /// <summary>
    /// The transaction is null for a read outside a write; within one, the caller passes its own.
    /// </summary>
    private async Task<PlayerProfile?> ReadProfileAsync(DbConnection connection, DbTransaction? tx, string playerId, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx, "SELECT display_name, created_ms FROM players WHERE id = @id", ("id", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new PlayerProfile(playerId, reader.GetString(0), reader.GetInt64(1));
    }
}
