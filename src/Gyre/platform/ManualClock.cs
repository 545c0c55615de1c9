namespace Gyre.Platform;

/// <summary>A wall clock that only moves when told to: the headless host's "now".</summary>
public sealed class ManualClock : IWallClock
{
    public ManualClock() : this(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public ManualClock(DateTime startUtc) => UtcNow = startUtc;

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
