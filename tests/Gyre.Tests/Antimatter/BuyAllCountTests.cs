/*
 * Compares the forecast of BuyAllCount with the real button: the caption must match the forecast,
 * and pressing must then buy that many entries and open the confirmation panel only if it said so.
 */
using Gyre.Antimatter;
using Gyre.Look;

namespace Gyre.Tests.Antimatter;

/// <summary>"Buy all" says what a press would buy, and is dimmed when that is nothing.</summary>
public sealed class BuyAllCountTests
{
    /// <summary>
    /// Entry 0 costs 1, which is more than a tenth of 1.5, so nothing is cheap enough.
    /// </summary>
    [Fact]
    public void A_balance_short_of_every_price_dims_buy_all()
    {
        // 1.5 antimatter, the cheapest upgrade 10: the press could buy nothing.
        using var host = TestGame.Start(TestGame.AntimatterSave(1.5), signInAnswered: true);
        host.OpenAntimatterMenu();
        host.Frame();

        Assert.False(host.CanPress("BuyAllButton"));
        Assert.Equal("Buy all: none cheap enough", host.TextOf("BuyAllButton"));
    }

    /// <summary>
    /// The expected count is only a lower bound; the exact check is the forecast against the press.
    /// At 10^6, for example, entries 0 to 2 are bought although the case asks for at least 2.
    /// </summary>
    [Theory]
    [InlineData(20000.0, 2, false)]
    [InlineData(1e7 + 1 + 1e3 + 1e4, 3, true)]
    [InlineData(1e6, 2, false)]
    [InlineData(1e30, 0, false)]
    public void The_count_is_what_the_press_then_buys(double antimatter, int expectedAtLeast, bool asks)
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(antimatter), signInAnswered: true);
        host.OpenAntimatterMenu();
        host.Frame();
        var (bought, asked) = BuyAllCount.Count(host.Energy().antimatter, host.Energy().antiHave);
        Assert.True(bought >= expectedAtLeast, $"{bought} bought");
        Assert.Equal(asks, asked);
        Assert.Equal(BuyAllCount.Caption(bought, asked), host.TextOf("BuyAllButton"));
        var before = host.Energy().antiHave.Count(h => h);

        host.Press("BuyAllButton");

        Assert.Equal(bought, host.Energy().antiHave.Count(h => h) - before);
        Assert.Equal(asks, host.PanelShown(Panels.CONFIRMATION));
    }
}
