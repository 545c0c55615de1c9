namespace Gyre.Server.Storage;

/// <summary>The player's best after a post, whether the post raised it, and the place it holds.</summary>
public sealed record ScorePost(long score, long dateMs, bool improved, long rank, long players);
