using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Statistics;

/// <summary>
/// Turns the history into the three graphs' columns: this universe's energy a second with its purchases and
/// milestones, antimatter earned over all time with its destructions, and antimatter an hour of the last
/// universes. Each column over time reads the last sample at or before its end, and the game as it is now stands
/// for the last one, so even a universe a few seconds old shows its line.
/// </summary>
public static class StatisticsGraphs
{
    public static void Write(History h, Energy energy, GraphView income, GraphView antimatter, GraphView perHour)
    {
        var r = h.records;
        var now = new HistorySample(r.clock, r.universe, energy.energy, h.samples.Count > 0 ? h.samples[^1].spinRate : 0,
            energy.idle.IdleIncomePerSecond(), energy.spinIncome, energy.antimatter, energy.antimatterTotal, energy.destruction.AntimatterToGet());
        Income(h, now, income);
        Antimatter(h, now, antimatter);
        PerHour(h, perHour);
    }

    private static void Income(History h, HistorySample now, GraphView graph)
    {
        var start = h.records.universeStart;
        var span = Math.Max(StatisticsScreen.FIRST_MINUTE, now.t - start);
        var n = GraphView.COLUMNS;
        var values = new double[n];
        var times = new string[n];
        var ticks = new Color?[n];
        var shown = Columns(h, now, start, span, values, times, s => s.income, s => s.universe == now.universe);
        foreach (var m in h.markers)
        {
            var c = Column(m.t, start, span, n);
            if (c < 0 || c >= shown) continue;
            // A milestone outranks a purchase in the same column; a time away outranks both.
            var colour = m.kind switch { MarkerKind.Milestone => Theme.gold, MarkerKind.Away => Theme.violet, _ => Theme.turquoise };
            if (ticks[c] is { } had && (had == Theme.violet || (had == Theme.gold && m.kind == MarkerKind.Purchase))) continue;
            ticks[c] = colour;
        }
        graph.Show(values.AsSpan(0, shown), times, ticks, logScale: true, AmountKind.Rate, "/sec", "0s", Durations.Short(span));
    }

    private static void Antimatter(History h, HistorySample now, GraphView graph)
    {
        var start = h.samples.Count > 0 ? h.samples[0].t : now.t;
        var span = Math.Max(StatisticsScreen.FIRST_MINUTE, now.t - start);
        var n = GraphView.COLUMNS;
        var values = new double[n];
        var times = new string[n];
        var ticks = new Color?[n];
        var shown = Columns(h, now, start, span, values, times, s => s.antimatterTotal, _ => true);
        foreach (var u in h.universes)
        {
            var c = Column(u.end, start, span, n);
            if (c >= 0 && c < shown) ticks[c] = Theme.violet;
        }
        // Antimatter earned only grows, and a late game's grows by a small part of what it holds: the axis runs from
        // the least to the most, which its labels say, so each destruction's step shows.
        graph.Show(values.AsSpan(0, shown), times, ticks, logScale: false, AmountKind.Antimatter, "", Durations.Short(0), Durations.Short(span),
            fromLowest: true);
    }

    private static void PerHour(History h, GraphView graph)
    {
        var count = Math.Min(StatisticsScreen.BARS, h.universes.Count);
        var values = new double[count];
        var times = new string[count];
        var marked = new bool[count];
        var first = h.universes.Count - count;
        var best = h.BestOfLast();
        for (var i = 0; i < count; i++)
        {
            var u = h.universes[first + i];
            // A universe not seen whole has no rate to stand beside the others.
            values[i] = u.whole ? u.antimatterPerHour : 0;
            times[i] = "Universe " + (u.number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            marked[i] = u.number == best;
        }
        graph.Show(values, times, default, logScale: false, AmountKind.Antimatter, " an hour",
            count > 0 ? times[0] : "", count > 1 ? times[^1] : "", marked, empty: "No universe destroyed yet");
    }

    /// <summary>Fills the columns from <paramref name="start"/> over <paramref name="span"/> seconds; how many reach the present.</summary>
    private static int Columns(History h, in HistorySample now, double start, double span, double[] values, string[] times,
        Func<HistorySample, double> value, Func<HistorySample, bool> take)
    {
        var n = values.Length;
        var step = span / n;
        var k = 0;
        var samples = h.samples;
        var last = double.NaN;
        var shown = 0;
        for (var c = 0; c < n; c++)
        {
            var end = start + (c + 1) * step;
            if (start + c * step > now.t) break;
            while (k < samples.Count && samples[k].t <= end)
            {
                if (samples[k].t >= start && take(samples[k])) last = value(samples[k]);
                k++;
            }
            values[c] = end >= now.t ? value(now) : double.IsNaN(last) ? 0 : last;
            times[c] = Durations.Short(Math.Min(end, now.t) - start);
            shown = c + 1;
        }
        return shown;
    }

    private static int Column(double t, double start, double span, int n) => (int)Math.Floor((t - start) / span * n);
}
