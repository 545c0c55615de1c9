/*
 * Brackets a load phase with two readings of PostgreSQL's cumulative statistics and turns the
 * differences into report lines. StartAsync must run before the phase, since LinesAsync subtracts
 * the counters it stored; the server-wide figures include whatever else the server did meanwhile.
 * Without a connection string the WAL line is left out, and without slices the latency table is.
 */
using System.Globalization;
using Npgsql;

namespace Gyre.Load;

/// <summary>
/// What a long phase needs beside its totals: the p99 of every ten seconds, and what PostgreSQL did meanwhile:
/// checkpoints, WAL records, full-page images and bytes, WAL writes and syncs (pg_stat_wal, pg_stat_bgwriter).
/// </summary>
public sealed class Timeline
{
    public const int SLICE_SECONDS = 10;

    private readonly string? _database;
    private (long records, long fpi, long bytes, long writes, long syncs, long timed, long requested) _before;

    public Timeline(string? database) => _database = database;

    private DateTime _started;

    public async Task StartAsync()
    {
        _before = await ReadAsync();
        _started = DateTime.UtcNow;
    }

    /// <summary>Lines for the report: WAL a request and a second, and the p99 and max of each slice.</summary>
    public async Task<IEnumerable<string>> LinesAsync(PhaseResult result, double[][]? slices)
    {
        var lines = new List<string>();
        var c = CultureInfo.InvariantCulture;
        if (_database is not null)
        {
            var after = await ReadAsync();
            // A phase with no requests divides by 1 instead of 0, so the per-request figures stay
            // finite.
            var n = Math.Max(1, result.requests);
            var seconds = result.elapsed.TotalSeconds;
            lines.Add(string.Create(c,
                $"  WAL: {(after.bytes - _before.bytes) / (double)n:0} bytes, {(after.records - _before.records) / (double)n:0.00} records, " +
                $"{(after.fpi - _before.fpi) / (double)n:0.000} full-page images a request; {(after.bytes - _before.bytes) / seconds / 1e6:0.00} MB/s, " +
                $"{(after.writes - _before.writes) / seconds:0} writes/s, {(after.syncs - _before.syncs) / seconds:0} syncs/s; " +
                $"checkpoints {after.timed - _before.timed} timed, {after.requested - _before.requested} requested"));
        }
        if (slices is null) return lines;
        lines.Add(string.Create(c, $"  p99 / max each 10 s (ms), from {_started:HH:mm:ss} UTC:"));
        // Six slices make a row of one minute. Slice 7 has i = 6 and j = 1, so it is labelled 70s.
        for (var i = 0; i < slices.Length; i += 6)
            lines.Add("   " + string.Join("", slices.Skip(i).Take(6).Select((s, j) =>
                string.Create(c, $" {(i + j) * SLICE_SECONDS,4}s {Percentile(s, 99),6:0.0}/{s[^1],6:0.0}"))));
        return lines;
    }

    /// <summary>
    /// Nearest rank: needs a non-empty array in ascending order. With 250 values the 99th
    /// percentile is ceil(247.5) - 1 = index 247.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1)];

    private async Task<(long records, long fpi, long bytes, long writes, long syncs, long timed, long requested)> ReadAsync()
    {
        if (_database is null) return default;
        await using var connection = new NpgsqlConnection(_database);
        await connection.OpenAsync();
        // Both views hold a single row, so the unconditioned join gives one row. The cast is
        // needed because wal_bytes is numeric, which GetInt64 would not read.
        await using var cmd = new NpgsqlCommand(
            "SELECT w.wal_records, w.wal_fpi, w.wal_bytes::bigint, w.wal_write, w.wal_sync, b.checkpoints_timed, b.checkpoints_req " +
            "FROM pg_stat_wal w, pg_stat_bgwriter b", connection);
        await using var reader = await cmd.ExecuteReaderAsync();
        await reader.ReadAsync();
        return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6));
    }
}
