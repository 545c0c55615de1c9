using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Statistics;

/// <summary>
/// Finds the largest single spin: a drag and the coast after it, until the planet turns at its idle speed again,
/// is one spin, and what it earned beyond the idle generators' share of that time is its energy.
/// </summary>
internal sealed class SpinWatch
{
    private bool _inSpin;
    private double _energy;
    private int _steps;

    /// <summary>One fixed step in which <paramref name="earned"/> energy came in.</summary>
    public void Step(Spin spin, Energy energy, double earned, StatisticsRecords records)
    {
        var idle = spin.idleSpeed;
        var moving = spin.touching || spin.xSpeed + spin.ySpeed > idle * (1 + 1e-6) + 1e-6;
        if (moving)
        {
            if (!_inSpin)
            {
                _inSpin = true;
                _energy = 0;
                _steps = 0;
            }
            _energy += earned;
            _steps++;
            return;
        }
        if (!_inSpin) return;
        _inSpin = false;
        var fromSpin = _energy - energy.idle.IdleIncomePerSecond() * _steps * GameTime.FIXED_STEP;
        if (double.IsFinite(fromSpin)) records.largestSpin = Math.Max(records.largestSpin, fromSpin);
    }
}
