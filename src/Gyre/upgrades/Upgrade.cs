using System.Globalization;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Upgrades;

/// <summary>One upgrade tier: its owned and granted units, its rate at the current milestone, its prices and widgets.</summary>
public class Upgrade
{
    /// <summary>The multiplier one unit of each tier adds below its first milestone.</summary>
    public static readonly double[] increaseRateDefault = [1, 25, 120, 1300, 20000, 89000, 420000, 3600000];

    /// <summary>Each unit bought with energy makes the next one of its tier dearer by this factor.</summary>
    public static readonly double[] priceIncreaseRate = [1.021, 1.079, 1.07, 1.061, 1.052, 1.043, 1.034, 1.019];

    /// <summary>The price of each tier's first unit.</summary>
    public static readonly double[] costDefault = [5, 200, 3000, 34000, 720000, 12000000, 330000000, 4200000000];

    public int index;
    public double increaseRate;
    public double antiUpgrade = 1.0;
    public double cost;
    public double realCost;
    public int amount;
    public int antiAmount;
    public Text? increaseText;
    public Text? amountText;
    public Button? button;
    public Image? progressBar;

    private readonly Energy energyScript;
    private readonly Text? _priceText;

    public Upgrade(Energy energyScript, int index, int amount)
    {
        this.energyScript = energyScript;
        var scene = energyScript.scene;
        this.index = index;
        this.amount = amount;

        var k = index.ToString(CultureInfo.InvariantCulture);
        increaseText = scene.Find("IncreaseText" + k)?.GetComponent<Text>();
        amountText = scene.Find("CurrentAmount" + k)?.GetComponent<Text>();
        button = scene.Find("Button" + k)?.GetComponent<Button>();
        progressBar = scene.Find("BarInside" + k)?.GetComponent<Image>();
        _priceText = button?.label;

        SetProgress();
        realCost = cost = costDefault[index] * Math.Pow(priceIncreaseRate[index], amount);
        WriteIncreaseText();
        WriteAmountText();
        WritePriceText();
    }

    /// <summary>Everything this tier adds to the multiplier.</summary>
    public double contribution => antiUpgrade * increaseRate * (amount + antiAmount);

    /// <summary>
    /// With <paramref name="withEnergy"/>, buys the chosen number of units at the shown price; otherwise grants
    /// <paramref name="buyAmount"/> free units, which count for milestones but never raise the price.
    /// </summary>
    public void Buy(bool withEnergy, int buyAmount)
    {
        int n;
        if (withEnergy)
        {
            n = energyScript.amountToBuy;
            amount += n;
            energyScript.UseEnergy(cost);
            var r = priceIncreaseRate[index];
            var growth = Math.Pow(r, n);
            realCost *= growth;
            cost = (growth - 1) * realCost / (r - 1);
        }
        else
        {
            n = buyAmount;
            antiAmount += buyAmount;
        }

        SetProgress();
        energyScript.purchases.WriteMultiplierLabel();
        WriteAmountText();
        WritePriceText();
    }

    /// <summary>Multiplies everything the tier adds, granted units included.</summary>
    public void UpgradeObject(double factor)
    {
        antiUpgrade *= factor;
        energyScript.purchases.WriteMultiplierLabel();
        WriteIncreaseText();
        WriteAmountText();
    }

    /// <summary>
    /// Moves the tier to the rate of its milestone band: the rate doubles at 10, 25, 50, 75 and 100 units and on
    /// every further hundred, and the bar shows the way to the next milestone.
    /// </summary>
    public void SetProgress()
    {
        var n = amount + antiAmount;
        var d = increaseRateDefault[index];
        double newRate;
        float fill;
        if (n < 10)
        {
            newRate = d;
            fill = amount / 10f;
        }
        else if (n < 25)
        {
            newRate = 2 * d;
            fill = (n - 10) / 15f;
        }
        else if (n < 100)
        {
            newRate = d * Math.Pow(2, n / 25 + 1);
            fill = n % 25 / 25f;
        }
        else
        {
            newRate = d * 16 * Math.Pow(2, n / 100);
            fill = n % 100 / 100f;
        }

        increaseRate = newRate;
        if (progressBar is not null) progressBar.fillAmount = fill;
        energyScript.purchases.WriteMultiplierLabel();
        WriteIncreaseText();
    }

    /// <summary>Writes the price of the next purchase on the tier's button.</summary>
    public void WritePriceText()
    {
        _priceText?.Show(Energy.AmountOf(cost, AmountKind.Price, 2));
    }

    private void WriteIncreaseText()
    {
        increaseText?.Show(Energy.AmountOf(increaseRate * antiUpgrade, AmountKind.Multiplier, 1, "+ "));
    }

    private void WriteAmountText()
    {
        amountText?.Show(Energy.AmountOf(contribution, AmountKind.Multiplier, 2,
            (amount + antiAmount).ToString(CultureInfo.InvariantCulture) + " (+", ")"));
    }
}
