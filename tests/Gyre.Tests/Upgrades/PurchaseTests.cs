/*
 * Checks buying tier units through the buttons a player presses and through the purchase methods
 * behind them. The quantity toggle sets amountToBuy, from which each tier's bulk cost and button
 * text follow; a purchase then compares the energy with that cost, takes it and raises the amount.
 * Expected bulk prices come from BulkPrice, which starts from the tier's current single price, so
 * it must be read before a purchase changes that price.
 */
using Gyre.Core;
using Gyre.Upgrades;

namespace Gyre.Tests.Upgrades;

/// <summary>Buying tier units: the quantity toggle, bulk prices and the buy buttons.</summary>
public sealed class PurchaseTests
{
    /// <summary>
    /// Geometric sum of the next units' prices: realCost × (rate^units − 1) / (rate − 1). One unit
    /// gives realCost itself, and the rate must differ from 1.
    /// </summary>
    private static double BulkPrice(Gyre.Platform.HeadlessHost host, int tier, int units) =>
        host.Energy().upgrades[tier].realCost * (Math.Pow(Upgrade.priceIncreaseRate[tier], units) - 1) / (Upgrade.priceIncreaseRate[tier] - 1);

    [Fact]
    public void The_toggle_cycles_through_the_four_quantities_and_reprices_every_tier()
    {
        using var host = TestGame.Start();
        Assert.Equal("×1", host.TextOf("AmountToBuy"));
        string[] captions = ["×10", "×100", "×1a", "×1"];
        int[] amounts = [10, 100, 1000, 1];
        for (var press = 0; press < 4; press++)
        {
            // The old texts are kept so that each press can be shown to change all eight buttons;
            // the fourth press returns to single units.
            var before = new string[8];
            for (var k = 0; k < 8; k++) before[k] = host.TextOf("Button" + k);
            host.Press("AmountToBuy");
            Assert.Equal(captions[press], host.TextOf("AmountToBuy"));
            Assert.Equal(amounts[press], host.Energy().amountToBuy);
            for (var k = 0; k < 8; k++)
            {
                Assert.NotEqual(before[k], host.TextOf("Button" + k));
                Assert.Equal(BulkPrice(host, k, amounts[press]), host.Energy().upgrades[k].cost, host.Energy().upgrades[k].cost * 1e-12);
                Assert.Equal(Energy.DToS(host.Energy().upgrades[k].cost, 2, true), host.TextOf("Button" + k));
            }
        }
    }

    /// <summary>
    /// Ten plants cost 200 × (1.079^10 − 1) / 0.079 = 2883.59, shown in thousands as 2.88 a. The
    /// final comparison allows for rounding, since taking 0.01 off and adding it back need not
    /// restore the same double.
    /// </summary>
    [Fact]
    public void Ten_plants_cost_their_bulk_price_and_the_button_waits_for_it()
    {
        using var host = TestGame.Start();
        host.Press("AmountToBuy");
        var price = 200 * (Math.Pow(1.079, 10) - 1) / 0.079;
        Assert.Equal(2883.59, price, 2);
        Assert.Equal(price, host.Energy().upgrades[1].cost, 9);
        Assert.Equal("2.88 a", host.TextOf("Button1"));

        host.Give(host.Energy().upgrades[1].cost - 0.01);
        Assert.False(host.CanPress("Button1"));
        host.Give(0.01);
        Assert.Equal(host.Energy().upgrades[1].cost, host.Energy().energy, 9);
    }

    /// <summary>
    /// 200 − 200 is exact in doubles, so zero is expected without a tolerance.
    /// </summary>
    [Fact]
    public void Energy_exactly_equal_to_the_price_buys_and_leaves_zero()
    {
        using var host = TestGame.Start();
        host.Give(200);
        Assert.True(host.CanPress("Button1"));
        host.Press("Button1");
        Assert.Equal(1, host.Energy().upgrades[1].amount);
        Assert.Equal(0.0, host.Energy().energy);
        Assert.Equal("0.00", host.TextOf("EnergyText"));
        Assert.False(host.CanPress("Button1"));
    }

    [Fact]
    public void A_press_without_enough_energy_changes_nothing()
    {
        using var host = TestGame.Start();
        host.Give(199.99);
        var plants = host.Energy().upgrades[1];
        // Calls the purchase method directly, past the disabled button, to show that it refuses by
        // itself. Pressing the button instead throws, because the host will not press what is not
        // interactable.
        host.Energy().purchases.BuyButton(1);
        Assert.Equal((0, 200.0, 199.99, 1.0), (plants.amount, plants.cost, host.Energy().energy, host.Energy().spinIncome));
        Assert.Throws<InvalidOperationException>(() => host.Press("Button1"));
    }

    [Theory]
    [InlineData(1, "×1")]
    [InlineData(10, "×10")]
    [InlineData(100, "×100")]
    [InlineData(1000, "×1a")]
    public void A_saved_quantity_comes_back_with_its_prices(int saved, string caption)
    {
        // One idle generator, so the guide does not hold the quantity at single units.
        using var host = TestGame.Start(TestGame.Save(("amountToBuy", saved), ("amount4", 12), ("idleAmount", 1)));
        Assert.Equal(saved, host.Energy().amountToBuy);
        Assert.Equal(caption, host.TextOf("AmountToBuy"));
        for (var k = 0; k < 8; k++) Assert.Equal(BulkPrice(host, k, saved), host.Energy().upgrades[k].cost, host.Energy().upgrades[k].cost * 1e-12);
        // One generator is owned, so the units for sale start at index 1 and the last of them has
        // index saved.
        var idle = 0.0;
        for (var a = 1; a <= saved; a++) idle += host.Energy().idle.IdleUnitCost(a);
        Assert.Equal(idle, host.Energy().idleCost, idle * 1e-9);
    }

    [Fact]
    public void A_thousand_bugs_at_once()
    {
        using var host = TestGame.Start();
        var energy = host.Energy();
        for (var i = 0; i < 3; i++) energy.purchases.ChangeAmountToBuy();
        host.Give(host.Energy().upgrades[0].cost);
        host.Press("Button0");
        Assert.Equal(1001, host.Energy().upgrades[0].amount);
        // The milestones at 10, 25, 50 and 75 give 16, and the ten hundreds up to 1000 double it
        // ten times more. The single bug owned at the start makes the count 1001.
        Assert.Equal(1.0 * 16 * Math.Pow(2, 10) * 1001, host.Energy().spinIncome);
        Assert.Equal(5 * Math.Pow(1.021, 1001), host.Energy().upgrades[0].realCost, host.Energy().upgrades[0].realCost * 1e-9);
    }
}
