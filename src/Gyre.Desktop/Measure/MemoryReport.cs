using System.Diagnostics;
using System.Globalization;

namespace Gyre.Desktop.Measure;

/// <summary>
/// A line on standard output every so many seconds of play with the process's memory: what it holds resident, the
/// managed heap after the last collection and the collections so far, so that a long session shows what grows.
/// </summary>
public sealed class MemoryReport
{
    private const double MEBIBYTE = 1024.0 * 1024.0;

    private readonly double _every;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;

    public MemoryReport(double everySeconds)
    {
        _every = everySeconds;
        _next = everySeconds;
    }

    /// <summary>A report when the command line asked for one.</summary>
    public static MemoryReport? From(DesktopOptions options) =>
        options.reportMemory is { } seconds ? new MemoryReport(seconds) : null;

    /// <summary>After each frame: writes the line when its time has come.</summary>
    public void FrameEnded()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now < _next) return;
        _next = now + _every;
        using var process = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory seconds={now:0} rss_mib={process.WorkingSet64 / MEBIBYTE:0.0} managed_mib={info.HeapSizeBytes / MEBIBYTE:0.00} " +
            $"allocated_mib={GC.GetTotalAllocatedBytes() / MEBIBYTE:0.0} main_thread_allocated_mib={GC.GetAllocatedBytesForCurrentThread() / MEBIBYTE:0.00} gen0={GC.CollectionCount(0)} gen1={GC.CollectionCount(1)} gen2={GC.CollectionCount(2)} " +
            $"paused_ms={GC.GetTotalPauseDuration().TotalMilliseconds:0.0}"));
    }
}
