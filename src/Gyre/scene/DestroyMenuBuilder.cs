using System.Numerics;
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
        var menu = refs.menus[2];
        var energy = refs.energy;
        var width = Layout.Width - 80;

        Ui.Label(menu, "DestroyTitle", "Destroy the universe", Ui.Top, new Vector2(0, -30), new Vector2(width, 70), Theme.FontLarge);
        Ui.Label(menu, "DestroyExplanation", EXPLANATION, Ui.Top, new Vector2(0, -110), new Vector2(width, 110),
            Theme.FontSmall, color: Theme.TextDim);
        Ui.Label(menu, "DestroyKeeps", KEPT_AND_LOST, Ui.Top, new Vector2(0, -230), new Vector2(width, 110),
            Theme.FontSmall, color: Theme.TextDim);

        Ui.Label(menu, "AntimatterToGetCaption", "A destruction now gives", Ui.Top, new Vector2(0, -350),
            new Vector2(width, 50), Theme.FontBody);
        var toGet = Ui.Label(menu, "AntimatterToGetText", "0", Ui.Top, new Vector2(0, -400), new Vector2(width, 100),
            Theme.FontHuge, color: Theme.Violet);
        toGet.tabular = true;
        toGet.bold = true;

        var destroy = Ui.Button(menu, "DestroyButton", "Destroy", Ui.Bottom, new Vector2(0, 25), new Vector2(560, 110),
            energy.DestroyUniverseButton, Theme.Danger, Theme.FontLarge);
        destroy.interactable = false;

        energy.antimatterToGetText = toGet;
        energy.destroyWorld = destroy;
    }
}
