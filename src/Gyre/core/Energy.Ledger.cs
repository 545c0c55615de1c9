using Gyre.Platform;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>Credits energy to all three totals, without a bound.</summary>
    public void AddEnergy(double n)
    {
        energyLifetime += n;
        energyTotal += n;
        energy += n;
        energyText?.Show(AmountOf(energy, AmountKind.Energy, 2));
        if (statsPanelOn)
        {
            if (energyLifetimeText is not null)
                energyLifetimeText.Show(AmountOf(energyLifetime, AmountKind.Energy, 3, "Lifetime Energy Earned:\n"));
            if (energyTotalText is not null)
                energyTotalText.Show(AmountOf(energyTotal, AmountKind.Energy, 3, "Total Energy Earned (Since Last Reset):\n"));
        }
        purchases.Interactable();
    }

    /// <summary>Spends energy; spending never reduces what was earned, and never leaves the balance below zero.</summary>
    public void UseEnergy(double n)
    {
        energy -= n;
        if (energy <= 0) energy = 0;
        energyText?.Show(AmountOf(energy, AmountKind.Energy, 2));
        purchases.Interactable();
    }
}
