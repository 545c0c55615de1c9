/*
 * Checks what the game writes to its key-value store and how it reads that back, including values
 * it cannot accept. Most tests fill a store, start a game on it through TestGame.Start, which
 * loads the save, and compare the loaded fields, the labels and the store itself. RecordingStore
 * adds the order of events, so a test can tell whether a doubtful save was kept aside before the
 * game saved over it. Copy and Describe allow a store to be compared by kind and value across a
 * load and a save.
 */
using System.Globalization;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Core;

public sealed class SavedStateTests
{
    /// <summary>A store that notes when it is asked to keep its data aside and when it saves.</summary>
    private sealed class RecordingStore : MemoryKeyValueStore, IRecoverableStore
    {
        /// <summary>
        /// Both kinds of event go into one list, so an index comparison shows which came first.
        /// </summary>
        public readonly List<string> events = [];

        public void KeepAsideBeforeNextSave(string reason) => events.Add("aside: " + reason);

        protected override void Persist() => events.Add("save");
    }

    /// <summary>
    /// Copies entry by entry with the setter of each kind, so the copy keeps its values when the
    /// game later writes to the first store.
    /// </summary>
    private static MemoryKeyValueStore Copy(MemoryKeyValueStore from)
    {
        var to = new MemoryKeyValueStore();
        foreach (var (key, value) in from.entries)
            switch (value.kind)
            {
                case StoreValueKind.Int: to.SetInt(key, value.intValue); break;
                case StoreValueKind.Float: to.SetFloat(key, value.floatValue); break;
                default: to.SetString(key, value.stringValue!); break;
            }
        return to;
    }

    /// <summary>
    /// The prefix keeps the kind in the comparison: an integer 1 gives "i:1" and the text "1" gives
    /// "s:1", so a key saved under the wrong kind fails. The invariant culture keeps the result the
    /// same on every machine.
    /// </summary>
    private static string Describe(StoreValue v) => v.kind switch
    {
        StoreValueKind.Int => "i:" + v.intValue.ToString(CultureInfo.InvariantCulture),
        StoreValueKind.Float => "f:" + v.floatValue.ToString(CultureInfo.InvariantCulture),
        _ => "s:" + v.stringValue,
    };

    [Fact]
    public void SaveGame_writes_every_economy_key_in_its_encoding()
    {
        var store = new MemoryKeyValueStore();
        using var host = TestGame.Start(store);
        host.Energy().banner = true;
        host.Energy().rewarded = false;
        host.Energy().adSeconds = 4321;
        for (var k = 0; k < 8; k++) host.Energy().upgrades[k].amount = 10 + k;
        host.Energy().antiHave[0] = true;
        host.Energy().antiHave[149] = true;
        host.Energy().energyLifetime = 1.5e20;
        host.Energy().energyTotal = 123456789.125;
        // The doubles are chosen for their text forms: a very small value turns to exponent form,
        // 5E-05, and the longer antimatter value below is cut to fifteen significant digits.
        host.Energy().energy = 0.00005;
        host.Energy().antimatterTotal = 77;
        host.Energy().antimatter = 1.23456789012345678e17;
        host.Energy().numberOfDestructions = 3;
        host.Energy().idleAmount = 42;
        host.Energy().amountToBuy = 100;
        // The 600 milliseconds must vanish from the saved time, which holds whole seconds:
        // 18:30:15.
        host.clock.UtcNow = new DateTime(2026, 12, 24, 18, 30, 15, 600, DateTimeKind.Utc);
        // Starting the game can save by itself, so the count is taken here and only the difference
        // is checked.
        var saves = store.saveCount;

        host.Energy().SaveGame();

        Assert.Equal(saves + 1, store.saveCount);
        var expected = new Dictionary<string, string>
        {
            ["banner"] = "i:1", ["rewarded"] = "i:0", ["adSeconds"] = "i:4321",
            ["energyLifetime"] = "s:1.5E+20", ["energyTotal"] = "s:123456789.125", ["energy"] = "s:5E-05",
            ["antimatterTotal"] = "s:77", ["antimatter"] = "s:1.23456789012346E+17",
            ["numberOfDestructions"] = "i:3", ["idleAmount"] = "i:42",
            ["lastTime"] = "s:12/24/2026 18:30:15", ["amountToBuy"] = "i:100",
        };
        for (var k = 0; k < 8; k++) expected["amount" + k] = "i:" + (10 + k);
        // Upgrades that are not owned are written too, as 0, so all 150 keys must exist after a
        // save.
        for (var i = 0; i < 150; i++) expected["antiHave" + i] = i is 0 or 149 ? "i:1" : "i:0";
        foreach (var (key, value) in expected) Assert.Equal((key, value), (key, Describe(store.entries[key])));
    }

    [Fact]
    public void A_saved_game_loads_back_as_it_was_and_saves_the_same_again()
    {
        var store = TestGame.Save(
            ("adSeconds", 900), ("amount0", 130), ("amount1", 55), ("amount2", 24), ("amount3", 10), ("amount4", 9),
            ("amount5", 1), ("amount7", 2), ("antiHave3", 1), ("antiHave77", 1),
            ("energyLifetime", "9.87654321E+25"), ("energyTotal", "4.5E+21"), ("energy", "1234.5"),
            ("antimatterTotal", "300"), ("antimatter", "120"), ("numberOfDestructions", 4), ("idleAmount", 85),
            ("lastTime", TestGame.TimeText(TestGame.noon)), ("amountToBuy", 1000));
        // The game saves into the store it was started on, so the comparison at the end needs a
        // copy taken before the start.
        var before = Copy(store);
        using var host = TestGame.Start(store);
        // The bonus clock's first tick runs as the scene starts.
        Assert.Equal((899, 4, 85, 1000), (host.Energy().adSeconds, host.Energy().numberOfDestructions, host.Energy().idleAmount, host.Energy().amountToBuy));
        Assert.Equal((1234.5, 4.5e21, 9.87654321e25), (host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime));
        Assert.Equal((120.0, 300.0), (host.Energy().antimatter, host.Energy().antimatterTotal));
        // The save has no amount6, so that tier must load as 0.
        int[] amounts = [130, 55, 24, 10, 9, 1, 0, 2];
        for (var k = 0; k < 8; k++) Assert.Equal(amounts[k], host.Energy().upgrades[k].amount);
        for (var i = 0; i < 150; i++) Assert.Equal(i is 3 or 77, host.Energy().antiHave[i]);
        // Each idle generator adds 0.01 degrees a step, so 85 of them give 0.85.
        Assert.Equal(0.85, host.Spin().idleSpeed, 12);

        // The tick at the start took one second off the bonus, so the saved 900 is put back before
        // saving. The clock has not moved, which lets lastTime match as well.
        host.Energy().adSeconds = 900;
        host.Energy().SaveGame();
        foreach (var (key, value) in before.entries)
            Assert.Equal((key, Describe(value)), (key, Describe(store.entries[key])));
    }

    [Fact]
    public void More_than_fifteen_digits_come_back_rounded_to_fifteen()
    {
        var store = new MemoryKeyValueStore();
        using var host = TestGame.Start(store);
        // The sum is 0.30000000000000004 as a double, and its last digits lie beyond the fifteen
        // that are saved.
        host.Energy().energy = 0.1 + 0.2;
        host.Energy().energyTotal = 1.234567890123456789e300;
        host.Energy().SaveGame();
        Assert.Equal("0.3", store.GetString("energy"));
        // Loading replaces the exact values in memory with those parsed from the text, so the
        // asserts below see what a player would get back.
        host.Energy().LoadGame();
        Assert.Equal(0.3, host.Energy().energy);
        Assert.Equal(1.23456789012346e300, host.Energy().energyTotal);
    }

    [Fact]
    public void A_fresh_install_starts_a_new_game_and_pays_nothing()
    {
        var store = new MemoryKeyValueStore();
        using var host = TestGame.Start(store, guideFinished: false);
        Assert.Equal((0.0, 0.0, 0.0, 0.0, 0.0), (host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime, host.Energy().antimatter, host.Energy().antimatterTotal));
        // A new game is not all zeros: tier 0 starts with one unit, which gives the multiplier
        // 1.0, and the quantity to buy starts at 1.
        Assert.Equal((1, 1.0, 0, 1, 0), (host.Energy().upgrades[0].amount, host.Energy().spinIncome, host.Energy().idleAmount, host.Energy().amountToBuy, host.Energy().adSeconds));
        Assert.All(host.Energy().antiHave, Assert.False);
        Assert.Equal("0.00", host.TextOf("EnergyText"));
        Assert.Equal("Multiplier: ×1.0", host.TextOf("SpinIncomeText"));
        Assert.Equal("0", host.TextOf("AntimatterText"));
        Assert.False(host.IsActive("Panel12"));
        Assert.False(host.IsActive("Panel0"));
        Assert.True(store.saveCount >= 1);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Saves_are_written_and_read_the_same_under_any_system_language(string language)
    {
        // The culture is shared with whatever runs next on this thread, so it is restored in the
        // finally block even when an assert fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A save written under another language reads back, and the game leaves the player's culture alone.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(language);
            var store = new MemoryKeyValueStore();
            var host = TestGame.Start(store);
            host.Energy().energy = 1234567.5;
            host.Energy().SaveGame();
            Assert.Equal(language, CultureInfo.CurrentCulture.Name);
            // German and French write a decimal comma, and ar-SA has its own default calendar, so
            // number or date formatting that followed the current culture would change these
            // texts.
            Assert.Equal("1234567.5", store.GetString("energy"));
            Assert.Equal(TestGame.TimeText(TestGame.noon), store.GetString("lastTime"));

            // The second game reads the same store under another culture, which proves that
            // reading does not depend on the one used for writing.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(1234567.5, TestGame.Start(store).Energy().energy);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("energy", 0.0, 50.0)]
    [InlineData("energyTotal", 50.0, 50.0)]
    [InlineData("energyLifetime", 50.0, 50.0)]
    public void An_unreadable_energy_opens_the_debug_panel_and_reading_goes_on(string broken, double expectedEnergy, double expectedTotal)
    {
        var store = TestGame.Save(("energy", "50"), ("energyTotal", "50"), ("energyLifetime", "70"), ("antimatter", "3"));
        // One key is spoilt after the sound save is built, so the other three values show that
        // loading went on past the failure.
        store.SetString(broken, "abc");
        using var host = TestGame.Start(store);
        Assert.True(host.IsActive("Panel12"));
        Assert.Equal("PLEASE take a screenshot of this and send it to the developer.\nabc", host.TextOf("DebugText"));
        Assert.Equal(expectedEnergy, host.Energy().energy);
        Assert.Equal(expectedTotal, host.Energy().energyTotal);
        // An unreadable lifetime total takes the value of energyTotal, 50, and not the 70 that was
        // saved.
        Assert.Equal(broken == "energyLifetime" ? 50.0 : 70.0, host.Energy().energyLifetime);
        Assert.Equal(3.0, host.Energy().antimatter);
    }

    [Fact]
    public void Each_unreadable_number_falls_back_in_turn_and_the_last_message_stays()
    {
        // The fallbacks form a chain. The unreadable energyTotal takes energy's 12, then
        // energyLifetime takes 12 from the energyTotal just mended. In the same way
        // antimatterTotal takes antimatter's 5, so the order of loading matters.
        var store = TestGame.Save(("energy", "12"), ("energyTotal", "1,2,x"), ("energyLifetime", "?"),
            ("antimatter", "5"), ("antimatterTotal", "five"));
        using var host = TestGame.Start(store);
        Assert.Equal((12.0, 12.0, 12.0), (host.Energy().energy, host.Energy().energyTotal, host.Energy().energyLifetime));
        Assert.Equal((5.0, 5.0), (host.Energy().antimatter, host.Energy().antimatterTotal));
        // Each failure overwrites the label, and antimatterTotal is the last of these to fail, so
        // its text is the one left.
        Assert.Equal(Energy.RECOVERY_MESSAGE + "five", host.TextOf("DebugText"));
    }

    [Fact]
    public void An_unreadable_last_save_time_pays_nothing()
    {
        // Fifty generators would earn something for any time away that could be worked out, so
        // zero energy shows that the payment was skipped.
        var store = TestGame.Save(("idleAmount", 50), ("lastTime", "the day before yesterday"));
        using var host = TestGame.Start(store);
        Assert.Equal(Energy.RECOVERY_MESSAGE + "the day before yesterday", host.TextOf("DebugText"));
        Assert.Equal(0.0, host.Energy().energy);
    }

    /// <summary>
    /// The rows cover values below zero, values too large, and quantities such as 5 that are not
    /// among the steps the quantity button goes through. Each row spoils one key and leaves the
    /// other counts absent.
    /// </summary>
    [Theory]
    [InlineData("amount3", -5)]
    [InlineData("amount0", -1)]
    [InlineData("amount6", int.MaxValue)]
    [InlineData("idleAmount", -1)]
    [InlineData("idleAmount", 100000)]
    [InlineData("amountToBuy", 1000000)]
    [InlineData("amountToBuy", 5)]
    [InlineData("amountToBuy", 0)]
    [InlineData("adSeconds", -100)]
    [InlineData("adSeconds", int.MaxValue)]
    [InlineData("numberOfDestructions", -2)]
    public void A_count_no_game_can_reach_falls_back_to_its_default_with_a_log_line(string key, int value)
    {
        var store = new RecordingStore();
        store.SetInt(key, value);
        // The save is an hour old, so a huge idleAmount would be paid for that hour if it were
        // still in force. Zero energy at the end shows that the default was in place before the
        // payment.
        store.SetString("lastTime", TestGame.TimeText(TestGame.noon.AddHours(-1)));
        using var host = TestGame.Start(store);

        Assert.Contains(host.log.lines, l => l.Contains('"' + key + '"', StringComparison.Ordinal));
        var fresh = (host.Energy().upgrades[0].amount, host.Energy().upgrades[3].amount, host.Energy().upgrades[6].amount, host.Energy().idleAmount,
            host.Energy().amountToBuy, host.Energy().adSeconds, host.Energy().numberOfDestructions);
        // Every row must give the same tuple, because the spoilt key falls back to the value an
        // absent key has: 1 for tier 0 and for the quantity, 0 for the rest.
        Assert.Equal((1, 0, 0, 0, 1, 0, 0), fresh);
        Assert.Equal("×1", host.TextOf("AmountToBuy"));
        Assert.Equal(0.0, host.Energy().energy);
        Assert.False(host.IsActive("Panel12"));

        var aside = store.events.FindIndex(e => e.StartsWith("aside", StringComparison.Ordinal));
        Assert.True(aside >= 0);
        // IndexOf finds the first save, so no save may come before the copy is kept. It gives -1
        // when nothing was saved, which fails here too.
        Assert.True(store.events.IndexOf("save") > aside);
    }

    [Fact]
    public void Unreadable_numbers_keep_the_save_aside_before_it_is_overwritten()
    {
        var store = new RecordingStore();
        store.SetString("energy", "NaN?");
        using var host = TestGame.Start(store);
        // Being the very first event means that nothing was saved over the unreadable data before
        // it was kept.
        Assert.StartsWith("aside", store.events[0], StringComparison.Ordinal);
        Assert.Contains("save", store.events);
    }

    [Fact]
    public void A_sound_save_is_not_kept_aside()
    {
        var store = new RecordingStore();
        // Keys that are missing from the store must not count as damage, so this save holds just
        // two sound values.
        store.SetInt("amount2", 4);
        store.SetString("energy", "12.5");
        using var host = TestGame.Start(store);
        Assert.DoesNotContain(store.events, e => e.StartsWith("aside", StringComparison.Ordinal));
        Assert.DoesNotContain(host.log.lines, l => l.Contains("no game can reach", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Only_a_saved_one_owns_an_antimatter_upgrade(int saved, bool owned)
    {
        // The flag is compared with exactly 1, so 2 and -1 leave the upgrade not owned instead of
        // counting as true.
        using var host = TestGame.Start(TestGame.Save(("antiHave7", saved)));
        Assert.Equal(owned, host.Energy().antiHave[7]);
    }

    [Fact]
    public void Losing_focus_saves_and_hides_the_offline_earnings_panel()
    {
        var store = new MemoryKeyValueStore();
        using var host = TestGame.Start(store);
        host.Give(25);
        // The panel is opened by hand, because otherwise the last assert would hold even if losing
        // focus hid nothing.
        host.Find("Game").GetComponent<Energy>()!.menuManager!.OpenPanel(Panels.OFFLINE);
        var saves = store.saveCount;
        host.LoseFocus();
        Assert.Equal(saves + 1, store.saveCount);
        Assert.Equal("25", store.GetString("energy"));
        Assert.False(host.IsActive("Panel0"));
    }

    [Fact]
    public void OpenUpdates_shows_the_updates_panel_once_per_version()
    {
        var store = new MemoryKeyValueStore();
        using var host = TestGame.Start(store);
        var energy = host.Energy();
        energy.OpenUpdates();
        Assert.True(host.IsActive("Panel4"));
        Assert.Equal(host.game.version, store.GetString("version"));
        // The panel has to be closed between the calls, or the second one could not be told apart
        // from the first.
        energy.menuManager!.ClosePanel(Panels.UPDATES);
        energy.OpenUpdates();
        Assert.False(host.IsActive("Panel4"));
        // Any stored version that differs from the running one makes the panel due again.
        store.SetString("version", "0.0.1");
        energy.OpenUpdates();
        Assert.True(host.IsActive("Panel4"));
    }

    [Fact]
    public void A_new_game_from_the_same_process_starts_from_the_starting_values()
    {
        // The first game loads values unlike the starting ones and is disposed before the second
        // is created. State kept in static fields would show up in the second game.
        using (var first = TestGame.Start(TestGame.Save(("idleAmount", 9), ("amount5", 30), ("energy", "99"))))
            Assert.Equal(9, first.Energy().idleAmount);
        using var host = GyreGame.CreateHeadless();
        Assert.Equal((0, 0.0, 1.0, 0.0), (host.Energy().idleAmount, host.Energy().energy, host.Energy().spinIncome, host.Spin().idleSpeed));
    }
}
