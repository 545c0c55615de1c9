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

    /// <summary>Appended to a read that locks the row it finds until the transaction ends.</summary>
    protected abstract string lockRow { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that writes; a database that takes one writer at a time may wait here.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>A transaction whose reads all see one snapshot.</summary>
    protected abstract ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct);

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

    public Task<ScorePost> PostScoreAsync(string board, string playerId, long score, long nowMs, CancellationToken ct) =>
        WriteAsync(async (connection, tx) =>
        {
            var improved = false;
            long best, date;
            await using (var find = Command(connection, tx,
                "SELECT score, at_ms FROM scores WHERE board = @b AND player_id = @p" + lockRow, ("b", board), ("p", playerId)))
            await using (var reader = await find.ExecuteReaderAsync(ct))
            {
                if (await reader.ReadAsync(ct))
                {
                    best = reader.GetInt64(0);
                    date = reader.GetInt64(1);
                }
                else
                {
                    best = -1;
                    date = 0;
                }
            }
            if (best < score)
            {
                if (best < 0)
                {
                    // A first score; should the same player's other post have inserted it meanwhile, the
                    // conflict waits for that one and the caller tries again on the row it left.
                    var inserted = await ExecuteAsync(connection, tx,
                        "INSERT INTO scores (board, player_id, score, neg_score, at_ms) VALUES (@b, @p, @s, @ns, @at) ON CONFLICT (board, player_id) DO NOTHING", ct,
                        ("b", board), ("p", playerId), ("s", score), ("ns", -score), ("at", nowMs));
                    if (inserted == 0) throw new RetryException();
                }
                else
                {
                    await ExecuteAsync(connection, tx,
                        "UPDATE scores SET score = @s, neg_score = @ns, at_ms = @at WHERE board = @b AND player_id = @p", ct,
                        ("s", score), ("ns", -score), ("at", nowMs), ("b", board), ("p", playerId));
                    // Bands are always changed lowest first, so two posts never wait on each other in a circle.
                    await ExecuteAsync(connection, tx,
                        "UPDATE score_bands SET n = n - 1 WHERE board = @b AND band = @band", ct,
                        ("b", board), ("band", best >> BAND_BITS));
                }
                await ExecuteAsync(connection, tx,
                    "INSERT INTO score_bands (board, band, n) VALUES (@b, @band, 1) ON CONFLICT (board, band) DO UPDATE SET n = score_bands.n + 1", ct,
                    ("b", board), ("band", score >> BAND_BITS));
                best = score;
                date = nowMs;
                improved = true;
            }
            var rank = await RankAsync(connection, tx, board, playerId, best, date, ct);
            var players = await PlayersOnBoardAsync(connection, tx, board, ct);
            return new ScorePost(best, date, improved, rank, players);
        }, ct);

    public async Task<BoardPage> TopAsync(string board, int limit, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await BeginSnapshotAsync(connection, ct);
        var players = await PlayersOnBoardAsync(connection, tx, board, ct);
        var entries = await EntriesAsync(connection, tx,
            "SELECT s.player_id, p.display_name, s.score, s.at_ms FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @b ORDER BY s.neg_score, s.at_ms, s.player_id LIMIT @n", 1, false, ct, ("b", board), ("n", limit));
        await tx.CommitAsync(ct);
        return new BoardPage(players, entries, null);
    }

    public async Task<BoardPage> AroundAsync(string board, string playerId, int around, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await BeginSnapshotAsync(connection, ct);
        var players = await PlayersOnBoardAsync(connection, tx, board, ct);
        var mine = await EntriesAsync(connection, tx,
            "SELECT s.player_id, p.display_name, s.score, s.at_ms FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @b AND s.player_id = @p", 0, false, ct, ("b", board), ("p", playerId));
        if (mine.Count == 0)
        {
            await tx.CommitAsync(ct);
            return new BoardPage(players, [], null);
        }
        var m = mine[0];
        var rank = await RankAsync(connection, tx, board, playerId, m.score, m.dateMs, ct);
        var me = m with { rank = rank };
        (string, object)[] key = [("b", board), ("ns", -m.score), ("at", m.dateMs), ("p", playerId), ("n", around)];
        var above = await EntriesAsync(connection, tx,
            "SELECT s.player_id, p.display_name, s.score, s.at_ms FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @b AND (s.neg_score, s.at_ms, s.player_id) < (@ns, @at, @p) " +
            "ORDER BY s.neg_score DESC, s.at_ms DESC, s.player_id DESC LIMIT @n", rank - 1, true, ct, key);
        var below = await EntriesAsync(connection, tx,
            "SELECT s.player_id, p.display_name, s.score, s.at_ms FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @b AND (s.neg_score, s.at_ms, s.player_id) > (@ns, @at, @p) " +
            "ORDER BY s.neg_score, s.at_ms, s.player_id LIMIT @n", rank + 1, false, ct, key);
        await tx.CommitAsync(ct);
        var entries = new List<BoardEntry>(above.Count + 1 + below.Count);
        above.Reverse();
        entries.AddRange(above);
        entries.Add(me);
        entries.AddRange(below);
        return new BoardPage(players, entries, me);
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

    private async Task<long> RankAsync(DbConnection connection, DbTransaction tx, string board, string playerId, long score, long dateMs, CancellationToken ct)
    {
        var band = score >> BAND_BITS;
        var bandsAbove = await ScalarAsync(connection, tx,
            "SELECT COALESCE(SUM(n), 0) FROM score_bands WHERE board = @b AND band > @band", ct, ("b", board), ("band", band));
        // Within the band: rows whose key comes before this one, from the band's top score down.
        var ahead = await ScalarAsync(connection, tx,
            "SELECT COUNT(*) FROM scores WHERE board = @b AND neg_score >= @top AND (neg_score, at_ms, player_id) < (@ns, @at, @p)", ct,
            ("b", board), ("top", -(((band + 1) << BAND_BITS) - 1)), ("ns", -score), ("at", dateMs), ("p", playerId));
        return Convert.ToInt64(bandsAbove) + Convert.ToInt64(ahead) + 1;
    }

    private static async Task<long> PlayersOnBoardAsync(DbConnection connection, DbTransaction tx, string board, CancellationToken ct) =>
        Convert.ToInt64(await ScalarAsync(connection, tx, "SELECT COALESCE(SUM(n), 0) FROM score_bands WHERE board = @b", ct, ("b", board)));

    private static async Task<List<BoardEntry>> EntriesAsync(DbConnection connection, DbTransaction tx, string sql, long firstRank, bool descending,
        CancellationToken ct, params (string, object)[] parameters)
    {
        await using var cmd = Command(connection, tx, sql, parameters);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var list = new List<BoardEntry>();
        var rank = firstRank;
        while (await reader.ReadAsync(ct))
        {
            list.Add(new BoardEntry(rank, reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
            rank += descending ? -1 : 1;
        }
        return list;
    }

    private static async Task<PlayerProfile?> ReadProfileAsync(DbConnection connection, DbTransaction? tx, string playerId, CancellationToken ct)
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
            catch (RetryException) when (attempt < 3)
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

    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string, object)[] parameters)
    {
        await using var cmd = Command(connection, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct,
        params (string, object)[] parameters)
    {
        await using var cmd = Command(connection, tx, sql, parameters);
        return await cmd.ExecuteScalarAsync(ct);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string name, object value)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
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

    /// <summary>A transaction lost a race it can win on a second try.</summary>
    private sealed class RetryException : Exception;
}
