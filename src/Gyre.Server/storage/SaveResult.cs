namespace Gyre.Server.Storage;

/// <summary>The outcome of an upload: stored as <see cref="version"/>, or refused since the stored one is newer.</summary>
public sealed record SaveResult(bool stored, long version, long savedMs);
