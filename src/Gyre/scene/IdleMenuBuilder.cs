/*
 * Fills the drawer's idle menu from the top down with labels and one buy button. It stores the
 * amount label, the rate label and the button in Energy's fields, so the menus, Energy and its
 * idle generator must exist in the refs before Build runs. The finished menu goes to TextReflow
 * last, once all its children are in place.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Upgrades;

namespace Gyre.Scene;

/// <summary>Builds menu 1, the idle generator.</summary>
public static class IdleMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.IDLE];
        var energy = refs.energy;

        // Each offset is the one above plus that box's height and a small gap: 16 + 64 = 80, so
        // the next label starts at 90.
        Widgets.Label(menu, "IdleTitle", "Idle Generators", Widgets.top, new Vector2(0, -16), new Vector2(900, 64), Theme.FONT_LARGE).bold = true;
        Widgets.Label(menu, "IdleAbout",
            "Each idle generator keeps the planet turning by itself,\nso it earns energy while you rest, and pays you\nfor the time the game is closed.",
            Widgets.top, new Vector2(0, -90), new Vector2(980, 150), Theme.FONT_SMALL, color: Theme.textDim);

        energy.setIdleAmountText = Widgets.Label(menu, "IdleAmountText", "", Widgets.top, new Vector2(0, -256),
            new Vector2(900, 56), Theme.FONT_BODY);
        // Built empty, so the amount for a count of 0 is shown at once.
        energy.setIdleAmountText.Show(IdleGenerator.IdleCountAmount(0));
        var idle = Widgets.Label(menu, "IdleText", "", Widgets.top, new Vector2(0, -316), new Vector2(900, 56),
            Theme.FONT_BODY, color: Theme.turquoise);
        idle.Show(IdleGenerator.IdleRateAmount(0));
        idle.tabular = true;
        energy.setIdleText = idle;

        // The caption starts at the base cost, and the click is bound to the energy.idle of this
        // moment.
        var button = Widgets.Button(menu, "IdleButton", Energy.DToS(IdleGenerator.IDLE_BASE_COST, 3, true), Widgets.top,
            new Vector2(0, -400), new Vector2(480, 110), energy.idle.IdleBuyButton, Theme.buttonAccent, Theme.FONT_LARGE, "Price");
        if (button.label is { } price) price.tabular = true;
        energy.setIdleButton = button;
        Widgets.Label(menu, "IdleButtonHint", "Buy with the quantity set in the base menu", Widgets.top, new Vector2(0, -522),
            new Vector2(900, 44), Theme.FONT_SMALL, color: Theme.textDim);
        // What one more generator would add, written while the menu is in view.
        Widgets.Label(menu, "IdleNextText", "", Widgets.top, new Vector2(0, -570), new Vector2(900, 44), Theme.FONT_SMALL,
            color: Theme.turquoise).tabular = true;
        // At larger text the menu's insides grow to their lines and scroll in the drawer.
        TextReflow.Add(menu, maxHeight: 0);
    }
}
