/*
 * Checks the two directions of the antimatter formula against each other: EnergyForAntimatter
 * turns a count into the energy it needs, and AntimatterFor turns energy into a count. The
 * threshold must be exact to the last bit, because the menu's goal promises an antimatter at that
 * energy and the destruction must then give it. The tests go from the bare formulas through a real
 * destruction to the goal's text and its share of the way.
 */
using Gyre.Antimatter;
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Scene;

namespace Gyre.Tests.Antimatter;

/// <summary>The energy each antimatter needs, as the destroy menu's goal tells it, against the destruction's own formula.</summary>
public sealed class FirstAntimatterTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(300)]
    [InlineData(12345)]
    [InlineData(1e9)]
    public void The_threshold_is_the_smallest_total_that_gives_the_count(double count)
    {
        var e = Destruction.EnergyForAntimatter(count);
        Assert.Equal(count, Destruction.AntimatterFor(e));
        // The next smaller double must give less, which makes the threshold the smallest total
        // that works and not merely one that is large enough.
        Assert.True(Destruction.AntimatterFor(Math.BitDecrement(e)) < count);
    }

    [Fact]
    public void The_first_antimatter_needs_about_eleven_billion_and_a_destruction_at_it_gives_one()
    {
        var first = Destruction.EnergyForAntimatter(1);
        // The root formula turned round: (1 / 300)² × 1e15 = 1.1111e10.
        Assert.InRange(first, 1.1111e10, 1.1112e10);

        using var host = GyreGame.CreateHeadless();
        // One step of a double short of the threshold: the preview is 0 and the destruction below
        // does nothing.
        host.Energy().AddEnergy(Math.BitDecrement(first));
        Assert.Equal(0, host.Energy().destruction.AntimatterToGet());
        host.Energy().destruction.DestroyUniverseButton();
        Assert.Equal(0, host.Energy().numberOfDestructions);

        // Adds just the missing step. Neighbouring doubles subtract without rounding, so the total
        // lands exactly on the threshold, as the next assert confirms.
        host.Energy().AddEnergy(first - host.Energy().energyTotal);
        Assert.Equal(first, host.Energy().energyTotal);
        host.Energy().destruction.DestroyUniverseButton();
        Assert.Equal((1, 1.0), (host.Energy().numberOfDestructions, host.Energy().antimatter));
    }

    [Theory]
    [InlineData(0, "The first antimatter needs 11.11 c energy earned in this universe", 0f)]
    [InlineData(5.5555e9, "The first antimatter needs 11.11 c energy earned in this universe", 0.5f)]
    [InlineData(1.2e10, "The next antimatter at 44.44 c energy earned", 0.03f)]
    [InlineData(double.NegativeInfinity, "The first antimatter needs 11.11 c energy earned in this universe", 0f)]
    public void The_destroy_menu_goal_names_the_next_threshold_and_the_way_there(double total, string text, float share)
    {
        // The share is counted from the last threshold passed, not from zero. For 1.2e10, between
        // 1.1111e10 for one and 4.4444e10 for two, it is 0.0889 / 3.3333 = 0.027, within the
        // tolerance of 0.03; counted from zero it would be 0.27.
        var (goal, shown) = MenuGoals.DestroyGoal(total);
        Assert.Equal(text, goal.text);
        Assert.Equal(share, shown, 0.01f);
    }

    [Fact]
    public void Counts_that_are_no_goal_need_nothing()
    {
        // Zero and NaN must come back as a plain 0, so that no caller gets a NaN threshold to
        // compare with.
        Assert.Equal(0, Destruction.EnergyForAntimatter(0));
        Assert.Equal(0, Destruction.EnergyForAntimatter(double.NaN));
    }
}
