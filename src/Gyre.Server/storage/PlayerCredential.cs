namespace Gyre.Server.Storage;

/// <summary>The stored hash of a player's secret; null once the player signed out.</summary>
public sealed record PlayerCredential(string playerId, byte[]? secretHash);
