using System.Globalization;
using Gyre.Appearance;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Core;

public partial class Energy
{
    // One antimatter needs 10^15 / 300² energy, about 1.1e10; 10^15 gives 300 and four times that only 600.
    private const double DESTRUCTION_SCALE = 300;
    private const double DESTRUCTION_BASE = 1e15;

    /// <summary>
    /// The antimatter a destruction would give now, from the energy earned in this universe alone. A total that
    /// overflowed to infinity counts as the largest amount there is, so a late universe can still be destroyed; one
    /// that is no amount at all (minus infinity after the clock went back, not a number) gives nothing.
    /// </summary>
    public double AntimatterToGet() => AntimatterFor(energyTotal);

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

        numberOfDestructions += 1;
        antimatterTotal += g;
        antimatter += g;
        menuManager?.OpenMenu(Menus.BASE);

        prefs.DeleteAll();
        ShowEveryAntimatterRow();
        prefs.SetInt("amount0", 1);
        settings.StoreKept();
        prefs.SetString("version", game.version);
        prefs.SetString("energyLifetime", NumberText(energyLifetime));
        prefs.SetString("antimatterTotal", NumberText(antimatterTotal));
        prefs.SetString("antimatter", NumberText(antimatter));
        prefs.SetString("lastTime", DateTimeText(time.now));
        prefs.SetInt("numberOfDestructions", numberOfDestructions);
        prefs.SetInt("adSeconds", adSeconds);
        prefs.SetInt("tutStep", Tutorial.FINISHED);
        colorControl.SaveColors();

        spin.StopMoving();
        amountToBuy = 1;
        amountToBuyText?.text = "×1";
        LoadGame();
        WriteAntimatterBonusLabel();
        // The new universe is kept at once, as the player leaving would keep it.
        SaveGame();
    }

    /// <summary>Writes the antimatter bonus label with the current per-cent bonus of one unit of antimatter.</summary>
    public void WriteAntimatterBonusLabel() =>
        antimatterPercentText?.Show(new Amount(antimatterPercent, AmountKind.Percentage, 0,
            antimatterPercent.ToString("0", CultureInfo.InvariantCulture), "Each antimatter gives you ",
            "% bonus.\n\nYou can also use antimatter\nto buy great upgrades."));

    /// <summary>Puts all 150 antimatter upgrades on offer again, as a new universe or a new game starts.</summary>
    public void ShowEveryAntimatterRow()
    {
        for (var i = 0; i < ANTINUM; i++) AntimatterRow(i)?.SetActive(true);
    }
}
