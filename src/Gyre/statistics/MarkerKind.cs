namespace Gyre.Statistics;

/// <summary>What happened at a moment the graphs of this universe mark.</summary>
public enum MarkerKind
{
    /// <summary>Units of a tier, idle generators or an antimatter upgrade bought.</summary>
    Purchase,

    /// <summary>A tier's rate went up at a milestone.</summary>
    Milestone,

    /// <summary>Time away, paid when the game came back.</summary>
    Away,
}
