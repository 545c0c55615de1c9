using System.Globalization;
using Gyre.Appearance;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Core;

public partial class Energy
{
    private static readonly string[] amountNames = ["energy", "energyTotal", "energyLifetime", "antimatter", "antimatterTotal"];

    /// <summary>
    /// What the start-up would have to mend in a save before playing it, or none when it would play it as it is:
    /// the same readings of the amounts, the counts, the purchase quantity and the time it was saved, against
    /// <paramref name="now"/>. A save with no energy at all holds no game.
    /// </summary>
    public static string? SaveProblem(IKeyValueStore save, DateTime now)
    {
        if (!save.HasKey("energy")) return "it holds no game: there is no \"energy\" in it";
        foreach (var key in amountNames)
            if (save.HasKey(key) && !IsAmountText(save.GetString(key, ""), out _))
                return $"\"{key}\" is not an amount";
        foreach (var (key, least, most) in CountLimits())
        {
            if (!save.HasKey(key)) continue;
            var value = save.GetInt(key, int.MinValue);
            if (value < least || value > most) return $"\"{key}\" holds a count no game can reach";
        }
        if (save.HasKey("amountToBuy") && !IsAmountToBuy(save.GetInt("amountToBuy", 0)))
            return "\"amountToBuy\" is none of 1, 10, 100 and 1000";
        if (!save.HasKey("lastTime")) return null;
        if (!TryReadTime(save.GetString("lastTime", ""), out var last)) return "\"lastTime\" is not a time";
        var ahead = (last - now).TotalSeconds;
        if (ahead > -CLOCK_BACK_SECONDS)
            return string.Create(CultureInfo.InvariantCulture, $"it was saved {ahead:0} seconds from now, and playing it would count as turning the clock back");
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
