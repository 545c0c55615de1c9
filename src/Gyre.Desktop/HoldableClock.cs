using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>
/// The game's "now": the system clock, which the host can hold at one moment while focus handlers run, so that
/// a loss of focus noticed late (after the computer slept) happens as of the last frame before the gap.
/// </summary>
public sealed class HoldableClock : IWallClock
{
    private readonly Func<DateTime> _source;
    private DateTime? _held;

    public HoldableClock() : this(static () => DateTime.UtcNow) { }

    public HoldableClock(Func<DateTime> source) => _source = source;

    public DateTime UtcNow => _held ?? _source();

    public bool isHeld => _held is not null;

    /// <summary>Holds "now" at <paramref name="moment"/> until the returned scope is disposed.</summary>
    public IDisposable HoldAt(DateTime moment)
    {
        _held = moment;
        return new Release(this);
    }

    private sealed class Release(HoldableClock clock) : IDisposable
    {
        public void Dispose() => clock._held = null;
    }
}
