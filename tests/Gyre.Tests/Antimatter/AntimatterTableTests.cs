using Gyre.Core;

namespace Gyre.Tests.Antimatter;

/// <summary>The fixed table of antimatter upgrades.</summary>
public sealed class AntimatterTableTests
{
    [Theory]
    [InlineData(0, 1, 1, 0, 3)]
    [InlineData(1, 1e3, 1, -1, 1)]
    [InlineData(3, 1e6, 0, 1, 25)]
    [InlineData(19, 5e9, 0, 3, 50)]
    [InlineData(52, 1e41, 0, 8, 100)]
    [InlineData(63, 3e50, 1, 2, 25)]
    [InlineData(99, 5e81, 0, 8, 200)]
    [InlineData(110, 1e99, 1, -1, 12)]
    [InlineData(122, 1e115, 0, 5, 500)]
    [InlineData(141, 1e133, 1, 0, 9001)]
    [InlineData(149, 4e138, 0, 1, 1000)]
    public void Entries_hold_their_price_kind_target_and_size(int entry, double cost, int func, int target, int factor)
    {
        Assert.Equal(cost, Energy.antiCost[entry]);
        Assert.Equal(func, Energy.antiFunc[entry]);
        Assert.Equal(target, Energy.antiIndex[entry]);
        Assert.Equal(factor, Energy.antiFactor[entry]);
    }

    [Fact]
    public void There_are_150_entries_whose_prices_never_fall()
    {
        Assert.Equal(Energy.ANTINUM, Energy.antiCost.Length);
        Assert.Equal(Energy.ANTINUM, Energy.antiFactor.Length);
        for (var i = 1; i < Energy.ANTINUM; i++)
            Assert.True(Energy.antiCost[i] >= Energy.antiCost[i - 1], $"entry {i} is cheaper than entry {i - 1}");
    }

    [Fact]
    public void Every_entry_is_a_grant_to_a_tier_or_a_multiplication_of_a_tier_all_tiers_or_the_bonus()
    {
        for (var i = 0; i < Energy.ANTINUM; i++)
        {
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
        Assert.Equal(1 + 2 + 3 + 4 + 5 + 6 + 7 + 9 + 12, bonus);
    }
}
