namespace Gyre.Statistics;

/// <summary>
/// The story of a player's universes, kept bounded whatever the play time: samples of the figures every
/// <see cref="SAMPLE_SECONDS"/>, thinned as they age (all of the last hour, one a minute for the last day, one in
/// ten minutes beyond, and coarser still when even that would pass <see cref="MAX_SAMPLES"/>), this universe's
/// purchases, milestones and times away, the universes destroyed, and the records. It holds numbers only; the
/// <see cref="StatisticsKeeper"/> fills it and the Statistics screen reads it.
/// </summary>
public sealed class History
{
    public const double SAMPLE_SECONDS = 10;
    public const double FULL_RATE_AGE = 3600;
    public const double MINUTE_RATE_AGE = 86400;
    public const double MINUTE = 60;
    public const double TEN_MINUTES = 600;

    /// <summary>The history's file never grows past this.</summary>
    public const int MAX_BYTES = 256 * 1024;

    public const int MAX_SAMPLES = 3000;
    public const int MAX_MARKERS = 400;
    public const int MAX_UNIVERSES = 200;

    /// <summary>How many of the universes the screen lists.</summary>
    public const int LAST_UNIVERSES = 10;

    public readonly List<HistorySample> samples = new(MAX_SAMPLES + 1);
    public readonly List<HistoryMarker> markers = new(MAX_MARKERS + 1);
    public readonly List<UniverseRecord> universes = new(MAX_UNIVERSES + 1);
    public StatisticsRecords records = new();

    private int _sinceThinning;

    /// <summary>Adds a sample at the end; every minute of samples the old ones are thinned.</summary>
    public void Add(in HistorySample sample)
    {
        samples.Add(sample);
        if (++_sinceThinning < 6 && samples.Count < MAX_SAMPLES) return;
        _sinceThinning = 0;
        Thin(sample.t);
    }

    /// <summary>A moment of this universe; when there are too many, every other one of the older half goes.</summary>
    public void Mark(in HistoryMarker marker)
    {
        markers.Add(marker);
        if (markers.Count <= MAX_MARKERS) return;
        var half = markers.Count / 2;
        var w = 0;
        for (var i = 0; i < markers.Count; i++)
            if (i >= half || i % 2 == 0 || markers[i].kind != MarkerKind.Purchase) markers[w++] = markers[i];
        markers.RemoveRange(w, markers.Count - w);
        // Milestones and times away alone could still fill it: then the oldest go.
        if (markers.Count > MAX_MARKERS) markers.RemoveRange(0, markers.Count - MAX_MARKERS);
    }

    /// <summary>Ends this universe's record: it is added to the universes and the records, and its moments are cleared.</summary>
    public void CloseUniverse(double energy, double antimatter, DateTime nowUtc)
    {
        var r = records;
        var first = r.universeBeganBefore ? UniverseRecord.BEGAN_BEFORE : r.firstAntimatter;
        var u = new UniverseRecord(r.universe, r.universeStart, r.clock, r.playedUniverse, energy, antimatter, first, nowUtc);
        universes.Add(u);
        if (universes.Count > MAX_UNIVERSES) universes.RemoveRange(0, universes.Count - MAX_UNIVERSES);
        r.destroyed++;
        r.antimatterEarned += antimatter;
        if (u.whole) r.bestPerHour = Math.Max(r.bestPerHour, u.antimatterPerHour);
        if (u.whole && r.firstAntimatter >= 0) r.fastestFirst = Math.Min(r.fastestFirst, r.firstAntimatter);
        r.universeBeganBefore = false;
        r.universe++;
        r.universeStart = r.clock;
        r.playedUniverse = 0;
        r.firstAntimatter = -1;
        markers.Clear();
    }

    /// <summary>
    /// The seconds one kept sample stands for at <paramref name="age"/>: 0 (every sample kept) for the last hour,
    /// a minute for the last day, ten minutes beyond, doubled for each coarsening.
    /// </summary>
    public double BucketSeconds(double age) =>
        age < FULL_RATE_AGE ? 0 : age < MINUTE_RATE_AGE ? MINUTE : TEN_MINUTES * Math.Pow(2, records.coarsening);

    /// <summary>
    /// Keeps the last sample of each bucket of its age, in place. Samples of different universes share a bucket
    /// only beyond a day, so the universes of the last day each keep their own line; whatever the play, the
    /// count stays under <see cref="MAX_SAMPLES"/>.
    /// </summary>
    public void Thin(double now)
    {
        ThinOnce(now);
        while (samples.Count > MAX_SAMPLES && records.coarsening < 40)
        {
            records.coarsening++;
            ThinOnce(now);
        }
        if (samples.Count > MAX_SAMPLES) samples.RemoveRange(0, samples.Count - MAX_SAMPLES);
    }

    private void ThinOnce(double now)
    {
        var n = samples.Count;
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var s = samples[i];
            if (i + 1 < n && SameBucket(s, samples[i + 1], now)) continue;
            samples[w++] = s;
        }
        samples.RemoveRange(w, n - w);
    }

    private bool SameBucket(in HistorySample a, in HistorySample b, double now)
    {
        var size = BucketSeconds(now - a.t);
        if (size == 0 || size != BucketSeconds(now - b.t)) return false;
        if (a.universe != b.universe && size < TEN_MINUTES) return false;
        return Math.Floor(a.t / size) == Math.Floor(b.t / size);
    }

    /// <summary>The last <see cref="LAST_UNIVERSES"/> universes, newest first.</summary>
    public IEnumerable<UniverseRecord> Last(int count = LAST_UNIVERSES)
    {
        for (var i = universes.Count - 1; i >= 0 && i >= universes.Count - count; i--) yield return universes[i];
    }

    /// <summary>The universe of the most antimatter an hour among the last ten seen whole, or -1 when there is none.</summary>
    public int BestOfLast()
    {
        var best = -1;
        var bestRate = -1.0;
        for (var i = Math.Max(0, universes.Count - LAST_UNIVERSES); i < universes.Count; i++)
            if (universes[i].whole && universes[i].antimatterPerHour > bestRate)
            {
                bestRate = universes[i].antimatterPerHour;
                best = universes[i].number;
            }
        return best;
    }

    /// <summary>Bytes the history's file takes now.</summary>
    public int fileBytes => HistoryFile.HEADER_BYTES + StatisticsRecords.FILE_BYTES + samples.Count * HistorySample.FILE_BYTES +
                            markers.Count * HistoryMarker.FILE_BYTES + universes.Count * UniverseRecord.FILE_BYTES;
}
