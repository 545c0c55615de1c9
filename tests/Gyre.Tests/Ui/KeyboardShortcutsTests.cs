/*
 * Plays the desktop shortcuts on a game without a window and checks what they did to panels,
 * menus, drawer, sound and purchase quantity. Each test takes a fresh game from NewGame, which has
 * already answered the sign-in question, then taps keys through Press, which hands over its keys
 * and runs one frame. The results are read after that frame from the menu manager, the energy
 * ledger, the settings or the key-value store. Tests that need a certain starting point press the
 * on-screen buttons or open panels directly, so that only the step under test depends on the keys.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The desktop keys for panels, menus, the drawer and the purchase quantity.</summary>
public sealed class KeyboardShortcutsTests
{
    [Fact]
    public void Escape_closes_the_top_panel_first_then_the_sub_menu_then_the_drawer()
    {
        using var host = NewGame();
        var menus = host.scene.FindComponent<MenuManager>()!;
        // Three layers lie over the base menu here: the destroy menu, the about panel and a spare
        // panel opened last. Each Escape must take off one of them, so the checks also look at the
        // layer below, which would catch a press that closes two at once.
        host.Press("MenuButton2");
        menus.OpenPanel(Panels.ABOUT);
        menus.OpenPanel(Panels.FIRST_SPARE);

        Press(host, KeyCode.Escape);
        Assert.False(menus.panels[Panels.FIRST_SPARE].activeSelf);
        Assert.True(menus.panels[Panels.ABOUT].activeSelf);

        Press(host, KeyCode.Escape);
        Assert.False(menus.panels[Panels.ABOUT].activeSelf);
        Assert.True(menus.menus[Menus.DESTROY].activeSelf);

        Press(host, KeyCode.Escape);
        Assert.False(menus.menus[Menus.DESTROY].activeSelf);
        Assert.False(host.Menus().menusClosed);

        Press(host, KeyCode.Escape);
        Assert.True(host.Menus().menusClosed);

        // Escape only closes: with the drawer already shut, one more press must leave it shut,
        // where Tab would open it again.
        Press(host, KeyCode.Escape);
        Assert.True(host.Menus().menusClosed);
    }

    [Fact]
    public void Escape_on_the_statistics_clears_its_flag_as_its_close_button_does()
    {
        using var host = NewGame();
        // Opening the statistics raises statsPanelOn, so hiding the panel alone would not pass;
        // the Escape path has to lower the flag as well.
        host.scene.FindComponent<MenuManager>()!.OpenPanel(Panels.STATISTICS);
        Press(host, KeyCode.Escape);
        Assert.False(host.Energy().statsPanelOn);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, 1)]
    [InlineData(KeyCode.Alpha2, 2)]
    [InlineData(KeyCode.Alpha3, 3)]
    [InlineData(KeyCode.Alpha4, 4)]
    [InlineData(KeyCode.Alpha5, 5)]
    public void A_number_key_acts_as_its_menu_button(KeyCode key, int menu)
    {
        using var host = NewGame();
        var menus = host.scene.FindComponent<MenuManager>()!;
        Press(host, key);
        Assert.True(menus.menus[menu].activeInHierarchy);

        // The same key again shuts the drawer but leaves the chosen menu selected. That is why the
        // last check reads activeSelf, the menu's own switch, which does not depend on its
        // parents.
        Press(host, key);
        Assert.True(host.Menus().menusClosed);
        Assert.True(menus.menus[menu].activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.Space)]
    public void Tab_and_space_close_and_reopen_the_drawer_as_it_was_left(KeyCode key)
    {
        using var host = NewGame();
        var menus = host.scene.FindComponent<MenuManager>()!;
        Press(host, key);
        Assert.True(host.Menus().menusClosed);
        Press(host, key);
        Assert.False(host.Menus().menusClosed);

        // The first round ran on the base menu; this one has a sub menu open, to show that
        // reopening brings back that menu and not the base one.
        host.Press("MenuButton4");
        Press(host, key);
        Assert.True(host.Menus().menusClosed);
        Press(host, key);
        Assert.False(host.Menus().menusClosed);
        Assert.True(menus.menus[Menus.ANTIMATTER].activeInHierarchy);
    }

    [Fact]
    public void While_a_panel_is_open_only_escape_works()
    {
        using var host = NewGame();
        var menus = host.scene.FindComponent<MenuManager>()!;
        menus.OpenPanel(Panels.ABOUT);
        // Each of these keys has its own check below: 2 would open the destroy menu, Tab close the
        // drawer, T raise the quantity from 1 to 10, M set muted to 1, and the question mark open
        // the keys card.
        Press(host, KeyCode.Alpha2);
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.T);
        Press(host, KeyCode.M);
        Press(host, KeyCode.Question);
        Assert.False(menus.menus[Menus.DESTROY].activeSelf);
        Assert.False(host.Menus().menusClosed);
        Assert.Equal(1, host.Energy().amountToBuy);
        Assert.Equal(0, host.Settings().muted);
        Assert.False(menus.panels[Panels.KEYS].activeSelf);
    }

    [Fact]
    public void M_turns_the_sound_off_and_on_as_the_sound_button_does()
    {
        using var host = NewGame();
        var music = host.scene.Find("Music")!.GetComponent<AudioSource>()!;
        Press(host, KeyCode.M);
        Assert.Equal((1, 0f), (host.Settings().muted, music.volume));
        // The store is read right after the frame, with no save in between, so the key press
        // itself has to write the setting.
        Assert.Equal(1, host.game.store.GetInt("muted"));

        Press(host, KeyCode.M);
        Assert.Equal(0, host.Settings().muted);
        Assert.True(music.volume > 0);
        Assert.Equal(0, host.game.store.GetInt("muted"));
    }

    [Fact]
    public void Question_mark_opens_the_card_that_lists_every_key_and_escape_closes_it()
    {
        using var host = NewGame();
        Press(host, KeyCode.Question);
        Assert.True(host.IsActive("Panel" + Panels.KEYS));
        // The card's text comes from the shortcuts table, so this first checks that the table
        // names each input, and the loop below that row i of the card shows entry i in its label
        // "Key" + i.
        var listed = string.Join("\n", ComfortPanelsBuilder.shortcuts.Select(static s => s.keys));
        // The mouse as well as the keys: a player on a desktop drags, scrolls and rests the pointer.
        foreach (var key in new[] { "Drag", "Click", "Mouse wheel", "Hover", "Esc", "Enter", "Tab", "1 to 5", "T", "M", "?", "F11", "F12" })
            Assert.Contains(key, listed, StringComparison.Ordinal);
        for (var i = 0; i < ComfortPanelsBuilder.shortcuts.Length; i++)
            Assert.Equal(ComfortPanelsBuilder.shortcuts[i].keys, host.TextOf("Key" + i));
        // Every row on the card, the last above its foot.
        var card = host.Find("Panel" + Panels.KEYS).FindDescendant("Card")!.rectTransform.worldRect;
        Assert.True(host.Find("Does" + (ComfortPanelsBuilder.shortcuts.Length - 1)).rectTransform.worldRect.yMin >= card.yMin);

        Press(host, KeyCode.Escape);
        Assert.False(host.IsActive("Panel" + Panels.KEYS));

        // The card has a second way in, the button in menu 5, which must open the same panel.
        host.Press("MenuButton5");
        host.Press("KeysButton");
        Assert.True(host.IsActive("Panel" + Panels.KEYS));
    }

    [Fact]
    public void T_cycles_the_purchase_quantity()
    {
        using var host = NewGame();
        // A new game buys one at a time, so the first tap goes to 10.
        Press(host, KeyCode.T);
        Assert.Equal(10, host.Energy().amountToBuy);
    }

    [Fact]
    public void Every_tap_inside_one_frame_counts_in_the_order_it_came()
    {
        using var host = NewGame();
        var menus = host.scene.FindComponent<MenuManager>()!;
        // This tap has a frame to itself and brings the quantity to 10. If the next frame counted
        // its three taps as one, the result would be 100 instead of 1.
        Press(host, KeyCode.T);
        // From x10, three taps: x100, x1000, back to x1.
        Press(host, KeyCode.T, KeyCode.T, KeyCode.T);
        Assert.Equal(1, host.Energy().amountToBuy);

        // 2 opens the destroy menu, Esc goes back to the base menu, 2 opens it again.
        Press(host, KeyCode.Alpha2, KeyCode.Escape, KeyCode.Alpha2);
        // If the Escape were lost, the second 2 would find its menu already showing and shut the
        // drawer, and the menu would no longer be active in the hierarchy.
        Assert.True(menus.menus[Menus.DESTROY].activeInHierarchy);
    }

    /// <summary>A first start, the sign-in question answered, as it must be before any key acts on the game.</summary>
    private static HeadlessHost NewGame()
    {
        // The caller owns the host and must dispose of it, which the tests do with a using
        // declaration.
        var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        return host;
    }

    /// <summary>The keys tapped inside one frame.</summary>
    private static void Press(HeadlessHost host, params KeyCode[] keys)
    {
        // All keys go in before the single Frame. With a frame for each key, the test of several
        // taps in one frame would prove nothing.
        foreach (var key in keys) host.Key(key);
        host.Frame();
    }
}
