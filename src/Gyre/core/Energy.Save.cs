using System.Globalization;
using Gyre.Platform;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>What the debug panel says before the unreadable text itself.</summary>
    public const string RECOVERY_MESSAGE = "PLEASE take a screenshot of this and send it to the developer.\n";

    /// <summary>
    /// The most units of a tier a save may hold: far beyond what any price allows, and low enough that units
    /// granted on top never overflow the count.
    /// </summary>
    public const int MAX_TIER_AMOUNT = 1_000_000;

    /// <summary>The most idle generators a save may hold: the largest count whose price exponent A × (A + 1) / 2 fits an int.</summary>
    public const int MAX_IDLE_AMOUNT = 46340;

    /// <summary>The most ad bonus a save may hold: three times it must still fit an int when the time away is paid.</summary>
    public const int MAX_AD_SECONDS = int.MaxValue / 3;

    /// <summary>Writes the economy to the store and saves it to the device.</summary>
    public void SaveGame()
    {
        prefs.SetInt("banner", banner ? 1 : 0);
        prefs.SetInt("rewarded", rewarded ? 1 : 0);
        prefs.SetInt("adSeconds", adSeconds);
        for (var i = 0; i < upgrades.Length; i++)
            if (upgrades[i] is { } u) prefs.SetInt(AmountKey(i), u.amount);
        for (var i = 0; i < ANTINUM; i++) prefs.SetInt(AntiHaveKey(i), antiHave[i] ? 1 : 0);
        prefs.SetString("energyLifetime", NumberText(energyLifetime));
        prefs.SetString("energyTotal", NumberText(energyTotal));
        prefs.SetString("energy", NumberText(energy));
        prefs.SetString("antimatterTotal", NumberText(antimatterTotal));
        prefs.SetString("antimatter", NumberText(antimatter));
        prefs.SetInt("numberOfDestructions", numberOfDestructions);
        prefs.SetInt("idleAmount", idleAmount);
        prefs.SetString("lastTime", DateTimeText(time.now));
        prefs.SetInt("amountToBuy", amountToBuy);
        prefs.Save();
    }

    // Key names are built once: the set-up reads them on every focus regain.
    private static readonly string[] amountKeys = MakeKeys("amount", TIER_COUNT);
    private static readonly string[] antiHaveKeys = MakeKeys("antiHave", ANTINUM);

    internal static string AmountKey(int i) => amountKeys[i];

    internal static string AntiHaveKey(int i) => antiHaveKeys[i];

    private static string[] MakeKeys(string prefix, int count)
    {
        var keys = new string[count];
        for (var i = 0; i < count; i++) keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>A double as the store keeps it.</summary>
    internal static string NumberText(double value) => ReachableValues.AmountText(value);

    /// <summary>A date and time as the store keeps it.</summary>
    internal static string DateTimeText(DateTime value) => StoredText.Date(value);

    /// <summary>
    /// Reads a saved amount; a text that is no number, or is not-a-number, opens the debug panel and yields
    /// <paramref name="fallback"/>. An amount no play reaches opens it too: an infinity yields the fallback as well,
    /// an amount below zero (minus infinity included, which an older version's time-travel penalty left) reads as 0.
    /// </summary>
    private double ReadAmount(string key, double fallback)
    {
        if (!IsAmountText(prefs.GetString(key, "0"), out var value))
        {
            ReportUnreadable(key);
            return fallback;
        }
        if (!ReachableValues.IsReachableAmount(value))
        {
            ReportUnreadable(key);
            return value < 0 ? 0 : fallback;
        }
        return value;
    }

    /// <summary>Whether a saved text reads as an amount. "NaN" parses, but no play reaches it, and every sum it enters stays not-a-number for good: the amount would be lost while looking loaded.</summary>
    internal static bool IsAmountText(string text, out double value) =>
        StoredText.TryNumber(text, out value) &&
        !double.IsNaN(value);

    /// <summary>Shows the stored text of a key that could not be read, and keeps the save as it was for the developer.</summary>
    private void ReportUnreadable(string key)
    {
        menuManager?.DebugPanel(RECOVERY_MESSAGE + prefs.GetString(key, "---"));
        KeepSaveAside("unreadable \"" + key + "\"");
    }

    /// <summary>
    /// Reads a saved count; a count no play can reach (below zero or above <paramref name="max"/>) is damage, and
    /// the key's default stands in for it.
    /// </summary>
    private int ReadCount(string key, int defaultValue, int max)
    {
        var value = prefs.GetInt(key, defaultValue);
        if (IsPossibleCount(value, max)) return value;
        log.WriteLine("Saved \"" + key + "\" holds " + value.ToString(CultureInfo.InvariantCulture) +
                  ", which no game can reach; using " + defaultValue.ToString(CultureInfo.InvariantCulture) + ".");
        KeepSaveAside("impossible \"" + key + "\"");
        return defaultValue;
    }

    internal static bool IsPossibleCount(int value, int max) => value >= 0 && value <= max;

    /// <summary>The purchase toggle only ever holds 1, 10, 100 or 1000; any other saved value would never cycle back.</summary>
    internal static bool IsAmountToBuy(int value) => value is 1 or 10 or 100 or 1000;

    private int ReadAmountToBuy()
    {
        var value = prefs.GetInt("amountToBuy", 1);
        if (IsAmountToBuy(value)) return value;
        log.WriteLine("Saved \"amountToBuy\" holds " + value.ToString(CultureInfo.InvariantCulture) +
                  ", which the toggle cannot show; using 1.");
        KeepSaveAside("impossible \"amountToBuy\"");
        return 1;
    }

    /// <summary>Asks the store, if it can, to keep its data as it was before the next save overwrites what was recovered.</summary>
    private void KeepSaveAside(string reason)
    {
        if (game.store is IRecoverableStore recoverable) recoverable.KeepAsideBeforeNextSave(reason);
    }
}
