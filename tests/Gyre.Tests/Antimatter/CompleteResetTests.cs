/*
 * Resets the game through the settings menu and checks that only the sound and graphics settings
 * outlive it. Most tests follow one path: bring the game into some state, call
 * ResetThroughTheMenu, check the running game, then call Restart and check the game loaded from
 * the same store. The second check matters because a reset could look right on screen and still
 * leave old values in the save. AssertNothingLeft and AssertSingleUnitPrices hold the checks that
 * are made both before and after the restart.
 */
using System.Globalization;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;
using GameSettings = Gyre.Ui.Settings;

namespace Gyre.Tests.Antimatter;

/// <summary>The complete reset: what the store keeps, and the game it starts again.</summary>
public sealed class CompleteResetTests
{
    /// <summary>
    /// The whole label of a game without bonus upgrades, line breaks included. It shows that the
    /// text was redrawn and not just the number behind it.
    /// </summary>
    private const string BONUS_LABEL = "Each antimatter gives you 1% bonus.\n\nYou can also use antimatter\nto buy great upgrades.";

    [Fact]
    public void The_reset_is_saved_at_once_as_a_first_start_that_kept_only_the_settings()
    {
        var store = WellPlayedStore();
        store.SetInt("muted", 1);
        store.SetInt("graphics", 0);
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);

        ResetThroughTheMenu(host);

        // No focus loss or further save comes between the reset and these reads, so the reset
        // itself must have written them. amount0 is 1 because a new game owns one unit of the
        // first tier.
        Assert.Equal((StoreValue.Of(1), StoreValue.Of(0), StoreValue.Of(1)),
            (store.entries["muted"], store.entries["graphics"], store.entries["amount0"]));
        Assert.Equal((0, 1), (host.Tutorial().step, host.Energy().amountToBuy));
        Assert.Equal((1, 0), (host.Settings().muted, host.Settings().graphics));
        Assert.False(host.IsActive("Panel2"));
        // The entries are copied before the host is disposed, so nothing written later can enter
        // the comparison.
        var afterReset = store.entries.ToDictionary();
        host.Dispose();

        // The reset is saved at once, and what it saved is a first start's game with the settings kept: the tutorial
        // writes its step back while the game sets itself up again; nothing else of the old game survives.
        var first = new MemoryKeyValueStore();
        first.SetInt("muted", 1);
        first.SetInt("graphics", 0);
        using var firstStart = GyreGame.CreateHeadless(first, clock);
        firstStart.Energy().SaveGame();
        // Both sides are sorted by key, since only the contents matter and not the order of
        // writing. An extra or missing key fails as surely as a wrong value.
        Assert.Equal(first.entries.OrderBy(e => e.Key, StringComparer.Ordinal), afterReset.OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void A_reset_after_several_destructions_starts_the_game_with_nothing_and_every_upgrade_on_offer()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        var energy = host.Energy();
        for (var i = 0; i < 3; i++)
        {
            // 10^15 energy is enough for a destruction, and each destruction needs it added anew.
            host.Energy().AddEnergy(1e15);
            energy.destruction.DestroyUniverseButton();
        }
        // Three destructions yield 900 antimatter and entry 0 costs 1, far below a tenth, so it is
        // bought at once and leaves 899.
        energy.antimatterUpgrades.AntiBuyButton(0);
        Assert.Equal((3, 899.0, true), (host.Energy().numberOfDestructions, host.Energy().antimatter, host.Energy().antiHave[0]));

        ResetThroughTheMenu(host);
        AssertNothingLeft(host);

        using var restarted = Restart(host, store, clock);
        AssertNothingLeft(restarted);
    }

    [Fact]
    public void A_reset_with_the_sound_off_keeps_it_off()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        host.ShowMenu(Menus.SETTINGS);
        host.Press("SoundButton");

        ResetThroughTheMenu(host);

        // Setting, volume and icon are compared together, because the stored flag could survive
        // while the sound came back on or the icon showed the wrong state.
        Assert.Equal((1, 0f, false), (host.Settings().muted, host.Volume(), host.SoundPicShown()));
        using var restarted = Restart(host, store, clock);
        Assert.Equal((1, 0f, false), (restarted.Settings().muted, restarted.Volume(), restarted.SoundPicShown()));
    }

    [Fact]
    public void A_reset_during_an_ad_bonus_ends_the_bonus()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        var energy = host.Energy();
        host.Energy().adSeconds += Energy.ADD_TIME;
        host.Advance(3);
        // The countdown must be visibly running first, or the zeros after the reset would prove
        // nothing.
        Assert.NotEqual("00 : 00 : 00", energy.timeText!.text);

        ResetThroughTheMenu(host);
        Assert.Equal((0, "00 : 00 : 00"), (host.Energy().adSeconds, energy.timeText.text));
        // Three more seconds show that no countdown goes on after the reset and that the value
        // does not drop below 0.
        host.Advance(3);
        Assert.Equal((0, "00 : 00 : 00"), (host.Energy().adSeconds, energy.timeText.text));

        using var restarted = Restart(host, store, clock);
        Assert.Equal(0, restarted.Energy().adSeconds);
    }

    [Fact]
    public void A_reset_with_the_toggle_at_100_comes_back_at_single_units()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        var energy = host.Energy();
        // Two presses of the toggle take a new game from 1 to 100.
        energy.purchases.ChangeAmountToBuy();
        energy.purchases.ChangeAmountToBuy();
        Assert.Equal(100, host.Energy().amountToBuy);

        ResetThroughTheMenu(host);
        // The reference taken before the reset is used again here, so the reset has to work on the
        // same Energy object and not replace it.
        AssertSingleUnitPrices(energy);

        using var restarted = Restart(host, store, clock);
        AssertSingleUnitPrices(restarted.Energy());
    }

    [Fact]
    public void A_reset_of_a_transparent_planet_shows_it_again_in_the_starting_material()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("mat", "Transparent");
        using var host = GyreGame.CreateHeadless(store);
        var planet = host.Find("Planet").GetComponent<MeshRenderer>()!;
        // The Transparent material is shown by switching the renderer off, so the reset has to
        // switch it on again besides changing the material.
        Assert.False(planet.enabled);

        ResetThroughTheMenu(host);

        var turquoise = host.game.resources.Load<Material>("Materials/Turquoise");
        // Without this check a failed load would give null, and the comparison below could pass
        // with null on both sides.
        Assert.NotNull(turquoise);
        Assert.Same(turquoise, planet.sharedMaterial);
        Assert.True(planet.enabled);
        // The starting material is stored as the absence of the key.
        Assert.False(store.HasKey("mat"));
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 0)]
    [InlineData(true, 0, 1)]
    public void A_destruction_or_a_reset_keeps_both_settings(bool destroy, int muted, int graphics)
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        host.ShowMenu(Menus.SETTINGS);
        if (muted == 1) host.Press("SoundButton");
        // A new game starts at graphics 2 and each press moves on by one, wrapping to 0. So
        // graphics 0 takes (0 + 1) % 3 = 1 press and graphics 1 takes 2.
        for (var i = 0; i < (graphics + 1) % 3; i++) host.Press("GraphicsButton");
        // With the sound on, the volume is 0.5 and not 1.
        var volume = muted == 1 ? 0f : 0.5f;

        if (destroy)
        {
            host.Energy().AddEnergy(1e15);
            host.Energy().destruction.DestroyUniverseButton();
            Assert.Equal(1, host.Energy().numberOfDestructions);
        }
        else
        {
            ResetThroughTheMenu(host);
        }

        // The setting is checked in three places: the running value, the stored entry, and what is
        // really applied to sound and graphics.
        Assert.Equal((muted, graphics), (host.Settings().muted, host.Settings().graphics));
        Assert.Equal((StoreValue.Of(muted), StoreValue.Of(graphics)), (store.entries["muted"], store.entries["graphics"]));
        Assert.Equal((volume, GraphicsState.Of(graphics)), (host.Volume(), host.Graphics()));

        using var restarted = Restart(host, store, clock);
        Assert.Equal((volume, GraphicsState.Of(graphics)), (restarted.Volume(), restarted.Graphics()));
    }

    /// <summary>
    /// Uses the same buttons as a player, including the confirmation. Closing Panel2 is part of the
    /// reset, so it is checked here for every caller.
    /// </summary>
    private static void ResetThroughTheMenu(HeadlessHost host)
    {
        host.ShowMenu(Menus.SETTINGS);
        host.Press("ResetButton");
        host.Press("ResetConfirm");
        Assert.False(host.IsActive("Panel2"));
    }

    // Leaving saves the game; starting again on the same store reads everything back through the set-up.
    private static HeadlessHost Restart(HeadlessHost host, MemoryKeyValueStore store, ManualClock clock)
    {
        // The old host stays alive and is disposed by its own test. The clock moves ten minutes so
        // that the new start follows a real absence, during which a freshly reset game must earn
        // nothing.
        host.LoseFocus();
        clock.Advance(TimeSpan.FromMinutes(10));
        return GyreGame.CreateHeadless(store, clock);
    }

    /// <summary>
    /// Opens the settings menu and the statistics on the way, so it changes what is on screen and
    /// should come after checks that depend on the open menu.
    /// </summary>
    private static void AssertNothingLeft(HeadlessHost host)
    {
        Assert.Equal((0.0, 0.0, 0.0), (host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime));
        Assert.Equal((0.0, 0.0, 0), (host.Energy().antimatter, host.Energy().antimatterTotal, host.Energy().numberOfDestructions));
        Assert.Equal(1.0, host.Energy().antimatterPercent);
        Assert.Equal(BONUS_LABEL, host.Energy().antimatterPercentText!.text);
        Assert.DoesNotContain(true, host.Energy().antiHave);
        // The button sits in the row's Background, so the row itself is two parents up. Each row
        // must be shown again, not merely marked as not owned.
        Assert.All(host.Energy().antiButton, button => Assert.True(button!.gameObject.parent!.parent!.activeSelf));
        // A new game owns one unit of the first tier, so only the tiers after it are expected to
        // be empty.
        Assert.Equal((1, 0), (host.Energy().upgrades[0].amount, host.Energy().idleAmount));
        Assert.All(host.Energy().upgrades.Skip(1), tier => Assert.Equal(0, tier.amount + tier.antiAmount));
        Assert.Equal(0, host.Tutorial().step);

        host.ShowMenu(Menus.SETTINGS);
        host.Press("StatisticsButton");
        Assert.Equal("Number Of Destructions:\n0", host.Energy().nodText!.text);
        Assert.Equal("Total Antimatter Earned:\n0", host.Energy().antimatterTotalText!.text);
    }

    private static void AssertSingleUnitPrices(Energy energy)
    {
        Assert.Equal((1, "×1"), (energy.amountToBuy, energy.amountToBuyText!.text));
        Assert.All(energy.upgrades, tier => Assert.Equal(tier.realCost, tier.cost));
        // 5 × 1.021 = 5.105 is the price of one more unit when the one starting unit is owned. A
        // price left over from buying 100 would be far higher.
        Assert.Equal(5 * 1.021, energy.upgrades[0].cost, 9);
    }

    /// <summary>
    /// A save with progress in many places, for the reset to wipe. Sound and graphics are left out,
    /// so the caller has to set the values it expects to be kept.
    /// </summary>
    private static MemoryKeyValueStore WellPlayedStore()
    {
        var store = new MemoryKeyValueStore();
        // Large numbers are stored as text in the current culture, the same form the other save
        // helper uses.
        var culture = CultureInfo.CurrentCulture;
        store.SetInt("numberOfDestructions", 3);
        store.SetString("antimatter", 900.ToString(culture));
        store.SetString("antimatterTotal", 1900.ToString(culture));
        store.SetString("energyLifetime", 3e15.ToString(culture));
        store.SetString("energy", 12345.ToString(culture));
        store.SetInt("amount3", 10);
        store.SetInt("antiHave0", 1);
        store.SetInt("idleAmount", 4);
        store.SetInt("amountToBuy", 100);
        store.SetInt("adSeconds", 5000);
        store.SetInt("banner", 0);
        store.SetInt("tutStep", 9);
        store.SetString("mat", "Custom1");
        store.SetInt("customNM", 1);
        store.SetString("version", "0.9.0");
        return store;
    }
}
