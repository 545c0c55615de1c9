using System.Numerics;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds the top bar: energy, the income line, antimatter, the ad-bonus clock and the video button.</summary>
public static class TopBarBuilder
{
    private const int PanelRewardedVideo = 7;

    public static void Build(SceneRefs refs)
    {
        var top = refs.top;
        var energy = refs.energy;

        // The three lines stay within the top 180 units: with the banner shown the bar moves down 90, and the
        // planet's top stands 287 units below the canvas's top edge when the drawer is open.
        var energyText = Ui.Label(top, "EnergyText", Energy.DToS(0, 2, true), Ui.top, new Vector2(0, -6),
            new Vector2(560, 92), Theme.FONT_ENERGY);
        energyText.bold = true;
        energyText.tabular = true;
        energy.setEnergyText = energyText;

        var gain = Ui.Label(top, "GainPerSec", "+0.00/sec", Ui.top, new Vector2(0, -98), new Vector2(560, 42),
            Theme.FONT_MEDIUM, color: Theme.turquoise);
        gain.tabular = true;
        refs.spin.setGainPerSec = gain;

        energy.setSpinIncomeText = Ui.Label(top, "SpinIncomeText", "Multiplier: ×" + Energy.DToS(1, 1, true), Ui.top,
            new Vector2(0, -140), new Vector2(600, 40), Theme.FONT_SMALL, color: Theme.textDim);

        // Antimatter on the left: a violet orb as its symbol, the count beside it.
        var antimatter = Ui.Widget(top, "Antimatter", Ui.topLeft, new Vector2(24, -28), new Vector2(200, 64));
        var symbol = Ui.Widget(antimatter, "AntimatterSymbol", Ui.left, new Vector2(0, 0), new Vector2(46, 46));
        var orb = Ui.Fill(symbol, Theme.violet, catchesPointer: false);
        orb.ellipse = true;
        var antimatterText = Ui.Label(antimatter, "AntimatterText", Energy.IToS(0, 3), Ui.left, new Vector2(58, 0),
            new Vector2(142, 64), Theme.FONT_LARGE, TextAnchor.MiddleLeft, Theme.violet);
        antimatterText.tabular = true;
        energy.setAntimatterText = antimatterText;

        // The ad bonus on the right: the offer and the time left of it.
        var menuManager = refs.menuManager;
        var video = Ui.Button(top, "RewardedAdButton", "×4\nVideo", Ui.topRight, new Vector2(-24, -20),
            new Vector2(170, 100), () => menuManager.OpenPanel(PanelRewardedVideo), Theme.buttonAccent, Theme.FONT_SMALL);
        energy.rewardedAdButton = video;
        var clock = Ui.Label(top, "TimeText", Energy.ClockText(0), Ui.topRight, new Vector2(-14, -128),
            new Vector2(190, 44), Theme.FONT_SMALL, color: Theme.gold);
        clock.tabular = true;
        energy.timeText = clock;
    }
}
