using Gyre.Platform;

namespace Gyre.Core;

/// <summary>
/// A save in four lines, as the import card compares two: energy, antimatter, destructions and when it was last
/// played (in universal time; null for a save that never says).
/// </summary>
public sealed record SaveSummary(string energy, string antimatter, string destructions, DateTime? lastPlayed)
{
    /// <summary>The four lines read from a store, in the game's own number texts.</summary>
    public static SaveSummary Of(IKeyValueStore save)
    {
        static string Amount(IKeyValueStore s, string key, bool decimals) =>
            Energy.IsAmountText(s.GetString(key, "0"), out var value)
                ? decimals ? Energy.DToS(value, 2, true) : Energy.IToS(value, 3)
                : "?";
        var destructions = save.GetInt("numberOfDestructions", 0);
        return new SaveSummary(Amount(save, "energy", true), Amount(save, "antimatter", false),
            Energy.IToS(destructions, 3), Energy.TryReadTime(save.GetString("lastTime", ""), out var last) ? last : null);
    }
}
