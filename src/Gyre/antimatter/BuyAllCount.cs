using System.Globalization;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Antimatter;

/// <summary>
/// Keeps "Buy all" honest while the antimatter menu is shown: it says how many upgrades a press would buy (or ask
/// about) and is dimmed when that is none. It buys only upgrades under a tenth of the balance, so with 1.5 antimatter
/// and the cheapest upgrade at 1 it is dimmed although that row's own button can buy it: "none cheap enough".
/// </summary>
public sealed class BuyAllCount : Component
{
    public Energy energyScript = null!;
    public Button button = null!;
    public Text? label;

    private int _shown = -1;

    public override void Update()
    {
        if (!gameObject.activeInHierarchy) return;
        var (bought, asks) = Count(energyScript.antimatter, energyScript.antiHave);
        var shown = bought * 2 + (asks ? 1 : 0);
        if (shown == _shown) return;
        _shown = shown;
        button.interactable = bought > 0 || asks;
        label?.text = Caption(bought, asks);
    }

    public static string Caption(int bought, bool asks) => (bought, asks) switch
    {
        (0, false) => "Buy all: none cheap enough",
        (0, true) => "Buy all: 1 to confirm",
        (1, _) => "Buy all: 1 upgrade",
        _ => "Buy all: " + bought.ToString(CultureInfo.InvariantCulture) + " upgrades",
    };

    /// <summary>
    /// What a press of "Buy all" would do with <paramref name="antimatter"/>, walking the table as the press does:
    /// each entry cheaper than a tenth of the balance left is bought, one at exactly a tenth is asked about instead,
    /// and the first dearer one ends the walk.
    /// </summary>
    public static (int bought, bool asks) Count(double antimatter, bool[] owned)
    {
        var balance = antimatter;
        var bought = 0;
        var asks = false;
        for (var i = 0; i < Energy.ANTINUM; i++)
        {
            var cost = Energy.antiCost[i];
            if (balance / 10 < cost) break;
            if (owned[i] || balance < cost) continue;
            if (cost >= balance / 10)
            {
                asks = true;
                continue;
            }
            bought++;
            balance -= cost;
        }
        return (bought, asks);
    }
}
