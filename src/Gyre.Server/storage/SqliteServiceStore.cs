using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Gyre.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file in the server's data folder, in write-ahead mode so reads never wait
/// for a write. SQLite takes one writer at a time, so writers queue here instead of spinning on its lock.
/// </summary>
public sealed class SqliteServiceStore : SqlServiceStore
{
    public const string FILE_NAME = "gyre-server.db";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly ConditionalWeakTable<object, object> _prepared = new();

    public SqliteServiceStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        path = Path.GetFullPath(Path.Combine(dataDirectory, FILE_NAME));
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        cmd.ExecuteNonQuery();
    }

    public string path { get; }

    public override string kind => "sqlite";

    public override string location => path;

    protected override IReadOnlyList<string[]> migrations { get; } = [FirstSchema("INTEGER", "BLOB")];

    // One writer at a time already holds the whole database.
    protected override string lockPlayer => "SELECT 1";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        // The pool hands back the same database handles: each is set up once. In write-ahead mode a normal
        // sync loses no data on a crash of the process, only possibly the last commits on a power cut.
        if (!_prepared.TryGetValue(connection.Handle!, out _))
        {
            await ExecuteAsync(connection, null, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000", ct);
            _prepared.AddOrUpdate(connection.Handle!, this);
        }
        return connection;
    }

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        try
        {
            return ((SqliteConnection)connection).BeginTransaction(deferred: false);
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    protected override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken ct) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    protected override void EndWrite() => _writer.Release();

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
