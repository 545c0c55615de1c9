/*
 * Keeps one save per player under a version number that guards against overwriting a newer upload.
 * A client reads the save with its version, then uploads with that version as the base;
 * PutSaveAsync stores it only if the base still matches. Versions start at 1, which leaves 0 to
 * mean that no save exists yet.
 */
namespace Gyre.Server.Storage;

// The cloud saves: one a player, replaced only by an upload from the version it was made on.
public abstract partial class SqlServiceStore
{
    public async Task<CloudSave?> GetSaveAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT version, saved_ms, data FROM saves WHERE player_id = @p", ("p", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new CloudSave(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2));
    }

    /// <summary>
    /// With version 3 stored, an upload from 3 becomes 4; a second one from 3 then matches no row
    /// and is refused with version 4. Base 0 only inserts, so it is refused once a save exists.
    /// </summary>
    public Task<SaveResult> PutSaveAsync(string playerId, long baseVersion, string data, long nowMs, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            // One statement decides, so two uploads from the same version cannot both win.
            var changed = baseVersion == 0
                ? await ExecuteAsync(connection, tx,
                    "INSERT INTO saves (player_id, version, saved_ms, data) VALUES (@p, 1, @now, @d) ON CONFLICT (player_id) DO NOTHING", ct,
                    ("p", playerId), ("now", nowMs), ("d", data))
                : await ExecuteAsync(connection, tx,
                    "UPDATE saves SET version = version + 1, saved_ms = @now, data = @d WHERE player_id = @p AND version = @v", ct,
                    ("now", nowMs), ("d", data), ("p", playerId), ("v", baseVersion));
            // After a success this is the new version, after a refusal the one that stands, and 0
            // when a nonzero base was given but the player has no save.
            var current = await ScalarAsync(connection, tx, "SELECT version FROM saves WHERE player_id = @p", ct, ("p", playerId));
            var version = current is null or DBNull ? 0 : Convert.ToInt64(current);
            // A refusal carries 0 as its date, not the stored save's date.
            return new SaveResult(changed > 0, version, changed > 0 ? nowMs : 0);
        }, ct);
}
