using System.Numerics;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds the offline-earnings, clock-back and debug panels, the statistics labels and the antimatter bonus label.</summary>
public static class EconomyPanelsBuilder
{
    private const int PanelStatistics = 1;
    private const int PanelDebug = 12;

    public static void Build(SceneRefs refs)
    {
        var energy = refs.energy;

        var offline = GameScene.Card(refs, Energy.PANEL_OFFLINE, "Welcome back", 560);
        energy.idleTimeText = Ui.Label(offline, "IdleTimeText", "", Ui.top, new Vector2(0, -120), new Vector2(820, 170), Theme.FONT_BODY);
        var earned = Ui.Label(offline, "IdleEarnedText", "", Ui.top, new Vector2(0, -300), new Vector2(820, 170),
            Theme.FONT_LARGE, color: Theme.turquoise);
        earned.bold = true;
        energy.idleEarnedText = earned;

        var clockBack = GameScene.Card(refs, Energy.PANEL_CLOCK_BACK, "Time went backwards", 460);
        Ui.Label(clockBack, "ClockBackText",
            "Your device's clock was set back\nsince the last time you played.\n\nTime travel costs all your energy.",
            Ui.top, new Vector2(0, -120), new Vector2(820, 300), Theme.FONT_BODY);

        var stats = GameScene.Card(refs, PanelStatistics, "Statistics", 760);
        energy.setEnergyLifetimeText = StatLabel(stats, "LifetimeText", 0);
        energy.setEnergyTotalText = StatLabel(stats, "TotalText", 1);
        energy.setAntimattterTotalText = StatLabel(stats, "AntimatterTotalText", 2);
        energy.setNodText = StatLabel(stats, "NodText", 3);

        // The debug message must be the card's first label: the menu manager writes into the first one it finds.
        var debug = GameScene.Card(refs, PanelDebug, "Message", 700);
        var message = Ui.Label(debug, "DebugText", "", Ui.top, new Vector2(0, -110), new Vector2(840, 560), Theme.FONT_SMALL);
        message.gameObject.SetSiblingIndex(0);

        var percent = Ui.Label(refs.menus[4], "AntimatterPercentText",
            "Each antimatter gives you 1% bonus.\n\nYou can also use antimatter\nto buy great upgrades.", Ui.top,
            new Vector2(0, -6), new Vector2(1000, 148), Theme.FONT_SMALL, color: Theme.violet);
        energy.setAntimatterPercentText = percent;
    }

    private static Text StatLabel(GameObject card, string name, int row) =>
        Ui.Label(card, name, "", Ui.top, new Vector2(0, -110 - row * 160), new Vector2(820, 140), Theme.FONT_BODY);
}
