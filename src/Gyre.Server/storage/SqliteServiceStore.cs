using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Gyre.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file in the server's data folder, in write-ahead mode so reads never wait
/// for a write. SQLite takes one writer at a time, so writers queue here instead of spinning on its lock.
/// SQLite compiles a statement in about as long as it takes to run one of the rank reads, so connections stay
/// open and keep their statements compiled from one request to the next.
/// </summary>
public sealed class SqliteServiceStore : SqlServiceStore
{
    public const string FILE_NAME = "gyre-server.db";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly ConcurrentBag<KeptConnection> _idle = [];
    private int _disposed;
    private int _open;

    public SqliteServiceStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        path = Path.GetFullPath(Path.Combine(dataDirectory, FILE_NAME));
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 30 }.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        cmd.ExecuteNonQuery();
    }

    public string path { get; }

    public override string kind => "sqlite";

    public override string location => path;

    // Connections are kept open without a fixed limit: those not idle are serving a request.
    public override ConnectionUse connections => new(Math.Max(0, Volatile.Read(ref _open) - _idle.Count), 0);

    protected override IReadOnlyList<string[]> migrations { get; } = [FirstSchema("INTEGER", "BLOB"), CountBands("INTEGER"), NameIndex(),
        ProductionSchema.Step("INTEGER", "BLOB", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())];

    // One writer at a time already holds the whole database.
    protected override string lockPlayer => "SELECT 1";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        if (_idle.TryTake(out var kept)) return kept;
        var connection = new KeptConnection(this, _connectionString);
        await connection.OpenAsync(ct);
        Interlocked.Increment(ref _open);
        // In write-ahead mode a normal sync loses nothing when the process dies, at most the last commits on a power cut.
        await ExecuteAsync(connection, null, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000", ct);
        return connection;
    }

    protected override DbCommand CreateCommand(DbConnection connection, string sql) => ((KeptConnection)connection).Prepared(sql);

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

    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    protected override void EndWrite() => _writer.Release();

    public override ValueTask DisposeAsync()
    {
        Volatile.Write(ref _disposed, 1);
        while (_idle.TryTake(out var connection)) connection.Discard();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private void Return(KeptConnection connection)
    {
        if (Volatile.Read(ref _disposed) == 0 && connection.State == ConnectionState.Open) _idle.Add(connection);
        else
        {
            Interlocked.Decrement(ref _open);
            connection.Discard();
        }
    }

    /// <summary>An open connection that goes back to the store when disposed, with its statements compiled.</summary>
    private sealed class KeptConnection(SqliteServiceStore store, string connectionString) : SqliteConnection(connectionString)
    {
        private readonly Dictionary<string, KeptCommand> _commands = new(StringComparer.Ordinal);
        private bool _discarding;

        public DbCommand Prepared(string sql)
        {
            if (!_commands.TryGetValue(sql, out var command))
                _commands[sql] = command = new KeptCommand { Connection = this, CommandText = sql };
            command.Parameters.Clear();
            command.Transaction = null;
            return command;
        }

        public void Discard()
        {
            _discarding = true;
            foreach (var command in _commands.Values) command.Discard();
            Dispose();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && !_discarding) store.Return(this);
            else base.Dispose(disposing);
        }

        public override ValueTask DisposeAsync()
        {
            Dispose(true);
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>A command that keeps its compiled statements when the code that used it disposes it.</summary>
    private sealed class KeptCommand : SqliteCommand
    {
        private bool _discarding;

        public void Discard()
        {
            _discarding = true;
            Dispose();
        }

        protected override void Dispose(bool disposing)
        {
            if (_discarding) base.Dispose(disposing);
        }

        public override ValueTask DisposeAsync()
        {
            Dispose(true);
            return ValueTask.CompletedTask;
        }
    }
}
