namespace Gyre.Platform;

/// <summary>What an amount on the screen counts, so a view can say so and format it as the player chose.</summary>
public enum AmountKind
{
    Energy,
    /// <summary>Energy a second.</summary>
    Rate,
    /// <summary>What a purchase costs, in energy or antimatter.</summary>
    Price,
    Antimatter,
    /// <summary>Units, destructions, players: a number of things.</summary>
    Count,
    /// <summary>A factor on income: the spin multiplier, a tier's rate.</summary>
    Multiplier,
    /// <summary>A bonus in percent.</summary>
    Percentage,
}
