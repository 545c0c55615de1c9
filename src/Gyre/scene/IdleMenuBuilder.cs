using System.Numerics;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds menu 1, the idle generator.</summary>
public static class IdleMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[1];
        var energy = refs.energy;

        Ui.Label(menu, "IdleTitle", "Idle Generators", Ui.Top, new Vector2(0, -16), new Vector2(900, 64), Theme.FontLarge).bold = true;
        Ui.Label(menu, "IdleAbout",
            "Each idle generator keeps the planet turning by itself,\nso it earns energy while you rest, and pays you\nfor the time the game is closed.",
            Ui.Top, new Vector2(0, -90), new Vector2(980, 150), Theme.FontSmall, color: Theme.TextDim);

        energy.setIdleAmountText = Ui.Label(menu, "IdleAmountText", "You have: 0", Ui.Top, new Vector2(0, -256),
            new Vector2(900, 56), Theme.FontBody);
        var idle = Ui.Label(menu, "IdleText", "Idle: 0 energy/sec", Ui.Top, new Vector2(0, -316), new Vector2(900, 56),
            Theme.FontBody, color: Theme.Turquoise);
        idle.tabular = true;
        energy.setIdleText = idle;

        var button = Ui.Button(menu, "IdleButton", Energy.DToS(Energy.IDLE_BASE_COST, 3, true), Ui.Top,
            new Vector2(0, -400), new Vector2(480, 110), energy.IdleBuyButton, Theme.ButtonAccent, Theme.FontLarge, "Price");
        if (button.label is { } price) price.tabular = true;
        energy.setIdleButton = button;
        Ui.Label(menu, "IdleButtonHint", "Buy with the quantity set in the base menu", Ui.Top, new Vector2(0, -522),
            new Vector2(900, 44), Theme.FontSmall, color: Theme.TextDim);
    }
}
