using BenchmarkDotNet.Attributes;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Statistics;

namespace Gyre.Bench;

/// <summary>
/// What the statistics' history costs: one sample added to a history at its bound (the thinning that follows
/// included), the same at a history's start, and writing the whole file. The fixed step itself, samples and all,
/// is timed by <see cref="EconomyBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class StatisticsBenchmarks
{
    private History _full = null!;
    private History _young = null!;
    private double _t;
    private HeadlessHost _host = null!;
    private StatisticsKeeper _keeper = null!;
    private Gyre.Core.Spin _spin = null!;

    [GlobalSetup]
    public void Setup()
    {
        _full = Played(days: 30);
        _young = new History();
        var clock = new ManualClock();
        _host = GyreGame.CreateHeadless(EconomyBenchmarks.LateGameSave(clock.UtcNow), clock);
        _keeper = _host.scene.FindComponent<StatisticsKeeper>()!;
        _spin = _host.scene.FindComponent<Gyre.Core.Spin>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A history of <paramref name="days"/> of play, a universe a day, thinned as the game thins it.</summary>
    public static History Played(int days)
    {
        var h = new History();
        var samples = days * 86400 / (int)History.SAMPLE_SECONDS;
        for (var i = 0; i < samples; i++)
        {
            var t = i * History.SAMPLE_SECONDS;
            h.records.clock = t;
            h.Add(new HistorySample(t, (int)(t / 86400), 1e30, 1e28, 1e27, 1e20, 500, 900, 40));
        }
        return h;
    }

    [Benchmark(Description = "a sample, history at its bound")]
    public int SampleAtBound()
    {
        _t += History.SAMPLE_SECONDS;
        var t = _full.records.clock + _t;
        _full.Add(new HistorySample(t, 30, 1e30, 1e28, 1e27, 1e20, 500, 900, 40));
        return _full.samples.Count;
    }

    [Benchmark(Description = "a sample, young history")]
    public int SampleYoung()
    {
        if (_young.samples.Count >= 300) _young.samples.Clear();
        _young.Add(new HistorySample(_young.samples.Count * 10.0, 0, 1, 1, 1, 1, 0, 0, 0));
        return _young.samples.Count;
    }

    [Benchmark(Description = "the history's file, at its bound")]
    public int WriteFile() => HistoryFile.Write(_full).Length;

    [Benchmark(Description = "fixed step, no credit, statistics on")]
    public void StepWithStatistics()
    {
        _spin.timer = 0;
        _host.game.FixedStep();
    }

    [Benchmark(Description = "fixed step, no credit, statistics off")]
    public void StepWithoutStatistics()
    {
        _keeper.enabled = false;
        _spin.timer = 0;
        _host.game.FixedStep();
        _keeper.enabled = true;
    }

    [Benchmark(Description = "fixed step that takes a sample, late game")]
    public void SamplingStep()
    {
        // The keeper samples on every thousandth step; 1000 steps with the sample among them, per call.
        _host.Steps(1000);
    }
}
