using System.Globalization;
using Gyre.Platform;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>The price of the first idle generator.</summary>
    public const double IDLE_BASE_COST = 0.4;

    /// <summary>Buys the chosen number of idle generators; each one keeps the planet turning a little faster.</summary>
    public void IdleBuyButton()
    {
        var n = amountToBuy;
        idleAmount += n;
        UseEnergy(idleCost);
        // The extra growth's exponent is the sum of the numbers of the units just bought, A + 1 ... A + n.
        idleRealCost = idleRealCost * Math.Pow(idleCoefficient, n) *
                       Math.Pow(idleCoefficientCoefficient, (2 * idleAmount - n + 1) * n / 2);
        CalculateIdleCost();
        spin.idleSpeed += idleIncreaseRate * n;
        InteractableIdle();
        UpdateIdleTexts();
    }

    /// <summary>The price of the next <see cref="amountToBuy"/> idle generators, unit by unit.</summary>
    public void CalculateIdleCost()
    {
        idleCost = idleRealCost;
        var q = idleRealCost;
        for (var i = 1; i < amountToBuy; i++)
        {
            q = q * idleCoefficient * Math.Pow(idleCoefficientCoefficient, i + idleAmount);
            idleCost += q;
        }
    }

    /// <summary>The single-unit price with <paramref name="a"/> idle generators owned.</summary>
    public double IdleUnitCost(int a) =>
        Math.Pow(idleCoefficient, a) * IDLE_BASE_COST * Math.Pow(idleCoefficientCoefficient, a * (a + 1) / 2);

    /// <summary>Idle income per second: the idle spin's energy at 100 steps a second, four times with the ad bonus.</summary>
    public double IdleIncomePerSecond() => IdleIncomeOf(idleAmount);

    /// <summary>What <paramref name="generators"/> idle generators earn a second at the current multiplier and bonuses.</summary>
    public double IdleIncomeOf(int generators) =>
        spinIncome * generators / Spin.ENERGY_DIVISOR * (100 + antimatter * antimatterPercent) * (adSeconds > 0 ? 4 : 1);

    public void UpdateIdleTexts()
    {
        idleAmountText?.Show(IdleCountAmount(idleAmount));
        idleText?.Show(IdleRateAmount(IdleIncomePerSecond()));
        WriteIdlePrice();
    }

    /// <summary>The idle menu's count of generators, written out in full.</summary>
    public static Amount IdleCountAmount(int generators) =>
        new(generators, AmountKind.Count, 0, generators.ToString(CultureInfo.InvariantCulture), "You have: ");

    /// <summary>The idle menu's income line: a plain 0 while nothing is earned, five decimals below one a second.</summary>
    public static Amount IdleRateAmount(double perSecond) =>
        perSecond == 0
            ? new(0, AmountKind.Rate, 0, "0", "Idle: ", " energy/sec")
            : AmountOf(perSecond, AmountKind.Rate, perSecond < 1 ? 5 : 2, "Idle: ", " energy/sec");

    public void InteractableIdle()
    {
        if (idleButton is not null) idleButton.interactable = energy >= idleCost;
    }

    private void WriteIdlePrice()
    {
        idleButton?.label?.Show(AmountOf(idleCost, AmountKind.Price, 3));
    }
}
