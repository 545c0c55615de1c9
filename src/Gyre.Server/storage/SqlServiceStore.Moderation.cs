/*
 * Moves scores between the scores table and withheld_scores, and records refused posts and
 * operators' acts. WithholdAsync and RestoreAsync follow the same path: check the player, take the
 * player's lock, move the rows board by board, then log the act, all within one WriteAsync call.
 * Whatever leaves or enters scores must also leave or enter score_bands and score_blocks, since
 * ranks are added up from those counts. ModerationReportAsync reads all of it back as text.
 */
using System.Data.Common;

namespace Gyre.Server.Storage;

// Moderation: posts refused and kept for audit, scores withheld from the boards (removed by an operator, or
// hidden with their player) and put back, and the log of every operator's act with who and when.
public abstract partial class SqlServiceStore
{
    /// <summary>
    /// As reasons in withheld_scores these texts are stored data: RestoreAsync finds rows by an
    /// exact match, so rows written under one text are not found under another.
    /// </summary>
    public const string HIDDEN = "hidden";
    public const string REMOVED = "removed";

    /// <summary>
    /// Adds a row for every call, repeats included, and touches neither the boards nor their
    /// counts.
    /// </summary>
    public Task RecordRefusalAsync(string board, string playerId, long score, long nowMs, string reason, string detail, CancellationToken ct) =>
        WriteAsync((connection, tx) => ExecuteAsync(connection, tx,
            "INSERT INTO refused_posts (board, player_id, score, at_ms, reason, detail) VALUES (@b, @p, @s, @now, @r, @d)", ct,
            ("b", board), ("p", playerId), ("s", score), ("now", nowMs), ("r", reason), ("d", detail)), ct);

    /// <summary>Takes the player's scores on the boards off them, kept aside with the reason; false for an unknown player.</summary>
    public Task<bool> WithholdAsync(string playerId, string? board, string reason, bool hide, string who, string detail, long nowMs, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            // An unknown player ends the work here, before anything is changed or logged.
            if (!await PlayerExistsAsync(connection, tx, playerId, ct)) return false;
            // The same lock that a score post takes first. It must come before the scores are
            // read: a post slipping in between could raise the score, and the count would then be
            // taken from the wrong band.
            await ExecuteAsync(connection, tx, lockPlayer, ct, ("p", playerId));
            if (hide) await ExecuteAsync(connection, tx, "UPDATE players SET hidden_ms = @now WHERE id = @p", ct, ("now", nowMs), ("p", playerId));
            // A null board means all the player's boards; otherwise RowsAsync lets through just
            // the named one.
            foreach (var (b, score, at) in await RowsAsync(connection, tx, "SELECT board, score, at_ms FROM scores WHERE player_id = @p", playerId, board, ct))
            {
                // Uses the score read under the lock, which is the one the band and block were
                // counted by.
                await TakeOffAsync(connection, tx, b, playerId, score, ct);
                // A second withholding on a board keeps the better of the two.
                await ExecuteAsync(connection, tx,
                    "INSERT INTO withheld_scores (board, player_id, score, at_ms, reason, withheld_ms) VALUES (@b, @p, @s, @at, @r, @now) " +
                    "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, at_ms = excluded.at_ms, reason = excluded.reason, " +
                    "withheld_ms = excluded.withheld_ms WHERE withheld_scores.score < excluded.score", ct,
                    ("b", b), ("p", playerId), ("s", score), ("at", at), ("r", reason), ("now", nowMs));
            }
            // Logged even when the player had no score to take off, and with a null board when the
            // act covered all of them.
            await LogActAsync(connection, tx, who, hide ? "hide" : "remove-score", playerId, board, detail, nowMs, ct);
            return true;
        }, ct);

    /// <summary>Puts back what was withheld for the reason, where it beats what the player has posted since.</summary>
    public Task<bool> RestoreAsync(string playerId, string? board, string reason, bool unhide, string who, string detail, long nowMs, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            // As in WithholdAsync, false means that nothing was changed and nothing logged.
            if (!await PlayerExistsAsync(connection, tx, playerId, ct)) return false;
            await ExecuteAsync(connection, tx, lockPlayer, ct, ("p", playerId));
            if (unhide) await ExecuteAsync(connection, tx, "UPDATE players SET hidden_ms = NULL WHERE id = @p", ct, ("p", playerId));
            // Filtered by reason, so that scores withheld for another reason stay off the boards.
            var kept = await RowsAsync(connection, tx, "SELECT board, score, at_ms FROM withheld_scores WHERE reason = @r AND player_id = @p", playerId,
                board, ct, ("r", reason));
            foreach (var (b, score, at) in kept)
            {
                // Passing b as the board leaves at most one row here: the player's present best on
                // that board, if they have posted since.
                var now = await RowsAsync(connection, tx, "SELECT board, score, at_ms FROM scores WHERE player_id = @p", playerId, b, ct);
                // With 500 withheld, a later 300 gives way to it, while a later 700 stays, and so
                // does a later 500, since a tie keeps the present row.
                if (now.Count == 0 || now[0].score < score)
                {
                    // The present row has to go first: the insert below has no conflict clause,
                    // and the lower score would otherwise stay counted in its band and block.
                    if (now.Count > 0) await TakeOffAsync(connection, tx, b, playerId, now[0].score, ct);
                    // Goes back with its first posting date, not the time of the restore, so it
                    // regains its order among equal scores.
                    await ExecuteAsync(connection, tx,
                        "INSERT INTO scores (board, player_id, score, neg_score, at_ms) VALUES (@b, @p, @s, @ns, @at)", ct,
                        ("b", b), ("p", playerId), ("s", score), ("ns", -score), ("at", at));
                    // The band and block gain the player again, and their rows are created if
                    // missing. A score of 1000 goes to band 15 (1000 >> 6) and block 0 (1000 >>
                    // 14).
                    await ExecuteAsync(connection, tx,
                        "INSERT INTO score_bands (board, band, n) VALUES (@b, @band, 1) ON CONFLICT (board, band) DO UPDATE SET n = score_bands.n + 1", ct,
                        ("b", b), ("band", score >> BAND_BITS));
                    await ExecuteAsync(connection, tx,
                        "INSERT INTO score_blocks (board, block, n) VALUES (@b, @block, 1) ON CONFLICT (board, block) DO UPDATE SET n = score_blocks.n + 1", ct,
                        ("b", b), ("block", score >> BLOCK_BITS));
                }
                // Dropped whether or not the score went back: one that was beaten meanwhile is not
                // kept for a later restore.
                await ExecuteAsync(connection, tx, "DELETE FROM withheld_scores WHERE board = @b AND player_id = @p", ct, ("b", b), ("p", playerId));
            }
            await LogActAsync(connection, tx, who, unhide ? "unhide" : "restore-score", playerId, board, detail, nowMs, ct);
            return true;
        }, ct);

    /// <summary>Everything kept about a player's posts, as lines for an operator: the player, the boards, what is withheld, refused and done.</summary>
    public async Task<IReadOnlyList<string>> ModerationReportAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var lines = new List<string>();
        // Runs one query and adds its rows, indented, under the title. The title waits for the
        // first row, so a section without rows leaves no trace in the report.
        async Task ReadAsync(string title, string sql, Func<DbDataReader, string> line)
        {
            await using var cmd = Command(connection, null, sql, ("p", playerId));
            await using var reader = await cmd.ExecuteReaderAsync(ct);
            var any = false;
            while (await reader.ReadAsync(ct))
            {
                if (!any) lines.Add(title);
                any = true;
                lines.Add("  " + line(reader));
            }
        }
        static string At(DbDataReader r, int i) => Api.ServiceRoutes.Date(r.GetInt64(i));
        // A null hidden_ms means the player is not hidden.
        await ReadAsync("player:", "SELECT id, display_name, created_ms, hidden_ms FROM players WHERE id = @p",
            r => $"{r.GetString(0)} \"{r.GetString(1)}\" registered {At(r, 2)}" + (r.IsDBNull(3) ? "" : $", hidden since {At(r, 3)}"));
        await ReadAsync("on the boards:", "SELECT board, score, at_ms FROM scores WHERE player_id = @p ORDER BY board",
            r => $"{r.GetString(0)} score {r.GetInt64(1)} posted {At(r, 2)}");
        await ReadAsync("withheld:", "SELECT board, score, at_ms, reason, withheld_ms FROM withheld_scores WHERE player_id = @p ORDER BY board",
            r => $"{r.GetString(0)} score {r.GetInt64(1)} posted {At(r, 2)}, {r.GetString(3)} {At(r, 4)}");
        await ReadAsync("refused posts:", "SELECT board, score, at_ms, reason, detail FROM refused_posts WHERE player_id = @p ORDER BY at_ms",
            r => $"{At(r, 2)} {r.GetString(0)} score {r.GetInt64(1)}: {r.GetString(3)} ({r.GetString(4)})");
        // The board is null for acts that covered all boards, and an empty detail is left out
        // together with its colon.
        await ReadAsync("moderation:", "SELECT at_ms, operator, action, board, detail FROM moderation_log WHERE player_id = @p ORDER BY at_ms",
            r => $"{At(r, 0)} {r.GetString(1)} {r.GetString(2)}" + (r.IsDBNull(3) ? "" : " " + r.GetString(3)) + (r.GetString(4).Length > 0 ? ": " + r.GetString(4) : ""));
        return lines;
    }

    /// <summary>
    /// Selecting the constant 1 yields no value at all when no row matches, which is what tells an
    /// unknown player.
    /// </summary>
    private async Task<bool> PlayerExistsAsync(DbConnection connection, DbTransaction tx, string playerId, CancellationToken ct) =>
        await ScalarAsync(connection, tx, "SELECT 1 FROM players WHERE id = @p", ct, ("p", playerId)) is not (null or DBNull);

    /// <summary>Deletes the player's row on the board, and its count from its band and block.</summary>
    private async Task TakeOffAsync(DbConnection connection, DbTransaction tx, string board, string playerId, long score, CancellationToken ct)
    {
        // The score must be the one stored in the row, as the counts to lower are worked out from
        // it: 20000 lowers band 312 and block 1. The caller must hold the player's lock.
        await ExecuteAsync(connection, tx, "DELETE FROM scores WHERE board = @b AND player_id = @p", ct, ("b", board), ("p", playerId));
        await ExecuteAsync(connection, tx, "UPDATE score_bands SET n = n - 1 WHERE board = @b AND band = @band", ct, ("b", board), ("band", score >> BAND_BITS));
        await ExecuteAsync(connection, tx, "UPDATE score_blocks SET n = n - 1 WHERE board = @b AND block = @block", ct, ("b", board), ("block", score >> BLOCK_BITS));
    }

    private async Task<List<(string board, long score, long at)>> RowsAsync(DbConnection connection, DbTransaction tx, string sql, string playerId,
        string? board, CancellationToken ct, params (string, object)[] more)
    {
        var rows = new List<(string, long, long)>();
        await using var cmd = Command(connection, tx, sql, [("p", playerId), .. more]);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            if (board is null || reader.GetString(0) == board) rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
        return rows;
    }

    /// <summary>
    /// Runs in the caller's transaction, so the act and its log entry are committed together. A
    /// null board has to be sent as DBNull, ADO.NET's value for a database null.
    /// </summary>
    private Task LogActAsync(DbConnection connection, DbTransaction tx, string who, string action, string playerId, string? board, string detail,
        long nowMs, CancellationToken ct) =>
        ExecuteAsync(connection, tx,
            "INSERT INTO moderation_log (at_ms, operator, action, player_id, board, detail) VALUES (@now, @who, @a, @p, @b, @d)", ct,
            ("now", nowMs), ("who", who), ("a", action), ("p", playerId), ("b", (object?)board ?? DBNull.Value), ("d", detail));
}
