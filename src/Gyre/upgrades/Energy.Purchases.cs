using System.Globalization;
using Gyre.Platform;
using Gyre.Upgrades;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>The toggle runs 1, 10, 100, 1000 and round again.</summary>
    private const int AMOUNT_TO_BUY_WRAP = 10000;

    /// <summary>Advances the purchase quantity and reprices every tier and the idle generator for it.</summary>
    public void ChangeAmountToBuy()
    {
        amountToBuy *= 10;
        if (amountToBuy == AMOUNT_TO_BUY_WRAP) amountToBuy = 1;

        if (amountToBuyText is not null)
        {
            amountToBuyText.text = "×" + amountToBuy.ToString(CultureInfo.InvariantCulture);
            // In the letter notation "a" stands for thousands.
            if (amountToBuy == 1000) amountToBuyText.text = "×1a";
        }

        for (var k = 0; k < upgrades.Length; k++)
        {
            var u = upgrades[k];
            if (u is null) continue;
            var r = Upgrade.priceIncreaseRate[k];
            u.cost = u.realCost * (Math.Pow(r, amountToBuy) - 1) / (r - 1);
            u.WritePriceText();
        }

        CalculateIdleCost();
        WriteIdlePrice();
        Interactable();
    }

    /// <summary>Buys the chosen number of units of a tier, when the energy covers the price.</summary>
    public void BuyButton(int index)
    {
        var u = upgrades[index];
        if (u.cost <= energy)
        {
            u.Buy(true, 0);
            Interactable(index);
        }
    }

    /// <summary>Enables each tier's button and the idle button exactly while the energy covers their prices.</summary>
    public void Interactable()
    {
        for (var i = 0; i < TIER_COUNT; i++) Interactable(i);
        InteractableIdle();
    }

    /// <summary>Writes the spin multiplier, the sum of every tier's contribution, on its label.</summary>
    public void WriteMultiplierLabel()
    {
        spinIncomeText?.Show(AmountOf(spinIncome, AmountKind.Multiplier, 1, "Multiplier: ×"));
    }

    public void Interactable(int i)
    {
        var u = upgrades[i];
        if (u?.button is { } b) b.interactable = energy >= u.cost;
    }
}
