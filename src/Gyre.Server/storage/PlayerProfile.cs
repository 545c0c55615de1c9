namespace Gyre.Server.Storage;

/// <summary>What anyone may learn of a player: the id, the chosen name and when the device registered.</summary>
public sealed record PlayerProfile(string playerId, string displayName, long createdMs);
