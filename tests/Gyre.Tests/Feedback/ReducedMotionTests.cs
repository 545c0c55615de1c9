/*
 * Turns reduced motion on and checks three things: which effects of the FeedbackLayer stand still,
 * that the setting outlives a destruction, a complete reset and a restart, and that the planet
 * skips its slide. The layer is built by hand on the headless scene and ticked after each game
 * frame, so it has to pick the setting up from the scene.
 */
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Feedback;

/// <summary>Reduced motion, from menu 5: what it stills, what it leaves (the figures, the toast, the turning planet), and that it is kept.</summary>
public sealed class ReducedMotionTests
{
    private const double FRAME = 1.0 / 60;

    [Fact]
    public void Reduced_motion_stills_the_effects_but_the_figures_and_toast_still_appear_and_the_planet_turns()
    {
        using var host = TestGame.Start(signInAnswered: true);
        // Closes whatever covers the game at the start, one screen for each press of Escape. The
        // limit of four keeps a screen that will not close from hanging the test.
        for (var i = 0; i < 4 && (host.game.modals.anyUp || host.Menus().TopPanel() >= 0); i++)
        {
            host.Key(KeyCode.Escape);
            host.Frame();
        }
        host.ShowMenu(Menus.SETTINGS);
        host.Press("ReducedMotionButton");
        Assert.Equal("Reduced\nMotion: On", host.TextOf("ReducedMotionButton"));
        host.ShowMenu(Menus.BASE);
        var layer = new FeedbackLayer(host.scene);
        layer.Tick(FRAME);
        Assert.True(layer.still);
        Assert.Equal(0f, layer.motion);

        host.Give(1000);
        host.Press("Button0");
        Tick(host, layer, 2);
        Assert.Equal(0f, layer.energyPulse);
        // The flash has the same strength after 2 frames and after 22: under reduced motion the
        // row is lit steadily instead of fading, which would be movement too.
        Assert.Equal(FeedbackLayer.STILL_FLASH, layer.RowFlash(0));
        Tick(host, layer, 20);
        Assert.Equal(FeedbackLayer.STILL_FLASH, layer.RowFlash(0));

        var spin = host.scene.FindComponent<Spin>()!;
        var turned = host.Find("Planet").transform.rotation;
        // Two seconds of turning by key. The rotation must change, because the player causes it,
        // and a single figure must be up.
        for (var i = 0; i < 120; i++)
        {
            host.Key(KeyCode.Spin);
            host.Frame(FRAME);
            layer.Tick(FRAME);
        }
        Assert.NotEqual(turned, host.Find("Planet").transform.rotation);
        Assert.Single(layer.figures);

        host.Energy().AddEnergy(1e15 - host.Energy().energyTotal);
        host.Energy().destruction.DestroyUniverseButton();
        // Records every frame of the second and a half after the destruction, since a collapse or
        // a flash lasting one frame would already break the rule.
        var sizes = new List<float>();
        var flashes = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            Tick(host, layer, 1);
            sizes.Add(layer.planetScale);
            flashes.Add(layer.destroyFlash);
        }
        Assert.All(sizes, s => Assert.Equal(1f, s));
        Assert.All(flashes, f => Assert.Equal(0f, f));
        Assert.Equal("Universe destroyed: +300 antimatter", layer.toast?.text.text);
        Assert.True(spin.idleSpeed >= 0);
    }

    /// <summary>
    /// Both ways of ending a universe are tried, because each clears progress and could take the
    /// setting with it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reduced_motion_is_kept_by_a_destruction_and_a_complete_reset_and_a_new_start(bool destroy)
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock();
        using var host = GyreGame.CreateHeadless(store, clock);
        host.ShowMenu(Menus.SETTINGS);
        host.Press("ReducedMotionButton");
        host.DestroyOrReset(destroy);
        Assert.True(host.Settings().reducedMotion);

        host.LoseFocus();
        // Starts a second game on the same store and clock, so the setting can only come from what
        // the first one saved.
        using var restarted = GyreGame.CreateHeadless(store, clock);
        Assert.True(restarted.Settings().reducedMotion);
        Assert.Equal("Reduced\nMotion: On", restarted.Settings().reducedMotionText!.text);
    }

    [Fact]
    public void With_reduced_motion_the_planet_is_at_its_place_at_once_when_the_drawer_closes()
    {
        using var host = TestGame.Start(signInAnswered: true);
        host.Settings().ReducedMotionButton();
        var planet = host.Find("Planet");
        host.Menus().MenuButtons(Menus.BASE);
        // Only one frame passes, so the exact closed height shows that the planet was placed there
        // and did not glide.
        host.Frame();
        Assert.Equal(WorldLayout.CLOSED_HEIGHT, planet.transform.position.Y);
    }

    private static void Tick(HeadlessHost host, FeedbackLayer layer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Frame(FRAME);
            layer.Tick(FRAME);
        }
    }
}
