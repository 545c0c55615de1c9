/*
 * Checks what idle generators cost, alone and in bulk, and what they earn. The tests start a game,
 * new or from a saved state, hand out energy with TestGame.Give, buy through the same methods as
 * the buttons and compare the static fields of Energy with IdleUnitCost, which prices one
 * generator from the number already owned.
 */
using Gyre.Core;

namespace Gyre.Tests.Upgrades;

/// <summary>The idle generator: its prices, bulk prices, income line and button.</summary>
[Collection(GameCollection.NAME)]
public sealed class IdleGeneratorTests
{
    [Fact]
    public void The_first_generator_costs_four_tenths_and_sets_the_idle_spin()
    {
        using var host = TestGame.Start();
        Assert.Equal("0.400", Energy.idleButton!.label!.text);
        TestGame.Give(1);
        host.Energy().IdleBuyButton();
        Assert.Equal(1, Energy.idleAmount);
        Assert.Equal(0.6, Energy.energy, 12);
        // The second price is 0.4 × 1.1 × 1.0007. While the quantity is 1, the single price and
        // the price to pay are the same.
        Assert.Equal(0.44 * 1.0007, Energy.idleRealCost, 12);
        Assert.Equal(Energy.idleRealCost, Energy.idleCost);
        Assert.Equal(0.01, Spin.idleSpeed, 15);
        Assert.Equal("You have: 1", Energy.idleAmountText!.text);
        Assert.Equal(Energy.DToS(Energy.idleCost, 3, true), Energy.idleButton!.label!.text);
    }

    /// <summary>
    /// The ratio of neighbouring prices rises too, from about 1.101 between the first two to about
    /// 1.103 between the last two, so a plain geometric sum would price a bulk purchase too low.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4)]
    [InlineData(1, 0.4403)]
    [InlineData(2, 0.4850)]
    [InlineData(3, 0.5346)]
    [InlineData(4, 0.5898)]
    public void Single_prices_grow_faster_than_geometrically(int owned, double price) =>
        Assert.Equal(price, Energy.IdleUnitCost(owned), 4);

    [Fact]
    public void Buying_one_at_a_time_walks_the_same_prices_as_the_formula()
    {
        using var host = TestGame.Start();
        var energy = host.Energy();
        TestGame.Give(1e12);
        for (var a = 0; a < 60; a++)
        {
            // Compared before each purchase, so the owned count equals a, from 0 to 59. The
            // tolerance is relative because the price keeps growing.
            Assert.Equal(Energy.IdleUnitCost(a), Energy.idleRealCost, Energy.idleRealCost * 1e-12);
            energy.IdleBuyButton();
        }
    }

    [Fact]
    public void Ten_generators_at_once_cost_the_sum_of_their_prices()
    {
        using var host = TestGame.Start();
        var energy = host.Energy();
        energy.ChangeAmountToBuy();
        Assert.Equal(6.4674, Energy.idleCost, 4);
        TestGame.Give(10);
        energy.IdleBuyButton();
        Assert.Equal(10, Energy.idleAmount);
        // After a bulk purchase idleRealCost is the price of the next single generator, the
        // eleventh, and not the price of the next ten.
        Assert.Equal(Energy.IdleUnitCost(10), Energy.idleRealCost, 12);
        Assert.Equal(10 - 6.4674, Energy.energy, 4);
        Assert.Equal(0.1, Spin.idleSpeed, 12);
    }

    [Fact]
    public void A_thousand_at_once_is_priced_unit_by_unit()
    {
        using var host = TestGame.Start(TestGame.Save(("idleAmount", 250)));
        Energy.amountToBuy = 1000;
        // Setting amountToBuy directly does not reprice anything, so the calculation is called by
        // hand. With 250 owned, the thousand units are those priced at counts 250 to 1249.
        Energy.CalculateIdleCost();
        var sum = 0.0;
        for (var a = 250; a < 1250; a++) sum += Energy.IdleUnitCost(a);
        Assert.Equal(sum, Energy.idleCost, sum * 1e-9);
    }

    [Theory]
    [InlineData(3, 0, "Idle: 0.00100 energy/sec")]
    [InlineData(3, 7200, "Idle: 0.00400 energy/sec")]
    [InlineData(0, 7200, "Idle: 0 energy/sec")]
    [InlineData(3000, 0, "Idle: 1.00 energy/sec")]
    public void The_idle_income_line(int generators, int adSeconds, string expected)
    {
        using var host = TestGame.Start(TestGame.Save(("idleAmount", generators), ("adSeconds", adSeconds)));
        // Holds for all four rows, so the fourfold income with ad time left is not part of
        // spinIncome. At a multiplier of 1, 3000 generators earn 1 energy a second.
        Assert.Equal(1.0, Energy.spinIncome);
        Energy.UpdateIdleTexts();
        Assert.Equal(expected, Energy.idleText!.text);
    }

    [Fact]
    public void No_generators_earn_nothing_whatever_the_multiplier()
    {
        using var host = TestGame.Start(TestGame.Save(("amount7", 300)));
        Energy.UpdateIdleTexts();
        Assert.Equal("Idle: 0 energy/sec", Energy.idleText!.text);
    }

    [Fact]
    public void The_idle_button_can_be_pressed_exactly_while_the_energy_covers_the_price()
    {
        using var host = TestGame.Start();
        // Give adds to the energy held: 0.39 is short of the first price, and 0.01 more brings it
        // to 0.4.
        TestGame.Give(0.39);
        Assert.False(Energy.idleButton!.interactable);
        TestGame.Give(0.01);
        Assert.True(Energy.idleButton!.interactable);
    }
}
