namespace Gyre.Statistics;

/// <summary>
/// The figures a player follows, as they stood at one moment of the history: the energy held, what spinning and
/// the idle generator earned a second, the multiplier, antimatter held and earned in all, and what a destruction
/// would give then.
/// </summary>
/// <param name="t">Seconds on the history's clock: play and time away, from the history's start.</param>
/// <param name="universe">The universe's number: how many destructions came before it.</param>
public readonly record struct HistorySample(
    double t,
    int universe,
    double energy,
    double spinRate,
    double idleRate,
    double multiplier,
    double antimatter,
    double antimatterTotal,
    double antimatterToGet)
{
    /// <summary>Bytes of one sample in the history's file: eight amounts and the universe's number.</summary>
    public const int FILE_BYTES = 8 * 8 + 4;

    /// <summary>Energy a second from spinning and from the idle generator together.</summary>
    public double income => spinRate + idleRate;
}
