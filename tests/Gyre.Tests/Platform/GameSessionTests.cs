/*
 * Compares what a session exposes with what a headless host finds by name in the same running
 * game, and acts through one side to read the result on the other. Start builds both around one
 * game, one clock and one log, so a change made through the session shows up in the host without
 * any copying. Each test makes its own session over a store in memory and disposes it at the end.
 */
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Look;

namespace Gyre.Tests.Platform;

/// <summary>What a window's host asks of the game through its session reaches the game's own objects.</summary>
public sealed class GameSessionTests
{
    [Fact]
    public void The_parts_a_host_draws_are_the_objects_the_game_moves()
    {
        using var session = Start(new MemoryKeyValueStore(), out var host);
        var world = session.world;

        Assert.Same(host.Find("Planet"), world.planet.gameObject);
        Assert.Same(host.Find("Moon"), world.moon.gameObject);
        Assert.Same(host.Find("Light"), world.light.gameObject);
        Assert.Same(host.Find("ObjectDisplay"), world.models);
        Assert.Same(host.Find("Music").GetComponent<AudioSource>(), session.music);
        Assert.Same(host.Find("Top"), session.topBar);
        Assert.Same(host.Find("EnergyText").GetComponent<Text>(), session.energyLabel);
        Assert.Equal(Enumerable.Range(0, Energy.TIER_COUNT).Select(k => host.Find("Tier" + k)), session.tierRows);
        Assert.Same(Assert.Single(session.game.scene.FindAll("UpgradesList")).GetComponent<ScrollView>(), session.antimatterList);

        // Closing the drawer lowers the planet: the part a renderer holds is the one that moved.
        var open = world.planet.transform.position.Y;
        // The drawer is open once the first frame has run, so this press closes it. Two seconds
        // give the movement time to pass the half unit asserted below.
        host.Press("MenuButton0");
        host.Advance(2);
        Assert.True(world.planet.transform.position.Y < open - 0.5f);
    }

    [Fact]
    public void A_host_can_open_a_menu_and_save()
    {
        var store = new MemoryKeyValueStore();
        using var session = Start(store, out var host);

        session.OpenMenu(Menus.COLOURS);
        host.Advance(1);
        Assert.True(host.IsActive("Menu" + Menus.COLOURS));

        session.game.Energy().energy = 1234;
        session.Save();
        // The store keeps the amount as the game's own number text, so the expected value goes
        // through the same formatter.
        Assert.Equal(Energy.NumberText(1234), store.GetString("energy"));
    }

    [Fact]
    public void A_host_without_an_audio_device_has_the_sound_button_say_so()
    {
        using var session = Start(new MemoryKeyValueStore(), out var host);
        host.ShowMenu(Menus.SETTINGS);
        Assert.True(session.audioAvailable);
        Assert.Equal("Sound: On", host.TextOf("SoundButton"));

        // The label is read with no frame in between, so setting the flag must itself refresh the
        // caption. The player's On or Off choice is separate from the device: it can be switched
        // while no device exists, and the Off chosen then outlives the device's return.
        session.audioAvailable = false;
        Assert.Equal("Sound: On\n(no audio device)", host.TextOf("SoundButton"));
        host.Press("SoundButton");
        Assert.Equal("Sound: Off\n(no audio device)", host.TextOf("SoundButton"));

        session.audioAvailable = true;
        Assert.Equal("Sound: Off", host.TextOf("SoundButton"));
    }

    private static GameSession Start(IKeyValueStore store, out HeadlessHost host)
    {
        var clock = new ManualClock();
        var log = new MemoryLogSink();
        var session = GyreGame.CreateSession(new GameOptions { store = store, clock = clock, log = log });
        // The host needs the very clock and log the game was built with; with a clock of its own,
        // advancing the host would not move the game's time.
        host = new HeadlessHost(session.game, clock, log);
        host.Frame();
        return session;
    }
}
