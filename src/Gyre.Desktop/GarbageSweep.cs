using System.Diagnostics;

namespace Gyre.Desktop;

/// <summary>
/// Clears the youngest garbage every half minute of play, between two frames, and once all that the start left. On a machine with a large cache the
/// runtime lets tens of megabytes of short-lived texts pile up before it looks, so a long session's memory would
/// climb for many minutes before levelling off; a sweep of the youngest objects, nearly all of them dead, pauses
/// the game for about a millisecond.
/// </summary>
public sealed class GarbageSweep
{
    public const double EVERY_SECONDS = 30.0;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next = EVERY_SECONDS;
    private bool _startSwept;

    /// <summary>After a presented frame: sweeps when the time has come.</summary>
    public void FrameEnded()
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now < _next) return;
        _next = now + EVERY_SECONDS;
        if (_startSwept)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            return;
        }
        // The first time, everything: the start's picture bytes, on the card by now, are let go for good.
        _startSwept = true;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
