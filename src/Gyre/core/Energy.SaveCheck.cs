using System.Globalization;
using Gyre.Appearance;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Core;

public partial class Energy
{
    private static readonly string[] amountNames = ["energy", "energyTotal", "energyLifetime", "antimatter", "antimatterTotal"];
    private static readonly string[] otherTexts = ["lastTime", "mat", "version"];

    /// <summary>
    /// What the start-up would have to mend in a save before playing it, or none when it would play it as it is:
    /// every key the game reads held in the kind it reads it, and the same readings of the amounts, the counts, the
    /// purchase quantity and the time it was saved, against <paramref name="now"/>. A save with no energy at all
    /// holds no game. Keys the game does not read are left alone, as the start-up leaves them.
    /// </summary>
    public static string? SaveProblem(IReadOnlyDictionary<string, StoreValue> save, DateTime now)
    {
        if (!save.ContainsKey("energy")) return "it holds no game: there is no \"energy\" in it";
        foreach (var (key, value) in save)
            if (KindRead(key) is { } kind && kind != value.kind)
                return $"\"{key}\" is saved as another kind of value than the game reads";
        foreach (var key in amountNames)
            if (save.TryGetValue(key, out var amount))
            {
                if (!IsAmountText(amount.stringValue!, out var value)) return $"\"{key}\" is not an amount";
                if (!ReachableValues.IsReachableAmount(value)) return $"\"{key}\" holds an amount no game can reach";
            }
        foreach (var (key, least, most) in CountLimits())
            if (save.TryGetValue(key, out var count) && (count.intValue < least || count.intValue > most))
                return $"\"{key}\" holds a count no game can reach";
        if (save.TryGetValue("amountToBuy", out var toBuy) && !IsAmountToBuy(toBuy.intValue))
            return "\"amountToBuy\" is none of 1, 10, 100 and 1000";
        if (!save.TryGetValue("lastTime", out var time)) return null;
        if (!TryReadTime(time.stringValue!, out var last)) return "\"lastTime\" is not a time";
        if (!ReachableValues.IsReachableAbsence(now - last)) return "\"lastTime\" is longer ago than any time away the game pays";
        var ahead = (last - now).TotalSeconds;
        if (ahead > -CLOCK_BACK_SECONDS)
            return string.Create(CultureInfo.InvariantCulture, $"it was saved {ahead:0} seconds from now, and playing it would count as turning the clock back");
        return null;
    }

    /// <summary>The kind of value the game reads under a key; none for a key it does not read.</summary>
    private static StoreValueKind? KindRead(string key)
    {
        if (amountNames.Contains(key) || otherTexts.Contains(key)) return StoreValueKind.String;
        if (key.Length == ColorControl.ALBEDO_KEYS.Length + 1 &&
            (key.StartsWith(ColorControl.ALBEDO_KEYS, StringComparison.Ordinal) || key.StartsWith(ColorControl.EMISSION_KEYS, StringComparison.Ordinal)))
            return StoreValueKind.Float;
        if (key is "banner" or "rewarded" or "amountToBuy" || antiHaveKeys.Contains(key)) return StoreValueKind.Int;
        foreach (var (count, _, _) in CountLimits())
            if (count == key) return StoreValueKind.Int;
        return null;
    }

    /// <summary>Every count the start-up reads with the range it takes as it is; outside it, the start-up mends the value.</summary>
    private static IEnumerable<(string key, int least, int most)> CountLimits()
    {
        yield return ("adSeconds", 0, MAX_AD_SECONDS);
        yield return ("numberOfDestructions", 0, int.MaxValue);
        yield return ("idleAmount", 0, MAX_IDLE_AMOUNT);
        for (var i = 0; i < TIER_COUNT; i++) yield return (AmountKey(i), 0, MAX_TIER_AMOUNT);
        yield return ("muted", 0, 1);
        yield return ("graphics", Settings.LOW, Settings.HIGH);
        yield return ("tutStep", 0, Tutorial.FINISHED);
        yield return ("customNM", 0, Materials.CUSTOM_COUNT - 1);
    }
}
