using Gyre.Statistics;

namespace Gyre.Tests.Statistics;

/// <summary>The history's samples stay under their bound whatever the play, thinned by age, universe by universe.</summary>
public sealed class HistoryThinningTests
{
    public static TheoryData<int, double> Plays() => new()
    {
        // Days of play at one sample every ten seconds, and how long each universe lasts.
        { 2, 86400 },
        { 20, 1800 },
        { 20, 7 * 86400 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Days_of_samples_stay_under_the_bound_with_the_newest_hour_whole(int days, double universeSeconds)
    {
        var h = new History();
        var count = days * 86400 / (int)History.SAMPLE_SECONDS;
        for (var i = 0; i < count; i++)
        {
            var t = i * History.SAMPLE_SECONDS;
            h.Add(new HistorySample(t, (int)(t / universeSeconds), i, 1, 1, 1, 0, 0, 0));
        }
        var now = (count - 1) * History.SAMPLE_SECONDS;
        Assert.InRange(h.samples.Count, 1, History.MAX_SAMPLES);
        Assert.True(h.fileBytes <= History.MAX_BYTES);
        // The newest hour sample by sample, the newest sample itself always kept.
        Assert.Equal(360, h.samples.Count(s => now - s.t < History.FULL_RATE_AGE));
        Assert.Equal(count - 1, h.samples[^1].energy);
        // Older samples stand for their stretch of time: never two in one minute of a universe in the last day.
        var day = h.samples.Where(s => now - s.t is >= History.FULL_RATE_AGE + 60 and < History.MINUTE_RATE_AGE - 60).ToList();
        Assert.Equal(day.Count, day.Select(s => (s.universe, Math.Floor(s.t / 60))).Distinct().Count());
        // Time runs forward through what is kept.
        for (var i = 1; i < h.samples.Count; i++) Assert.True(h.samples[i].t > h.samples[i - 1].t);
        // Every universe of the last day keeps its last sample, the one its line ends on.
        for (var u = (int)((now - History.MINUTE_RATE_AGE) / universeSeconds) + 1; u < (int)(now / universeSeconds); u++)
            Assert.Contains(h.samples, s => s.universe == u && Math.Abs(s.t - ((u + 1) * universeSeconds - History.SAMPLE_SECONDS)) < 1e-6);
    }
}
