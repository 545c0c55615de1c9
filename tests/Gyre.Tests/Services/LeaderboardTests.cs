using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>The leaderboard button: the score it posts, the board it opens and broken clients.</summary>
public sealed class LeaderboardTests
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;

    [Theory]
    [InlineData(2.0, 3010)]
    [InlineData(10.0, 10000)]
    [InlineData(1234.0, 30913)]
    [InlineData(1e6, 60000)]
    [InlineData(double.MaxValue, 3082547)]
    public void The_button_posts_ten_thousand_times_the_exponent_of_all_antimatter(double antimatterTotal, long score)
    {
        var services = new FakeGameServicesClient();
        using var host = StartWithButton(services);
        host.Energy().antimatterTotal = antimatterTotal;

        host.Press("LeaderboardButton");

        Assert.Equal([(score, BOARD)], services.scores);
        Assert.Equal([BOARD], services.leaderboardsShown);
        Assert.Equal(SignInInteractivity.CanPromptAlways, services.signIns[^1]);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void Without_a_score_to_post_the_board_still_opens_and_nothing_is_said(double antimatterTotal)
    {
        var services = new FakeGameServicesClient();
        using var host = StartWithButton(services);
        host.Energy().antimatterTotal = antimatterTotal;

        host.Press("LeaderboardButton");

        Assert.Empty(services.scores);
        Assert.Equal([BOARD], services.leaderboardsShown);
        Assert.False(host.Menus().panels[Panels.DEBUG].activeSelf);
    }

    [Theory]
    [InlineData(true, "Leaderboard score successfully posted.")]
    [InlineData(false, "Leaderboard score was not posted.")]
    public void The_outcome_of_the_post_shows_in_the_debug_panel(bool success, string message)
    {
        var services = new FakeGameServicesClient();
        using var host = StartWithButton(services);
        var label = host.DebugLabel();
        host.Energy().antimatterTotal = 2;
        host.Press("LeaderboardButton");

        services.CompleteScores(success);

        Assert.True(host.Menus().panels[Panels.DEBUG].activeSelf);
        Assert.Equal(message, label.text);
    }

    [Fact]
    public void A_broken_client_set_up_is_shown_and_the_score_and_board_still_follow()
    {
        var services = new FakeGameServicesClient();
        using var host = StartWithButton(services);
        var label = host.DebugLabel();
        services.failSetUp = true;
        services.calls.Clear();
        host.Energy().antimatterTotal = 10;

        host.Press("LeaderboardButton");

        Assert.Contains("The service library is missing.", label.text);
        Assert.Contains(host.log.lines, l => l.Contains("The service library is missing.") && l.Contains("InvalidOperationException"));
        Assert.Equal(["sign in CanPromptAlways", "configure", "initialise", "score 10000", "leaderboard screen"], services.calls);
        services.CompleteScores(true);
        Assert.Equal("Leaderboard score successfully posted.", label.text);
    }

    /// <summary>
    /// The whole sequence has to appear twice, so nothing is remembered from the first press. It
    /// holds no score entry because the test leaves the antimatter total at its starting value.
    /// </summary>
    [Fact]
    public void Every_press_sets_the_client_up_again_after_asking_to_sign_in()
    {
        var services = new FakeGameServicesClient();
        using var host = StartWithButton(services);
        services.calls.Clear();

        host.Press("LeaderboardButton");
        host.Press("LeaderboardButton");

        string[] press = ["sign in CanPromptAlways", "configure", "initialise", "activate", "authenticate", "leaderboard screen"];
        Assert.Equal([.. press, .. press], services.calls);
        Assert.True(services.debugLogEnabled);
    }

    [Fact]
    public void A_player_signs_in_from_the_leaderboard_and_sees_the_score_on_it_and_what_became_of_the_post()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        var client = host.LocalServices();
        if (client.dialogShown) host.Press("SignInNotNowButton");
        host.Energy().antimatterTotal = 1234;

        host.Press("LeaderboardButton");
        Assert.True(client.dialogShown);
        // One screen at a time: the board comes up once the question is answered, and no message panel waits under it.
        Assert.False(host.IsActive("LeaderboardScreen"));
        Assert.False(host.PanelShown(Panels.DEBUG));

        host.Press("SignInYesButton");
        Assert.True(host.IsActive("LeaderboardScreen"));
        Assert.Equal("Leaderboard score was not posted.", host.TextOf("ScreenNote"));
        Assert.Equal("No score yet", host.TextOf("Best"));
        Assert.Equal(client.playerName, host.TextOf("Player"));

        // One Esc and the game is in front again: a click lands on the settings, not on a panel left behind.
        host.Key(KeyCode.Escape);
        host.Frame();
        Assert.False(host.game.modals.anyUp);
        Assert.True(host.Menus().TopPanel() < 0);
        Assert.True(host.CanPress("AchievementsButton"));

        host.Press("LeaderboardButton");
        Assert.Equal("Leaderboard score successfully posted.", host.TextOf("ScreenNote"));
        Assert.True(host.IsActive("LeaderboardScreen"));
        Assert.Equal("Best: 30,913", host.TextOf("Best"));
        Assert.EndsWith("30,913", host.TextOf("HistoryRow0"));
        Assert.False(host.PanelShown(Panels.DEBUG));
    }

    [Fact]
    public void Declining_sign_in_at_the_leaderboard_says_so_on_the_board_only()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        if (host.LocalServices().dialogShown) host.Press("SignInNotNowButton");
        host.Energy().antimatterTotal = 1234;

        host.Press("LeaderboardButton");
        host.Press("SignInNotNowButton");
        host.Frame();

        Assert.True(host.IsActive("LeaderboardScreen"));
        Assert.Equal("Leaderboard score was not posted.", host.TextOf("ScreenNote"));
        Assert.False(host.PanelShown(Panels.DEBUG));
        host.Key(KeyCode.Escape);
        host.Frame();
        Assert.False(host.game.modals.anyUp);
        Assert.True(host.Menus().TopPanel() < 0);
    }

    /// <summary>
    /// Opens the settings menu and runs a frame so that the button can be pressed. The caller owns
    /// the host and disposes it.
    /// </summary>
    private static HeadlessHost StartWithButton(FakeGameServicesClient services)
    {
        var host = GyreGame.CreateHeadless(services: services);
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        return host;
    }
}
