/*
 * Checks the rules that apply across routes: how bad bodies, wrong types and unknown paths are
 * answered, and when rate limits step in. Tests of single requests share a pooled SQLite server,
 * while the rate limit tests start their own with small limits, since their counts must begin at
 * zero and must not starve other tests. Most requests go through ApiClient; the chunked body is
 * written to a socket by hand. The last test calls Limits.PerMinute directly and needs no server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gyre.Server.Tests;

/// <summary>What every route shares: JSON errors with codes, body and type limits, and the rate limits.</summary>
public sealed class RequestTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// A null code marks the one row that must be accepted; the others name the error expected. The
    /// SQL text is exactly 24 characters, the longest plain name allowed, so it is not turned away
    /// for its length and has to come back from the database letter for letter.
    /// </summary>
    [Theory]
    [InlineData("{\"displayName\":", "bad_json")]
    [InlineData("{\"displayName\":\"a\",}", "bad_json")]
    [InlineData("[\"Ada\"]", "bad_json")]
    [InlineData("\"Ada\"", "bad_json")]
    [InlineData("{\"displayName\":{\"first\":\"Ada\"}}", "bad_json")]
    [InlineData("{\"displayName\":\"'); DROP TABLE players--\"}", null)]
    public async Task Malformed_bodies_get_400_with_a_code_and_sql_in_a_name_is_only_text(string json, string? code)
    {
        var api = (await pool.GetAsync(TestDatabases.SQLITE)).client;
        var player = await api.RegisterAsync("Before");
        var reply = await api.SendAsync(HttpMethod.Patch, "/v1/players/me", player.token, json);
        if (code is null)
        {
            Assert.Equal(HttpStatusCode.OK, reply.status);
            Assert.Equal("'); DROP TABLE players--", (await api.GetAsync("/v1/players/me", player.token)).String("displayName"));
            return;
        }
        Assert.Equal(HttpStatusCode.BadRequest, reply.status);
        Assert.Equal(code, reply.code);
        // The old name is read back to show that a body refused halfway through parsing has not
        // changed the profile.
        Assert.Equal("Before", (await api.GetAsync("/v1/players/me", player.token)).String("displayName"));
    }

    [Fact]
    public async Task Bodies_past_the_limit_wrong_types_and_unknown_routes_get_json_errors()
    {
        var server = await pool.GetAsync(TestDatabases.SQLITE);
        var api = server.client;
        var player = await api.RegisterAsync();
        // The padding alone equals the limit and the JSON around it adds 20 bytes, so the body is
        // just over. It is otherwise a valid score, which leaves size as the only reason to refuse
        // it.
        var huge = $"{{\"score\":1,\"pad\":\"{new string(' ', Api.JsonBody.SMALL_LIMIT)}\"}}";
        var tooBig = await api.SendAsync(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.BOARD}/scores", player.token, huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooBig.status);
        Assert.Equal("body_too_large", tooBig.code);

        // The same kind of valid score as JSON, but declared as plain text: the content type
        // decides, whatever the body holds.
        var text = await api.SendAsync(HttpMethod.Post, $"/v1/leaderboards/{ApiClient.BOARD}/scores", player.token, "{\"score\":1}", "text/plain");
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, text.status);
        Assert.Equal("unsupported_media_type", text.code);
        // Checks both refused posts at once: had either been stored, "me" would be an entry and
        // not null.
        Assert.Equal(JsonValueKindNull(), (await api.AroundAsync(player)).body.GetProperty("me").ValueKind);

        // Unknown paths must give the JSON error inside /v1 and outside it, and a known path with
        // the wrong method gives 405 rather than 404.
        Assert.Equal("not_found", (await api.GetAsync("/v1/nowhere")).code);
        Assert.Equal("not_found", (await api.GetAsync("/elsewhere")).code);
        var wrongMethod = await api.SendAsync(HttpMethod.Delete, "/v1/achievements");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.status);
        Assert.Equal("method_not_allowed", wrongMethod.code);

        // A body streamed without a length past the limit is cut off as well.
        using var tcp = new TcpClient();
        // With chunked encoding no Content-Length announces the size, so the server can only
        // notice the excess while it reads. This path is separate from the check that a declared
        // length allows.
        await tcp.ConnectAsync(server.address.Host, server.address.Port);
        var stream = tcp.GetStream();
        var head = $"POST /v1/players HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var chunk = new string(' ', 4096);
        // Sends four chunks of 4096 bytes, each headed by its length in hexadecimal, 1000, for
        // 16,384 bytes in all. That total has to stay above the route's limit; if the limit is
        // raised past it, more chunks are needed.
        for (var i = 0; i < 4; i++) await stream.WriteAsync(Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n{chunk}\r\n"));
        await stream.WriteAsync(Encoding.ASCII.GetBytes("0\r\n\r\n"));
        var buffer = new byte[4096];
        var read = await stream.ReadAsync(buffer);
        Assert.StartsWith("HTTP/1.1 413", Encoding.ASCII.GetString(buffer, 0, read));
    }

    [Fact]
    public async Task Rate_limits_stop_one_player_without_stopping_another_and_stop_a_flood_of_registrations()
    {
        // Registrations count per address and profile reads per player, so the two small limits
        // can be tested in one run without using each other up.
        await using var server = await TestServer.StartAsync(TestDatabases.SQLITE,
            "--RateLimits:PerPlayerPerMinute", "5", "--RateLimits:RegistrationsPerAddressPerHour", "3");
        var api = server.client;
        var busy = await api.RegisterAsync();
        var calm = await api.RegisterAsync();
        // Uses up the allowance of five, so the sixth request is the first one refused. That the
        // five all pass also shows that registering took nothing from the player's allowance.
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("/v1/players/me", busy.token)).status);
        var limited = await api.GetAsync("/v1/players/me", busy.token);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.status);
        Assert.Equal("rate_limited", limited.code);
        // A missing Retry-After header makes this comparison false, so the line requires both that
        // the header is there and that it asks for at least one second.
        Assert.True(limited.headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("/v1/players/me", calm.token)).status);

        // The third registration is the last one allowed; the fourth, sent directly so that its
        // status can be read, must be refused.
        await api.RegisterAsync();
        var refused = await api.SendAsync(HttpMethod.Post, "/v1/players");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.status);
        Assert.Equal("rate_limited", refused.code);
    }

    /// <summary>
    /// Sends 12 requests without a player, so only the address limit of 8 applies. The first 8 pass
    /// and the last 4 get 429. /healthz still answers afterwards, which keeps a monitor on the same
    /// address from taking a busy server for a dead one.
    /// </summary>
    [Fact]
    public async Task Requests_from_one_address_past_its_limit_are_refused()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.SQLITE, "--RateLimits:PerAddressPerMinute", "8");
        var api = server.client;
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 12; i++) statuses.Add((await api.TopAsync()).status);
        Assert.Equal(8, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.All(statuses.Skip(8), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("/healthz")).status);
    }

    /// <summary>
    /// The rates include ones that whole tokens per second cannot give. For 90 a minute, one token
    /// a second is 60 and two are 120, but three every two seconds are 3 * 30 = 90.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(90)]
    [InlineData(1200)]
    [InlineData(7919)]
    public void A_limit_refills_at_exactly_its_rate_a_minute(int perMinute)
    {
        var bucket = Gyre.Server.Api.Limits.PerMinute(perMinute);

        Assert.Equal(perMinute, bucket.TokenLimit);
        // Tokens per period times periods per minute must equal the rate to nine decimals, so a
        // period or token count rounded to a handy value would fail. The full bucket also equals
        // one minute's allowance, and the period may not drop below one second.
        Assert.Equal(perMinute, bucket.TokensPerPeriod * (60.0 / bucket.ReplenishmentPeriod.TotalSeconds), 9);
        Assert.True(bucket.ReplenishmentPeriod >= TimeSpan.FromSeconds(1));
    }

    private static System.Text.Json.JsonValueKind JsonValueKindNull() => System.Text.Json.JsonValueKind.Null;
}
