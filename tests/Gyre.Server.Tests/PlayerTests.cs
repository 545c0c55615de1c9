/*
 * Checks over HTTP how a player registers, is named and proves who they are, and that one player's
 * token does not open another's records. The servers come from a pool shared by the class, so a
 * board may already hold rows from other tests; each test registers its own players and asserts on
 * those instead of on totals. A token is the player id, a dot and a secret, and several tests
 * split it there to inspect or damage one half. The name rules run on SQLite only, the other tests
 * on each database kind.
 */
using System.Net;

namespace Gyre.Server.Tests;

/// <summary>Device registration, display names, bearer tokens and their revocation.</summary>
public sealed class PlayerTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, EachDatabase]
    public async Task Registration_gives_an_id_and_a_secret_of_256_bits_and_the_profile_answers_to_it(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var player = await api.RegisterAsync("Ada");
        Assert.Matches("^[0-9a-f]{32}$", player.id);
        var secret = player.token.Split('.')[1];
        // The secret is URL-safe base64 without padding. Mapping '-' and '_' back and adding one
        // '=' gives the form Convert accepts: 32 bytes take 43 characters and one pad, and 32
        // bytes are 256 bits.
        Assert.Equal(32, Convert.FromBase64String(secret.Replace('-', '+').Replace('_', '/') + "=").Length);
        var profile = await api.GetAsync("/v1/players/me", player.token);
        Assert.Equal(HttpStatusCode.OK, profile.status);
        Assert.Equal("Ada", profile.String("displayName"));
        Assert.Equal(player.id, profile.String("playerId"));

        var unnamed = await api.RegisterAsync();
        // A player who gives no name gets one built from the id: an id starting 3fa9 becomes
        // "Player 3FA9".
        Assert.Equal("Player " + unnamed.id[..4].ToUpperInvariant(), (await api.GetAsync($"/v1/players/{unnamed.id}", unnamed.token)).String("displayName"));
        Assert.NotEqual(player.token.Split('.')[1], unnamed.token.Split('.')[1]);
    }

    /// <summary>
    /// The name with three family emoji guards how length is counted. Each family is four emoji and
    /// three zero-width joiners, so the name has 4 + 3 × 7 = 25 code points but only 7 visible
    /// characters; a limit of 24 code points would refuse it. The plain name of 24 letters sits
    /// exactly on the limit. The joiner is kept here inside emoji, though badNames has it refused
    /// between letters.
    /// </summary>
    [Theory]
    [InlineData("  Zoë  ", "Zoë")]
    [InlineData("Ada 🙂", "Ada 🙂")]
    [InlineData("玩家一号", "玩家一号")]
    [InlineData("Ada 👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦", "Ada 👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦")]
    [InlineData("Nguyễn Thị Ánh", "Nguyễn Thị Ánh")]
    [InlineData("क्षत्रिय", "क्षत्रिय")]
    [InlineData("Ⅻ", "Ⅻ")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    public async Task A_printable_name_is_kept_trimmed(string name, string kept)
    {
        var api = (await pool.GetAsync(TestDatabases.SQLITE)).client;
        var player = await api.RegisterAsync();
        var renamed = await api.SendAsync(HttpMethod.Patch, "/v1/players/me", player.token, System.Text.Json.JsonSerializer.Serialize(new { displayName = name }));
        Assert.Equal(HttpStatusCode.OK, renamed.status);
        Assert.Equal(kept, renamed.String("displayName"));
    }

    public static TheoryData<string> badNames => new()
    {
        "\"\"",
        "\"   \"",
        "\"abcdefghijklmnopqrstuvwxy\"",
        "\"Ada\\nLovelace\"",
        "\"Ada\\u0000\"",
        "\"Ada\\u007f\"",
        "\"evil\\u202Egnp.exe\"",
        "\"\\u2066Ada\\u2069\"",
        "\"A\\u200Bda\"",
        "\"A\\u200Dda\"",
        "\"Ada\\u200F\"",
        "\"Ada\\u2028\"",
        "\"\\uE000\"",
        "\"\\uD800Ada\"",
        "\"Ada\\u00A0\"",
        "\"\\u3164\"",
        "\"\\u3164\\u3164 \\u3164\"",
        "\"\\u2800\\u2800\"",
        "\"A\\u2800\"",
        "\"\\uFFA0\\u115F\"",
        "\"🙂🙂\"",
        "\"...\"",
        "\"a" + string.Concat(Enumerable.Repeat("\\u0301", 40)) + "\"",
        "\"ab" + string.Concat(Enumerable.Repeat("\\u0489", 5)) + "\"",
        "12",
        "null",
    };

    [Theory, MemberData(nameof(badNames))]
    public async Task A_name_with_control_bidi_or_invisible_characters_is_refused_and_the_old_one_stays(string nameJson)
    {
        var api = (await pool.GetAsync(TestDatabases.SQLITE)).client;
        var player = await api.RegisterAsync("Before");
        var renamed = await api.SendAsync(HttpMethod.Patch, "/v1/players/me", player.token, $"{{\"displayName\":{nameJson}}}");
        Assert.Equal(HttpStatusCode.BadRequest, renamed.status);
        // The entries fail at different stages, so one of three codes may come back, but the field
        // named must be displayName for all of them.
        Assert.Contains(renamed.code, new[] { "invalid_name", "bad_json", "missing_field" });
        Assert.Equal("displayName", renamed.String("field"));
        Assert.Equal("Before", (await api.GetAsync("/v1/players/me", player.token)).String("displayName"));

        var registered = await api.SendAsync(HttpMethod.Post, "/v1/players", null, $"{{\"displayName\":{nameJson}}}");
        // For null the assertion accepts whatever status comes back, because a name is optional
        // when registering, while a rename needs one.
        Assert.True(registered.status == HttpStatusCode.BadRequest || nameJson == "null", registered.status.ToString());
    }

    /// <summary>
    /// Here the escapes are decoded by the C# compiler, so the strings hold the characters
    /// themselves and PostAsync is given an ordinary object. The second value is a fragment the
    /// message must contain, not the whole message.
    /// </summary>
    [Theory]
    [InlineData("\u3164\u3164", "blank")]
    [InlineData("\u2800", "blank")]
    [InlineData("-- ~~ --", "letter or digit")]
    [InlineData("a\u0301\u0302\u0303\u0304\u0305\u0306", "marks")]
    [InlineData("Ada\u200Bx", "invisible")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "at most 24")]
    public async Task A_refused_name_says_why(string name, string reason)
    {
        var api = (await pool.GetAsync(TestDatabases.SQLITE)).client;
        var reply = await api.PostAsync("/v1/players", new { displayName = name });
        Assert.Equal(HttpStatusCode.BadRequest, reply.status);
        Assert.Equal("invalid_name", reply.code);
        Assert.Contains(reason, reply.String("message"));
    }

    [Theory, EachDatabase]
    public async Task A_missing_malformed_wrong_or_unknown_token_is_401(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var player = await api.RegisterAsync();
        var secret = player.token.Split('.')[1];
        // Changing the first character keeps the length and alphabet but surely changes the
        // decoded bytes. The last of 43 characters carries two unused bits, so a change there
        // could decode to the same secret.
        var otherSecret = (secret[0] == 'A' ? "B" : "A") + secret[1..];
        // Each entry breaks the token in its own way: no dot, an empty or wrong secret, a real
        // secret under an unknown id, the id in upper case, or one character too many. All must
        // give the same status and code, so the reply does not tell which half was wrong.
        string?[] tokens =
        [
            null,
            "",
            "nonsense",
            player.id,
            player.id + ".",
            player.id + "." + otherSecret,
            new string('0', 32) + "." + secret,
            player.id.ToUpperInvariant() + "." + secret,
            player.token + "x",
        ];
        foreach (var token in tokens)
        {
            var reply = await api.GetAsync("/v1/players/me", token);
            Assert.Equal(HttpStatusCode.Unauthorized, reply.status);
            Assert.Equal("unauthorized", reply.code);
            Assert.Contains("Bearer", reply.headers.WwwAuthenticate.ToString());
        }
        var post = await api.PostAsync($"/v1/leaderboards/{ApiClient.BOARD}/scores", new { score = 5 }, player.id + "." + otherSecret);
        Assert.Equal(HttpStatusCode.Unauthorized, post.status);
        // Asked with the real token, the player has no entries, so the post with the wrong secret
        // stored nothing.
        Assert.Equal(0, (await api.AroundAsync(player)).body.GetProperty("entries").GetArrayLength());
    }

    [Theory, EachDatabase]
    public async Task A_revoked_token_stops_working_and_a_replaced_one_gives_way_to_the_new(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var player = await api.RegisterAsync();
        var replaced = await api.SendAsync(HttpMethod.Post, "/v1/players/me/token", player.token);
        Assert.Equal(HttpStatusCode.OK, replaced.status);
        var fresh = replaced.String("token");
        // Replacing takes effect at once: the old token is refused on the very next request, with
        // no time when both work.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("/v1/players/me", player.token)).status);
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("/v1/players/me", fresh)).status);

        Assert.Equal(HttpStatusCode.NoContent, (await api.SendAsync(HttpMethod.Delete, "/v1/players/me/token", fresh)).status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("/v1/players/me", fresh)).status);
        // The copy keeps the id and swaps only the token, so this is the same player posting with
        // a revoked token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PostScoreAsync(player with { token = fresh }, 10)).status);
        var top = (await api.TopAsync(100)).body.GetProperty("entries").EnumerateArray();
        // Looks for this player's id instead of an empty board, since other tests may have posted
        // to the same server.
        Assert.DoesNotContain(top, e => e.GetProperty("playerId").GetString() == player.id);
        // A revoked token cannot be traded for a new one, or whoever held it could undo the
        // revocation.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.SendAsync(HttpMethod.Post, "/v1/players/me/token", fresh)).status);
    }

    [Theory, EachDatabase]
    public async Task Another_players_records_are_out_of_reach(string kind)
    {
        var api = (await pool.GetAsync(kind)).client;
        var mallory = await api.RegisterAsync("Mallory");
        var alice = await api.RegisterAsync("Alice");
        // This first save becomes version 1. The PUT below names baseVersion 1, so it is up to
        // date and only ownership stands in its way.
        await api.PutAsync($"/v1/players/{alice.id}/save", new { baseVersion = 0, data = new { mine = 1 } }, alice.token);
        var attempts = new (HttpMethod method, string path, string? json)[]
        {
            (HttpMethod.Get, $"/v1/players/{alice.id}", null),
            (HttpMethod.Patch, $"/v1/players/{alice.id}", "{\"displayName\":\"Pwned\"}"),
            (HttpMethod.Get, $"/v1/players/{alice.id}/save", null),
            (HttpMethod.Put, $"/v1/players/{alice.id}/save", "{\"baseVersion\":1,\"data\":{\"mine\":0}}"),
            (HttpMethod.Put, $"/v1/players/{alice.id}/achievements/{Gyre.Services.ServiceIds.achievement_gold}", null),
            (HttpMethod.Get, $"/v1/players/{alice.id}/achievements", null),
            (HttpMethod.Get, $"/v1/leaderboards/{ApiClient.BOARD}/players/{alice.id}", null),
            (HttpMethod.Post, $"/v1/leaderboards/{ApiClient.BOARD}/scores", $"{{\"score\":99,\"playerId\":\"{alice.id}\"}}"),
        };
        // Mallory's own token is valid, so the answer must be 403 and not 401. The last attempt
        // uses an ordinary score path and names Alice only in the body, which must be refused as
        // well.
        foreach (var (method, path, json) in attempts)
        {
            var reply = await api.SendAsync(method, path, mallory.token, json);
            Assert.Equal(HttpStatusCode.Forbidden, reply.status);
            Assert.Equal("forbidden", reply.code);
        }
        // The statuses alone would not show a write that happened before the refusal, so the
        // records are read back: name, save version and achievements are as Alice left them, and
        // Mallory was not credited with the 99.
        Assert.Equal("Alice", (await api.GetAsync("/v1/players/me", alice.token)).String("displayName"));
        Assert.Equal(1, (await api.GetAsync("/v1/players/me/save", alice.token)).Long("version"));
        Assert.Equal(0, (await api.GetAsync("/v1/players/me/achievements", alice.token)).body.GetProperty("achievements").GetArrayLength());
        Assert.Equal(0, (await api.AroundAsync(mallory)).body.GetProperty("entries").GetArrayLength());
    }
}
