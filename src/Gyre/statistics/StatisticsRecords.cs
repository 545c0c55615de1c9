namespace Gyre.Statistics;

/// <summary>
/// The records of every universe played since the history began, and the clock they are measured on. What was
/// already in a save when its history began (a game older than its history, a history set aside as damaged) is
/// kept apart as the figures "before", so the records and the economy's own totals always add up.
/// </summary>
public sealed class StatisticsRecords
{
    /// <summary>Seconds on the history's clock: play and time away.</summary>
    public double clock;

    /// <summary>Seconds of play in all, and in this universe; time away left out.</summary>
    public double played;
    public double playedUniverse;

    /// <summary>The clock when this universe began, and how long after it the first antimatter was on offer (below 0 while none).</summary>
    public double universeStart;
    public double firstAntimatter = -1;

    /// <summary>This universe's number: how many destructions came before it.</summary>
    public int universe;

    public int destroyed;
    public double antimatterEarned;

    /// <summary>Energy earned while playing (spins and the idle spin), and paid for time away.</summary>
    public double earnedInPlay;
    public double awaySeconds;
    public double awayEarned;

    /// <summary>Times away paid, and what the ×4 bonus added to all income, in play and away.</summary>
    public int awayCount;
    public int videos;
    public double bonusEarned;
    public int purchases;

    public double largestSpin;
    public double mostPerSecond;
    public double bestPerHour;

    /// <summary>Seconds to the first antimatter of the fastest universe; infinity while none got there.</summary>
    public double fastestFirst = double.PositiveInfinity;

    /// <summary>
    /// This universe was under way when the history began: how long it lasted and when it first offered antimatter
    /// are not known, so it takes no part in the records of the fastest and the best an hour.
    /// </summary>
    public bool universeBeganBefore;

    /// <summary>What the save held when the history began.</summary>
    public int destructionsBefore;
    public double antimatterBefore;
    public double lifetimeBefore;

    /// <summary>How many times the oldest samples have been thinned beyond one in ten minutes.</summary>
    public int coarsening;

    /// <summary>Bytes of the records in the history's file.</summary>
    public const int FILE_BYTES = 19 * 8 + 7 * 4;

    /// <summary>Every figure in a fixed order, for the file: the doubles, then the counts.</summary>
    public void Write(BinaryWriter w)
    {
        foreach (var d in (ReadOnlySpan<double>)[clock, played, playedUniverse, universeStart, firstAntimatter, antimatterEarned,
                     earnedInPlay, awaySeconds, awayEarned, bonusEarned, largestSpin, mostPerSecond, bestPerHour, fastestFirst,
                     antimatterBefore, lifetimeBefore, universeBeganBefore ? 1 : 0, 0, 0])
            w.Write(d);
        foreach (var i in (ReadOnlySpan<int>)[universe, destroyed, awayCount, videos, purchases, destructionsBefore, coarsening])
            w.Write(i);
    }

    public static StatisticsRecords Read(BinaryReader r)
    {
        var d = new double[19];
        for (var k = 0; k < d.Length; k++) d[k] = r.ReadDouble();
        var records = new StatisticsRecords
        {
            clock = d[0], played = d[1], playedUniverse = d[2], universeStart = d[3], firstAntimatter = d[4],
            antimatterEarned = d[5], earnedInPlay = d[6], awaySeconds = d[7], awayEarned = d[8], bonusEarned = d[9],
            largestSpin = d[10], mostPerSecond = d[11], bestPerHour = d[12], fastestFirst = d[13], antimatterBefore = d[14],
            lifetimeBefore = d[15], universeBeganBefore = d[16] != 0,
            universe = r.ReadInt32(), destroyed = r.ReadInt32(), awayCount = r.ReadInt32(), videos = r.ReadInt32(),
            purchases = r.ReadInt32(), destructionsBefore = r.ReadInt32(), coarsening = r.ReadInt32(),
        };
        foreach (var x in d)
            if (double.IsNaN(x)) throw new InvalidDataException("a record is not a number");
        if (records.clock < 0 || records.played < 0 || records.played > records.clock + 1 || records.universe < 0 ||
            records.destroyed < 0 || records.purchases < 0 || records.videos < 0 || records.coarsening is < 0 or > 40)
            throw new InvalidDataException("a record no game can reach");
        return records;
    }
}
