using System.Globalization;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Antimatter;

/// <summary>Destroying the universe for antimatter: what a destruction would give, the destruction itself and the bonus label.</summary>
public sealed class Destruction
{
    // One antimatter needs 10^15 / 300² energy, about 1.1e10; 10^15 gives 300 and four times that only 600.
    private const double DESTRUCTION_SCALE = 300;
    private const double DESTRUCTION_BASE = 1e15;

    private readonly Energy economy;

    public Destruction(Energy economy) => this.economy = economy;

    /// <summary>
    /// The antimatter a destruction would give now, from the energy earned in this universe alone. A total that
    /// overflowed to infinity counts as the largest amount there is, so a late universe can still be destroyed; one
    /// that is no amount at all (minus infinity after the clock went back, not a number) gives nothing.
    /// </summary>
    public double AntimatterToGet() => AntimatterFor(economy.energyTotal);

    /// <summary>The antimatter a destruction gives for <paramref name="total"/> energy earned in one universe.</summary>
    public static double AntimatterFor(double total)
    {
        if (double.IsPositiveInfinity(total)) total = double.MaxValue;
        var g = Math.Truncate(DESTRUCTION_SCALE * Math.Sqrt(total / DESTRUCTION_BASE));
        return double.IsFinite(g) ? g : 0;
    }

    /// <summary>
    /// The least energy earned in one universe for which a destruction gives <paramref name="count"/> antimatter:
    /// the square of count / 300 times 10^15, walked to the exact neighbouring double the formula above agrees
    /// on, since the square root and the truncation round in their own ways.
    /// </summary>
    public static double EnergyForAntimatter(double count)
    {
        if (!(count >= 1) || !double.IsFinite(count)) return 0;
        var ratio = count / DESTRUCTION_SCALE;
        var e = DESTRUCTION_BASE * ratio * ratio;
        if (!double.IsFinite(e)) return double.PositiveInfinity;
        // A few steps of one double each: the estimate is within rounding of the threshold.
        for (var i = 0; i < 64 && AntimatterFor(Math.BitDecrement(e)) >= count; i++) e = Math.BitDecrement(e);
        for (var i = 0; i < 64 && AntimatterFor(e) < count; i++) e = Math.BitIncrement(e);
        return e;
    }

    /// <summary>Ends this universe for antimatter and starts the next one from what a destruction keeps.</summary>
    public void DestroyUniverseButton()
    {
        var g = AntimatterToGet();
        if (g < 1) return;

        economy.numberOfDestructions += 1;
        economy.antimatterTotal += g;
        economy.antimatter += g;
        economy.menuManager?.OpenMenu(Menus.BASE);

        economy.prefs.DeleteAll();
        ShowEveryAntimatterRow();
        economy.prefs.SetInt("amount0", 1);
        economy.settings.StoreKept();
        economy.prefs.SetString("version", economy.game.version);
        economy.prefs.SetString("energyLifetime", Energy.NumberText(economy.energyLifetime));
        economy.prefs.SetString("antimatterTotal", Energy.NumberText(economy.antimatterTotal));
        economy.prefs.SetString("antimatter", Energy.NumberText(economy.antimatter));
        economy.prefs.SetString("lastTime", Energy.DateTimeText(economy.time.now));
        economy.prefs.SetInt("numberOfDestructions", economy.numberOfDestructions);
        economy.prefs.SetInt("adSeconds", economy.adSeconds);
        economy.prefs.SetInt("tutStep", Tutorial.FINISHED);
        economy.colorControl.SaveColors();

        economy.spin.StopMoving();
        economy.amountToBuy = 1;
        economy.amountToBuyText?.text = "×1";
        economy.LoadGame();
        WriteAntimatterBonusLabel();
        // The new universe is kept at once, as the player leaving would keep it.
        economy.SaveGame();
    }

    /// <summary>Writes the antimatter bonus label with the current per-cent bonus of one unit of antimatter.</summary>
    public void WriteAntimatterBonusLabel() =>
        economy.antimatterPercentText?.Show(new Amount(economy.antimatterPercent, AmountKind.Percentage, 0,
            economy.antimatterPercent.ToString("0", CultureInfo.InvariantCulture), "Each antimatter gives you ",
            "% bonus.\n\nYou can also use antimatter\nto buy great upgrades."));

    /// <summary>Puts all 150 antimatter upgrades on offer again, as a new universe or a new game starts.</summary>
    public void ShowEveryAntimatterRow()
    {
        for (var i = 0; i < Energy.ANTINUM; i++) economy.antimatterUpgrades.AntimatterRow(i)?.SetActive(true);
    }
}
