namespace Gyre.Server.Storage;

/// <summary>One line of a leaderboard: the player's best, when it was reached, and its place.</summary>
public sealed record BoardEntry(long rank, string playerId, string displayName, long score, long dateMs);
