using System.Globalization;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Upgrades;

/// <summary>Buying tier units: the purchase quantity, the buy buttons and which of them the energy covers.</summary>
public sealed class Purchases
{
    /// <summary>The toggle runs 1, 10, 100, 1000 and round again.</summary>
    private const int AMOUNT_TO_BUY_WRAP = 10000;

    private readonly Energy economy;

    public Purchases(Energy economy) => this.economy = economy;

    /// <summary>Advances the purchase quantity and reprices every tier and the idle generator for it.</summary>
    public void ChangeAmountToBuy()
    {
        economy.amountToBuy *= 10;
        if (economy.amountToBuy == AMOUNT_TO_BUY_WRAP) economy.amountToBuy = 1;

        if (economy.amountToBuyText is not null)
        {
            economy.amountToBuyText.text = "×" + economy.amountToBuy.ToString(CultureInfo.InvariantCulture);
            // In the letter notation "a" stands for thousands.
            if (economy.amountToBuy == 1000) economy.amountToBuyText.text = "×1a";
        }

        for (var k = 0; k < economy.upgrades.Length; k++)
        {
            var u = economy.upgrades[k];
            if (u is null) continue;
            var r = Upgrade.priceIncreaseRate[k];
            u.cost = u.realCost * (Math.Pow(r, economy.amountToBuy) - 1) / (r - 1);
            u.WritePriceText();
        }

        economy.idle.CalculateIdleCost();
        economy.idle.WriteIdlePrice();
        Interactable();
    }

    /// <summary>Buys the chosen number of units of a tier, when the energy covers the price.</summary>
    public void BuyButton(int index)
    {
        var u = economy.upgrades[index];
        if (u.cost <= economy.energy)
        {
            u.Buy(true, 0);
            Interactable(index);
        }
    }

    /// <summary>Enables each tier's button and the idle button exactly while the energy covers their prices.</summary>
    public void Interactable()
    {
        for (var i = 0; i < Energy.TIER_COUNT; i++) Interactable(i);
        economy.idle.InteractableIdle();
    }

    /// <summary>Writes the spin multiplier, the sum of every tier's contribution, on its label.</summary>
    public void WriteMultiplierLabel()
    {
        economy.spinIncomeText?.Show(Energy.AmountOf(economy.spinIncome, AmountKind.Multiplier, 1, "Multiplier: ×"));
    }

    public void Interactable(int i)
    {
        var u = economy.upgrades[i];
        if (u?.button is { } b) b.interactable = economy.energy >= u.cost;
    }
}
