/*
 * Checks how a tier turns its units into a price, a rate and a share of the spin multiplier.
 * Bought units (amount) raise the price; bought and granted units (antiAmount) together reach
 * milestones, each of which doubles increaseRate. The multiplier, spinIncome, is the sum of all
 * eight tiers' shares, so any purchase, grant or tier multiplier must carry through to it and to
 * the texts. Most tests begin from a save with a chosen amount, which places the tier just before
 * or on a milestone.
 */
using Gyre.Core;
using Gyre.Upgrades;

namespace Gyre.Tests.Upgrades;

/// <summary>One upgrade tier: its milestones, prices, granted units and share of the multiplier.</summary>
public sealed class UpgradeTierTests
{
    /// <summary>
    /// Recomputes the multiplier from scratch: the tier's own factor times its rate times all its
    /// units, bought or granted. A new game gives 1 × 1 × 1 from its one bug and nothing from the
    /// other tiers.
    /// </summary>
    private static double SumOfContributions(Gyre.Platform.HeadlessHost host)
    {
        var sum = 0.0;
        foreach (var u in host.Energy().upgrades) sum += u.antiUpgrade * u.increaseRate * (u.amount + u.antiAmount);
        return sum;
    }

    [Fact]
    public void A_new_game_owns_one_bug_and_a_multiplier_of_one()
    {
        using var host = TestGame.Start();
        var bugs = host.Energy().upgrades[0];
        Assert.Equal((1, 1.0, 1.0), (bugs.amount, bugs.increaseRate, host.Energy().spinIncome));
        Assert.Equal("Multiplier: ×" + Energy.DToS(1, 1, true), host.TextOf("SpinIncomeText"));
        // The owned bug has already raised the price once: 5 × 1.021 = 5.105. Tiers without units
        // stand at their base price.
        Assert.Equal(5.105, bugs.cost, 12);
        Assert.Equal(200.0, host.Energy().upgrades[1].cost);
        Assert.Equal(Energy.DToS(5.105, 2, true), host.TextOf("Button0"));
        Assert.Equal("200.00", host.TextOf("Button1"));
        Assert.Equal("1 (+1.00)", host.TextOf("CurrentAmount0"));
        Assert.Equal("0 (+0.00)", host.TextOf("CurrentAmount3"));
        Assert.Equal("+ 1.3 a", host.TextOf("IncreaseText3"));
        for (var k = 1; k < 8; k++) Assert.Equal(0, host.Energy().upgrades[k].amount);
    }

    /// <summary>
    /// The tenth unit doubles the rate for all ten, not just for itself, so the multiplier jumps
    /// from 9 to 10 × 2 = 20. The bar restarts because it measures the way from the last milestone
    /// to the next.
    /// </summary>
    [Fact]
    public void The_tenth_bug_doubles_the_rate_and_empties_the_bar()
    {
        using var host = TestGame.Start(TestGame.Save(("amount0", 9)));
        var bugs = host.Energy().upgrades[0];
        Assert.Equal(9.0, host.Energy().spinIncome);
        Assert.Equal(0.9f, bugs.progressBar!.fillAmount);

        host.Give(1000);
        host.Press("Button0");
        Assert.Equal((10, 2.0, 20.0), (bugs.amount, bugs.increaseRate, host.Energy().spinIncome));
        Assert.Equal(0f, bugs.progressBar.fillAmount);
        Assert.Equal("+ 2.0", host.TextOf("IncreaseText0"));
        Assert.Equal("10 (+20.00)", host.TextOf("CurrentAmount0"));
        Assert.Equal("Multiplier: ×20.0", host.TextOf("SpinIncomeText"));
    }

    /// <summary>
    /// Milestones lie at 10, 25, 50, 75 and 100, then at each further hundred. The bar is the part
    /// covered since the last one: 24 units give (24 − 10) / (25 − 10) = 14/15. At 1050 there are
    /// four doublings up to 75 and ten hundreds, and the bar is halfway from 1000 to 1100.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(9, 1, 0.9f)]
    [InlineData(10, 2, 0f)]
    [InlineData(24, 2, 14f / 15f)]
    [InlineData(25, 4, 0f)]
    [InlineData(49, 4, 24f / 25f)]
    [InlineData(50, 8, 0f)]
    [InlineData(75, 16, 0f)]
    [InlineData(99, 16, 24f / 25f)]
    [InlineData(100, 32, 0f)]
    [InlineData(199, 32, 0.99f)]
    [InlineData(200, 64, 0f)]
    [InlineData(1050, 16 * 1024, 0.5f)]
    public void Milestones_double_the_rate_and_restart_the_bar(int units, double times, float fill)
    {
        using var host = TestGame.Start(TestGame.Save(("amount3", units)));
        var animals = host.Energy().upgrades[3];
        Assert.Equal(1300 * times, animals.increaseRate);
        Assert.Equal(fill, animals.progressBar!.fillAmount, 6);
        // The leading 1 is the share of the single bug a game starts with.
        Assert.Equal(1 + 1300 * times * units, host.Energy().spinIncome);
    }

    [Fact]
    public void Ten_bugs_at_once_cost_the_geometric_sum_of_their_prices()
    {
        using var host = TestGame.Start();
        var energy = host.Energy();
        energy.purchases.ChangeAmountToBuy();
        var bugs = host.Energy().upgrades[0];
        var expected = 5.105 * (Math.Pow(1.021, 10) - 1) / 0.021;
        Assert.Equal(expected, bugs.cost, 9);
        Assert.Equal(56.15, bugs.cost, 2);

        host.Give(100);
        host.Press("Button0");
        Assert.Equal(11, bugs.amount);
        Assert.Equal(100 - expected, host.Energy().energy, 9);
        Assert.Equal(5.105 * Math.Pow(1.021, 10), bugs.realCost, 9);
        // The quantity is still ten, so cost is already the sum for the next ten, starting from
        // the new single price.
        Assert.Equal((Math.Pow(1.021, 10) - 1) * bugs.realCost / 0.021, bugs.cost, 9);
        // Ten bought at the old rate of 1, then the milestone at 10 moved all 11 to rate 2.
        Assert.Equal(22.0, host.Energy().spinIncome);
    }

    [Fact]
    public void Granted_units_count_for_milestones_but_never_raise_the_price()
    {
        using var host = TestGame.Start(TestGame.Save(("amount2", 3)));
        var trees = host.Energy().upgrades[2];
        var price = trees.cost;
        // Grants 25 units on top of the 3 bought. The total of 28 passes the milestones at 10 and
        // 25, so the rate is 120 × 4 = 480 and the share 28 × 480 = 13440, shown as 13.44 a. The
        // price depends on the 3 bought units alone and stays put.
        trees.Buy(false, 25);
        Assert.Equal((3, 25), (trees.amount, trees.antiAmount));
        Assert.Equal(price, trees.cost);
        Assert.Equal(120.0 * 4, trees.increaseRate);
        Assert.Equal(1 + 120.0 * 4 * 28, host.Energy().spinIncome);
        Assert.Equal("28 (+13.44 a)", host.TextOf("CurrentAmount2"));
    }

    [Fact]
    public void Multiplying_a_tier_scales_its_whole_contribution()
    {
        using var host = TestGame.Start(TestGame.Save(("amount0", 20)));
        Assert.Equal(40.0, host.Energy().spinIncome);
        Assert.Equal("+ 2.0", host.TextOf("IncreaseText0"));
        // The factor applies to the units already owned: each goes from 2 to 6, and the tier's
        // share from 40 to 120.
        host.Energy().upgrades[0].UpgradeObject(3);
        Assert.Equal(120.0, host.Energy().spinIncome);
        Assert.Equal("+ 6.0", host.TextOf("IncreaseText0"));
        Assert.Equal("20 (+120.00)", host.TextOf("CurrentAmount0"));
        Assert.Equal("Multiplier: ×120.0", host.TextOf("SpinIncomeText"));
    }

    [Fact]
    public void The_multiplier_stays_the_sum_of_the_tiers_through_buys_grants_and_multipliers()
    {
        using var host = TestGame.Start();
        var energy = host.Energy();
        host.Give(1e30);
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var k = random.Next(8);
            switch (random.Next(6))
            {
                case 0: energy.purchases.ChangeAmountToBuy(); break;
                case 1: host.Energy().upgrades[k].Buy(false, 10 * (1 + random.Next(5))); break;
                case 2: host.Energy().upgrades[k].UpgradeObject(2 + random.Next(3)); break;
                // Half of the draws land here. A purchase the energy cannot cover changes nothing,
                // and the sum must hold then too.
                default: energy.purchases.BuyButton(k); break;
            }
            // Compared after each action, with a tolerance relative to the sum because the
            // multiplier grows by orders of magnitude.
            Assert.Equal(SumOfContributions(host), host.Energy().spinIncome, SumOfContributions(host) * 1e-12);
        }
    }

    // Each tier's own figures: the price of its first unit, how much dearer each unit makes the next, and what a
    // unit adds to the multiplier. A new game owns one bug, so the bugs' first unit for sale is their second.
    [Theory]
    [InlineData(0, 5.0, 1.021, 1.0)]
    [InlineData(1, 200.0, 1.079, 25.0)]
    [InlineData(2, 3000.0, 1.07, 120.0)]
    [InlineData(3, 34000.0, 1.061, 1300.0)]
    [InlineData(4, 720000.0, 1.052, 20000.0)]
    [InlineData(5, 12000000.0, 1.043, 89000.0)]
    [InlineData(6, 330000000.0, 1.034, 420000.0)]
    [InlineData(7, 4200000000.0, 1.019, 3600000.0)]
    public void Each_tier_sells_at_its_own_price_growth_and_rate(int k, double price, double growth, double rate)
    {
        using var host = TestGame.Start();
        var tier = host.Energy().upgrades[k];
        var owned = tier.amount;
        var income = host.Energy().spinIncome;
        // With nothing owned the power is 1 and this is the base price; for the bugs it is 5 ×
        // 1.021 = 5.105.
        var first = price * Math.Pow(growth, owned);

        host.Give(first);
        host.Press("Button" + k);

        Assert.Equal(owned + 1, tier.amount);
        Assert.Equal(0, host.Energy().energy, first * 1e-9);
        // One more unit brings no tier to its first milestone at 10, so the multiplier rises by
        // exactly the plain rate, such as 25 for tier 1.
        Assert.Equal(rate, host.Energy().spinIncome - income, rate * 1e-12);
        Assert.Equal(first * growth, tier.cost, first * 1e-9);
    }
}
