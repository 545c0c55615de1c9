using BenchmarkDotNet.Attributes;
using Gyre.Play;

namespace Gyre.Bench;

/// <summary>
/// The scripted player's pace: a fresh game played through the real buttons for a simulated day, every invariant
/// and a save and reload checked after each action, as the long command-line run does.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    public const double DAY = 86400;

    private ScriptedPlayer? _player;

    [IterationSetup]
    public void NewPlayer() => _player = new ScriptedPlayer(seed: 1);

    [IterationCleanup]
    public void Finish() => _player?.Dispose();

    /// <summary>Returns the days played: the player stops at the first action past a day, away times included.</summary>
    [Benchmark(Description = "scripted player, one simulated day")]
    public double PlayOneDay()
    {
        _player!.Play(DAY, checkEvery: 1);
        if (_player.violations.Count > 0) throw new InvalidOperationException(_player.violations[0]);
        return _player.simulatedSeconds / DAY;
    }
}
