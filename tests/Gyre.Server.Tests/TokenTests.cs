/*
 * Follows a token from issue to its end by expiry, renewal or revocation, and checks which secret
 * can then obtain a new one. The first two tests run the server on a stepped clock, so that expiry
 * is reached exactly and without waiting. The last one edits the database beside the running
 * server to recreate a player who has no device secret. Each runs on every database kind
 * available.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gyre.Server.Tests;

/// <summary>Tokens that end: renewal with the device secret, and expired, replaced and revoked tokens refused alike.</summary>
public sealed class TokenTests
{
    /// <summary>
    /// The call passes no token: the player id in the path and the secret in the body are all that
    /// renewal is given, so it can work after the token has expired.
    /// </summary>
    private static Task<ApiClient.Reply> RenewAsync(ApiClient api, string playerId, string deviceSecret) =>
        api.PostAsync($"/v1/players/{playerId}/token/renew", new { deviceSecret });

    [Theory, EachDatabase]
    public async Task A_token_ends_after_its_lifetime_and_the_device_secret_renews_it_for_the_same_player(string kind)
    {
        var clock = new SteppedClock();
        await using var server = await TestServer.StartAsync(kind, clock, "--Tokens:LifetimeHours", "6");
        var api = server.client;
        // Posted by hand because the test needs the expiry fields of the reply, which the Player
        // record does not carry. The clock starts at 12:00 UTC, so six hours end at 18:00.
        var registered = await api.SendAsync(HttpMethod.Post, "/v1/players", null, "{\"displayName\":\"Tia\"}");
        Assert.Equal("2027-01-01T18:00:00.000Z", registered.String("tokenExpiresAt"));
        Assert.Equal(6 * 3600, registered.Long("expiresIn"));
        var player = new ApiClient.Player(registered.String("playerId"), registered.String("token"), registered.String("deviceSecret"));
        Assert.DoesNotContain(player.deviceSecret, player.token);

        // One second before the end, at 17:59:59, the token still works; at exactly 18:00:00 it is
        // refused, so the end itself is outside the lifetime.
        clock.Advance(TimeSpan.FromHours(6) - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("/v1/players/me", player.token)).status);
        clock.Advance(TimeSpan.FromSeconds(1));
        var expired = await api.GetAsync("/v1/players/me", player.token);
        Assert.Equal(HttpStatusCode.Unauthorized, expired.status);
        Assert.Equal("unauthorized", expired.code);

        // The token itself cannot renew, nor can another player's secret, nor a secret of the wrong shape.
        var other = await api.RegisterAsync();
        foreach (var wrong in new[] { player.token, other.deviceSecret, player.deviceSecret[..^2], "" })
            Assert.Equal(HttpStatusCode.Unauthorized, (await RenewAsync(api, player.id, wrong)).status);
        // The secret is a right one, but for another player: it must match the id in the path.
        Assert.Equal(HttpStatusCode.Unauthorized, (await RenewAsync(api, other.id, player.deviceSecret)).status);

        var renewed = await RenewAsync(api, player.id, player.deviceSecret);
        Assert.Equal(HttpStatusCode.OK, renewed.status);
        // The new lifetime counts from the renewal at 18:00, which gives midnight.
        Assert.Equal("2027-01-02T00:00:00.000Z", renewed.String("tokenExpiresAt"));
        // The new token must lead to the same player, with name and id unchanged.
        var profile = await api.GetAsync("/v1/players/me", renewed.String("token"));
        Assert.Equal("Tia", profile.String("displayName"));
        Assert.Equal(player.id, profile.String("playerId"));

        // Renewed before its end, the old token stops at once; the device secret keeps working.
        var again = await RenewAsync(api, player.id, player.deviceSecret);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("/v1/players/me", renewed.String("token"))).status);
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("/v1/players/me", again.String("token"))).status);
    }

    [Theory, EachDatabase]
    public async Task A_revoked_token_is_refused_as_an_expired_one_and_its_device_can_no_longer_renew(string kind)
    {
        var clock = new SteppedClock();
        await using var server = await TestServer.StartAsync(kind, clock);
        var api = server.client;
        var player = await api.RegisterAsync();
        var expiredPlayer = await api.RegisterAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await api.SendAsync(HttpMethod.Delete, "/v1/players/me/token", player.token)).status);
        // Moves past the default lifetime, since no other was set. The second player's token ends
        // by time alone, the first was already revoked.
        clock.Advance(GuardSettings.defaultTokenLifetime);

        var revoked = await api.GetAsync("/v1/players/me", player.token);
        var expired = await api.GetAsync("/v1/players/me", expiredPlayer.token);
        Assert.Equal((HttpStatusCode.Unauthorized, "unauthorized"), (revoked.status, revoked.code));
        // Status, code and message must all match, so a caller cannot tell a revoked token from an
        // expired one.
        Assert.Equal((revoked.status, revoked.code, revoked.String("message")), (expired.status, expired.code, expired.String("message")));
        // Revoking takes away the device's right to renew as well, while mere expiry leaves it, as
        // the next line shows.
        Assert.Equal(HttpStatusCode.Unauthorized, (await RenewAsync(api, player.id, player.deviceSecret)).status);
        Assert.Equal(HttpStatusCode.OK, (await RenewAsync(api, expiredPlayer.id, expiredPlayer.deviceSecret)).status);
    }

    [Theory, EachDatabase]
    public async Task A_device_from_before_tokens_ended_renews_with_its_old_tokens_secret_which_then_stays_its_device_secret(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var api = server.client;
        var player = await api.RegisterAsync("Old");
        // As the schema step leaves such a device: no device secret of its own.
        await ForgetDeviceAsync(server, kind, player.id);
        // The secret is the part of the token after the dot.
        var oldSecret = player.token.Split('.')[1];
        // With the stored hash gone, the device secret handed out at registration no longer
        // counts.
        Assert.Equal(HttpStatusCode.Unauthorized, (await RenewAsync(api, player.id, player.deviceSecret)).status);

        var renewed = await RenewAsync(api, player.id, oldSecret);
        Assert.Equal(HttpStatusCode.OK, renewed.status);
        Assert.Equal("Old", (await api.GetAsync("/v1/players/me", renewed.String("token"))).String("displayName"));
        // The first renewal has replaced the token this secret came from, so a second success
        // shows that the secret was kept as the device's own.
        Assert.Equal(HttpStatusCode.OK, (await RenewAsync(api, player.id, oldSecret)).status);
    }

    private static async Task ForgetDeviceAsync(TestServer server, string kind, string playerId)
    {
        const string SQL = "UPDATE players SET device_hash = NULL WHERE id = @id";
        // SQLite is opened by its file location and returns early, because the connection string
        // used below is null for that kind.
        if (kind == TestDatabases.SQLITE)
        {
            await using var connection = new SqliteConnection($"Data Source={server.server.store.location}");
            await connection.OpenAsync();
            await using var cmd = new SqliteCommand(SQL, connection);
            cmd.Parameters.AddWithValue("id", playerId);
            await cmd.ExecuteNonQueryAsync();
            return;
        }
        await using var pg = new NpgsqlConnection(server.connectionString);
        await pg.OpenAsync();
        await using var update = new NpgsqlCommand(SQL, pg);
        update.Parameters.AddWithValue("id", playerId);
        await update.ExecuteNonQueryAsync();
    }
}
