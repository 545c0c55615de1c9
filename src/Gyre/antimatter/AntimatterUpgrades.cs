using System.Globalization;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Antimatter;

/// <summary>The 150 antimatter upgrades: their rows, their purchase (asked first when dear), Buy all, and their effects.</summary>
public sealed class AntimatterUpgrades
{
    // A purchase that takes a tenth of the balance or more is asked about first.
    private const double ANTI_CONFIRM_SHARE = 10;
    private const string ANTI_ROW_PREFIX = "Upgr (";

    private readonly Energy economy;

    public AntimatterUpgrades(Energy economy) => this.economy = economy;

    /// <summary>The confirmation card's line naming the upgrade asked about.</summary>
    public Text? confirmationUpgradeText;

    /// <summary>The press on entry <paramref name="index"/>'s buy button: buys it at once, or asks first when it is dear.</summary>
    public void AntiBuyButton(int index) => AntiBuyButton(index, save: true);

    private void AntiBuyButton(int index, bool save)
    {
        if (economy.antimatter < Energy.antiCost[index] || economy.antiHave[index]) return;
        if (Energy.antiCost[index] >= economy.antimatter / ANTI_CONFIRM_SHARE)
        {
            economy.menuManager?.OpenPanel(Panels.CONFIRMATION);
            economy.confirmationText?.text = "Are you sure you want to spend:\n%" + AntimatterShareOfBalance(Energy.antiCost[index])
                                     + "\nof antimatters for this upgrade?";
            confirmationUpgradeText?.text = AntimatterRowText(index);
            economy.confirmedIndex = index;
            return;
        }
        BuyAntimatterUpgrade(index);
        if (save) economy.SaveGame();
    }

    /// <summary>
    /// The confirm press. It closes the question first, so one confirmation is spent at most once, and buys only
    /// while the entry is still on offer and affordable: a balance can never be spent below zero.
    /// </summary>
    public void AntiConfirmedButton()
    {
        economy.menuManager?.ClosePanel(Panels.CONFIRMATION);
        var i = economy.confirmedIndex;
        if (economy.antiHave[i] || economy.antimatter < Energy.antiCost[i]) return;
        BuyAntimatterUpgrade(i);
        economy.SaveGame();
    }

    /// <summary>
    /// Buys, in table order, every entry cheaper than a tenth of the balance as it stands before each, and stops
    /// at the first dearer one. An entry at exactly a tenth is asked about instead, and the loop goes on.
    /// </summary>
    public void AntiBuyAllButton()
    {
        var before = economy.antimatter;
        for (var i = 0; i < Energy.ANTINUM; i++)
        {
            if (economy.antimatter / ANTI_CONFIRM_SHARE < Energy.antiCost[i]) break;
            AntiBuyButton(i, save: false);
        }
        // One save for the whole round of purchases.
        if (economy.antimatter != before) economy.SaveGame();
    }

    /// <summary>Marks entry <paramref name="i"/> owned and applies its effect; the purchase handlers take the price.</summary>
    public void AntiBuy(int i)
    {
        economy.antiHave[i] = true;
        var factor = Energy.antiFactor[i];
        if (Energy.antiFunc[i] == AntimatterTable.GRANT)
        {
            economy.upgrades[Energy.antiIndex[i] - 1].Buy(false, factor);
            return;
        }
        switch (Energy.antiIndex[i])
        {
            case AntimatterTable.BONUS_TARGET:
                economy.antimatterPercent += factor;
                economy.destruction.WriteAntimatterBonusLabel();
                break;
            case AntimatterTable.ALL_TIERS_TARGET:
                foreach (var tier in economy.upgrades) tier.UpgradeObject(factor);
                economy.purchases.WriteMultiplierLabel();
                break;
            default:
                economy.upgrades[Energy.antiIndex[i] - 1].UpgradeObject(factor);
                break;
        }
    }

    /// <summary>Enables every unowned entry's button exactly when the balance covers its price.</summary>
    public void InteractableAnti()
    {
        for (var i = 0; i < Energy.ANTINUM; i++) InteractableAnti(i);
    }

    /// <summary>Enables entry <paramref name="i"/>'s button exactly when it is affordable; an owned entry's button is left alone.</summary>
    public void InteractableAnti(int i)
    {
        if (economy.antiHave[i] || economy.antiButton[i] is not { } button) return;
        button.interactable = economy.antimatter >= Energy.antiCost[i];
    }

    /// <summary>
    /// The set-up's pass over the 150 rows, once the owned entries are read: applies them again, hides their rows
    /// once their buttons are known, and fills every other row with its price, picture and text.
    /// </summary>
    public void BindAntimatterRowsAtLoad()
    {
        // The rows are looked up inside the list, shown or not, so the list keeps its own state: hiding it
        // here would leave the antimatter menu empty.
        var rows = AntimatterRowsByName();
        for (var i = 0; i < Energy.ANTINUM; i++)
        {
            if (economy.antiHave[i])
            {
                AntiBuy(i);
                if (economy.antiButton[i] is not null) AntimatterRow(i)?.SetActive(false);
                continue;
            }
            if (!rows.TryGetValue(AntimatterRowName(i), out var row)) continue;
            var background = row.FindDescendant("Background");
            var button = background?.FindDescendant("Button")?.GetComponent<Button>();
            economy.antiButton[i] = button;
            button?.gameObject.FindDescendant("Cost")?.GetComponent<Text>()?.Show(Energy.WholeAmountOf(Energy.antiCost[i], AmountKind.Price, 0));
            if (background?.FindDescendant("Image")?.GetComponent<Image>() is { } image) image.sprite = AntimatterPicture(Energy.antiIndex[i]);
            background?.FindDescendant("Text")?.GetComponent<Text>()?.text = AntimatterRowText(i);
        }
    }

    /// <summary>The scene start's pass: binds every row's button, which the first set-up could not yet hide, and hides the owned ones.</summary>
    public void BindAntimatterRowsAtStart()
    {
        var rows = AntimatterRowsByName();
        for (var i = 0; i < Energy.ANTINUM; i++)
        {
            if (!rows.TryGetValue(AntimatterRowName(i), out var row)) continue;
            economy.antiButton[i] = row.FindDescendant("Background/Button")?.GetComponent<Button>();
            if (economy.antiHave[i]) row.SetActive(false);
        }
    }

    /// <summary>What entry <paramref name="i"/> does, as its row says it.</summary>
    public string AntimatterRowText(int i)
    {
        var factor = Energy.antiFactor[i].ToString(CultureInfo.InvariantCulture);
        var target = Energy.antiIndex[i];
        if (Energy.antiFunc[i] == AntimatterTable.GRANT) return "+" + factor + " " + economy.objNames[target - 1];
        return target switch
        {
            AntimatterTable.BONUS_TARGET => "Antimatter gives +%" + factor + " energy.",
            AntimatterTable.ALL_TIERS_TARGET => "Everything generates x" + factor + " energy.",
            _ => economy.objNames[target - 1] + " generate x" + factor + " energy.",
        };
    }

    private void BuyAntimatterUpgrade(int index)
    {
        AntimatterRow(index)?.SetActive(false);
        economy.antimatter -= Energy.antiCost[index];
        economy.antimatterText?.Show(Energy.WholeAmountOf(economy.antimatter, AmountKind.Antimatter, 3));
        InteractableAnti();
        AntiBuy(index);
    }

    // The share of the balance a price takes, in per cent with the third decimal cut off: 66.66, 20 or 100.
    private string AntimatterShareOfBalance(double cost) =>
        ((float)(Math.Truncate(cost * 10000 / economy.antimatter) / 100)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The row of entry <paramref name="i"/>: the parent of the parent of its bound button.</summary>
    internal GameObject? AntimatterRow(int i) => economy.antiButton[i]?.gameObject.parent?.parent;

    private static string AntimatterRowName(int i) => ANTI_ROW_PREFIX + (i + 1).ToString(CultureInfo.InvariantCulture) + ")";

    private Dictionary<string, GameObject> AntimatterRowsByName()
    {
        var rows = new Dictionary<string, GameObject>(Energy.ANTINUM, StringComparer.Ordinal);
        if (economy.upgradesMenu is not null) CollectAntimatterRows(economy.upgradesMenu, rows);
        return rows;
    }

    private static void CollectAntimatterRows(GameObject o, Dictionary<string, GameObject> rows)
    {
        foreach (var child in o.children)
        {
            if (child.name.StartsWith(ANTI_ROW_PREFIX, StringComparison.Ordinal)) rows.TryAdd(child.name, child);
            else CollectAntimatterRows(child, rows);
        }
    }

    private Sprite AntimatterPicture(int target)
    {
        var path = Pictures.PATH + target.ToString(CultureInfo.InvariantCulture);
        return economy.game.resources.Load<Sprite>(path) ?? Sprite.Picture(path);
    }
}
