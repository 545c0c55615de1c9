using System.Globalization;
using Gyre.Platform;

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
        var counts = new List<(string key, int max)>
        {
            ("adSeconds", MAX_AD_SECONDS), ("numberOfDestructions", int.MaxValue), ("idleAmount", MAX_IDLE_AMOUNT),
        };
        for (var i = 0; i < TIER_COUNT; i++) counts.Add((AmountKey(i), MAX_TIER_AMOUNT));
        foreach (var (key, max) in counts)
            if (save.HasKey(key) && !IsPossibleCount(save.GetInt(key, -1), max))
                return $"\"{key}\" holds a count no game can reach";
        if (save.HasKey("amountToBuy") && !IsAmountToBuy(save.GetInt("amountToBuy", 0)))
            return "\"amountToBuy\" is none of 1, 10, 100 and 1000";
        if (!save.HasKey("lastTime")) return null;
        if (!TryReadTime(save.GetString("lastTime", ""), out var last)) return "\"lastTime\" is not a time";
        var ahead = (last - now).TotalSeconds;
        if (ahead > -CLOCK_BACK_SECONDS)
            return string.Create(CultureInfo.InvariantCulture, $"it was saved {ahead:0} seconds from now, and playing it would count as turning the clock back");
        return null;
    }
}
