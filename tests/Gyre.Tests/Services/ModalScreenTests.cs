using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Services;
using Gyre.Ui;

namespace Gyre.Tests.Services;

/// <summary>The services' screens over the game: Esc closes the topmost as its own button does, no other key reaches beneath, one at a time.</summary>
public sealed class ModalScreenTests
{
    public enum Cover { SignInDialog, Leaderboard, Achievements, Video }

    /// <summary>A first start with the question answered, the settings menu shown and the ad client ready.</summary>
    internal static HeadlessHost Game()
    {
        var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        host.Advance(LocalAdClient.INIT_SECONDS + 0.2);
        host.ShowMenu(Menus.SETTINGS);
        return host;
    }

    /// <summary>Puts <paramref name="cover"/> up the way a player would; gives the name of the screen.</summary>
    internal static string PutUp(HeadlessHost host, Cover cover)
    {
        switch (cover)
        {
            case Cover.SignInDialog:
                // The leaderboard asks a player who is not signed in; the board itself waits for the answer.
                host.Press("LeaderboardButton");
                return "SignInDialog";
            case Cover.Leaderboard:
                host.LocalServices().AcceptSignIn();
                host.Press("LeaderboardButton");
                return "LeaderboardScreen";
            case Cover.Achievements:
                host.LocalServices().AcceptSignIn();
                host.Press("AchievementsButton");
                return "AchievementsScreen";
            default:
                host.Menus().OpenPanel(Panels.REWARDED_VIDEO);
                host.Ads().PrepPanel();
                host.Press("WatchButton");
                return "AdVideo";
        }
    }

    [Theory]
    [InlineData(Cover.SignInDialog)]
    [InlineData(Cover.Leaderboard)]
    [InlineData(Cover.Achievements)]
    [InlineData(Cover.Video)]
    public void While_a_screen_covers_the_game_no_shortcut_acts_beneath_it(Cover cover)
    {
        using var host = Game();
        var menus = host.Menus();
        var screen = PutUp(host, cover);
        Assert.True(host.IsActive(screen));
        var quantity = host.Energy().amountToBuy;
        var muted = host.Settings().muted;

        foreach (var key in new[] { KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Tab, KeyCode.Space, KeyCode.T, KeyCode.M, KeyCode.Question })
        {
            host.Key(key);
            host.Frame();
        }

        Assert.True(host.IsActive(screen));
        Assert.True(menus.menus[Menus.SETTINGS].activeInHierarchy, "a key changed the drawer behind the screen");
        Assert.False(host.Menus().menusClosed);
        Assert.Equal(quantity, host.Energy().amountToBuy);
        Assert.Equal(muted, host.Settings().muted);
        Assert.False(menus.panels[Panels.KEYS].activeSelf);
    }

    [Theory]
    [InlineData(Cover.SignInDialog)]
    [InlineData(Cover.Leaderboard)]
    [InlineData(Cover.Achievements)]
    [InlineData(Cover.Video)]
    public void Escape_closes_the_screen_on_top_as_its_own_button_and_leaves_what_lies_beneath(Cover cover)
    {
        using var host = Game();
        var menus = host.Menus();
        var screen = PutUp(host, cover);

        host.Key(KeyCode.Escape);
        host.Frame();

        Assert.False(host.IsActive(screen));
        Assert.True(menus.menus[Menus.SETTINGS].activeInHierarchy, "Esc closed the menu beneath the screen as well");
        switch (cover)
        {
            case Cover.SignInDialog:
                // "Not now": not signed in, not asked again, and the board that waited comes up.
                Assert.False(host.LocalServices().isSignedIn);
                Assert.Contains("Local game services: the player chose not to sign in.", host.log.lines);
                Assert.True(host.IsActive("LeaderboardScreen"));
                break;
            case Cover.Video:
                host.Frame();
                Assert.Contains("Rewarded Ad: Skipped", host.log.lines);
                Assert.Equal(0, host.Energy().adSeconds);
                Assert.True(menus.panels[Panels.REWARDED_VIDEO].activeSelf, "Esc closed the panel under the video too");
                break;
        }

        // The next Esc goes on to what lies beneath, one level at a time.
        host.Key(KeyCode.Escape);
        host.Frame();
        switch (cover)
        {
            case Cover.SignInDialog:
                Assert.False(host.IsActive("LeaderboardScreen"));
                Assert.True(menus.menus[Menus.SETTINGS].activeInHierarchy);
                break;
            case Cover.Video:
                Assert.False(menus.panels[Panels.REWARDED_VIDEO].activeSelf);
                Assert.True(menus.menus[Menus.SETTINGS].activeInHierarchy);
                break;
            default:
                Assert.False(menus.menus[Menus.SETTINGS].activeInHierarchy);
                break;
        }
    }

    [Fact]
    public void The_sign_in_question_waits_for_the_welcome_back_to_be_closed()
    {
        // A save with idle generators, left five hours ago, and no answer to the sign-in question yet.
        var store = TestGame.Save(("idleAmount", 5), ("amount0", 20), ("tutStep", 9),
            ("lastTime", TestGame.TimeText(TestGame.noon.AddHours(-5))));
        using var host = TestGame.Start(store);
        host.Advance(1);
        Assert.True(host.IsActive("Panel0"));
        Assert.False(host.LocalServices().dialogShown, "the question opened over the welcome back");

        host.Press("Close0");
        host.Frame();
        Assert.True(host.LocalServices().dialogShown);
        Assert.Equal(host.LocalServices().dialogShown, host.game.modals.anyUp);
    }

    [Fact]
    public void The_sign_in_question_waits_for_the_message_about_a_damaged_save_to_be_closed()
    {
        // The store set a damaged save aside before the game began, and the player has not answered the question yet.
        var clock = new ManualClock(TestGame.noon);
        var log = new MemoryLogSink();
        using var session = GyreGame.CreateSession(new GameOptions
        {
            clock = clock,
            log = log,
            recoveryMessage = "Your save could not be read, so a new game was started.",
        });
        var host = new HeadlessHost(session.game, clock, log);
        host.Advance(1);
        Assert.Equal("Your save could not be read, so a new game was started.", host.TextOf("Panel" + Panels.DEBUG));
        Assert.False(host.LocalServices().dialogShown, "the question opened over the message");

        host.Press("Close" + Panels.DEBUG);
        host.Frame();
        Assert.True(host.LocalServices().dialogShown);
        Assert.True(host.game.modals.anyUp);
    }
}
