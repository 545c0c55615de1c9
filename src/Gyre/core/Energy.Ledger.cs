namespace Gyre.Core;

public partial class Energy
{
    /// <summary>Credits energy to all three totals, without a bound.</summary>
    public void AddEnergy(double n)
    {
        energyLifetime += n;
        energyTotal += n;
        energy += n;
        if (energyText is not null) energyText.text = DToS(energy, 2, true);
        if (statsPanelOn)
        {
            if (energyLifetimeText is not null)
                energyLifetimeText.text = "Lifetime Energy Earned:\n" + DToS(energyLifetime, 3, true);
            if (energyTotalText is not null)
                energyTotalText.text = "Total Energy Earned (Since Last Reset):\n" + DToS(energyTotal, 3, true);
        }
        Interactable();
    }

    /// <summary>Spends energy; spending never reduces what was earned, and never leaves the balance below zero.</summary>
    public void UseEnergy(double n)
    {
        energy -= n;
        if (energy <= 0) energy = 0;
        if (energyText is not null) energyText.text = DToS(energy, 2, true);
        Interactable();
    }
}
