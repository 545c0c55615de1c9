using System.Net;
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using Gyre.Server.Storage;

namespace Gyre.Server.Api;

/// <summary>
/// Lets a request through as the player its bearer token proves, within that player's rate limit. The limit
/// is counted only once the token is proved, so nobody can spend another player's allowance.
/// </summary>
public sealed class PlayerGate(IServiceStore store, ServerSettings settings) : IDisposable
{
    public const string PLAYER_ITEM = "gyre.player";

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
        if (credential?.secretHash is null || !matches) throw ApiException.Unauthorized();
        context.Items[PLAYER_ITEM] = playerId;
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
