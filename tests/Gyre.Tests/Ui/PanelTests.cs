/*
 * Opens panels through the menu manager and checks what they show, what their buttons do and that
 * they close. The statistics test plants figures in the energy ledger, then follows the labels
 * through opening, income and closing. The link tests replace the URL opener with a list, so no
 * browser starts and the addresses can be compared exactly. StatisticsLabels fetches the four
 * figures' labels by object name.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The panels: statistics, debug messages, social links and their close buttons.</summary>
public sealed class PanelTests
{
    [Fact]
    public void The_statistics_show_current_figures_follow_income_while_open_and_rest_after_closing()
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
        var (total, destructions, lifetime, sinceDestruction) = StatisticsLabels(host);
        // The figures are set directly and not earned, so nothing has written them to the labels
        // yet; the texts below can be right only if opening the panel fills them in.
        host.Energy().antimatterTotal = 1234;
        host.Energy().numberOfDestructions = 3;
        host.Energy().energyLifetime = 5e12;
        host.Energy().energyTotal = 7e9;

        menus.OpenPanel(Panels.STATISTICS);
        Assert.True(host.scene.FindAll("Panel1")[0].activeSelf);
        Assert.True(host.Energy().statsPanelOn);
        // The expected texts use the game's own formatters, so these checks show that each label
        // gets the right figure, not that the formatting is right.
        Assert.Equal("Total Antimatter Earned:\n" + Energy.IToS(1234, 3), total.text);
        Assert.Equal("Number Of Destructions:\n" + Energy.IToS(3, 3), destructions.text);
        Assert.Equal("Lifetime Energy Earned:\n" + Energy.DToS(5e12, 3, true), lifetime.text);
        Assert.Equal("Total Energy Earned (Since Last Destruction):\n" + Energy.DToS(7e9, 3, true), sinceDestruction.text);

        // Income counts towards both figures: 5e12 + 1e9 = 5.001e12 for the lifetime and 7e9 + 1e9
        // = 8e9 for the current run. No frame runs before the checks, so AddEnergy has to refresh
        // the open panel itself.
        host.Energy().AddEnergy(1e9);
        Assert.Equal("Lifetime Energy Earned:\n" + Energy.DToS(5.001e12, 3, true), lifetime.text);
        Assert.Equal("Total Energy Earned (Since Last Reset):\n" + Energy.DToS(8e9, 3, true), sinceDestruction.text);

        menus.ClosePanel(Panels.STATISTICS);
        Assert.False(host.Energy().statsPanelOn);
        Assert.False(host.scene.FindAll("Panel1")[0].activeSelf);
        // The text is kept as it stood at closing; the income that follows must not change it, as
        // the labels are refreshed only while the panel is open.
        var shownLifetime = lifetime.text;
        host.Energy().AddEnergy(1e9);
        Assert.Equal(shownLifetime, lifetime.text);
    }

    [Fact]
    public void A_second_debug_message_replaces_the_first_on_the_open_panel()
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
        menus.DebugPanel("Leaderboard score was not posted.");
        Assert.True(menus.panels[Panels.DEBUG].activeSelf);

        // The panel is not closed in between, so this call must keep it open and change only the
        // text; a call that toggled the panel would fail here.
        menus.DebugPanel("Leaderboard score successfully posted.");

        Assert.True(menus.panels[Panels.DEBUG].activeSelf);
        Assert.Equal("Leaderboard score successfully posted.", host.TextOf("DebugText"));
    }

    [Theory]
    [InlineData("discord", SocialLinks.DISCORD)]
    [InlineData("instagram", SocialLinks.INSTAGRAM)]
    [InlineData("twitter", SocialLinks.TWITTER)]
    [InlineData("ig/tarvelo", SocialLinks.STUDIO_INSTAGRAM)]
    [InlineData("Discord", null)]
    [InlineData("INSTAGRAM", null)]
    [InlineData("Twitter", null)]
    [InlineData("IG/Tarvelo", null)]
    [InlineData("twitter ", null)]
    [InlineData("", null)]
    public void A_social_key_opens_its_address_only_when_written_exactly(string key, string? expected)
    {
        var opened = new List<string>();
        using var host = GyreGame.CreateHeadless(urlOpener: opened.Add);
        host.scene.FindComponent<MenuManager>()!.SocialMedia(key);
        // The whole list is compared, so a known key must open its address exactly once. A null
        // expectation means nothing may open, which covers the wrong case, a trailing space and
        // the empty key.
        Assert.Equal(expected is null ? [] : [expected], opened);
    }

    [Theory]
    [InlineData("AboutDiscord", SocialLinks.DISCORD)]
    [InlineData("AboutInstagram", SocialLinks.INSTAGRAM)]
    [InlineData("AboutTwitter", SocialLinks.TWITTER)]
    [InlineData("AboutTarvelo", SocialLinks.STUDIO_INSTAGRAM)]
    public void The_about_panel_links_open_their_pages(string button, string expected)
    {
        var opened = new List<string>();
        using var host = GyreGame.CreateHeadless(urlOpener: opened.Add);
        // The links are pressed as a player would, on the open panel, which ties each button to
        // its address; the test above covers only the keys.
        host.scene.FindComponent<MenuManager>()!.OpenPanel(Panels.ABOUT);
        Assert.Contains(host.game.version, host.TextOf("AboutVersion"));
        host.Press(button);
        Assert.Equal([expected], opened);
    }

    [Fact]
    public void Every_panel_card_can_be_closed_with_its_own_button()
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
        foreach (var panel in new[] { 3, 6, 8, 9, 10, 11 })
        {
            // Close buttons are named after their panel's number. Each panel is closed before the
            // next one opens, so no card lies over the button being pressed.
            menus.OpenPanel(panel);
            host.Press("Close" + panel);
            Assert.False(menus.panels[panel].activeSelf);
        }
    }

    // The panel's own labels, so a label the ledger does not write to shows as a wrong text.
    private static (Text total, Text destructions, Text lifetime, Text sinceDestruction) StatisticsLabels(HeadlessHost host)
    {
        // The first object of that name is taken, and a missing one fails here at once.
        Text Label(string name) => host.scene.FindAll(name)[0].GetComponent<Text>()!;
        return (Label("AntimatterTotalText"), Label("NodText"), Label("LifetimeText"), Label("TotalText"));
    }
}
