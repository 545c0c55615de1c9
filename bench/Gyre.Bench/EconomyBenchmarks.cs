using BenchmarkDotNet.Attributes;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Bench;

/// <summary>The economy's hot paths: the planet's fixed step, the set-up and the save, prices and number texts.</summary>
[MemoryDiagnoser]
public class EconomyBenchmarks
{
    public const int STEPS_PER_DAY = 8_640_000;

    private HeadlessHost _host = null!;
    private Energy _energy = null!;
    private Spin _spin = null!;
    private readonly double[] _amounts = [0, 7.5, 999.996, 123456, 6.02e23, 3.3e100, 1e308];

    /// <summary>A late game: every tier in the hundreds, a third of the antimatter upgrades owned, the toggle at 1000.</summary>
    public static MemoryKeyValueStore LateGameSave(DateTime now)
    {
        var store = new MemoryKeyValueStore();
        Gyre.Play.SampleSaves.WriteLateGame(store, now);
        return store;
    }

    [GlobalSetup]
    public void Setup()
    {
        var clock = new ManualClock();
        _host = GyreGame.CreateHeadless(LateGameSave(clock.UtcNow), clock);
        _energy = _host.scene.FindComponent<Energy>()!;
        _spin = _host.scene.FindComponent<Spin>()!;
        _host.Steps(1000);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "fixed step, no credit")]
    public void FixedStepWithoutCredit()
    {
        _spin.timer = 0;
        _host.game.FixedStep();
    }

    [Benchmark(Description = "fixed step with a credit")]
    public void CreditingStep()
    {
        _spin.timer = Spin.CREDIT_STEPS - 1;
        _host.game.FixedStep();
    }

    [Benchmark(Description = "LoadGame, late game")]
    public void LoadGame() => _energy.LoadGame();

    [Benchmark(Description = "SaveGame, memory store")]
    public void SaveGame() => _energy.SaveGame();

    [Benchmark(Description = "CalculateIdleCost at 1000")]
    public double CalculateIdleCost()
    {
        _energy.amountToBuy = 1000;
        _energy.idle.CalculateIdleCost();
        return _energy.idleCost;
    }

    [Benchmark(Description = "DToS, seven amounts")]
    public int DToS()
    {
        var length = 0;
        foreach (var a in _amounts) length += Energy.DToS(a, 2, true).Length;
        return length;
    }

    [Benchmark(Description = "Interactable()")]
    public void Interactable() => _energy.purchases.Interactable();

    /// <summary>
    /// One frame of play at 60 frames a second, headless: the pointer's hit test over the whole interface, every
    /// component's frame and the fixed steps the frame is owed. What it allocates piles up between collections.
    /// </summary>
    [Benchmark(Description = "a frame of play at 60 FPS")]
    public void PlayFrame() => _host.Frame(1.0 / 60);

    /// <summary>One day of idle spin: 8 640 000 fixed steps, headless, the way a long session runs.</summary>
    [Benchmark(Description = "a day of idle spin")]
    public double IdleDay()
    {
        _host.Steps(STEPS_PER_DAY);
        return _energy.energy;
    }
}
