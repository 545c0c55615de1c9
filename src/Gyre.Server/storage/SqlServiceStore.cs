using System.Data;
using System.Data.Common;

namespace Gyre.Server.Storage;

/// <summary>
/// The storage rules written once in SQL that SQLite and PostgreSQL both speak; each database supplies its
/// connections, its transactions and its schema. Every value reaches the database as a parameter. The players,
/// the boards, the achievements and the cloud saves each have a part of their own.
/// </summary>
public abstract partial class SqlServiceStore : IServiceStore
{
    public abstract string kind { get; }

    public abstract string location { get; }

    public int schemaVersion { get; private set; }

    /// <summary>Connections lent out now, and the most there may be (0 for no fixed limit).</summary>
    public abstract ConnectionUse connections { get; }

    /// <summary>Transactions tried again after losing a race to another writer.</summary>
    public long retries => Interlocked.Read(ref _retries);

    private long _retries;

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

    /// <summary>
    /// What a score post's transaction says first about its commit: PostgreSQL answers it before its WAL
    /// reaches the disk (see <see cref="PostgresServiceStore"/>); empty elsewhere.
    /// </summary>
    protected virtual string postCommit => "";

    /// <summary>Whether a batch of statements sent at once runs as one transaction of its own.</summary>
    protected virtual bool batchesAreAtomic => false;

    /// <summary>Whether a failed transaction lost a race that a second try can win.</summary>
    protected virtual bool IsTransient(Exception e) => false;

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>
    /// A connection for the public reads that may lag the last writes a little (the top, others' ranks, rarity,
    /// the search); a database with a replica sends them there.
    /// </summary>
    protected virtual ValueTask<DbConnection> OpenReadAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>Whether a connection from <see cref="OpenReadAsync"/> may not yet hold the last writes.</summary>
    protected virtual bool MayLag(DbConnection connection) => false;

    /// <summary>A transaction that writes; a database that takes one writer at a time may wait here.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Keeps two servers from migrating at once, inside the migration's transaction.</summary>
    protected abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>Lets the next writer in, for a database that takes one at a time.</summary>
    protected virtual void EndWrite()
    {
    }

    public abstract ValueTask DisposeAsync();

    public Task MigrateAsync(CancellationToken ct) => MigrateAsync(migrations.Count, ct);

    /// <summary>The schema version this server brings a database up to.</summary>
    public int latestSchema => migrations.Count;

    /// <summary>Brings the schema up to <paramref name="target"/> only: how a server of an older release would leave it.</summary>
    internal async Task MigrateAsync(int target, CancellationToken ct)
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
            for (var k = current; k < target; k++)
                foreach (var statement in migrations[k])
                    await ExecuteAsync(connection, tx, statement, ct);
            if (current < target)
            {
                await ExecuteAsync(connection, tx, "DELETE FROM schema_version", ct);
                await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", target));
            }
            await tx.CommitAsync(ct);
            schemaVersion = Math.Max(current, target);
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
                Interlocked.Increment(ref _retries);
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

    /// <summary>Counts a transaction tried again.</summary>
    protected void CountRetry() => Interlocked.Increment(ref _retries);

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
