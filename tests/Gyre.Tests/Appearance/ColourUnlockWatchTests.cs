using Gyre.Look;
using Gyre.Services;

namespace Gyre.Tests.Appearance;

/// <summary>
/// The colours and their achievements follow lifetime energy as the game runs: from the start, at every threshold
/// crossed and once the player signs in, whether or not the colours menu was ever opened.
/// </summary>
public sealed class ColourUnlockWatchTests
{
    private static int Unlocked(HeadlessHostAndServices g) =>
        ServiceIds.colorAchievements.Count(id => g.services.UnlockedAt(id) is not null);

    private sealed record HeadlessHostAndServices(Gyre.Platform.HeadlessHost host, LocalGameServicesClient services);

    /// <summary>A player past the guide with <paramref name="lifetime"/> energy earned, signed in or not.</summary>
    private static HeadlessHostAndServices Start(double lifetime, bool signIn)
    {
        var store = TestGame.Save(("energyLifetime", TestGame.Number(lifetime)), ("energyTotal", TestGame.Number(lifetime)));
        var host = TestGame.Start(store);
        host.Frame();
        // What's new comes first; the sign-in question waits for it.
        while (host.Menus().TopPanel() >= 0)
        {
            host.Key(Gyre.Platform.KeyCode.Escape);
            host.Frame();
        }
        host.Press(signIn ? "SignInYesButton" : "SignInNotNowButton");
        host.Frame();
        return new HeadlessHostAndServices(host, host.LocalServices());
    }

    [Fact]
    public void A_late_game_has_its_colours_and_achievements_from_the_start()
    {
        var g = Start(5.2e95, signIn: true);
        using var host = g.host;

        Assert.Equal(9, Unlocked(g));
        Assert.True(host.ColourUnlocked(8));
        Assert.False(host.ColourUnlocked(9));
    }

    [Fact]
    public void Crossing_a_threshold_in_play_unlocks_its_colour_at_once()
    {
        var g = Start(9.9e9, signIn: true);
        using var host = g.host;
        Assert.Equal(0, Unlocked(g));

        host.Give(2e8);
        host.Frame();

        Assert.Equal(1, Unlocked(g));
        Assert.True(host.ColourUnlocked(0));
        Assert.False(host.ColourUnlocked(1));
    }

    [Fact]
    public void A_player_who_signs_in_later_finds_the_achievements_already_earned()
    {
        var g = Start(5.2e95, signIn: false);
        using var host = g.host;
        Assert.Equal(0, Unlocked(g));

        // The achievements button of the settings asks to sign in; the screen comes up once the player said yes.
        host.ShowMenu(Menus.SETTINGS);
        host.Press("AchievementsButton");
        host.Press("SignInYesButton");
        host.Frame();

        Assert.Equal(9, Unlocked(g));
        Assert.Contains(host.scene.FindAll("Player"), o => o.activeInHierarchy
            && o.GetComponent<Gyre.Platform.Text>()?.text.Contains("9 of 18", StringComparison.Ordinal) == true);
    }
}
