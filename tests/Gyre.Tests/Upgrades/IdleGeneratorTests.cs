/*
 * Checks what idle generators cost, earn and show, by starting a game from a fresh or prepared
 * save and reading the energy object's prices and texts. IdleUnitCost gives the price of the next
 * unit for a given number owned, and the other tests use it as their yardstick: idleRealCost must
 * equal it for the current count, and idleCost must equal its sum over the chosen quantity.
 */
using Gyre.Core;

namespace Gyre.Tests.Upgrades;

/// <summary>The idle generator: its prices, bulk prices, income line and button.</summary>
public sealed class IdleGeneratorTests
{
    [Fact]
    public void The_first_generator_costs_four_tenths_and_sets_the_idle_spin()
    {
        using var host = TestGame.Start();
        Assert.Equal("0.400", host.Energy().idleButton!.label!.text);
        host.Give(1);
        host.Energy().idle.IdleBuyButton();
        Assert.Equal(1, host.Energy().idleAmount);
        Assert.Equal(0.6, host.Energy().energy, 12);
        Assert.Equal(0.44 * 1.0007, host.Energy().idleRealCost, 12);
        Assert.Equal(host.Energy().idleRealCost, host.Energy().idleCost);
        Assert.Equal(0.01, host.Spin().idleSpeed, 15);
        Assert.Equal("You have: 1", host.Energy().idleAmountText!.text);
        Assert.Equal(Energy.DToS(host.Energy().idleCost, 3, true), host.Energy().idleButton!.label!.text);
    }

    /// <summary>
    /// The ratio between neighbours itself rises: 0.4403 / 0.4 is about 1.101, while 0.5898 /
    /// 0.5346 is about 1.103. A plain geometric sum would therefore price bulk buys too low.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4)]
    [InlineData(1, 0.4403)]
    [InlineData(2, 0.4850)]
    [InlineData(3, 0.5346)]
    [InlineData(4, 0.5898)]
    public void Single_prices_grow_faster_than_geometrically(int owned, double price) =>
        Assert.Equal(price, TestGame.Start().Energy().idle.IdleUnitCost(owned), 4);

    [Fact]
    public void Buying_one_at_a_time_walks_the_same_prices_as_the_formula()
    {
        using var host = TestGame.Start();
        var energy = host.Energy();
        host.Give(1e12);
        for (var a = 0; a < 60; a++)
        {
            // The tolerance is a share of the price, because the price grows many times over in
            // sixty purchases.
            Assert.Equal(host.Energy().idle.IdleUnitCost(a), host.Energy().idleRealCost, host.Energy().idleRealCost * 1e-12);
            energy.idle.IdleBuyButton();
        }
    }

    [Fact]
    public void Ten_generators_at_once_cost_the_sum_of_their_prices()
    {
        using var host = TestGame.Start();
        var energy = host.Energy();
        energy.purchases.ChangeAmountToBuy();
        Assert.Equal(6.4674, host.Energy().idleCost, 4);
        host.Give(10);
        energy.idle.IdleBuyButton();
        Assert.Equal(10, host.Energy().idleAmount);
        // After the purchase idleRealCost is the single price of the eleventh unit, index 10,
        // although the quantity is still ten.
        Assert.Equal(host.Energy().idle.IdleUnitCost(10), host.Energy().idleRealCost, 12);
        Assert.Equal(10 - 6.4674, host.Energy().energy, 4);
        Assert.Equal(0.1, host.Spin().idleSpeed, 12);
    }

    [Fact]
    public void A_thousand_at_once_is_priced_unit_by_unit()
    {
        using var host = TestGame.Start(TestGame.Save(("idleAmount", 250)));
        host.Energy().amountToBuy = 1000;
        // Setting amountToBuy directly skips the toggle, so the price has to be recalculated by
        // hand. The sum runs from index 250, the first unit not yet owned, to 1249.
        host.Energy().idle.CalculateIdleCost();
        var sum = 0.0;
        for (var a = 250; a < 1250; a++) sum += host.Energy().idle.IdleUnitCost(a);
        Assert.Equal(sum, host.Energy().idleCost, sum * 1e-9);
    }

    /// <summary>
    /// At a multiplier of 1, 3000 generators earn 1 energy a second, so 3 earn 0.001. Remaining ad
    /// seconds make that four times as much, and no generators read as a bare 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "Idle: 0.00100 energy/sec")]
    [InlineData(3, 7200, "Idle: 0.00400 energy/sec")]
    [InlineData(0, 7200, "Idle: 0 energy/sec")]
    [InlineData(3000, 0, "Idle: 1.00 energy/sec")]
    public void The_idle_income_line(int generators, int adSeconds, string expected)
    {
        using var host = TestGame.Start(TestGame.Save(("idleAmount", generators), ("adSeconds", adSeconds)));
        Assert.Equal(1.0, host.Energy().spinIncome);
        host.Energy().idle.UpdateIdleTexts();
        Assert.Equal(expected, host.Energy().idleText!.text);
    }

    [Fact]
    public void No_generators_earn_nothing_whatever_the_multiplier()
    {
        using var host = TestGame.Start(TestGame.Save(("amount7", 300)));
        host.Energy().idle.UpdateIdleTexts();
        Assert.Equal("Idle: 0 energy/sec", host.Energy().idleText!.text);
    }

    /// <summary>
    /// The second gift lifts the energy from 0.39 to the price of 0.4, so equality counts as
    /// covered.
    /// </summary>
    [Fact]
    public void The_idle_button_can_be_pressed_exactly_while_the_energy_covers_the_price()
    {
        using var host = TestGame.Start();
        host.Give(0.39);
        Assert.False(host.Energy().idleButton!.interactable);
        host.Give(0.01);
        Assert.True(host.Energy().idleButton!.interactable);
    }
}
