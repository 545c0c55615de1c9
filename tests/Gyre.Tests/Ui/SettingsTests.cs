/*
 * Checks the sound and graphics settings at start and after button presses, comparing what the
 * host plays and shows with what the store holds. The tests put values into a MemoryKeyValueStore
 * before creating the host, because the game reads them as it starts. For "muted", 0 means music
 * at half volume and 1 means silence. For "graphics" the levels run from 0 to 2, and each press
 * moves up one and wraps from 2 to 0.
 */
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using GameSettings = Gyre.Ui.Settings;

namespace Gyre.Tests.Ui;

/// <summary>Sound and graphics settings: their first start, what comes back from the store, their cycles and damaged stored values.</summary>
public sealed class SettingsTests
{
    [Fact]
    public void First_start_plays_the_music_at_half_volume_in_high_graphics_and_stores_both_keys()
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);

        Assert.Equal(0.5f, host.Volume());
        Assert.True(host.SoundPicShown());
        Assert.Equal(GraphicsState.high, host.Graphics());
        // The defaults are written during the start itself, before any button is pressed.
        Assert.Equal(StoreValue.Of(0), store.entries["muted"]);
        Assert.Equal(StoreValue.Of(2), store.entries["graphics"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stored_graphics_level_comes_back_with_its_caption_quality_and_pictures(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("graphics", stored);
        using var host = GyreGame.CreateHeadless(store);

        // A stored Medium shows the flat pictures: the cycle passes Low on its way round.
        Assert.Equal(GraphicsState.Of(stored), host.Graphics());
        // A valid stored level must survive the start unchanged and not be overwritten by the
        // default of 2.
        Assert.Equal(StoreValue.Of(stored), store.entries["graphics"]);
    }

    [Fact]
    public void Stored_silence_comes_back_silent_and_one_press_brings_the_music_back()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("muted", 1);
        using var host = GyreGame.CreateHeadless(store);
        Assert.Equal(0f, host.Volume());
        Assert.False(host.SoundPicShown());

        host.ShowMenu(Menus.SETTINGS);
        host.Press("SoundButton");

        Assert.Equal(0.5f, host.Volume());
        Assert.True(host.SoundPicShown());
        // The press has to change the running setting as well as the store; either could be left
        // behind alone.
        Assert.Equal(0, host.Settings().muted);
        Assert.Equal(StoreValue.Of(0), store.entries["muted"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Three_graphics_presses_return_to_the_starting_level_caption_and_pictures(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("graphics", stored);
        using var host = GyreGame.CreateHeadless(store);
        host.ShowMenu(Menus.SETTINGS);
        var start = host.Graphics();

        // Starting from 1, the presses give 2, 0, 1. The last equals the start, and sorting by
        // quality makes one expected list serve all three starting levels.
        var seen = new List<GraphicsState>();
        for (var i = 0; i < 3; i++)
        {
            host.Press("GraphicsButton");
            seen.Add(host.Graphics());
        }

        Assert.Equal(start, seen[^1]);
        Assert.Equal(StoreValue.Of(stored), store.entries["graphics"]);
        // On the way round every level is visited once, each with its own caption and pictures.
        Assert.Equal([GraphicsState.low, GraphicsState.medium, GraphicsState.high], seen.OrderBy(s => s.quality));
    }

    [Fact]
    public void Every_press_stores_its_setting_and_saves_at_once()
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);
        host.ShowMenu(Menus.SETTINGS);

        // Counted after the start and the opening of the menu, so that only saves caused by the
        // presses are measured: exactly one for each.
        var saves = store.saveCount;
        host.Press("SoundButton");
        Assert.Equal((saves + 1, StoreValue.Of(1)), (store.saveCount, store.entries["muted"]));

        host.Press("GraphicsButton");
        // The level was the default 2, so one press wraps it to 0.
        Assert.Equal((saves + 2, StoreValue.Of(0)), (store.saveCount, store.entries["graphics"]));
    }

    [Theory]
    [InlineData("muted", 2)]
    [InlineData("muted", -1)]
    [InlineData("graphics", 3)]
    [InlineData("graphics", -1)]
    [InlineData("graphics", int.MaxValue)]
    [InlineData("graphics", "High")]
    [InlineData("muted", "1")]
    public void A_stored_value_out_of_range_starts_from_the_default_and_says_so_in_the_log(string key, object stored)
    {
        var store = new MemoryKeyValueStore();
        // Numbers test the range and strings the type: "1" is refused for "muted" although the
        // number 1 would be valid.
        if (stored is int number) store.SetInt(key, number);
        else store.SetString(key, (string)stored);
        using var host = GyreGame.CreateHeadless(store);

        // Both settings are checked in each case: the damaged one falls back to its default and
        // the other, which has no stored value, starts from its own.
        Assert.Equal((0, 0.5f, true), (host.Settings().muted, host.Volume(), host.SoundPicShown()));
        Assert.Equal(GraphicsState.high, host.Graphics());
        // The default replaces the damaged entry in the store, 0 for "muted" and 2 for "graphics".
        Assert.Equal(StoreValue.Of(key == "muted" ? 0 : 2), store.entries[key]);
        // Exactly one log line may name the key in quotes, so a repeated warning fails as well as
        // a missing one.
        Assert.Single(host.log.lines, line => line.Contains($"\"{key}\"", StringComparison.Ordinal));

        // Both buttons work from there: the next press moves on instead of sticking at a value no press knows.
        host.ShowMenu(Menus.SETTINGS);
        host.Press("GraphicsButton");
        host.Press("SoundButton");
        // From the defaults, one press each leads from high to low and from half volume to
        // silence.
        Assert.Equal((GraphicsState.low, 0f), (host.Graphics(), host.Volume()));
    }
}
