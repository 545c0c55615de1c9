using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds menu 2, universe destruction.</summary>
public static class DestroyMenuBuilder
{
    private const string EXPLANATION =
        "Destroy this universe to turn the energy earned in it into antimatter.\n" +
        "Every antimatter you hold raises all income, and buys antimatter upgrades.";

    private const string KEPT_AND_LOST =
        "You keep: antimatter, lifetime energy, the ad bonus, settings and colours.\n" +
        "You lose: energy, every tier, idle generators and antimatter upgrades.";

    public static void Build(SceneRefs refs)
    {
        var menu = refs.menus[Menus.DESTROY];
        var energy = refs.energy;
        var width = Layout.WIDTH - 80;

        Widgets.Label(menu, "DestroyTitle", "Destroy the universe", Widgets.top, new Vector2(0, -30), new Vector2(width, 70), Theme.FONT_LARGE);
        Widgets.Label(menu, "DestroyExplanation", EXPLANATION, Widgets.top, new Vector2(0, -110), new Vector2(width, 110),
            Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Label(menu, "DestroyKeeps", KEPT_AND_LOST, Widgets.top, new Vector2(0, -230), new Vector2(width, 110),
            Theme.FONT_SMALL, color: Theme.textDim);

        Widgets.Label(menu, "AntimatterToGetCaption", "A destruction now gives", Widgets.top, new Vector2(0, -350),
            new Vector2(width, 50), Theme.FONT_BODY);
        var toGet = Widgets.Label(menu, "AntimatterToGetText", "0", Widgets.top, new Vector2(0, -400), new Vector2(width, 100),
            Theme.FONT_HUGE, color: Theme.violet);
        toGet.tabular = true;
        toGet.bold = true;

        var destroy = Widgets.Button(menu, "DestroyButton", "Destroy", Widgets.bottom, new Vector2(0, 25), new Vector2(560, 110),
            energy.DestroyUniverseButton, Theme.danger, Theme.FONT_LARGE);
        destroy.interactable = false;

        energy.antimatterToGetText = toGet;
        energy.destroyWorld = destroy;
    }
}
