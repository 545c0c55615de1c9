using Gyre.Core;

namespace Gyre.Play;

/// <summary>The state a save keeps, taken from the live game, to compare before and after a save and a reload.</summary>
public sealed record GameSnapshot(
    double energy, double energyTotal, double energyLifetime, double antimatter, double antimatterTotal,
    int[] amounts, int[] antiAmounts, bool[] antiHave, int idleAmount, int amountToBuy, int adSeconds,
    int destructions, double spinIncome, double antimatterPercent, bool banner, bool rewarded, int guideStep)
{
    /// <summary>Number texts keep 15 significant digits, so amounts come back within this share.</summary>
    public const double NUMBER_TOLERANCE = 1e-14;

    public static GameSnapshot Take(Energy energy) => new(
        energy.energy, energy.energyTotal, energy.energyLifetime, energy.antimatter, energy.antimatterTotal,
        energy.upgrades.Select(u => u?.amount ?? -1).ToArray(),
        energy.upgrades.Select(u => u?.antiAmount ?? -1).ToArray(),
        (bool[])energy.antiHave.Clone(), energy.idleAmount, energy.amountToBuy, energy.adSeconds,
        energy.numberOfDestructions, energy.spinIncome, energy.antimatterPercent, energy.banner, energy.rewarded, energy.tutorialScript.step);

    /// <summary>How this snapshot differs from <paramref name="other"/>; empty when they match.</summary>
    public List<string> Differences(GameSnapshot other)
    {
        var d = new List<string>();
        void Number(string name, double a, double b, double tolerance)
        {
            if (!Invariants.CloseEnough(a, b, tolerance)) d.Add($"{name}: {a:R} then {b:R}");
        }
        void Same<T>(string name, T a, T b)
        {
            if (!EqualityComparer<T>.Default.Equals(a, b)) d.Add($"{name}: {a} then {b}");
        }
        Number("energy", energy, other.energy, NUMBER_TOLERANCE);
        Number("energyTotal", energyTotal, other.energyTotal, NUMBER_TOLERANCE);
        Number("energyLifetime", energyLifetime, other.energyLifetime, NUMBER_TOLERANCE);
        Number("antimatter", antimatter, other.antimatter, NUMBER_TOLERANCE);
        Number("antimatterTotal", antimatterTotal, other.antimatterTotal, NUMBER_TOLERANCE);
        Number("spinIncome", spinIncome, other.spinIncome, 0);
        Number("antimatterPercent", antimatterPercent, other.antimatterPercent, 0);
        Same("amounts", string.Join(",", amounts), string.Join(",", other.amounts));
        Same("antiAmounts", string.Join(",", antiAmounts), string.Join(",", other.antiAmounts));
        Same("antiHave", string.Join("", antiHave.Select(h => h ? '1' : '0')), string.Join("", other.antiHave.Select(h => h ? '1' : '0')));
        Same("idleAmount", idleAmount, other.idleAmount);
        // A guide left unfinished with an idle generator bought counts as finished at the next set-up, which turns the
        // video offer on as the guide's end does.
        var guideEnds = idleAmount > 0 && guideStep < Ui.Tutorial.FINISHED;
        // While the guide runs every set-up puts the quantity back to single units.
        if (idleAmount > 0 && !guideEnds) Same("amountToBuy", amountToBuy, other.amountToBuy);
        Same("adSeconds", adSeconds, other.adSeconds);
        Same("numberOfDestructions", destructions, other.destructions);
        Same("banner", banner, other.banner);
        if (guideEnds)
        {
            Same("guide step", Ui.Tutorial.FINISHED, other.guideStep);
            Same("rewarded", true, other.rewarded);
        }
        else Same("rewarded", rewarded, other.rewarded);
        return d;
    }
}
