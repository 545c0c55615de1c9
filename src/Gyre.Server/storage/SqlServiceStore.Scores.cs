using System.Data.Common;
using System.Globalization;

namespace Gyre.Server.Storage;

/// <remarks>
/// A board's order is score (higher first), then date (earlier first), then player id. Rows keep the score
/// negated beside it, so that order is one ascending index and a rank is a count of the rows before a key.
/// Counting up to a million rows for every rank would be slow, so each board also keeps how many players sit
/// in each band of 64 points and in each block of 16 384 points (256 bands); a rank adds the blocks above the
/// player's, the bands above the player's within its block, and the rows ahead of it within its band. On
/// PostgreSQL a row of a table that takes posts all day costs a visit to the table even from its index, so
/// the bands are narrow: a few dozen such rows at a million players, not the thousand a band of 1 024 points
/// held. All three are changed in the same transaction as the score, and read from one snapshot.
/// </remarks>
public abstract partial class SqlServiceStore
{
    /// <summary>Scores share a band when they agree above these low bits.</summary>
    public const int BAND_BITS = 6;

    /// <summary>Scores share a block when they agree above these low bits.</summary>
    public const int BLOCK_BITS = 14;

    private const int BAND = 1 << BAND_BITS;

    private const int BLOCK = 1 << BLOCK_BITS;

    private const int BANDS_PER_BLOCK = BLOCK / BAND;

    private const string PLAYERS_ON_BOARD = "SELECT COALESCE(SUM(n), 0) FROM score_blocks WHERE board = @b";

    /// <summary>
    /// The player @p's row on board @b as "me", with its rank: the players in the blocks above, in the bands
    /// above within its block, those ahead of it in its own band, and one; and the number of players on the
    /// board, all from the same snapshot.
    /// </summary>
    private static readonly string standing =
        "WITH me AS (SELECT s.player_id, p.display_name, s.score, s.neg_score, s.at_ms, CAST(" +
        $"(SELECT COALESCE(SUM(n), 0) FROM score_blocks WHERE board = @b AND block > s.score / {BLOCK}) + " +
        $"(SELECT COALESCE(SUM(n), 0) FROM score_bands WHERE board = @b AND band > s.score / {BAND} AND band < (s.score / {BLOCK} + 1) * {BANDS_PER_BLOCK}) + " +
        $"(SELECT COUNT(*) FROM scores o WHERE o.board = @b AND o.neg_score >= -((s.score / {BAND} + 1) * {BAND} - 1) " +
        "AND (o.neg_score, o.at_ms, o.player_id) < (s.neg_score, s.at_ms, s.player_id)) + 1 AS BIGINT) AS rank, " +
        "CAST((" + PLAYERS_ON_BOARD + ") AS BIGINT) AS players " +
        "FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @b AND s.player_id = @p)";

    /// <summary>The bands and blocks counted again from the scores, for a schema that changes their sizes.</summary>
    protected static string[] CountBands(string integer) =>
    [
        $"CREATE TABLE IF NOT EXISTS score_blocks (board TEXT NOT NULL, block {integer} NOT NULL, n {integer} NOT NULL, PRIMARY KEY (board, block))",
        "DELETE FROM score_bands",
        "DELETE FROM score_blocks",
        $"INSERT INTO score_bands (board, band, n) SELECT board, score / {BAND}, COUNT(*) FROM scores GROUP BY board, score / {BAND}",
        $"INSERT INTO score_blocks (board, block, n) SELECT board, score / {BLOCK}, COUNT(*) FROM scores GROUP BY board, score / {BLOCK}",
    ];

    /// <summary>The most rows a top page holds.</summary>
    public const int MAX_TOP = 100;

    /// <summary>The most neighbours a rank lookup shows on each side.</summary>
    public const int MAX_AROUND = 10;

    // The row counts are written into the statements rather than sent as parameters: PostgreSQL plans a LIMIT
    // it cannot see for a tenth of the table, so it planned these afresh on every call, which cost more than
    // running them. One text per count keeps one plan per count.
    private static readonly string[] topSql = [.. Enumerable.Range(0, MAX_TOP + 1).Select(TopSql)];

    private static readonly string[] aroundSql = [.. Enumerable.Range(0, MAX_AROUND + 1).Select(AroundSql)];

    private static string TopSql(int limit) =>
        $"SELECT 1, s.player_id, p.display_name, s.score, s.at_ms, CAST(({PLAYERS_ON_BOARD}) AS BIGINT) FROM scores s JOIN players p ON p.id = s.player_id " +
        $"WHERE s.board = @b ORDER BY s.neg_score, s.at_ms, s.player_id LIMIT {limit.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>One statement, so one snapshot: the player's rank and the rows on either side agree.</summary>
    private static string AroundSql(int around)
    {
        const string ROW = "SELECT s.player_id, p.display_name, s.score, s.neg_score, s.at_ms FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @b AND ";
        // The key as scalar subqueries rather than a join to "me": a planner then treats it as one value and
        // walks the order index from it.
        const string KEY = "((SELECT neg_score FROM me), (SELECT at_ms FROM me), (SELECT player_id FROM me))";
        var n = around.ToString(CultureInfo.InvariantCulture);
        return standing + ", " +
            $"above AS ({ROW}(s.neg_score, s.at_ms, s.player_id) < {KEY} ORDER BY s.neg_score DESC, s.at_ms DESC, s.player_id DESC LIMIT {n}), " +
            $"below AS ({ROW}(s.neg_score, s.at_ms, s.player_id) > {KEY} ORDER BY s.neg_score, s.at_ms, s.player_id LIMIT {n}) " +
            "SELECT rank, player_id, display_name, score, at_ms, players FROM me " +
            "UNION ALL SELECT -1, above.player_id, above.display_name, above.score, above.at_ms, 0 FROM above " +
            "UNION ALL SELECT -2, below.player_id, below.display_name, below.score, below.at_ms, 0 FROM below";
    }

    public async Task<ScorePost> PostScoreAsync(string board, string playerId, long score, long nowMs, CancellationToken ct)
    {
        if (!batchesAreAtomic) return await WriteAsync((connection, tx) => PostBatchAsync(connection, tx, board, playerId, score, nowMs, ct), ct);
        // The batch is its own transaction: no round trips to begin and commit one.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                await using var connection = await OpenAsync(ct);
                return await PostBatchAsync(connection, null, board, playerId, score, nowMs, ct);
            }
            catch (Exception e) when (attempt < 3 && IsTransient(e))
            {
                CountRetry();
            }
        }
    }

    // The post's batch, put together once: it depends on the database only through its player lock.
    private string? _postSql;

    private async Task<ScorePost> PostBatchAsync(DbConnection connection, DbTransaction? tx, string board, string playerId, long score, long nowMs,
        CancellationToken ct)
    {
        // One batch in one transaction. Once the player's posts are serialised, each statement sees the
        // last one committed: the old band loses the player only when the new score beats the old and lies in
        // another band, the new band gains it when the score is new or beats an old one from another band, and
        // blocks alike; the upsert keeps the better of the two.
        const string OLD = "SELECT score FROM scores WHERE board = @b AND player_id = @p";
        var sql = _postSql ??=
            postCommit + lockPlayer + ";" +
            $"UPDATE score_bands SET n = n - 1 WHERE board = @b AND band = (SELECT score / {BAND} FROM ({OLD}) o WHERE score < @s AND score / {BAND} <> @band);" +
            $"INSERT INTO score_bands (board, band, n) SELECT @b, @band, 1 WHERE NOT EXISTS (SELECT 1 FROM ({OLD}) o WHERE score >= @s OR score / {BAND} = @band) " +
            "ON CONFLICT (board, band) DO UPDATE SET n = score_bands.n + 1;" +
            $"UPDATE score_blocks SET n = n - 1 WHERE board = @b AND block = (SELECT score / {BLOCK} FROM ({OLD}) o WHERE score < @s AND score / {BLOCK} <> @block);" +
            $"INSERT INTO score_blocks (board, block, n) SELECT @b, @block, 1 WHERE NOT EXISTS (SELECT 1 FROM ({OLD}) o WHERE score >= @s OR score / {BLOCK} = @block) " +
            "ON CONFLICT (board, block) DO UPDATE SET n = score_blocks.n + 1;" +
            // A post that does not beat the best writes nothing at all: an upsert whose update is skipped still
            // locks the row, which costs a WAL record, a full-page image after each checkpoint and a flush at commit.
            "INSERT INTO scores (board, player_id, score, neg_score, at_ms) SELECT @b, @p, @s, @ns, @now " +
            $"WHERE NOT EXISTS (SELECT 1 FROM ({OLD}) o WHERE score >= @s) " +
            "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, neg_score = excluded.neg_score, at_ms = excluded.at_ms " +
            "WHERE scores.score < excluded.score;" +
            standing + " SELECT score, at_ms, rank, players FROM me";
        await using var cmd = Command(connection, tx, sql,
            ("b", board), ("p", playerId), ("s", score), ("ns", -score), ("band", score >> BAND_BITS), ("block", score >> BLOCK_BITS), ("now", nowMs));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (reader.FieldCount != 4 && await reader.NextResultAsync(ct))
        {
        }
        if (!await reader.ReadAsync(ct)) throw new InvalidOperationException("A posted score was not stored.");
        var (best, date) = (reader.GetInt64(0), reader.GetInt64(1));
        return new ScorePost(best, date, best == score && date == nowMs, reader.GetInt64(2), reader.GetInt64(3));
    }

    public async Task<BoardPage> TopAsync(string board, int limit, CancellationToken ct)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(limit, MAX_TOP);
        await using var connection = await OpenReadAsync(ct);
        var (entries, players) = await EntriesAsync(connection, topSql[limit], ct, ("b", board));
        for (var i = 0; i < entries.Count; i++) entries[i] = entries[i] with { rank = i + 1 };
        return new BoardPage(players, entries, null);
    }

    public async Task<BoardPage> AroundAsync(string board, string playerId, int around, CancellationToken ct)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(around);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(around, MAX_AROUND);
        await using (var read = await OpenReadAsync(ct))
        {
            var page = await AroundOnAsync(read, board, playerId, around, ct);
            // A player sees their own best at once: when a lagging copy shows another than the primary, ask the primary.
            if (!MayLag(read) || await OwnBestAsync(playerId, board, ct) == (page.me?.score, page.me?.dateMs)) return page;
        }
        await using var connection = await OpenAsync(ct);
        return await AroundOnAsync(connection, board, playerId, around, ct);
    }

    private async Task<(long?, long?)> OwnBestAsync(string playerId, string board, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT score, at_ms FROM scores WHERE board = @b AND player_id = @p", ("b", board), ("p", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? (reader.GetInt64(0), reader.GetInt64(1)) : (null, null);
    }

    private async Task<BoardPage> AroundOnAsync(DbConnection connection, string board, string playerId, int around, CancellationToken ct)
    {
        var (entries, players) = await EntriesAsync(connection, aroundSql[around], ct, ("b", board), ("p", playerId));
        var me = entries.FirstOrDefault(e => e.rank > 0);
        if (me is null)
            return new BoardPage(Convert.ToInt64(await ScalarAsync(connection, null, PLAYERS_ON_BOARD, ct, ("b", board))), [], null);
        var above = entries.Where(e => e.rank == -1).OrderBy(e => -e.score).ThenBy(e => e.dateMs).ThenBy(e => e.playerId, StringComparer.Ordinal).ToList();
        var below = entries.Where(e => e.rank == -2).OrderBy(e => -e.score).ThenBy(e => e.dateMs).ThenBy(e => e.playerId, StringComparer.Ordinal).ToList();
        var list = new List<BoardEntry>(above.Count + 1 + below.Count);
        list.AddRange(above.Select((e, i) => e with { rank = me.rank - above.Count + i }));
        list.Add(me);
        list.AddRange(below.Select((e, i) => e with { rank = me.rank + 1 + i }));
        return new BoardPage(players, list, me);
    }

    /// <summary>Rows of (rank, id, name, score, date, players); the player count is read from a row with a rank.</summary>
    private async Task<(List<BoardEntry> entries, long players)> EntriesAsync(DbConnection connection, string sql, CancellationToken ct,
        params (string, object)[] parameters)
    {
        await using var cmd = Command(connection, null, sql, parameters);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var list = new List<BoardEntry>();
        long players = 0;
        while (await reader.ReadAsync(ct))
        {
            list.Add(new BoardEntry(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4)));
            if (reader.GetInt64(0) > 0) players = reader.GetInt64(5);
        }
        return (list, players);
    }
}
