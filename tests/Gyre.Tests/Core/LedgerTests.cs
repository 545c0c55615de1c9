/*
 * Credits and spends energy through AddEnergy and UseEnergy on a fresh game, then reads the totals
 * and the text on screen. Crediting raises the balance, the total and the lifetime total together,
 * while spending lowers the balance alone and stops at zero. Several tests use values at the edge
 * of what a double can hold, where rounding, infinity or NaN could upset the balance or its label.
 */
using System.Globalization;
using Gyre.Core;

namespace Gyre.Tests.Core;

/// <summary>Crediting and spending energy: the three totals, their labels and the buttons they enable.</summary>
public sealed class LedgerTests
{
    /// <summary>
    /// In doubles 0.1 + 0.2 is slightly more than 0.3, so the last row would leave a tiny negative
    /// rest if the balance weren't held at zero.
    /// </summary>
    [Theory]
    [InlineData(10, 25)]
    [InlineData(10, 10)]
    [InlineData(0.3, 0.1 + 0.2)]
    public void Spending_as_much_or_more_than_is_held_leaves_exactly_zero(double held, double spent)
    {
        using var host = TestGame.Start();
        host.Energy().energy = held;
        host.Energy().UseEnergy(spent);
        Assert.Equal(0.0, host.Energy().energy);
        // Negative zero equals zero in the check above, so the sign has to be tested separately.
        Assert.False(double.IsNegative(host.Energy().energy));
        Assert.Equal("0.00", host.TextOf("EnergyText"));
    }

    [Fact]
    public void Spending_never_reduces_what_was_earned()
    {
        using var host = TestGame.Start();
        host.Energy().AddEnergy(100);
        host.Energy().UseEnergy(40);
        Assert.Equal((60.0, 100.0, 100.0), (host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime));
        Assert.Equal("60.00", host.TextOf("EnergyText"));
    }

    [Fact]
    public void Spending_leaves_a_not_a_number_balance_as_it_is()
    {
        using var host = TestGame.Start();
        host.Energy().energy = double.NaN;
        host.Energy().UseEnergy(1);
        // Comparisons with NaN are false, so stopping at zero must not turn a NaN balance into 0.
        Assert.True(double.IsNaN(host.Energy().energy));
    }

    [Fact]
    public void Crediting_negative_infinity_sinks_all_three_totals()
    {
        using var host = TestGame.Start();
        host.Energy().AddEnergy(5);
        host.Energy().AddEnergy(double.NegativeInfinity);
        Assert.All([host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime], v => Assert.Equal(double.NegativeInfinity, v));
        Assert.Equal(CultureInfo.GetCultureInfo("en-US").NumberFormat.NegativeInfinitySymbol, host.TextOf("EnergyText"));
    }

    [Fact]
    public void Statistics_labels_change_only_while_their_panel_is_open()
    {
        using var host = TestGame.Start();
        var lifetime = host.Energy().energyLifetimeText!;
        var total = host.Energy().energyTotalText!;
        // The made-up texts reveal any write to the labels while the panel is closed.
        lifetime.text = "untouched";
        total.text = "Total Energy Earned:\nbefore";

        host.Energy().AddEnergy(1500);
        Assert.Equal("untouched", lifetime.text);
        Assert.Equal("1.50 a", host.TextOf("EnergyText"));

        host.Energy().statsPanelOn = true;
        host.Energy().AddEnergy(500);
        // 1500 + 500 = 2000, and "a" stands for thousands. These labels show three decimals where
        // the balance shows two.
        Assert.Equal("Lifetime Energy Earned:\n2.000 a", lifetime.text);
        Assert.Equal("Total Energy Earned (Since Last Reset):\n2.000 a", total.text);
    }

    [Fact]
    public void Energy_past_the_largest_group_shows_too_much_but_keeps_counting()
    {
        using var host = TestGame.Start();
        host.Energy().AddEnergy(1.2e308);
        Assert.Equal("Too Much", host.TextOf("EnergyText"));
        host.Energy().UseEnergy(1.1e308);
        // 1.2e308 - 1.1e308 = 1e307. Neighbouring doubles of this size lie about 2e292 apart, so
        // the tolerance of 1e293 allows a few rounding steps.
        Assert.Equal(1e307, host.Energy().energy, 1e293);
        Assert.Equal("10.00 cx", host.TextOf("EnergyText"));
    }

    [Fact]
    public void Every_change_of_energy_re_evaluates_the_buy_buttons()
    {
        using var host = TestGame.Start();
        Assert.False(host.CanPress("Button0"));
        host.Energy().AddEnergy(5.105);
        Assert.True(host.CanPress("Button0"));
        // 5.105 is enough for the first upgrade and 5.104 is not, so a thousandth spent has to
        // disable the button again.
        host.Energy().UseEnergy(0.001);
        Assert.False(host.CanPress("Button0"));
    }
}
