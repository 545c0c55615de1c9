/*
 * Drives ScreenshotScript against a headless game. Steps are queued with AddPress, AddWait and
 * AddAway, then RunFrame is called once before each host frame and performs what is due. Time away
 * goes out through the callback, and a press that cannot be made throws. Play repeats this pair
 * until the script is finished; tests that look at the state between steps call RunFrame
 * themselves.
 */
using Gyre.Core;
using Gyre.Desktop;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Tests.Desktop;

/// <summary>The window's scripted presses reach the game as a player's would, in their frames, and refuse what a player could not press.</summary>
public sealed class ScreenshotScriptTests
{
    private const double FRAME = 1.0 / 60;

    /// <summary>Plays frames the way the window does: the script's part first, then the frame itself.</summary>
    private static int Play(HeadlessHost host, ScreenshotScript script, List<double>? away = null, int limit = 1000)
    {
        var frames = 0;
        // The limit ends the loop for a script that never finishes, so a fault shows up as a
        // failed assertion and not as a hang.
        while (!script.finished && frames < limit)
        {
            script.RunFrame(host.scene, FRAME, s => away?.Add(s));
            host.Frame(FRAME);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Presses_come_one_a_frame_and_a_wait_holds_the_next_press_back()
    {
        using var host = TestGame.Start();
        var script = new ScreenshotScript();
        script.AddPress("MenuButton5");
        script.AddPress("StatisticsButton");
        script.AddWait(0.5);
        script.AddPress("Close1");

        // The menu is open as soon as RunFrame returns, before the host plays its frame.
        script.RunFrame(host.scene, FRAME, _ => { });
        Assert.True(host.IsActive("Menu5"));
        Assert.False(host.IsActive("Panel1"), "the second press waits for the next frame");
        host.Frame(FRAME);

        script.RunFrame(host.scene, FRAME, _ => { });
        host.Frame(FRAME);
        Assert.True(host.IsActive("Panel1"));

        var frames = Play(host, script);
        // Both opening presses are already done. The half second takes 30 frames of 1/60, and the
        // closing press comes in the 31st.
        Assert.Equal(31, frames);
        Assert.False(host.IsActive("Panel1"));
    }

    [Fact]
    public void A_time_away_is_handed_to_the_host_in_its_turn()
    {
        using var host = TestGame.Start();
        var script = new ScreenshotScript();
        script.AddPress("MenuButton1");
        script.AddAway(18000);
        var away = new List<double>();

        Play(host, script, away);

        // The callback receives the number unchanged and just once, although Play goes on calling
        // RunFrame until the end.
        Assert.Equal([18000.0], away);
        Assert.True(host.IsActive("Menu1"));
    }

    /// <summary>
    /// StatisticsButton is refused because Menu5 has not been opened, while EnergyText is shown but
    /// cannot be pressed. The last row gives a path through parent objects.
    /// </summary>
    [Theory]
    [InlineData("NoSuchButton", "no such object is shown")]
    [InlineData("StatisticsButton", "no such object is shown")]
    [InlineData("EnergyText", "not a button")]
    [InlineData("Menu0/Tier0/Button9", "no such object is shown")]
    public void A_press_a_player_could_not_make_stops_the_script_saying_why(string name, string reason)
    {
        using var host = TestGame.Start();
        var script = new ScreenshotScript();
        script.AddPress(name);

        var e = Assert.Throws<InvalidOperationException>(() => script.RunFrame(host.scene, FRAME, _ => { }));
        Assert.Contains(reason, e.Message);
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void A_button_that_cannot_be_afforded_is_not_pressed()
    {
        using var host = TestGame.Start();
        // The open drawer matters: with it closed, the press could be refused because the button
        // is not shown, and not for its price.
        Assert.False(host.Menus().menusClosed);
        var script = new ScreenshotScript();
        script.AddPress("Menu0/Tier7/Button7");

        var e = Assert.Throws<InvalidOperationException>(() => script.RunFrame(host.scene, FRAME, _ => { }));
        Assert.Contains("not interactable", e.Message);
        Assert.Equal(0, host.Energy().upgrades[7].amount);
    }
}
