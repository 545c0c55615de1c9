/*
 * Drives the antimatter shop through a headless game and checks balance, ownership flags, rows and
 * the confirmation panel after each press. Each test starts from a save with a chosen balance,
 * because the share of the balance a price takes decides the path: below a tenth the upgrade is
 * bought at once, from a tenth up the panel asks first. A question leaves everything unchanged
 * until ConfirmButton is pressed, and that press checks ownership and balance again.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Tests.Antimatter;

/// <summary>Buying antimatter upgrades: at once, after a question, and all the cheap ones together.</summary>
public sealed class AntimatterPurchaseTests
{
    private const int CONFIRMATION = Panels.CONFIRMATION;

    /// <summary>
    /// Entry 0 costs 1, which is 5% of 20, so no question appears. Spin income exactly triples
    /// although the balance falls to 19, so spending antimatter does not itself lower the income.
    /// </summary>
    [Fact]
    public void A_cheap_upgrade_is_bought_at_once_and_its_row_goes()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(20), signInAnswered: true);
        var multiplier = host.Energy().spinIncome;
        host.PressRow(0);

        Assert.Equal(19, host.Energy().antimatter);
        Assert.True(host.Energy().antiHave[0]);
        Assert.False(host.Row(0).activeSelf);
        Assert.Equal(3 * multiplier, host.Energy().spinIncome, 9);
        Assert.False(host.PanelShown(CONFIRMATION));
    }

    /// <summary>
    /// The share is price / balance × 100 with further digits dropped, not rounded: 1000 of 1500 is
    /// 66.666…, shown as 66.66. The last case, 1 of 10, shows that exactly a tenth already asks.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "20")]
    [InlineData(1000, 1, "100")]
    [InlineData(1500, 1, "66.66")]
    [InlineData(3, 0, "33.33")]
    [InlineData(10, 0, "10")]
    public void A_dear_upgrade_asks_first_with_the_share_of_the_balance_cut_to_two_decimals(double antimatter, int entry, string share)
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(antimatter), signInAnswered: true);
        host.PressRow(entry);

        Assert.True(host.PanelShown(CONFIRMATION));
        Assert.Equal("Are you sure you want to spend:\n%" + share + "\nof antimatters for this upgrade?", host.TextOf("ConfirmationText"));
        Assert.Equal(antimatter, host.Energy().antimatter);
        Assert.False(host.Energy().antiHave[entry]);
        Assert.True(host.Row(entry).activeSelf);
    }

    /// <summary>
    /// Entry 1 costs the whole 1000, so a price equal to the balance is still payable. Its effect
    /// adds 1 to the starting percentage of 1.
    /// </summary>
    [Fact]
    public void Confirming_spends_the_whole_balance_on_the_bonus_and_the_label_says_so()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1000), signInAnswered: true);
        host.PressRow(1);
        host.Press("ConfirmButton");

        Assert.Equal(0, host.Energy().antimatter);
        Assert.Equal(2, host.Energy().antimatterPercent);
        Assert.StartsWith("Each antimatter gives you 2% bonus.", host.scene.FindAll("AntimatterPercentText")[0].GetComponent<Text>()!.text);
        Assert.False(host.PanelShown(CONFIRMATION));
        Assert.False(host.Row(1).activeSelf);
    }

    [Fact]
    public void A_confirmation_is_spent_once()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1000), signInAnswered: true);
        var energy = host.Energy();
        host.PressRow(1);
        host.Press("ConfirmButton");
        Assert.False(host.CanPress("ConfirmButton"));

        // The button can no longer be pressed, so its handler is called directly. A second run
        // must neither push the balance below 0 nor add another percent.
        energy.antimatterUpgrades.AntiConfirmedButton();
        Assert.Equal(0, host.Energy().antimatter);
        Assert.Equal(2, host.Energy().antimatterPercent);
    }

    /// <summary>
    /// The question is opened at 1500 and the state then changed behind it: either the entry
    /// becomes owned, or the balance drops to 999, one short of the price. The percentage stays 1
    /// because setting the flag by hand applies no effect.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_confirmation_that_no_longer_holds_only_closes(bool ownedMeanwhile, bool spentMeanwhile)
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1500), signInAnswered: true);
        var energy = host.Energy();
        host.PressRow(1);
        if (ownedMeanwhile) host.Energy().antiHave[1] = true;
        if (spentMeanwhile) host.Energy().antimatter = 999;
        var balance = host.Energy().antimatter;

        host.Press("ConfirmButton");
        Assert.False(host.PanelShown(CONFIRMATION));
        Assert.Equal(balance, host.Energy().antimatter);
        Assert.Equal(1, host.Energy().antimatterPercent);
        Assert.True(host.Energy().antimatter >= 0);
    }

    [Fact]
    public void Cancel_closes_the_question_and_spends_nothing()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1000), signInAnswered: true);
        host.PressRow(1);
        host.Press("CancelButton");
        Assert.False(host.PanelShown(CONFIRMATION));
        Assert.Equal(1000, host.Energy().antimatter);
        Assert.False(host.Energy().antiHave[1]);
    }

    /// <summary>
    /// Prices are checked against what is left after each purchase: 20000 − 1 = 19999, then − 1000
    /// = 18999. Entry 2 costs 10000, more than a tenth of that, so the run ends there.
    /// </summary>
    [Fact]
    public void Buy_all_takes_the_cheap_end_and_stops_at_the_first_entry_dearer_than_a_tenth()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(20000), signInAnswered: true);
        host.OpenAntimatterMenu();
        host.Press("BuyAllButton");

        Assert.Equal(18999, host.Energy().antimatter);
        Assert.Equal([true, true, false], host.Energy().antiHave.Take(3));
        Assert.False(host.PanelShown(CONFIRMATION));
        Assert.False(host.Row(0).activeSelf);
        Assert.False(host.Row(1).activeSelf);
        Assert.True(host.Row(2).activeSelf);
    }

    [Fact]
    public void Buy_all_asks_about_an_entry_at_exactly_a_tenth_goes_on_and_the_last_such_entry_is_the_one_asked_about()
    {
        // Entries 0 to 2 leave exactly 10^7, a tenth of which is the price of each of entries 3 to 6.
        using var host = TestGame.Start(TestGame.AntimatterSave(1e7 + 1 + 1e3 + 1e4), signInAnswered: true);
        host.OpenAntimatterMenu();
        host.Press("BuyAllButton");

        Assert.Equal(1e7, host.Energy().antimatter);
        Assert.Equal([true, true, true, false, false, false, false], host.Energy().antiHave.Take(7));
        Assert.True(host.PanelShown(Panels.CONFIRMATION));
        Assert.Equal("Are you sure you want to spend:\n%10\nof antimatters for this upgrade?", host.TextOf("ConfirmationText"));

        var animals = host.Energy().upgrades[3].antiAmount;
        // Only entry 6, the last one asked about, is bought. One price of 10^6 leaves 9 × 10^6,
        // and its 25 units go to upgrades[3].
        host.Press("ConfirmButton");
        Assert.Equal(9e6, host.Energy().antimatter);
        Assert.Equal([false, false, false, true], host.Energy().antiHave.Skip(3).Take(4));
        Assert.Equal(animals + 25, host.Energy().upgrades[3].antiAmount);
    }

    /// <summary>
    /// A price equal to the balance keeps the button on: entry 2 costs 10^4. Buying entry 0 for 1
    /// leaves 9999, which turns entry 2 off but still covers entry 1 at 1000.
    /// </summary>
    [Fact]
    public void Buy_buttons_follow_the_balance()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1e4), signInAnswered: true);
        host.OpenAntimatterMenu();
        Assert.True(host.CanPressRow(2));
        Assert.False(host.CanPressRow(3));

        host.PressRow(0);
        Assert.False(host.CanPressRow(2));
        Assert.True(host.CanPressRow(1));
    }
}
