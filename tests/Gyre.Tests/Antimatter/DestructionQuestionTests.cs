/*
 * Drives the destroy flow through a headless host: a saved universe is loaded, the destroy menu is
 * opened from the menu bar, the question is answered by button or key, and the energy state is
 * read back. Ready builds the common start and Key delivers a key together with the frame that
 * handles it, so a test can assert right after either. Each test disposes its own hosts. The test
 * of the setting hands one store to two hosts in turn, to see what survives a reset and a new
 * start.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Tests.Antimatter;

/// <summary>
/// The destroy button asks once before the universe goes, with what it gives; Enter says yes and Esc no, to this and
/// every other card that asks; the question can be turned off, and a complete reset keeps that choice.
/// </summary>
public sealed class DestructionQuestionTests
{
    /// <summary>A player past the guide whose universe gives 300 antimatter.</summary>
    private static HeadlessHost Ready(MemoryKeyValueStore? store = null)
    {
        // Total and lifetime energy are both 1e15, the amount that gives exactly 300 antimatter. A
        // caller passes its own store when it needs to start a second host from it later.
        store ??= TestGame.Save(("energyTotal", TestGame.Number(1e15)), ("energyLifetime", TestGame.Number(1e15)));
        var host = TestGame.Start(store, signInAnswered: true);
        host.Press("MenuButton2");
        return host;
    }

    private static void Key(HeadlessHost host, KeyCode key)
    {
        host.Key(key);
        host.Frame();
    }

    [Theory]
    [InlineData("button")]
    [InlineData("enter")]
    public void Destroy_asks_with_the_antimatter_to_gain_and_destroys_once_on_yes(string answer)
    {
        using var host = Ready();
        host.Press("DestroyButton");

        Assert.True(host.PanelShown(Panels.DESTROY_CONFIRM));
        Assert.Equal("You gain " + Energy.IToS(300, 3) + " antimatter.", host.TextOf("DestroyConfirmGain"));
        // Asking must not spend anything: the count and the energy are still those of the save
        // while the card is open.
        Assert.Equal(0, host.Energy().numberOfDestructions);
        Assert.Equal(1e15, host.Energy().energyTotal);

        if (answer == "button") host.Press("DestroyConfirmButton");
        else Key(host, KeyCode.Return);
        // A second Enter once the card has been answered. It must not destroy again, which the
        // count of 1 below shows for both ways of saying yes.
        Key(host, KeyCode.Return);

        Assert.False(host.PanelShown(Panels.DESTROY_CONFIRM));
        Assert.Equal(1, host.Energy().numberOfDestructions);
        Assert.Equal(300, host.Energy().antimatter);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void No_leaves_the_universe_as_it_was(string answer)
    {
        using var host = Ready();
        host.Press("DestroyButton");
        if (answer == "button") host.Press("DestroyCancelButton");
        else Key(host, KeyCode.Escape);

        Assert.False(host.PanelShown(Panels.DESTROY_CONFIRM));
        Assert.Equal(0, host.Energy().numberOfDestructions);
        Assert.Equal(1e15, host.Energy().energyTotal);
        // A refused question leaves the button ready, so the player can ask again.
        Assert.True(host.CanPress("DestroyButton"));
    }

    [Fact]
    public void Turned_off_the_button_destroys_at_once_and_a_complete_reset_keeps_the_choice()
    {
        var store = TestGame.Save(("energyTotal", TestGame.Number(1e15)), ("energyLifetime", TestGame.Number(1e15)));
        using (var host = Ready(store))
        {
            Assert.Equal("Ask Before\nDestroying: On", host.Settings().askDestroyText!.text);
            // The setting's button lies in another menu, which has to be shown before it can be
            // pressed.
            host.ShowMenu(Menus.SETTINGS);
            host.Press("AskDestroyButton");
            Assert.Equal("Ask Before\nDestroying: Off", host.Settings().askDestroyText!.text);

            host.ShowMenu(Menus.DESTROY);
            host.Press("DestroyButton");
            Assert.False(host.PanelShown(Panels.DESTROY_CONFIRM));
            Assert.Equal(1, host.Energy().numberOfDestructions);

            // The reset runs while the first host is still alive; the next host starts from the
            // same store, so the choice read there has come through the store and not through
            // memory.
            host.Energy().reset.CompleteReset();
        }

        using var next = TestGame.Start(store, signInAnswered: true);
        Assert.False(next.Settings().askBeforeDestroying);
        Assert.Equal("Ask Before\nDestroying: Off", next.Settings().askDestroyText!.text);
    }

    [Fact]
    public void Enter_answers_the_antimatter_and_reset_cards_and_the_antimatter_card_names_the_upgrade()
    {
        using (var host = TestGame.Start(TestGame.AntimatterSave(1000), signInAnswered: true))
        {
            host.PressRow(1);
            Assert.True(host.PanelShown(Panels.CONFIRMATION));
            // The card and the row take the same index, so the name shown belongs to upgrade 1,
            // the one marked as owned after Enter.
            Assert.Equal(host.Energy().antimatterUpgrades.AntimatterRowText(1), host.TextOf("ConfirmationUpgrade"));
            Key(host, KeyCode.Return);
            Assert.False(host.PanelShown(Panels.CONFIRMATION));
            Assert.True(host.Energy().antiHave[1]);
        }

        // Starts again with the full 1000 antimatter, so the zero below comes from the reset card
        // and not from the purchase above.
        using var reset = TestGame.Start(TestGame.AntimatterSave(1000), signInAnswered: true);
        reset.Menus().OpenPanel(Panels.RESET);
        reset.Frame();
        Key(reset, KeyCode.Return);
        Assert.False(reset.PanelShown(Panels.RESET));
        Assert.Equal(0, reset.Energy().antimatter);
    }
}
