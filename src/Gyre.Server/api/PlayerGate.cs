using System.Net;
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using Gyre.Server.Storage;

namespace Gyre.Server.Api;

/// <summary>
/// Lets a request through as the player its bearer token proves, within that player's rate limit. The limit
/// is counted only once the token is proved, so nobody can spend another player's allowance.
/// </summary>
public sealed class PlayerGate(IServiceStore store, ServerSettings settings, TimeProvider clock) : IDisposable
{
    public const string PLAYER_ITEM = "gyre.player";

    /// <summary>The proved player's stored credential, for a route that needs the registration's time.</summary>
    public const string CREDENTIAL_ITEM = "gyre.credential";

    // Compared against when the id is unknown, so an unknown id takes as long as a wrong secret.
    private static readonly byte[] dummyHash = SHA256.HashData(new byte[Tokens.SECRET_BYTES]);

    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(player =>
        RateLimitPartition.GetTokenBucketLimiter(player, _ => Limits.PerMinute(settings.perPlayerPerMinute)));

    /// <summary>The proved player's id; 401 without a valid token, 429 over the player's limit.</summary>
    public async Task<string> PlayerAsync(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string SCHEME = "Bearer ";
        if (!header.StartsWith(SCHEME, StringComparison.OrdinalIgnoreCase) ||
            !Tokens.TryRead(header[SCHEME.Length..].Trim(), out var playerId, out var presented))
            throw ApiException.Unauthorized();
        var credential = await store.FindCredentialAsync(playerId, context.RequestAborted);
        var matches = Tokens.Matches(credential?.secretHash ?? dummyHash, presented);
        // An expired token is refused as a revoked one is: the game renews it with its device secret either way.
        if (credential?.secretHash is null || !matches || credential.tokenExpiresMs <= clock.GetUtcNow().ToUnixTimeMilliseconds())
            throw ApiException.Unauthorized();
        context.Items[PLAYER_ITEM] = playerId;
        context.Items[CREDENTIAL_ITEM] = credential;
        using var lease = _limiter.AttemptAcquire(playerId);
        if (!lease.IsAcquired) throw Limits.Rejected(lease);
        return playerId;
    }

    /// <summary>The player a route names: "me" or the caller's own id; any other id is refused.</summary>
    public async Task<string> OwnAsync(HttpContext context, string routePlayerId)
    {
        var playerId = await PlayerAsync(context);
        if (routePlayerId != "me" && routePlayerId != playerId) throw ApiException.Forbidden();
        return playerId;
    }

    public void Dispose() => _limiter.Dispose();
}
