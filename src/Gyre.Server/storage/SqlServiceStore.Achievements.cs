/*
 * Keeps one row per player and achievement in unlocks, and beside it a running count per
 * achievement in counters, under "unlock:" plus the achievement's id. UnlockAsync changes both in
 * one WriteAsync call, so a count rises only together with a new row. RarityAsync then answers
 * from the counters alone, with no counting over unlocks.
 */
namespace Gyre.Server.Storage;

// The achievements: who unlocked which and when, and how rare each one is.
public abstract partial class SqlServiceStore
{
    public Task<Unlock> UnlockAsync(string playerId, string achievementId, long nowMs, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            // A repeated unlock hits the conflict and inserts zero rows; that number decides below
            // whether the counter moves and whether the result says the unlock is new.
            var inserted = await ExecuteAsync(connection, tx,
                "INSERT INTO unlocks (player_id, achievement_id, unlocked_ms) VALUES (@p, @a, @now) ON CONFLICT (player_id, achievement_id) DO NOTHING", ct,
                ("p", playerId), ("a", achievementId), ("now", nowMs));
            if (inserted > 0)
                await ExecuteAsync(connection, tx,
                    "INSERT INTO counters (name, n) VALUES (@c, 1) ON CONFLICT (name) DO UPDATE SET n = counters.n + 1", ct,
                    ("c", "unlock:" + achievementId));
            // Read back rather than taken from nowMs, since a repeat must report the first date:
            // unlocked at 1000 and again at 5000, it returns 1000 and false.
            var at = await ScalarAsync(connection, tx,
                "SELECT unlocked_ms FROM unlocks WHERE player_id = @p AND achievement_id = @a", ct, ("p", playerId), ("a", achievementId));
            return new Unlock(achievementId, Convert.ToInt64(at), inserted > 0);
        }, ct);

    /// <summary>
    /// Oldest unlock first, ties by id. The flag is false on every entry, as nothing is newly
    /// unlocked by listing.
    /// </summary>
    public async Task<IReadOnlyList<Unlock>> UnlocksAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null,
            "SELECT achievement_id, unlocked_ms FROM unlocks WHERE player_id = @p ORDER BY unlocked_ms, achievement_id", ("p", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var list = new List<Unlock>();
        while (await reader.ReadAsync(ct))
            list.Add(new Unlock(reader.GetString(0), reader.GetInt64(1), false));
        return list;
    }

    public async Task<Rarity> RarityAsync(CancellationToken ct)
    {
        await using var connection = await OpenReadAsync(ct);
        await using var cmd = Command(connection, null, "SELECT name, n FROM counters");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        long players = 0;
        var unlocks = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
        {
            var name = reader.GetString(0);
            // Registrations are counted over several rows, so these are summed, while an
            // achievement has a single row. One that nobody has unlocked has no row, and so no
            // entry in the result.
            if (PlayerCounts.IsPlayerCount(name)) players += reader.GetInt64(1);
            else if (name.StartsWith("unlock:", StringComparison.Ordinal)) unlocks[name["unlock:".Length..]] = reader.GetInt64(1);
        }
        return new Rarity(players, unlocks);
    }
}
