namespace Gyre.Upgrades;

/// <summary>One upgrade tier: its owned and granted units, its rate at the current milestone, its prices and widgets.</summary>
public class Upgrade
{
    public int index;
    public double increaseRate;
    public double antiUpgrade = 1.0;
    public double cost;
    public double realCost;
    public int amount;
    public int antiAmount;

    public Upgrade(int index, int amount)
    {
        this.index = index;
        this.amount = amount;
    }

    public void Buy(bool withEnergy, int buyAmount) { _ = withEnergy; _ = buyAmount; }

    public void UpgradeObject(double factor) { _ = factor; }

    public void SetProgress() { }
}
