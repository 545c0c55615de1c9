using System.Globalization;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Upgrades;

/// <summary>The idle generator: its price for the purchase quantity, its purchase, its income and its lines in menu 1.</summary>
public sealed class IdleGenerator
{
    /// <summary>The price of the first idle generator.</summary>
    public const double IDLE_BASE_COST = 0.4;

    private readonly Energy economy;

    public IdleGenerator(Energy economy) => this.economy = economy;

    /// <summary>Buys the chosen number of idle generators; each one keeps the planet turning a little faster.</summary>
    public void IdleBuyButton()
    {
        var n = economy.amountToBuy;
        economy.idleAmount += n;
        economy.UseEnergy(economy.idleCost);
        // The extra growth's exponent is the sum of the numbers of the units just bought, A + 1 ... A + n.
        economy.idleRealCost = economy.idleRealCost * Math.Pow(economy.idleCoefficient, n) *
                       Math.Pow(economy.idleCoefficientCoefficient, (2 * economy.idleAmount - n + 1) * n / 2);
        CalculateIdleCost();
        economy.spin.idleSpeed += economy.idleIncreaseRate * n;
        InteractableIdle();
        UpdateIdleTexts();
    }

    /// <summary>The price of the next <see cref="amountToBuy"/> idle generators, unit by unit.</summary>
    public void CalculateIdleCost()
    {
        economy.idleCost = economy.idleRealCost;
        var q = economy.idleRealCost;
        for (var i = 1; i < economy.amountToBuy; i++)
        {
            q = q * economy.idleCoefficient * Math.Pow(economy.idleCoefficientCoefficient, i + economy.idleAmount);
            economy.idleCost += q;
        }
    }

    /// <summary>The single-unit price with <paramref name="a"/> idle generators owned.</summary>
    public double IdleUnitCost(int a) =>
        Math.Pow(economy.idleCoefficient, a) * IDLE_BASE_COST * Math.Pow(economy.idleCoefficientCoefficient, a * (a + 1) / 2);

    /// <summary>Idle income per second: the idle spin's energy at 100 steps a second, four times with the ad bonus.</summary>
    public double IdleIncomePerSecond() => IdleIncomeOf(economy.idleAmount);

    /// <summary>What <paramref name="generators"/> idle generators earn a second at the current multiplier and bonuses.</summary>
    public double IdleIncomeOf(int generators) =>
        economy.spinIncome * generators / Spin.ENERGY_DIVISOR * (100 + economy.antimatter * economy.antimatterPercent) * (economy.adSeconds > 0 ? 4 : 1);

    public void UpdateIdleTexts()
    {
        economy.idleAmountText?.Show(IdleCountAmount(economy.idleAmount));
        economy.idleText?.Show(IdleRateAmount(IdleIncomePerSecond()));
        WriteIdlePrice();
    }

    /// <summary>The idle menu's count of generators, written out in full.</summary>
    public static Amount IdleCountAmount(int generators) =>
        new(generators, AmountKind.Count, 0, generators.ToString(CultureInfo.InvariantCulture), "You have: ");

    /// <summary>The idle menu's income line: a plain 0 while nothing is earned, five decimals below one a second.</summary>
    public static Amount IdleRateAmount(double perSecond) =>
        perSecond == 0
            ? new(0, AmountKind.Rate, 0, "0", "Idle: ", " energy/sec")
            : Energy.AmountOf(perSecond, AmountKind.Rate, perSecond < 1 ? 5 : 2, "Idle: ", " energy/sec");

    public void InteractableIdle()
    {
        if (economy.idleButton is not null) economy.idleButton.interactable = economy.energy >= economy.idleCost;
    }

    internal void WriteIdlePrice()
    {
        economy.idleButton?.label?.Show(Energy.AmountOf(economy.idleCost, AmountKind.Price, 3));
    }
}
