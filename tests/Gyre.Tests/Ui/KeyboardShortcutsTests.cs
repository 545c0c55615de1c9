using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The desktop keys for panels, menus, the drawer and the purchase quantity.</summary>
[Collection(GameCollection.NAME)]
public sealed class KeyboardShortcutsTests
{
    [Fact]
    public void Escape_closes_the_top_panel_first_then_the_sub_menu_then_the_drawer()
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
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
        Assert.False(MenuManager.menusClosed);

        Press(host, KeyCode.Escape);
        Assert.True(MenuManager.menusClosed);

        Press(host, KeyCode.Escape);
        Assert.True(MenuManager.menusClosed);
    }

    [Fact]
    public void Escape_on_the_statistics_clears_its_flag_as_its_close_button_does()
    {
        using var host = GyreGame.CreateHeadless();
        host.scene.FindComponent<MenuManager>()!.OpenPanel(Panels.STATISTICS);
        Press(host, KeyCode.Escape);
        Assert.False(Energy.statsPanelOn);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, 1)]
    [InlineData(KeyCode.Alpha2, 2)]
    [InlineData(KeyCode.Alpha3, 3)]
    [InlineData(KeyCode.Alpha4, 4)]
    [InlineData(KeyCode.Alpha5, 5)]
    public void A_number_key_acts_as_its_menu_button(KeyCode key, int menu)
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
        Press(host, key);
        Assert.True(menus.menus[menu].activeInHierarchy);

        Press(host, key);
        Assert.True(MenuManager.menusClosed);
        Assert.True(menus.menus[menu].activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.Space)]
    public void Tab_and_space_close_and_reopen_the_drawer_as_it_was_left(KeyCode key)
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
        Press(host, key);
        Assert.True(MenuManager.menusClosed);
        Press(host, key);
        Assert.False(MenuManager.menusClosed);

        host.Press("MenuButton4");
        Press(host, key);
        Assert.True(MenuManager.menusClosed);
        Press(host, key);
        Assert.False(MenuManager.menusClosed);
        Assert.True(menus.menus[Menus.ANTIMATTER].activeInHierarchy);
    }

    [Fact]
    public void While_a_panel_is_open_only_escape_works()
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
        menus.OpenPanel(Panels.ABOUT);
        Press(host, KeyCode.Alpha2);
        Press(host, KeyCode.Tab);
        Press(host, KeyCode.T);
        Assert.False(menus.menus[Menus.DESTROY].activeSelf);
        Assert.False(MenuManager.menusClosed);
        Assert.Equal(1, Energy.amountToBuy);
    }

    [Fact]
    public void T_cycles_the_purchase_quantity()
    {
        using var host = GyreGame.CreateHeadless();
        Press(host, KeyCode.T);
        Assert.Equal(10, Energy.amountToBuy);
    }

    [Fact]
    public void Every_tap_inside_one_frame_counts_in_the_order_it_came()
    {
        using var host = GyreGame.CreateHeadless();
        var menus = host.scene.FindComponent<MenuManager>()!;
        Press(host, KeyCode.T);
        // From x10, three taps: x100, x1000, back to x1.
        Press(host, KeyCode.T, KeyCode.T, KeyCode.T);
        Assert.Equal(1, Energy.amountToBuy);

        // 2 opens the destroy menu, Esc goes back to the base menu, 2 opens it again.
        Press(host, KeyCode.Alpha2, KeyCode.Escape, KeyCode.Alpha2);
        Assert.True(menus.menus[Menus.DESTROY].activeInHierarchy);
    }

    /// <summary>The keys tapped inside one frame.</summary>
    private static void Press(HeadlessHost host, params KeyCode[] keys)
    {
        foreach (var key in keys) host.Key(key);
        host.Frame();
    }
}
