namespace Gyre.Server.Storage;

/// <summary>Unlock counts by achievement id, and all registered players.</summary>
public sealed record Rarity(long players, IReadOnlyDictionary<string, long> unlocks);
