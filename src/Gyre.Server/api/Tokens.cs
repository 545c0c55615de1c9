using System.Buffers.Text;
using System.Security.Cryptography;

namespace Gyre.Server.Api;

/// <summary>
/// A token is "player id.secret": the id, 32 hex digits, names the row; the secret, 256 random bits in
/// base64url, proves it. Only the secret's SHA-256 is stored: the secret is random, so a slow hash adds nothing.
/// </summary>
public static class Tokens
{
    public const int SECRET_BYTES = 32;
    public const int PLAYER_ID_LENGTH = 32;

    private static readonly int secretLength = Base64Url.GetEncodedLength(SECRET_BYTES);

    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A new token for the player and the hash to store for it.</summary>
    public static (string token, byte[] hash) Issue(string playerId)
    {
        var secret = RandomNumberGenerator.GetBytes(SECRET_BYTES);
        return (playerId + "." + Base64Url.EncodeToString(secret), SHA256.HashData(secret));
    }

    /// <summary>
    /// A device secret and the hash to store: it stays on the device and goes to the server only to renew the
    /// token, so a token seen in transit or in a log is worth a day at most, never the player.
    /// </summary>
    public static (string secret, byte[] hash) IssueDeviceSecret()
    {
        var secret = RandomNumberGenerator.GetBytes(SECRET_BYTES);
        return (Base64Url.EncodeToString(secret), SHA256.HashData(secret));
    }

    /// <summary>The hash of a device secret as sent; false for anything that is not one.</summary>
    public static bool TryReadDeviceSecret(string? text, out byte[] hash)
    {
        hash = [];
        if (text is null || text.Length != secretLength) return false;
        Span<byte> secret = stackalloc byte[SECRET_BYTES];
        if (Base64Url.DecodeFromChars(text, secret, out _, out var written) != System.Buffers.OperationStatus.Done || written != SECRET_BYTES)
            return false;
        hash = SHA256.HashData(secret);
        return true;
    }

    public static bool IsPlayerId(string? text) =>
        text is { Length: PLAYER_ID_LENGTH } && text.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>Splits a token into its player id and the hash of its secret; false for anything malformed.</summary>
    public static bool TryRead(string token, out string playerId, out byte[] hash)
    {
        playerId = "";
        hash = [];
        var dot = token.IndexOf('.');
        if (dot != PLAYER_ID_LENGTH || token.Length != PLAYER_ID_LENGTH + 1 + secretLength) return false;
        var id = token[..dot];
        if (!IsPlayerId(id)) return false;
        Span<byte> secret = stackalloc byte[SECRET_BYTES];
        if (Base64Url.DecodeFromChars(token.AsSpan(dot + 1), secret, out _, out var written) != System.Buffers.OperationStatus.Done ||
            written != SECRET_BYTES)
            return false;
        playerId = id;
        hash = SHA256.HashData(secret);
        return true;
    }

    /// <summary>Compares in time that does not depend on where the hashes differ.</summary>
    public static bool Matches(byte[]? stored, byte[] presented) =>
        stored is { Length: SHA256.HashSizeInBytes } && CryptographicOperations.FixedTimeEquals(stored, presented);
}
