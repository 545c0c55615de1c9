namespace Gyre.Statistics;

/// <summary>
/// A moment of this universe the income graph marks: a purchase (the tier, or <see cref="IDLE"/> or
/// <see cref="ANTIMATTER_UPGRADE"/>), a milestone of a tier, or a time away with what it paid.
/// </summary>
/// <param name="t">Seconds on the history's clock.</param>
/// <param name="kind">What happened.</param>
/// <param name="tier">The tier bought or raised; for time away, 0.</param>
/// <param name="value">Energy the time away paid; 0 otherwise.</param>
/// <param name="seconds">How long the time away lasted; 0 otherwise.</param>
public readonly record struct HistoryMarker(double t, MarkerKind kind, int tier, double value, double seconds)
{
    public const int IDLE = -1;
    public const int ANTIMATTER_UPGRADE = -2;

    /// <summary>Bytes of one marker in the history's file.</summary>
    public const int FILE_BYTES = 8 + 4 + 4 + 8 + 8;
}
