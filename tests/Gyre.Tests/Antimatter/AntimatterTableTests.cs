/*
 * Walks the static upgrade table in Energy without starting a game, checking its lengths, price
 * order, allowed targets and bonus total.
 */
using Gyre.Core;

namespace Gyre.Tests.Antimatter;

/// <summary>What holds over the whole table of antimatter upgrades; each entry's own figures show on its row.</summary>
public sealed class AntimatterTableTests
{
    [Fact]
    public void There_are_150_entries_whose_prices_never_fall()
    {
        Assert.Equal(Energy.ANTINUM, Energy.antiCost.Length);
        Assert.Equal(Energy.ANTINUM, Energy.antiFactor.Length);
        // Equal neighbours are allowed: entries 3 to 6 share one price.
        for (var i = 1; i < Energy.ANTINUM; i++)
            Assert.True(Energy.antiCost[i] >= Energy.antiCost[i - 1], $"entry {i} is cheaper than entry {i - 1}");
    }

    [Fact]
    public void Every_entry_is_a_grant_to_a_tier_or_a_multiplication_of_a_tier_all_tiers_or_the_bonus()
    {
        for (var i = 0; i < Energy.ANTINUM; i++)
        {
            // Kind 0 grants units and needs one tier, 1 to 8. Kind 1 multiplies and may also
            // target 0 for all tiers or -1 for the bonus.
            var valid = Energy.antiFunc[i] switch
            {
                0 => Energy.antiIndex[i] is >= 1 and <= 8,
                1 => Energy.antiIndex[i] is >= -1 and <= 8,
                _ => false,
            };
            Assert.True(valid, $"entry {i}");
            Assert.True(Energy.antiFactor[i] > 0, $"entry {i}");
        }
    }

    [Fact]
    public void The_bonus_entries_add_up_to_forty_nine_points()
    {
        var bonus = Enumerable.Range(0, Energy.ANTINUM).Where(i => Energy.antiIndex[i] == -1).Sum(i => Energy.antiFactor[i]);
        // The sum is 49, so with the starting 1% a player owning all of them reaches 50%.
        Assert.Equal(1 + 2 + 3 + 4 + 5 + 6 + 7 + 9 + 12, bonus);
    }
}
