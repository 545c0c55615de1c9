using Npgsql;

namespace Gyre.Server.Storage;

/// <summary>
/// Decides where the reads that may lag go: to the streaming replica while it is known to hold everything the
/// primary had committed no more than <see cref="maxLag"/> ago, else to the primary. A few times a second it
/// notes the primary's write position with the time, and reads how far the replica has replayed: when the
/// replica has replayed past a position noted at time t, it lags by at most now − t. Nothing here is a
/// player's: every server decides for itself.
/// </summary>
public sealed class ReplicaRouter : IAsyncDisposable
{
    public static readonly TimeSpan checkEvery = TimeSpan.FromMilliseconds(250);

    private readonly NpgsqlDataSource _primary;
    private readonly Queue<(long ticks, ulong lsn)> _marks = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly TimeProvider _clock;
    private volatile bool _fresh;
    private long _lagBoundTicks = long.MaxValue;
    private long _failures;

    public ReplicaRouter(NpgsqlDataSource primary, NpgsqlDataSource replica, TimeSpan maxLag, TimeProvider clock)
    {
        _primary = primary;
        this.replica = replica;
        this.maxLag = maxLag;
        _clock = clock;
        _loop = Task.Run(() => LoopAsync(_stop.Token));
    }

    public NpgsqlDataSource replica { get; }

    public TimeSpan maxLag { get; }

    /// <summary>Whether the replica is serving the reads that may lag.</summary>
    public bool fresh => _fresh;

    /// <summary>The most the replica lagged at the last check; infinite when it could not be read.</summary>
    public TimeSpan lagBound => Interlocked.Read(ref _lagBoundTicks) is var t && t == long.MaxValue ? TimeSpan.MaxValue : TimeSpan.FromTicks(t);

    /// <summary>Checks that failed to reach the primary or the replica.</summary>
    public long failures => Interlocked.Read(ref _failures);

    /// <summary>Where a read that may lag goes now.</summary>
    public NpgsqlDataSource reads => _fresh ? replica : _primary;

    private async Task LoopAsync(CancellationToken ct)
    {
        using var timer = new PeriodicTimer(checkEvery, _clock);
        do
        {
            try
            {
                await CheckAsync(ct);
            }
            catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException or System.Net.Sockets.SocketException)
            {
                Interlocked.Increment(ref _failures);
                _fresh = false;
                Interlocked.Exchange(ref _lagBoundTicks, long.MaxValue);
            }
        }
        while (await Tick(timer, ct));
    }

    private static async Task<bool> Tick(PeriodicTimer timer, CancellationToken ct)
    {
        try
        {
            return await timer.WaitForNextTickAsync(ct);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task CheckAsync(CancellationToken ct)
    {
        var now = _clock.GetUtcNow().UtcTicks;
        _marks.Enqueue((now, await LsnAsync(_primary, "SELECT pg_current_wal_lsn()", ct)));
        var replayed = await LsnAsync(replica, "SELECT COALESCE(pg_last_wal_replay_lsn(), '0/0'::pg_lsn)", ct);
        // The newest mark the replica has replayed past bounds its lag; older marks are no longer needed.
        long? covered = null;
        foreach (var (ticks, lsn) in _marks)
            if (lsn <= replayed) covered = ticks;
        while (_marks.Count > 1 && _marks.ElementAt(1).lsn <= replayed) _marks.Dequeue();
        var keep = now - (maxLag + maxLag + checkEvery).Ticks;
        while (_marks.Count > 1 && _marks.Peek().ticks < keep) _marks.Dequeue();
        var bound = covered is { } t ? now - t : long.MaxValue;
        Interlocked.Exchange(ref _lagBoundTicks, bound);
        _fresh = bound <= maxLag.Ticks;
    }

    private static async Task<ulong> LsnAsync(NpgsqlDataSource source, string sql, CancellationToken ct)
    {
        await using var cmd = source.CreateCommand(sql);
        var value = await cmd.ExecuteScalarAsync(ct);
        return value is NpgsqlTypes.NpgsqlLogSequenceNumber lsn ? (ulong)lsn : 0;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _stop.Dispose();
    }
}
