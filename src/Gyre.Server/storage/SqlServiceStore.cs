using System.Data;
using System.Data.Common;

namespace Gyre.Server.Storage;

/// <summary>
/// The storage rules written once in SQL that SQLite and PostgreSQL both speak; each database supplies its
/// connections, its transactions and its schema. Every value reaches the database as a parameter.
/// </summary>
/// <remarks>
/// A board's order is score (higher first), then date (earlier first), then player id. Rows keep the score
/// negated beside it, so that order is one ascending index and a rank is a count of the rows before a key.
/// Counting up to a million rows for every rank would be slow, so each board also keeps how many players sit
/// in each band of 1024 points; a rank adds the bands above the player's to the rows ahead within its band.
/// Both are changed in the same transaction as the score, and read from one snapshot.
/// </remarks>
public abstract class SqlServiceStore : IServiceStore
{
    /// <summary>Scores share a band when they agree above these low bits.</summary>
    public const int BAND_BITS = 10;

    private const string PLAYERS_COUNTER = "players";

    private const int BAND = 1 << BAND_BITS;

    private const string PLAYERS_ON_BOARD = "SELECT COALESCE(SUM(n), 0) FROM score_bands WHERE board = @b";

    /// <summary>
    /// The player @p's row on board @b as "me", with its rank: the players in the bands above, those ahead of
    /// it in its own band, and one; and the number of players on the board, all from the same snapshot.
    /// </summary>
    private static readonly string standing =
        "WITH me AS (SELECT s.player_id, p.display_name, s.score, s.neg_score, s.at_ms, CAST(" +
        "(SELECT COALESCE(SUM(n), 0) FROM score_bands WHERE board = @b AND band > s.score / " + BAND + ") + " +
        "(SELECT COUNT(*) FROM scores o WHERE o.board = @b AND o.neg_score >= -((s.score / " + BAND + " + 1) * " + BAND + " - 1) " +
        "AND (o.neg_score, o.at_ms, o.player_id) < (s.neg_score, s.at_ms, s.player_id)) + 1 AS BIGINT) AS rank, " +
        "CAST((" + PLAYERS_ON_BOARD + ") AS BIGINT) AS players " +
        "FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @b AND s.player_id = @p)";

    public abstract string kind { get; }

    public abstract string location { get; }

    public int schemaVersion { get; private set; }

    /// <summary>The schema's steps: entry k brings the schema from version k to version k + 1.</summary>
    protected abstract IReadOnlyList<string[]> migrations { get; }

    /// <summary>The first schema, in the database's names for a 64-bit integer and for bytes.</summary>
    protected static string[] FirstSchema(string integer, string bytes) =>
    [
        $"CREATE TABLE players (id TEXT PRIMARY KEY, secret_hash {bytes}, display_name TEXT NOT NULL, created_ms {integer} NOT NULL)",
        $"CREATE TABLE scores (board TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players (id), score {integer} NOT NULL, " +
        $"neg_score {integer} NOT NULL, at_ms {integer} NOT NULL, PRIMARY KEY (board, player_id))",
        "CREATE INDEX scores_order ON scores (board, neg_score, at_ms, player_id)",
        $"CREATE TABLE score_bands (board TEXT NOT NULL, band {integer} NOT NULL, n {integer} NOT NULL, PRIMARY KEY (board, band))",
        $"CREATE TABLE unlocks (player_id TEXT NOT NULL REFERENCES players (id), achievement_id TEXT NOT NULL, " +
        $"unlocked_ms {integer} NOT NULL, PRIMARY KEY (player_id, achievement_id))",
        $"CREATE TABLE counters (name TEXT PRIMARY KEY, n {integer} NOT NULL)",
        $"CREATE TABLE saves (player_id TEXT PRIMARY KEY REFERENCES players (id), version {integer} NOT NULL, " +
        $"saved_ms {integer} NOT NULL, data TEXT NOT NULL)",
    ];

    /// <summary>A statement that makes the player @p's other writes wait until this transaction ends.</summary>
    protected abstract string lockPlayer { get; }

    /// <summary>Whether a batch of statements sent at once runs as one transaction of its own.</summary>
    protected virtual bool batchesAreAtomic => false;

    /// <summary>Whether a failed transaction lost a race that a second try can win.</summary>
    protected virtual bool IsTransient(Exception e) => false;

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that writes; a database that takes one writer at a time may wait here.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Keeps two servers from migrating at once, inside the migration's transaction.</summary>
    protected abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>Lets the next writer in, for a database that takes one at a time.</summary>
    protected virtual void EndWrite()
    {
    }

    public abstract ValueTask DisposeAsync();

    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(connection, ct);
        try
        {
            await LockSchemaAsync(connection, tx, ct);
            await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
            var current = await ScalarAsync(connection, tx, "SELECT MAX(version) FROM schema_version", ct) is { } v and not DBNull
                ? Convert.ToInt32(v)
                : 0;
            if (current > migrations.Count)
                throw new InvalidOperationException($"The database holds schema version {current}, newer than this server's {migrations.Count}.");
            for (var k = current; k < migrations.Count; k++)
                foreach (var statement in migrations[k])
                    await ExecuteAsync(connection, tx, statement, ct);
            if (current < migrations.Count)
            {
                await ExecuteAsync(connection, tx, "DELETE FROM schema_version", ct);
                await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", migrations.Count));
            }
            await tx.CommitAsync(ct);
            schemaVersion = migrations.Count;
        }
        finally
        {
            EndWrite();
        }
    }

    public async Task PingAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await ScalarAsync(connection, null, "SELECT MAX(version) FROM schema_version", ct);
    }

    public async Task<PlayerProfile> RegisterAsync(string playerId, byte[] secretHash, string displayName, long nowMs, CancellationToken ct)
    {
        await WriteAsync(async (connection, tx) =>
        {
            await ExecuteAsync(connection, tx,
                "INSERT INTO players (id, secret_hash, display_name, created_ms) VALUES (@id, @hash, @name, @now)", ct,
                ("id", playerId), ("hash", secretHash), ("name", displayName), ("now", nowMs));
            await ExecuteAsync(connection, tx,
                "INSERT INTO counters (name, n) VALUES (@c, 1) ON CONFLICT (name) DO UPDATE SET n = counters.n + 1", ct,
                ("c", PLAYERS_COUNTER));
            return 0;
        }, ct);
        return new PlayerProfile(playerId, displayName, nowMs);
    }

    public async Task<PlayerCredential?> FindCredentialAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT secret_hash FROM players WHERE id = @id", ("id", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new PlayerCredential(playerId, reader.IsDBNull(0) ? null : (byte[])reader.GetValue(0));
    }

    public Task SetSecretAsync(string playerId, byte[]? secretHash, CancellationToken ct) =>
        WriteAsync((connection, tx) => ExecuteAsync(connection, tx, "UPDATE players SET secret_hash = @hash WHERE id = @id", ct,
            ("hash", (object?)secretHash ?? DBNull.Value), ("id", playerId)), ct);

    public async Task<PlayerProfile?> GetProfileAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await ReadProfileAsync(connection, null, playerId, ct);
    }

    public Task<PlayerProfile?> RenameAsync(string playerId, string displayName, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            await ExecuteAsync(connection, tx, "UPDATE players SET display_name = @name WHERE id = @id", ct,
                ("name", displayName), ("id", playerId));
            return await ReadProfileAsync(connection, tx, playerId, ct);
        }, ct);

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
            }
        }
    }

    private async Task<ScorePost> PostBatchAsync(DbConnection connection, DbTransaction? tx, string board, string playerId, long score, long nowMs,
        CancellationToken ct)
    {
        // One batch in one transaction. Once the player's posts are serialised, each statement sees the
        // last one committed: the old band loses the player only when the new score beats the old, the new
        // band gains it when the score is new or better, and the upsert keeps the better of the two.
        var sql =
            lockPlayer + ";" +
            $"UPDATE score_bands SET n = n - 1 WHERE board = @b AND band = (SELECT score / {BAND} FROM scores WHERE board = @b AND player_id = @p AND score < @s);" +
            "INSERT INTO score_bands (board, band, n) SELECT @b, @band, 1 WHERE NOT EXISTS " +
            "(SELECT 1 FROM scores WHERE board = @b AND player_id = @p AND score >= @s) " +
            "ON CONFLICT (board, band) DO UPDATE SET n = score_bands.n + 1;" +
            "INSERT INTO scores (board, player_id, score, neg_score, at_ms) VALUES (@b, @p, @s, @ns, @now) " +
            "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, neg_score = excluded.neg_score, at_ms = excluded.at_ms " +
            "WHERE scores.score < excluded.score;" +
            standing + " SELECT score, at_ms, rank, players FROM me";
        await using var cmd = Command(connection, tx, sql,
            ("b", board), ("p", playerId), ("s", score), ("ns", -score), ("band", score >> BAND_BITS), ("now", nowMs));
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
        await using var connection = await OpenAsync(ct);
        var (entries, players) = await EntriesAsync(connection,
            $"SELECT 1, s.player_id, p.display_name, s.score, s.at_ms, CAST(({PLAYERS_ON_BOARD}) AS BIGINT) FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @b ORDER BY s.neg_score, s.at_ms, s.player_id LIMIT @n", ct, ("b", board), ("n", limit));
        for (var i = 0; i < entries.Count; i++) entries[i] = entries[i] with { rank = i + 1 };
        return new BoardPage(players, entries, null);
    }

    public async Task<BoardPage> AroundAsync(string board, string playerId, int around, CancellationToken ct)
    {
        // One statement, so one snapshot: the player's rank and the rows on either side agree.
        await using var connection = await OpenAsync(ct);
        const string ROW = "SELECT s.player_id, p.display_name, s.score, s.neg_score, s.at_ms FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @b AND ";
        // The key as scalar subqueries rather than a join to "me": a planner then treats it as one value and
        // walks the order index from it.
        const string KEY = "((SELECT neg_score FROM me), (SELECT at_ms FROM me), (SELECT player_id FROM me))";
        var (entries, players) = await EntriesAsync(connection,
            standing + ", " +
            $"above AS ({ROW}(s.neg_score, s.at_ms, s.player_id) < {KEY} ORDER BY s.neg_score DESC, s.at_ms DESC, s.player_id DESC LIMIT @n), " +
            $"below AS ({ROW}(s.neg_score, s.at_ms, s.player_id) > {KEY} ORDER BY s.neg_score, s.at_ms, s.player_id LIMIT @n) " +
            "SELECT rank, player_id, display_name, score, at_ms, players FROM me " +
            "UNION ALL SELECT -1, above.player_id, above.display_name, above.score, above.at_ms, 0 FROM above " +
            "UNION ALL SELECT -2, below.player_id, below.display_name, below.score, below.at_ms, 0 FROM below", ct,
            ("b", board), ("p", playerId), ("n", around));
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

    public Task<Unlock> UnlockAsync(string playerId, string achievementId, long nowMs, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            var inserted = await ExecuteAsync(connection, tx,
                "INSERT INTO unlocks (player_id, achievement_id, unlocked_ms) VALUES (@p, @a, @now) ON CONFLICT (player_id, achievement_id) DO NOTHING", ct,
                ("p", playerId), ("a", achievementId), ("now", nowMs));
            if (inserted > 0)
                await ExecuteAsync(connection, tx,
                    "INSERT INTO counters (name, n) VALUES (@c, 1) ON CONFLICT (name) DO UPDATE SET n = counters.n + 1", ct,
                    ("c", "unlock:" + achievementId));
            var at = await ScalarAsync(connection, tx,
                "SELECT unlocked_ms FROM unlocks WHERE player_id = @p AND achievement_id = @a", ct, ("p", playerId), ("a", achievementId));
            return new Unlock(achievementId, Convert.ToInt64(at), inserted > 0);
        }, ct);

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
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT name, n FROM counters");
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        long players = 0;
        var unlocks = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
        {
            var name = reader.GetString(0);
            if (name == PLAYERS_COUNTER) players = reader.GetInt64(1);
            else if (name.StartsWith("unlock:", StringComparison.Ordinal)) unlocks[name["unlock:".Length..]] = reader.GetInt64(1);
        }
        return new Rarity(players, unlocks);
    }

    public async Task<CloudSave?> GetSaveAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT version, saved_ms, data FROM saves WHERE player_id = @p", ("p", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new CloudSave(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2));
    }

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
            var current = await ScalarAsync(connection, tx, "SELECT version FROM saves WHERE player_id = @p", ct, ("p", playerId));
            var version = current is null or DBNull ? 0 : Convert.ToInt64(current);
            return new SaveResult(changed > 0, version, changed > 0 ? nowMs : 0);
        }, ct);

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

    private async Task<PlayerProfile?> ReadProfileAsync(DbConnection connection, DbTransaction? tx, string playerId, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx, "SELECT display_name, created_ms FROM players WHERE id = @id", ("id", playerId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new PlayerProfile(playerId, reader.GetString(0), reader.GetInt64(1));
    }

    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        for (var attempt = 0; ; attempt++)
        {
            await using var connection = await OpenAsync(ct);
            var tx = await BeginWriteAsync(connection, ct);
            try
            {
                var result = await work(connection, tx);
                await tx.CommitAsync(ct);
                return result;
            }
            catch (Exception e) when (attempt < 3 && IsTransient(e))
            {
                await tx.RollbackAsync(ct);
            }
            finally
            {
                await tx.DisposeAsync();
                EndWrite();
            }
        }
    }

    private Task WriteAsync(Func<DbConnection, DbTransaction, Task<int>> work, CancellationToken ct) =>
        WriteAsync<int>(work, ct);

    protected async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string, object)[] parameters)
    {
        await using var cmd = Command(connection, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string, object)[] parameters)
    {
        await using var cmd = Command(connection, tx, sql, parameters);
        return await cmd.ExecuteScalarAsync(ct);
    }

    /// <summary>A command for this text on this connection, without parameters; a database may hand back one it keeps prepared.</summary>
    protected virtual DbCommand CreateCommand(DbConnection connection, string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string name, object value)[] parameters)
    {
        var cmd = CreateCommand(connection, sql);
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
