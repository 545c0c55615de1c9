using System.Security.Cryptography;
using Gyre.Server.Storage;

namespace Gyre.Server.Api;

/// <summary>
/// A token's life: issued at registration for a limited time, renewed by the device with its secret before it
/// ends or after a 401, replaced on request, and revoked with the device secret on sign-out.
/// </summary>
public static class TokenRoutes
{
    // Compared against when the player is unknown, so an unknown id takes as long as a wrong secret.
    private static readonly byte[] dummyHash = SHA256.HashData(new byte[Tokens.SECRET_BYTES]);

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/players/{playerId}/token/renew", Renew);
        v1.MapPost("/players/me/token", async (HttpContext context, PlayerGate gate, IServiceStore store, TimeProvider clock, GuardSettings guard) =>
        {
            var me = await gate.PlayerAsync(context);
            return await IssueAsync(context, store, clock, guard, me, null);
        });
        v1.MapDelete("/players/me/token", async (HttpContext context, PlayerGate gate, IServiceStore store) =>
        {
            var me = await gate.PlayerAsync(context);
            await store.RevokeAsync(me, context.RequestAborted);
            return Results.NoContent();
        });
    }

    /// <summary>
    /// A new token for the device secret sent; the old token stops. A device from before tokens expired
    /// sends its old token's secret, which becomes its device secret from then on.
    /// </summary>
    private static async Task<IResult> Renew(HttpContext context, string playerId, IServiceStore store, TimeProvider clock, GuardSettings guard)
    {
        var body = (await JsonBody.ReadAsync(context, JsonBody.SMALL_LIMIT, required: true))!.Value;
        var secret = JsonBody.String(body, "deviceSecret", required: true);
        if (!Tokens.IsPlayerId(playerId) || !Tokens.TryReadDeviceSecret(secret, out var presented)) throw ApiException.Unauthorized();
        var credential = await store.FindCredentialAsync(playerId, context.RequestAborted);
        var legacy = credential is { deviceHash: null };
        var stored = credential is null ? dummyHash : credential.deviceHash ?? credential.secretHash;
        if (!Tokens.Matches(stored ?? dummyHash, presented) || stored is null || credential is null) throw ApiException.Unauthorized();
        context.Items[PlayerGate.PLAYER_ITEM] = playerId;
        return await IssueAsync(context, store, clock, guard, playerId, legacy ? presented : null);
    }

    private static async Task<IResult> IssueAsync(HttpContext context, IServiceStore store, TimeProvider clock, GuardSettings guard, string playerId,
        byte[]? deviceHash)
    {
        var (token, hash) = Tokens.Issue(playerId);
        var expires = clock.GetUtcNow().ToUnixTimeMilliseconds() + (long)guard.tokenLifetime.TotalMilliseconds;
        await store.SetSecretAsync(playerId, hash, expires, deviceHash, context.RequestAborted);
        return Results.Json(new { playerId, token, tokenExpiresAt = ServiceRoutes.Date(expires), expiresIn = (long)guard.tokenLifetime.TotalSeconds });
    }
}
