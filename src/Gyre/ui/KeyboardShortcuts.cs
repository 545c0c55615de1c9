using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Ui;

/// <summary>
/// The desktop keys: Esc backs out one level (a service's screen or question, a panel, a sub-menu, the drawer), 1 to 5
/// pick a sub-menu, Tab (and Space while no focus ring shows) open and close the drawer, T cycles the purchase quantity,
/// M turns the sound on or off, S opens the Statistics screen, ? (or F1) shows the card of keys, P held spins the planet
/// and Enter says yes to the card that asks. The arrow keys, and Enter and Space while the ring shows, belong to the
/// <see cref="KeyboardFocus"/>. While anything covers the game (a service's screen, a video, a panel) only Esc and the
/// ring work, on the topmost thing, as a press could reach nothing else, and Enter on a panel that asks.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    private static readonly KeyCode[] menuKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5];

    public MenuManager menuManager = null!;
    public Energy? energy;
    public Settings? settings;
    public KeyboardFocus? focus;
    public Spin? spin;

    public override void Update()
    {
        if (menuManager is null) return;
        // Each tap in the order it came: T tapped three times inside one frame turns the quantity three times.
        var keys = input.keysPressed;
        for (var i = 0; i < keys.Count; i++) Handle(menuManager, keys[i]);
    }

    private void Handle(MenuManager menus, KeyCode key)
    {
        var modals = game.modals;
        if (key == KeyCode.Escape)
        {
            // The services' screens lie above the panels, so they close first.
            if (!modals.CloseTop()) Back(menus);
            return;
        }
        if (focus?.Handle(key) == true) return;
        if (key == KeyCode.Return && !modals.anyUp && menus.TopPanel() is var top and >= 0)
        {
            menus.panels[top].GetComponent<ConfirmCard>()?.Confirm();
            return;
        }
        if (modals.anyUp || menus.TopPanel() >= 0) return;

        var menu = Array.IndexOf(menuKeys, key);
        if (menu >= 0) menus.MenuButtons(menu + 1);
        else if (key is KeyCode.Tab or KeyCode.Space) ToggleDrawer(menus);
        else if (key == KeyCode.T) energy?.purchases.ChangeAmountToBuy();
        else if (key == KeyCode.M) settings?.MuteButton();
        else if (key == KeyCode.Question) menus.OpenPanel(Panels.KEYS);
        else if (key == KeyCode.S) menus.OpenPanel(Panels.HISTORY);
        else if (key == KeyCode.Spin) spin?.KeyTurn();
    }

    private void Back(MenuManager menus)
    {
        var top = menus.TopPanel();
        if (top >= 0)
            menus.ClosePanel(top);
        else if (!menuManager.menusClosed)
            // With a sub-menu shown this returns to the base menu, and from the base menu it closes the drawer.
            menus.MenuButtons(Menus.BASE);
    }

    // Pressing the selected sub-menu's own button toggles the drawer and keeps that menu, so the drawer
    // comes back as the player left it.
    private static void ToggleDrawer(MenuManager menus)
    {
        var selected = 0;
        for (var m = 1; m < menus.menus.Length; m++)
            if (menus.menus[m].activeInHierarchy) selected = m;
        menus.MenuButtons(selected);
    }
}
