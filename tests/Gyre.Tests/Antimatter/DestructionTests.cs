/*
 * Checks what destroying the universe gives, keeps and clears, at three levels: the preview in the
 * menu, the direct call on the destruction, and the whole press through the question card. The
 * gain grows with the square root of the total energy, and a gain of zero must leave both the game
 * and the store untouched. RecordingStore wraps a memory store and logs the keys written, which
 * lets one test check the order in which kept values go back. Other tests plant values unlike
 * those of a new universe before destroying, so a value that was not reset shows up.
 */
using System.Globalization;
using Gyre.Antimatter;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Antimatter;

public sealed class DestructionTests
{
    /// <summary>
    /// The finite rows follow 300 times the root of energy / 1e15, rounded down. For example 1.2e10
    /// gives 300 × 0.003464 = 1.04, so 1, while 1.1e10 gives 0.995, so 0; 1e16 gives 948.68, so
    /// 948. Negative infinity and NaN count as no gain.
    /// </summary>
    [Theory]
    [InlineData(1.1e10, 0)]
    [InlineData(1.2e10, 1)]
    [InlineData(1e15, 300)]
    [InlineData(4e15, 600)]
    [InlineData(1e16, 948)]
    [InlineData(0, 0)]
    [InlineData(double.NegativeInfinity, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(1e17, 3000)]
    // An overflowed total counts as the largest finite one: 300 times the root of 1.8e293.
    [InlineData(double.PositiveInfinity, 1.27198e149)]
    [InlineData(double.MaxValue, 1.27198e149)]
    public void The_destruction_menu_previews_the_antimatter_and_enables_the_button_only_for_some(double energyTotal, double gain)
    {
        using var host = GyreGame.CreateHeadless();
        host.Energy().energyTotal = energyTotal;
        host.Press("MenuButton2");
        // The overflow rows carry only six digits, too few to compare a label with, so the exact
        // value comes from the formula. The next assert ties it to the row within one part in ten
        // thousand; a gain of 0 leaves no tolerance at all.
        var expected = gain > 1e100 ? Destruction.AntimatterFor(double.MaxValue) : gain;
        Assert.Equal(gain, expected, gain * 1e-4);
        Assert.Equal(Energy.IToS(expected, 3), host.TextOf("AntimatterToGetText"));
        Assert.Equal(gain != 0, host.CanPress("DestroyButton"));
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.MaxValue)]
    public void A_universe_whose_energy_overflowed_can_still_be_destroyed_for_a_finite_gain(double energyTotal)
    {
        using var host = GyreGame.CreateHeadless();
        host.Energy().energyTotal = energyTotal;
        // A balance from before the destruction shows that the gain is added to it, while
        // antimatterTotal, starting from zero, takes only the gain.
        host.Energy().antimatter = 7;
        // Calls the destruction itself, so no question card stands between the call and the
        // result.
        host.Energy().destruction.DestroyUniverseButton();
        Assert.Equal(1, host.Energy().numberOfDestructions);
        Assert.True(double.IsFinite(host.Energy().antimatter) && host.Energy().antimatter > 1e149, $"antimatter {host.Energy().antimatter}");
        Assert.Equal(host.Energy().antimatter - 7, host.Energy().antimatterTotal);
        Assert.Equal(0, host.Energy().energyTotal);
    }

    [Theory]
    [InlineData(1.1e10)]
    [InlineData(double.NegativeInfinity)]
    [InlineData(double.NaN)]
    public void A_destruction_that_would_give_nothing_changes_nothing(double energyTotal)
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);
        host.Energy().energyTotal = energyTotal;
        host.Energy().antimatter = 7;
        // Written to the store behind the running game's back. A destruction that cleared the
        // store before finding its gain to be zero would lose this 4.
        store.SetInt("amount3", 4);
        host.Energy().destruction.DestroyUniverseButton();
        Assert.Equal(0, host.Energy().numberOfDestructions);
        Assert.Equal(7, host.Energy().antimatter);
        Assert.Equal(0, host.Energy().antimatterTotal);
        Assert.Equal(4, store.GetInt("amount3"));
    }

    [Fact]
    public void The_store_keeps_only_the_kept_keys_written_back_in_their_order()
    {
        var store = new RecordingStore();
        var clock = new ManualClock(new DateTime(2026, 3, 14, 15, 9, 26, 500, DateTimeKind.Utc));
        using var host = GyreGame.CreateHeadless(store, clock);
        // These two go in through Set, which is not logged. Neither value may survive: the asserts
        // below expect amount5 at 0 and banner back at 1.
        store.Set("amount5", 12);
        store.Set("banner", 0);
        host.Energy().energyTotal = 1e15;
        host.Energy().energyLifetime = 2.5e15;
        host.Energy().antimatter = 50;
        host.Energy().antimatterTotal = 60;
        host.Energy().numberOfDestructions = 2;
        host.Energy().adSeconds = 3600;
        host.Settings().muted = 1;
        host.Settings().graphics = 0;
        // Drops the keys written during start-up and set-up, so the log holds only what the
        // destruction writes.
        store.writes.Clear();

        host.Energy().destruction.DestroyUniverseButton();

        string[] kept = ["amount0", "muted", "graphics", "version", "energyLifetime", "antimatterTotal", "antimatter",
            "lastTime", "numberOfDestructions", "adSeconds", "tutStep"];
        // Only the first writes are compared, as many as there are kept keys; the save of the new
        // universe follows them in the log and is free to use its own order.
        Assert.Equal(kept, store.writes.Take(kept.Length));
        // The new universe is saved at once: its tiers from nothing, both ad switches on again.
        Assert.Equal(0, store.GetInt("amount5"));
        // The planted 0 has become 1, so this switch is not among the values carried over.
        Assert.Equal(1, store.GetInt("banner"));
        Assert.Equal("0", store.GetString("energy"));
        Assert.Equal(1, store.GetInt("amount0"));
        Assert.Equal(1, store.GetInt("muted"));
        Assert.Equal(0, store.GetInt("graphics"));
        Assert.Equal(host.game.version, store.GetString("version"));
        Assert.Equal(2.5e15, Parse(store.GetString("energyLifetime")));
        // The gain of 300 goes on both counters: 60 + 300 = 360 ever gained and 50 + 300 = 350 to
        // spend. The number of destructions goes from 2 to 3.
        Assert.Equal(360, Parse(store.GetString("antimatterTotal")));
        Assert.Equal(350, Parse(store.GetString("antimatter")));
        // The clock stands at 26.5 seconds but the stored text has whole seconds, so the half is
        // missing from the expected time. The text is in local time and the current culture, and
        // is read back the same way.
        Assert.Equal(new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc).ToLocalTime(),
            DateTime.Parse(store.GetString("lastTime"), CultureInfo.CurrentCulture));
        Assert.Equal(3, store.GetInt("numberOfDestructions"));
        Assert.Equal(3600, store.GetInt("adSeconds"));
        Assert.Equal(9, store.GetInt("tutStep"));
    }

    [Fact]
    public void A_destruction_starts_a_new_universe_from_what_it_keeps()
    {
        // The save differs from a new universe in each value it sets, from tiers and idle amount
        // to the buying step and four owned upgrades, so that the asserts after the destruction
        // can tell a reset from a value that was never touched.
        var store = TestGame.AntimatterSave(50, owned: [0, 1, 2, 3]);
        store.SetString("antimatterTotal", TestGame.Number(60));
        store.SetString("energyTotal", TestGame.Number(1e15));
        store.SetString("energy", TestGame.Number(4e14));
        store.SetString("energyLifetime", TestGame.Number(2e15));
        store.SetInt("amount0", 40);
        store.SetInt("amount2", 7);
        store.SetInt("idleAmount", 5);
        store.SetInt("numberOfDestructions", 2);
        store.SetInt("amountToBuy", 100);
        using var host = TestGame.Start(store, signInAnswered: true);
        host.Settings().muted = 1;
        host.Settings().graphics = 0;
        // The owned upgrades have raised the bonus to 4 before the destruction. It must fall back
        // to 1 afterwards, because their ownership is cleared too.
        Assert.Equal(4, host.Energy().antimatterPercent);

        host.Press("MenuButton2");
        Assert.Equal(Energy.IToS(300, 3), host.TextOf("AntimatterToGetText"));
        host.Press("DestroyButton");
        // The first press only opens the question; the universe goes with this one.
        host.Press("DestroyConfirmButton");

        Assert.Equal(350, host.Energy().antimatter);
        Assert.Equal(360, host.Energy().antimatterTotal);
        Assert.Equal(2e15, host.Energy().energyLifetime);
        Assert.Equal(3, host.Energy().numberOfDestructions);
        Assert.Equal(0, host.Energy().energy);
        Assert.Equal(0, host.Energy().energyTotal);
        // Bought and given amounts are added per tier, so neither may linger: the new universe has
        // one of the first tier and none of the other seven.
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0], host.Energy().upgrades.Select(u => u.amount + u.antiAmount));
        Assert.All(host.Energy().upgrades, u => Assert.Equal(1, u.antiUpgrade));
        Assert.Equal(1, host.Energy().spinIncome);
        Assert.Equal(0, host.Energy().idleAmount);
        Assert.Equal(0, host.Spin().idleSpeed);
        Assert.Equal(1, host.Energy().amountToBuy);
        // The label is checked beside the number because the text has to be rewritten when the
        // step falls from 100 to 1.
        Assert.Equal("×1", host.Energy().amountToBuyText!.text);
        Assert.Equal(1, host.Energy().antimatterPercent);
        Assert.StartsWith("Each antimatter gives you 1% bonus.", host.Energy().antimatterPercentText!.text);
        Assert.All(host.Energy().antiHave, owned => Assert.False(owned));
        Assert.Equal(1, store.GetInt("muted"));
        Assert.Equal(0, store.GetInt("graphics"));

        // All 150 upgrades are on offer again.
        Assert.False(host.IsActive("Menu2"));
        // The rows are judged by activeInHierarchy, which is true only when the parents are active
        // as well, so the menu must be open before they are counted.
        host.OpenAntimatterMenu();
        Assert.All(Enumerable.Range(0, Energy.ANTINUM), i => Assert.True(host.Row(i).activeInHierarchy, $"row {i + 1}"));
    }

    [Fact]
    public void The_bonus_label_reads_the_whole_rebuilt_percentage()
    {
        using var host = GyreGame.CreateHeadless();
        var label = new Text();
        // A fresh label takes the place of the menu's own, so the text read below can only have
        // been written by the call under test.
        host.Energy().antimatterPercentText = label;
        host.Energy().antimatterPercent = 13;
        host.Energy().destruction.WriteAntimatterBonusLabel();
        Assert.Equal("Each antimatter gives you 13% bonus.\n\nYou can also use antimatter\nto buy great upgrades.", label.text);
    }

    /// <summary>
    /// Turns stored text back into a number in the current culture, so the asserts compare values
    /// and do not depend on how many digits were written.
    /// </summary>
    private static double Parse(string text) => double.Parse(text, CultureInfo.CurrentCulture);

    /// <summary>A store that remembers the order of its writes.</summary>
    private sealed class RecordingStore : IKeyValueStore
    {
        /// <summary>
        /// Holds the values themselves; the wrapper adds only the log, so reads behave as in a
        /// plain memory store.
        /// </summary>
        private readonly MemoryKeyValueStore _inner = new();
        /// <summary>
        /// Keys in the order of writing, with a key listed again each time it is written. The
        /// values are not logged.
        /// </summary>
        public readonly List<string> writes = [];

        /// <summary>
        /// Plants a value without logging it, for a test's own set-up.
        /// </summary>
        public void Set(string key, int value) => _inner.SetInt(key, value);
        public void SetInt(string key, int value) { writes.Add(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { writes.Add(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { writes.Add(key); _inner.SetString(key, value); }
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        /// <summary>
        /// Wiping the store also empties the log, so after a wipe the list begins with the first
        /// key written back.
        /// </summary>
        public void DeleteAll() { writes.Clear(); _inner.DeleteAll(); }
        public void Save() => _inner.Save();
    }
}
