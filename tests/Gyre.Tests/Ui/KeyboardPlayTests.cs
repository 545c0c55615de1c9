using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>
/// A player with a keyboard and no pointer: from a new game through the guide to the first destruction and an
/// antimatter upgrade with key presses only, and the ring's rules on the way (it stands only on the top screen's
/// buttons, lands on a question's yes, comes back where it was, and a click hides it).
/// </summary>
public sealed class KeyboardPlayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_keyboard_alone_plays_a_new_game_to_the_first_destruction_and_an_antimatter_upgrade()
    {
        using var host = GyreGame.CreateHeadless();
        var player = new KeyboardPlayer(host);
        host.Advance(0.5);
        Assert.True(host.IsActive("SignInDialog"));

        // The question covers the game: the ring stands on its buttons only.
        player.FocusOn(b => b.gameObject.name == "SignInNotNowButton");
        Assert.All(player.Order(), b => Assert.True(Within(b, host.Find("SignInDialog")), b.gameObject.name + " lies under the question"));
        player.Tap(KeyCode.Return);
        Assert.False(host.IsActive("SignInDialog"));

        player.SpinUntil(() => host.Tutorial().step == 1);
        player.Buy("Button0");
        host.Advance(1.1);
        Assert.True(host.Energy().upgrades[0].amount >= 2, "Enter bought the first tier");

        player.Tap(KeyCode.Alpha1);
        host.Advance(1.1);
        player.SpinUntil(() => host.CanPress("IdleButton"));
        player.Buy("IdleButton");
        host.Advance(1.1);
        Assert.True(host.Energy().idleAmount >= 1, "Enter bought a generator");
        player.Tap(KeyCode.Alpha2);
        host.Advance(8.3);
        player.Tap(KeyCode.Alpha3);
        host.Advance(14.5);
        Assert.Equal(Tutorial.FINISHED, host.Tutorial().step);
        if (host.IsActive("Panel4")) player.Tap(KeyCode.Escape);

        // Spin, buy what the energy reaches, come back after a while away, until a destruction gives antimatter.
        var rounds = 0;
        for (var round = 0; host.Energy().destruction.AntimatterToGet() < 1; round = ++rounds)
        {
            Assert.True(round < 400, "a destruction came within reach");
            player.Tap(KeyCode.Escape);
            player.ToBaseMenu();
            player.SpinFor(2);
            for (var k = Energy.TIER_COUNT - 1; k >= 0; k--) player.Buy("Button" + k);
            player.Tap(KeyCode.Alpha1);
            player.Buy("IdleButton");
            host.GoAway(TimeSpan.FromHours(2));
            player.Tap(KeyCode.Escape);
        }

        output.WriteLine($"A destruction came within reach after {rounds} rounds of spinning, buying and two hours away.");
        player.ToBaseMenu();
        player.Tap(KeyCode.Alpha2);
        player.FocusOn(b => b.gameObject.name == "DestroyButton");
        player.Tap(KeyCode.Space);
        // The question puts the ring on its yes, so Enter still says yes.
        Assert.Equal("DestroyConfirmButton", player.focus.focused?.gameObject.name);
        player.Tap(KeyCode.Return);
        Assert.Equal(1, host.Energy().numberOfDestructions);
        Assert.True(host.Energy().antimatter >= 1);

        player.Tap(KeyCode.Alpha4);
        var antimatterMenu = host.Menus().menus[Menus.ANTIMATTER];
        player.FocusOn(b => b.interactable && b.gameObject.name == "Button" && Within(b, antimatterMenu));
        player.Tap(KeyCode.Return);
        if (host.Menus().TopPanel() == Panels.CONFIRMATION) player.Tap(KeyCode.Return);
        Assert.Contains(true, host.Energy().antiHave);
    }

    [Fact]
    public void The_ring_moves_in_reading_order_goes_back_where_it_was_when_a_card_closes_and_hides_on_a_click()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        var player = new KeyboardPlayer(host);
        player.Tap(KeyCode.Alpha5);
        player.FocusOn(b => b.gameObject.name == "SoundButton");

        // Menu 5 is a grid: right goes along the row, down to the cell below.
        player.Tap(KeyCode.Right);
        Assert.Equal("GraphicsButton", player.focus.focused?.gameObject.name);
        player.Tap(KeyCode.Down);
        Assert.Equal("LeaderboardButton", player.focus.focused?.gameObject.name);
        player.Tap(KeyCode.Up);
        Assert.Equal("GraphicsButton", player.focus.focused?.gameObject.name);
        player.Tap(KeyCode.Left);
        Assert.Equal("SoundButton", player.focus.focused?.gameObject.name);

        player.FocusOn(b => b.gameObject.name == "KeysButton");
        player.Tap(KeyCode.Return);
        Assert.Equal(Panels.KEYS, host.Menus().TopPanel());
        Assert.Equal("Close" + Panels.KEYS, player.focus.focused?.gameObject.name);
        var ring = host.Find("FocusRing").rectTransform.worldRect;
        Assert.True(ring.Contains(host.Find("Close" + Panels.KEYS).rectTransform.worldRect.center));

        player.Tap(KeyCode.Space);
        Assert.Equal(-1, host.Menus().TopPanel());
        Assert.Equal("KeysButton", player.focus.focused?.gameObject.name);

        host.Click(new System.Numerics.Vector2(540, 1500));
        Assert.False(player.focus.shown);
        Assert.False(host.IsActive("FocusRing"));
    }

    [Fact]
    public void Holding_the_spin_key_turns_the_planet_and_earns_but_not_under_a_card()
    {
        using var host = TestGame.Start(signInAnswered: true);
        var player = new KeyboardPlayer(host);
        for (var i = 0; i < 4 && (host.game.modals.anyUp || host.Menus().TopPanel() >= 0); i++) player.Tap(KeyCode.Escape);
        var before = host.Energy().energyTotal;
        player.SpinFor(1);
        Assert.True(host.Energy().energyTotal > before, $"the spin key earns (panel {host.Menus().TopPanel()}, modal {host.game.modals.anyUp})");
        Assert.True(host.scene.FindComponent<Spin>()!.ySpeed >= Spin.KEY_SPEED - 1);

        host.Menus().OpenPanel(Panels.ABOUT);
        player.SpinFor(3);
        Assert.True(host.scene.FindComponent<Spin>()!.ySpeed < Spin.KEY_SPEED / 2, "a card covers the planet");
    }

    private static bool Within(Button b, GameObject root)
    {
        for (var x = b.gameObject; x is not null; x = x.parent)
            if (x == root) return true;
        return false;
    }
}
