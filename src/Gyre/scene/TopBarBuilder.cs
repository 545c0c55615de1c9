using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Builds the top bar: energy, the income line, antimatter, the ad-bonus clock and the video button.</summary>
public static class TopBarBuilder
{
    public static void Build(SceneRefs refs)
    {
        var top = refs.top;
        var energy = refs.energy;

        // The three lines stay within the top 180 units: with the banner shown the bar moves down 90, and the
        // planet's top stands 287 units below the canvas's top edge when the drawer is open.
        // Dark glass behind the figures, so that no star or planet edge shows through their strokes.
        var figuresBacking = Backing(top, "FiguresBacking", Widgets.top, new Vector2(0, -2), new Vector2(620, 186));
        var antimatterBacking = Backing(top, "AntimatterBacking", Widgets.topLeft, new Vector2(10, -22), new Vector2(220, 76));
        var clockBacking = Backing(top, "TimeBacking", Widgets.topRight, new Vector2(-8, -126), new Vector2(202, 48));

        var energyText = Widgets.Label(top, "EnergyText", Energy.DToS(0, 2, true), Widgets.top, new Vector2(0, -6),
            new Vector2(560, 92), Theme.FONT_ENERGY);
        energyText.bold = true;
        energyText.tabular = true;
        energy.setEnergyText = energyText;

        var gain = Widgets.Label(top, "GainPerSec", "+0.00/sec", Widgets.top, new Vector2(0, -98), new Vector2(560, 42),
            Theme.FONT_MEDIUM, color: Theme.turquoise);
        gain.tabular = true;
        gain.Show(Energy.AmountOf(0, AmountKind.Rate, 2, "+", "/sec"));
        refs.spin.setGainPerSec = gain;

        var multiplier = energy.setSpinIncomeText = Widgets.Label(top, "SpinIncomeText", "Multiplier: ×" + Energy.DToS(1, 1, true), Widgets.top,
            new Vector2(0, -140), new Vector2(600, 40), Theme.FONT_SMALL, color: Theme.textDim);

        // Antimatter on the left: a violet orb as its symbol, the count beside it.
        var antimatter = Widgets.Widget(top, "Antimatter", Widgets.topLeft, new Vector2(24, -28), new Vector2(200, 64));
        var symbol = Widgets.Widget(antimatter, "AntimatterSymbol", Widgets.left, new Vector2(0, 0), new Vector2(46, 46));
        var orb = Widgets.Fill(symbol, Theme.violet, catchesPointer: false);
        orb.ellipse = true;
        var antimatterText = Widgets.Label(antimatter, "AntimatterText", Energy.IToS(0, 3), Widgets.left, new Vector2(58, 0),
            new Vector2(142, 64), Theme.FONT_LARGE, TextAnchor.MiddleLeft, Theme.violet);
        antimatterText.tabular = true;
        energy.setAntimatterText = antimatterText;

        // The ad bonus on the right: the offer and the time left of it.
        var menuManager = refs.menuManager;
        var video = Widgets.Button(top, "RewardedAdButton", "×4\nVideo", Widgets.topRight, new Vector2(-24, -20),
            new Vector2(170, 100), () => menuManager.OpenPanel(Panels.REWARDED_VIDEO), Theme.buttonAccent, Theme.FONT_SMALL);
        energy.rewardedAdButton = video;
        var clock = Widgets.Label(top, "TimeText", Energy.ClockText(0), Widgets.topRight, new Vector2(-14, -128),
            new Vector2(190, 44), Theme.FONT_SMALL, color: Theme.gold);
        clock.tabular = true;
        energy.timeText = clock;

        var stack = top.AddComponent<TopBarStack>();
        (stack.energy, stack.gain, stack.multiplier, stack.antimatter, stack.clock, stack.video) = (energyText.gameObject.rectTransform,
            gain.gameObject.rectTransform, multiplier.gameObject.rectTransform, antimatter.rectTransform, clock.gameObject.rectTransform,
            video.gameObject.rectTransform);
        (stack.figuresBacking, stack.antimatterBacking, stack.clockBacking) = (figuresBacking.rectTransform, antimatterBacking.rectTransform,
            clockBacking.rectTransform);
        (stack.antimatterText, stack.energyText, stack.gainText, stack.multiplierText, stack.clockText, stack.videoText) =
            (antimatterText, energyText, gain, multiplier, clock, video.label!);
        stack.Capture();

        BuildSaveNotice(refs);
    }

    /// <summary>
    /// The strip that says saves are failing, at the bar's foot under the three lines, above the planet; it lets
    /// the pointer through. Its keeper lives on the game's systems, which are never hidden.
    /// </summary>
    private static void BuildSaveNotice(SceneRefs refs)
    {
        var strip = Widgets.Widget(refs.top, "SaveNotice", Widgets.bottom, new Vector2(0, 4), new Vector2(Layout.WIDTH - 40, 62));
        Widgets.Fill(strip, Theme.danger, Theme.RADIUS, catchesPointer: false);
        var label = Widgets.StretchedLabel(strip, "SaveNoticeText", "", Theme.FONT_SMALL, color: Theme.text, inset: 8);
        label.bold = true;
        strip.SetActive(false);
        var keeper = refs.energy.gameObject.AddComponent<SaveNotice>();
        keeper.notice = strip;
        keeper.label = label;
    }

    private static GameObject Backing(GameObject top, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Widgets.Widget(top, name, anchor, position, size, anchor);
        Widgets.Fill(o, Theme.backing, MathF.Min(size.Y / 2, 40f), catchesPointer: false);
        return o;
    }
}
