namespace Gyre.Server.Storage;

/// <summary>An achievement a player holds, since when, and whether this call was the one that unlocked it.</summary>
public sealed record Unlock(string achievementId, long unlockedMs, bool newlyUnlocked);
