using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Tests.Desktop;
using static Gyre.Tests.Desktop.WindowKeys;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>
/// The key report a program playing with keys reads instead of the screen: one line for each frame that took keys,
/// saying what is on top and where the ring stands, and one whenever that changes by itself, and nothing otherwise.
/// </summary>
public sealed class KeyReportTests
{
    [Fact]
    public void A_frame_of_keys_says_what_is_on_top_and_where_the_ring_stands_and_a_change_between_keys_is_told_once()
    {
        using var host = GyreGame.CreateHeadless();
        KeyReport.Attach(host.game);
        var player = new KeyboardPlayer(host);
        host.Advance(0.5);
        player.Tap(KeyCode.Escape);
        var first = Reports(host).Count;

        player.FocusOn(b => b.gameObject.name == "Button0");
        var shown = Reports(host)[^1];
        Assert.Equal("Right", shown.keys);
        Assert.Equal("Menu0", shown.top);
        Assert.Equal(KeyReport.PathOf(host.Find("Button0")), shown.ring);
        Assert.Equal(host.CanPress("Button0"), shown.pressable);

        // Several keys of one frame come in one line, in the order they were taken; the spin key is left out.
        host.Key(KeyCode.Alpha1);
        host.Key(KeyCode.Spin);
        host.Key(KeyCode.Escape);
        host.Frame();
        Assert.Equal("Alpha1, Escape", Reports(host)[^1].keys);

        // Frames without keys say nothing while nothing changes, and once when the price comes within reach.
        var quiet = Reports(host).Count;
        host.Advance(1);
        Assert.Equal(quiet, Reports(host).Count);
        host.Energy().AddEnergy(host.Energy().upgrades[0].cost * 2);
        host.Frame();
        host.Frame();
        var changed = Assert.Single(Reports(host).Skip(quiet));
        Assert.Null(changed.keys);
        Assert.True(changed.pressable, "the Bugs' price is reached");
        Assert.True(first > 0, "the first frame tells where things stand");
    }

    [Fact]
    public void The_top_names_a_panel_over_the_drawer_a_question_over_both_and_the_closed_drawer()
    {
        using var host = GyreGame.CreateHeadless();
        KeyReport.Attach(host.game);
        host.Advance(0.5);
        Assert.Equal("SignInDialog", Reports(host)[^1].top);
        host.Key(KeyCode.Escape);
        host.Frame();
        Assert.Equal("Menu0", Reports(host)[^1].top);

        host.Menus().OpenPanel(Panels.KEYS);
        host.Frame();
        Assert.Equal("Panel" + Panels.KEYS, Reports(host)[^1].top);
        host.Key(KeyCode.Escape);
        host.Key(KeyCode.Escape);
        host.Frame();
        Assert.Equal("closed drawer", Reports(host)[^1].top);
        Assert.Null(Reports(host)[^1].ring);
    }

    private static List<KeyState> Reports(HeadlessHost host) =>
        host.log.lines.Select(KeyState.Parse).OfType<KeyState>().ToList();
}
