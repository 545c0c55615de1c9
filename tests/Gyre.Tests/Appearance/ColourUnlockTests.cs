/*
 * Sets lifetime energy on a headless game and checks which of the nineteen colour buttons open and
 * which reports reach the services client. Unlocking is triggered by calling EnableColors, by
 * running a frame or by pressing the Achievements button. Tests that look at the reports keep the
 * fake client they passed to the host and read its call list, clearing it first so that earlier
 * calls don't count.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Scene;
using Gyre.Tests.Services;

namespace Gyre.Tests.Appearance;

/// <summary>Colour buttons unlocking with lifetime energy, and the achievements they report.</summary>
public sealed class ColourUnlockTests
{
    /// <summary>
    /// Infinity, NaN and negative energy open nothing, so an infinite lifetime doesn't count as
    /// having passed the thresholds.
    /// </summary>
    [Theory]
    [InlineData(9.99e9, 0, null)]
    [InlineData(1e10, 1, "achievement_dark_green")]
    [InlineData(5e35, 3, "achievement_orange")]
    [InlineData(1e185, 18, "achievement_transparent")]
    [InlineData(1e190, 19, "achievement_transparent")]
    [InlineData(1e300, 19, "achievement_transparent")]
    [InlineData(0.0, 0, null)]
    [InlineData(double.PositiveInfinity, 0, null)]
    [InlineData(double.NaN, 0, null)]
    [InlineData(-5e35, 0, null)]
    public void Lifetime_energy_unlocks_the_buttons_reached_and_reports_their_achievements(double lifetime, int unlocked, string? lastReported)
    {
        var services = new FakeGameServicesClient();
        using var host = GyreGame.CreateHeadless(services: services);
        services.calls.Clear();
        host.Energy().energyLifetime = lifetime;

        host.ColourControl().EnableColors();

        for (var k = 0; k < 19; k++) Assert.Equal(k < unlocked, host.ColourUnlocked(k));
        var reports = services.reports.ToList();
        // There are nineteen buttons but only eighteen achievements: at 1e190 button 18 opens too,
        // yet the expected count stays Math.Min(19, 18) = 18.
        Assert.Equal(Math.Min(unlocked, 18), reports.Count);
        Assert.Equal(reports.Count, reports.Distinct().Count());
        // Rows without an achievement have an empty report list, where reports[^1] would throw.
        if (lastReported is not null) Assert.Equal($"report {lastReported} 100", reports[^1]);
    }

    [Fact]
    public void The_achievements_button_signs_in_unlocks_reports_in_order_then_shows_the_screen_every_time()
    {
        var services = new FakeGameServicesClient();
        using var host = GyreGame.CreateHeadless(services: services);
        host.ShowMenu(Menus.COLOURS);
        host.Energy().energyLifetime = 5e35;
        // The game itself unlocks and reports what lifetime energy reached; the presses below report again.
        host.Frame();
        string[] press =
        [
            "sign in CanPromptAlways",
            "report achievement_dark_green 100",
            "report achievement_brown 100",
            "report achievement_orange 100",
            "achievements screen",
        ];

        // Drops the reports made by the frame above, so the list holds exactly what the two
        // presses cause.
        services.calls.Clear();
        host.Press("Achievements");
        host.Press("Achievements");

        // Comparing whole lists checks the order as well, and shows that the second press repeats
        // reports already made.
        Assert.Equal([.. press, .. press], services.calls);
        Assert.True(host.CanPress("Colour2"));
        Assert.False(host.CanPress("Colour3"));
    }

    [Fact]
    public void Unlocking_never_locks_and_a_fresh_start_locks_the_eighteen_again()
    {
        var store = new Gyre.Platform.MemoryKeyValueStore();
        using (var host = GyreGame.CreateHeadless(store))
        {
            host.Energy().energyLifetime = 1e190;
            host.ColourControl().EnableColors();
            host.Energy().energyLifetime = 1e10;
            host.ColourControl().EnableColors();
            // 1e10 alone reaches just the first button, so buttons 5 and 18 can only be open
            // because the earlier unlock was kept.
            Assert.True(host.ColourUnlocked(18));
            Assert.True(host.ColourUnlocked(5));
        }

        // The second host runs on the same store, and no unlocked button comes back with it.
        using var next = GyreGame.CreateHeadless(store);
        for (var k = 0; k < 19; k++) Assert.False(next.ColourUnlocked(k));
    }

    [Fact]
    public void Without_a_game_services_client_colours_still_unlock()
    {
        using var host = GyreGame.CreateHeadless();
        host.game.gameServices = null;
        host.ShowMenu(Menus.COLOURS);
        host.Energy().energyLifetime = 1e20;

        host.Press("Achievements");

        // 1e20 lies past the second threshold and short of the third, and the missing client
        // doesn't stop the press from unlocking.
        Assert.True(host.ColourUnlocked(1));
        Assert.False(host.ColourUnlocked(2));
    }
}
