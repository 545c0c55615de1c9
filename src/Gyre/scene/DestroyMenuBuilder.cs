using System.Numerics;
using Gyre.Core;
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

        Widgets.Label(menu, "DestroyTitle", "Destroy the universe", Widgets.top, new Vector2(0, -20), new Vector2(width, 64), Theme.FONT_LARGE);
        Widgets.Label(menu, "DestroyExplanation", EXPLANATION, Widgets.top, new Vector2(0, -88), new Vector2(width, 100),
            Theme.FONT_SMALL, color: Theme.textDim);
        Widgets.Label(menu, "DestroyKeeps", KEPT_AND_LOST, Widgets.top, new Vector2(0, -190), new Vector2(width, 100),
            Theme.FONT_SMALL, color: Theme.textDim);

        Widgets.Label(menu, "AntimatterToGetCaption", "A destruction now gives", Widgets.top, new Vector2(0, -296),
            new Vector2(width, 44), Theme.FONT_BODY);
        var toGet = Widgets.Label(menu, "AntimatterToGetText", "0", Widgets.top, new Vector2(0, -338), new Vector2(width, 90),
            Theme.FONT_HUGE, color: Theme.violet);
        toGet.Show(Energy.WholeAmountOf(0, AmountKind.Antimatter, 3));
        toGet.tabular = true;
        toGet.bold = true;

        // The next goal: what the first (or the next) antimatter needs, and how far there is to go.
        Widgets.Label(menu, "DestroyGoal", "", Widgets.top, new Vector2(0, -430), new Vector2(width, 38), Theme.FONT_SMALL,
            color: Theme.textDim).tabular = true;
        Widgets.Bar(menu, "DestroyGoalBar", "DestroyGoalBarInside", Widgets.top, new Vector2(0, -474), new Vector2(640, 16), Theme.violet);

        var destroy = Widgets.Button(menu, "DestroyButton", "Destroy", Widgets.bottom, new Vector2(0, 20), new Vector2(560, 100),
            energy.destruction.DestroyUniverseButton, Theme.danger, Theme.FONT_LARGE);
        destroy.interactable = false;

        energy.antimatterToGetText = toGet;
        energy.destroyWorld = destroy;
    }
}
