/*
 * Runs the game on a store that counts its saves and on a clock set by hand, then compares save
 * counts, stored keys and the "lastTime" stamp. Two tests measure the thirty-second rhythm, across
 * a crash and across an absence. Two others check the saves that follow an action directly. The
 * last uses a real folder and blocks it, to follow the on-screen notice from failure to recovery.
 * Counts are read after the start, so that saves made while starting don't matter.
 */
using System.Globalization;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Tests.Antimatter;

namespace Gyre.Tests.Core;

/// <summary>
/// The game keeps itself without the player leaving: every 30 seconds of play, and at once after a destruction, a
/// complete reset and an antimatter purchase; a save that fails says so on screen until one succeeds.
/// </summary>
public sealed class AutosaveTests
{
    /// <summary>
    /// The stamp is stored as text and parsed with the current culture, so it has to be written
    /// with that same culture.
    /// </summary>
    private static DateTime SavedAt(IKeyValueStore store) =>
        DateTime.Parse(store.GetString("lastTime"), CultureInfo.CurrentCulture);

    [Fact]
    public void Thirty_seconds_of_play_are_saved_and_a_crash_after_them_pays_the_time_since_the_save()
    {
        var store = TestGame.Save(("tutStep", 9), ("idleAmount", 10), ("energy", "1e9"));
        var clock = new ManualClock(TestGame.noon);
        using (var host = TestGame.Start(store, clock))
        {
            var saves = store.saveCount;
            host.Press("Button0");
            host.Advance(29);
            // The purchase is so far only in memory: at 29 seconds the store still gives one for
            // "amount0", or has no such key and falls back to 1.
            Assert.Equal(saves, store.saveCount);
            Assert.Equal(1, store.GetInt("amount0", 1));

            // 29 + 1.5 = 30.5 seconds, enough to pass the limit once and not twice.
            host.Advance(1.5);
            Assert.Equal(saves + 1, store.saveCount);
            Assert.Equal(2, store.GetInt("amount0"));
            Assert.Equal(TestGame.noon.AddSeconds(30), SavedAt(store), TimeSpan.FromSeconds(1));
            // The process dies here, without a word: no focus loss, no save.
        }

        // Ten minutes less thirty seconds is 9:30, and the save falls slightly after the thirtieth
        // second, so the text is expected to show 9 minutes and twenty-odd seconds.
        clock.UtcNow = TestGame.noon.AddMinutes(10);
        using var restarted = TestGame.Start(store, clock);
        Assert.Equal(2, restarted.Energy().upgrades[0]!.amount);
        // "lastTime" is the autosave's moment: the ten minutes less the thirty seconds played are paid as time away.
        Assert.Contains("9 minutes and 2", restarted.Energy().idleTimeText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Leaving_restarts_the_count_so_the_next_autosave_comes_thirty_seconds_after_the_return()
    {
        var store = TestGame.Save(("tutStep", 9));
        using var host = TestGame.Start(store);
        // These twenty seconds must not carry over. If they did, the 25 seconds after the return
        // would make 45 and cause a save too early; counted afresh, the save comes between 25 and
        // 31.
        host.Advance(20);
        host.GoAway(TimeSpan.FromMinutes(5));
        var saves = store.saveCount;
        host.Advance(25);
        Assert.Equal(saves, store.saveCount);
        host.Advance(6);
        Assert.Equal(saves + 1, store.saveCount);
    }

    [Fact]
    public void A_destruction_a_complete_reset_and_an_antimatter_purchase_each_save_the_whole_economy_at_once()
    {
        var store = TestGame.AntimatterSave(50);
        var clock = new ManualClock(TestGame.noon);
        using var host = TestGame.Start(store, clock, signInAnswered: true);

        // Moving the clock seven seconds before each action gives each save its own stamp, so an
        // older save can't pass for a new one: 7 seconds after the purchase, 21 after the reset.
        clock.Advance(TimeSpan.FromSeconds(7));
        host.PressRow(0);
        Assert.True(host.Energy().antiHave[0]);
        Assert.Equal(1, store.GetInt("antiHave0"));
        Assert.Equal(Energy.NumberText(host.Energy().antimatter), store.GetString("antimatter"));
        Assert.Equal(TestGame.noon.AddSeconds(7), SavedAt(store), TimeSpan.FromSeconds(1));

        clock.Advance(TimeSpan.FromSeconds(7));
        // Makes the running total differ from zero, so the "0" read after the destruction has to
        // come from a new save.
        host.Energy().AddEnergy(1e15);
        host.Energy().destruction.DestroyUniverseButton();
        Assert.Equal(1, host.Energy().numberOfDestructions);
        // Written by the save, not only the keys a destruction keeps.
        Assert.Equal("0", store.GetString("energyTotal"));
        Assert.Equal(1, store.GetInt("rewarded"));

        clock.Advance(TimeSpan.FromSeconds(7));
        host.Energy().reset.CompleteReset();
        Assert.Equal("0", store.GetString("antimatter"));
        Assert.Equal(TestGame.noon.AddSeconds(21), SavedAt(store), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Buying_every_affordable_antimatter_upgrade_saves_once()
    {
        var store = TestGame.AntimatterSave(1e6);
        using var host = TestGame.Start(store, signInAnswered: true);
        var saves = store.saveCount;

        host.OpenAntimatterMenu();
        host.Press("BuyAllButton");

        Assert.True(host.Energy().antiHave[0] && host.Energy().antiHave[1]);
        // Two upgrades were bought with one press, and the count rises by one: the save belongs to
        // the press, not to the single upgrade.
        Assert.Equal(saves + 1, store.saveCount);
        Assert.Equal(1, store.GetInt("antiHave1"));
    }

    [Fact]
    public void A_save_that_fails_stays_on_screen_with_its_reason_until_a_retry_at_the_autosave_rate_succeeds()
    {
        // The data folder is a child of the temporary root, so the test can delete it and put a
        // file in its place.
        var root = Directory.CreateTempSubdirectory("gyre-notice-").FullName;
        var folder = Path.Combine(root, "Gyre");
        try
        {
            var store = new FileKeyValueStore(folder, new MemoryLogSink());
            using var host = TestGame.Start(store);
            host.Frame();
            Assert.False(host.IsActive("SaveNotice"));

            // With a file holding the folder's name, the folder can't be created again and the
            // next save fails.
            Directory.Delete(folder, recursive: true);
            File.WriteAllText(folder, "in the way");
            host.Advance(31);
            Assert.True(host.IsActive("SaveNotice"));
            Assert.Equal("Progress is not being saved: the data folder is a file", host.TextOf("SaveNoticeText"));
            // Sixty more seconds cover further failed attempts, and the notice has to outlast
            // them.
            host.Advance(60);
            Assert.True(host.IsActive("SaveNotice"));

            File.Delete(folder);
            // One autosave interval is enough for the retry, which also has to create the deleted
            // folder again.
            host.Advance(30);
            Assert.False(host.IsActive("SaveNotice"));
            Assert.True(File.Exists(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME)));
        }
        finally
        {
            // The blocking file is still there if an assertion stopped the test early. The host
            // has been disposed by now, as it was declared inside the try block.
            if (File.Exists(folder)) File.Delete(folder);
            Directory.Delete(root, recursive: true);
        }
    }
}
