using System.Data;
using System.Data.Common;
using Npgsql;

namespace Gyre.Server.Storage;

/// <summary>
/// PostgreSQL, for more players than one machine serves: any number of servers share it, and it holds every
/// piece of state they need. Writers lock only the rows they change. Given a streaming replica, the reads
/// that may lag a little go there while it keeps up.
/// </summary>
public sealed class PostgresServiceStore : SqlServiceStore
{
    // Any fixed number: every Gyre server takes this advisory lock while it migrates.
    private const long SCHEMA_LOCK = 0x67797265;

    private readonly NpgsqlDataSource _dataSource;
    private readonly ReplicaRouter? _router;
    private readonly string? _replicaHost;
    private readonly int _replicaPort;
    private int _inUse;

    public PostgresServiceStore(string connectionString, string? replicaConnectionString = null, TimeSpan? maxLag = null)
    {
        var builder = Tuned(connectionString);
        _dataSource = NpgsqlDataSource.Create(builder);
        maxConnections = builder.MaxPoolSize;
        location = Describe(builder);
        if (replicaConnectionString is null) return;
        var replica = Tuned(replicaConnectionString);
        _router = new ReplicaRouter(_dataSource, NpgsqlDataSource.Create(replica), maxLag ?? defaultMaxLag, TimeProvider.System);
        (_replicaHost, _replicaPort) = (replica.Host, replica.Port);
        location += " with a replica at " + Describe(replica);
    }

    /// <summary>How far behind the primary the replica may be while it serves the reads that may lag.</summary>
    public static readonly TimeSpan defaultMaxLag = TimeSpan.FromSeconds(5);

    public override string kind => "postgresql";

    public override string location { get; }

    /// <summary>The replica's router, when there is a replica.</summary>
    public ReplicaRouter? replica => _router;

    public override ConnectionUse connections => new(Volatile.Read(ref _inUse), maxConnections);

    private int maxConnections { get; }

    protected override IReadOnlyList<string[]> migrations { get; } = [FirstSchema("BIGINT", "BYTEA"), CountBands("BIGINT"), NameIndex(),
        ProductionSchema.Step("BIGINT", "BYTEA", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), spareRoom: 15)];

    // Two keys, apart from the schema lock's one: a player's id hashed (two players may share a lock, which
    // only makes one wait).
    protected override string lockPlayer => "SELECT pg_advisory_xact_lock(1, hashtext(@p))";

    // A score post does not wait for its WAL to be flushed: the WAL writer flushes it within a few
    // milliseconds, so a crash of the database's machine can lose the last moments of posts, which the game
    // sends again (it posts its best total each time the board opens). Waiting for the flush is what stalled
    // the posts right after each checkpoint, when the WAL fills with the pages changed first since. Players,
    // unlocks, saves and moderation keep waiting for the disk.
    protected override string postCommit => "SELECT set_config('synchronous_commit', 'off', true);";

    // Statements sent together before one Sync run in one implicit transaction, which ends at the Sync.
    protected override bool batchesAreAtomic => true;

    // Deadlocks and serialisation failures: the batch takes its locks in one order, but be safe.
    protected override bool IsTransient(Exception e) => e is PostgresException { SqlState: "40P01" or "40001" };

    protected override ValueTask<DbConnection> OpenAsync(CancellationToken ct) => CountedAsync(_dataSource, ct);

    protected override ValueTask<DbConnection> OpenReadAsync(CancellationToken ct) => CountedAsync(_router?.reads ?? _dataSource, ct);

    protected override bool MayLag(DbConnection connection) =>
        _router is not null && connection is NpgsqlConnection n && n.Port == _replicaPort && n.Host == _replicaHost;

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@k)", ct, ("k", SCHEMA_LOCK));

    public override async ValueTask DisposeAsync()
    {
        if (_router is not null)
        {
            await _router.DisposeAsync();
            await _router.replica.DisposeAsync();
        }
        await _dataSource.DisposeAsync();
    }

    private async ValueTask<DbConnection> CountedAsync(NpgsqlDataSource source, CancellationToken ct)
    {
        var connection = await source.OpenConnectionAsync(ct);
        Interlocked.Increment(ref _inUse);
        connection.StateChange += (_, e) =>
        {
            if (e.CurrentState == ConnectionState.Closed) Interlocked.Decrement(ref _inUse);
        };
        return connection;
    }

    /// <summary>The connections the pool keeps open however long they stand idle, unless the connection string says otherwise.</summary>
    public const int KEPT_CONNECTIONS = 32;

    private static NpgsqlConnectionStringBuilder Tuned(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The server sends the same few statements all day: prepared once per connection, PostgreSQL plans them once.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        // A connection back in the pool would otherwise be reset with six statements before its next use. The
        // server changes no session state: no settings, no listening, no temporary tables, and its advisory
        // locks end with their transactions, so there is nothing to reset.
        builder.NoResetOnClose = true;
        // The pool keeps a floor of connections open. Without one it closes every connection idle through
        // its idle lifetime at once (five minutes by default), and the next moment of a few more requests
        // in flight than usual opens them all again together: at 2 000 posts a second that was a stall of
        // half a second every five minutes, while a backend started and planned its statements afresh for
        // each. A "Minimum Pool Size" in the connection string sets another floor.
        if (builder.MinPoolSize == 0) builder.MinPoolSize = Math.Min(builder.MaxPoolSize, KEPT_CONNECTIONS);
        return builder;
    }

    private static string Describe(NpgsqlConnectionStringBuilder b) => $"Host={b.Host};Port={b.Port};Database={b.Database};Username={b.Username}";
}
