namespace Gyre.Server.Storage;

/// <summary>
/// The stored hashes of a player's token and device secret, and when the token stops being taken; both hashes
/// are null once the player signed out. A device registered before tokens expired has no device hash: its
/// old token's secret serves as its device secret. The registration's time and whether an operator hid the
/// player come with them, read in the same look-up, for the score checks.
/// </summary>
public sealed record PlayerCredential(string playerId, byte[]? secretHash, long tokenExpiresMs, byte[]? deviceHash, long createdMs, bool hidden);
