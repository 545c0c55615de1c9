using Gyre.Platform;

namespace Gyre.Core;

/// <summary>
/// A save in four lines, as the import card compares two: energy, antimatter, destructions and when it was last
/// played (in universal time; null for a save that never says).
/// </summary>
public sealed record SaveSummary(Amount energy, Amount antimatter, Amount destructions, DateTime? lastPlayed)
{
    /// <summary>The four lines read from a store, in the game's own number texts.</summary>
    public static SaveSummary Of(IKeyValueStore save)
    {
        static Amount Read(IKeyValueStore s, string key, AmountKind kind) =>
            !Energy.IsAmountText(s.GetString(key, "0"), out var value) ? Amount.Words("?") :
            kind == AmountKind.Energy ? Energy.AmountOf(value, kind, 2) : Energy.WholeAmountOf(value, kind, 3);
        var destructions = save.GetInt("numberOfDestructions", 0);
        return new SaveSummary(Read(save, "energy", AmountKind.Energy), Read(save, "antimatter", AmountKind.Antimatter),
            Energy.WholeAmountOf(destructions, AmountKind.Count, 3), Energy.TryReadTime(save.GetString("lastTime", ""), out var last) ? last : null);
    }
}
