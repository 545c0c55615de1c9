namespace Gyre.Statistics;

/// <summary>One universe that was destroyed: when it began and ended, how long it was played, what it earned and gave.</summary>
/// <param name="number">How many destructions came before it.</param>
/// <param name="start">Seconds on the history's clock when it began.</param>
/// <param name="end">Seconds on the history's clock when it was destroyed.</param>
/// <param name="played">Seconds of play in it, time away left out.</param>
/// <param name="energy">Energy earned in it.</param>
/// <param name="antimatter">Antimatter its destruction gave.</param>
/// <param name="firstAntimatter">Seconds from its start to the first antimatter a destruction would give; below 0 when unknown.</param>
/// <param name="endedUtc">The moment it was destroyed, in universal time.</param>
public readonly record struct UniverseRecord(
    int number,
    double start,
    double end,
    double played,
    double energy,
    double antimatter,
    double firstAntimatter,
    DateTime endedUtc)
{
    /// <summary>Bytes of one universe in the history's file.</summary>
    public const int FILE_BYTES = 4 + 6 * 8 + 8;

    /// <summary>What <see cref="firstAntimatter"/> holds for a universe that was under way when the history began.</summary>
    public const double BEGAN_BEFORE = -2;

    /// <summary>Whether the whole of it was seen: a universe under way when the history began was not.</summary>
    public bool whole => firstAntimatter != BEGAN_BEFORE;

    /// <summary>How long it lasted, time away included.</summary>
    public double seconds => end - start;

    /// <summary>Antimatter it gave an hour of its life; 0 for a universe of no length.</summary>
    public double antimatterPerHour => seconds > 0 ? antimatter / (seconds / 3600) : 0;
}
