/*
 * Sends broken bodies to the routes that take one and checks that each is refused with a JSON
 * error code. Both tests walk the same routes table, whose strings Split takes apart into method,
 * path and body template, and send through SendRawAsync, which passes the bytes on untouched. The
 * first test puts invalid bytes into an otherwise valid template and checks that nothing was
 * stored; the second replaces the body whole.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Gyre.Server.Tests;

/// <summary>
/// Every route that takes a body answers every broken body with a 4xx and the JSON error: never a 500. Bad
/// bytes are sent raw, as a faulty or hostile client would, rather than through a text encoder that mends them.
/// </summary>
public sealed class MalformedBodyTests(ServerPool pool) : IClassFixture<ServerPool>
{
    // Byte sequences that are not UTF-8: a lone continuation byte, a truncated sequence, an overlong slash,
    // an encoded surrogate, a code point past U+10FFFF, and bytes that never occur.
    public static TheoryData<string, string> badBytes => new()
    {
        { "lone continuation", "80" },
        { "truncated", "E2 82" },
        { "overlong", "C0 AF" },
        { "surrogate", "ED A0 80" },
        { "past the last code point", "F4 90 80 80" },
        { "never used", "FF FE" },
    };

    /// <summary>
    /// Method, path and body, parted by single spaces. Each body has exactly one #, where the bad
    /// bytes go, and method and path must contain no space. Where the route's own value is a
    /// number, a "note" string carries the bytes; the last entry puts them in a property name.
    /// </summary>
    private static readonly string[] routes =
    [
        "POST /v1/players {\"displayName\":\"#\"}",
        "PATCH /v1/players/me {\"displayName\":\"#\"}",
        $"POST /v1/leaderboards/{ApiClient.BOARD}/scores {{\"score\":5,\"note\":\"#\"}}",
        $"PUT /v1/players/me/achievements/{Gyre.Services.ServiceIds.achievement_brown} {{\"progress\":100,\"note\":\"#\"}}",
        "PUT /v1/players/me/save {\"baseVersion\":0,\"data\":{\"energy\":{\"s\":\"#\"}}}",
        "PUT /v1/players/me/save {\"baseVersion\":0,\"data\":{\"#\":1}}",
    ];

    [Theory, MemberData(nameof(badBytes))]
    public async Task Invalid_utf8_anywhere_in_a_body_is_400_bad_json_and_stores_nothing(string what, string hex)
    {
        foreach (var kind in TestDatabases.all)
        {
            var server = await pool.GetAsync(kind);
            var player = await server.client.RegisterAsync("Kept");
            foreach (var route in routes)
            {
                var (method, path, template) = Split(route);
                var parts = template.Split('#');
                // Joined as bytes, since passing them through a string would replace the invalid
                // ones. FromHexString accepts no spaces, so "E2 82" becomes "E282" and then two
                // bytes between the quotes of the template.
                var body = Encoding.UTF8.GetBytes(parts[0]).Concat(Convert.FromHexString(hex.Replace(" ", ""))).Concat(Encoding.UTF8.GetBytes(parts[1])).ToArray();
                var (status, error) = await SendRawAsync(server.address, method, path, player.token, body);
                Assert.True(status == HttpStatusCode.BadRequest, $"{what} in {route} on {kind}: {status}");
                Assert.Equal("bad_json", error.GetProperty("code").GetString());
            }
            // No save exists and the name is still the registered one, so neither the PUT nor the
            // PATCH routes kept any part of a refused body.
            Assert.Equal("no_save", (await server.client.GetAsync("/v1/players/me/save", player.token)).code);
            Assert.Equal("Kept", (await server.client.GetAsync("/v1/players/me", player.token)).String("displayName"));
        }
    }

    /// <summary>
    /// Syntax errors, valid JSON that is not an object, bad escapes, a byte order mark, 200 nested
    /// arrays, numbers beyond a double, and a wrong type for each known field.
    /// </summary>
    public static TheoryData<string> brokenJson => new()
    {
        "{", "}", "{\"a\":", "{\"a\":1,}", "[1,2]", "\"text\"", "42", "null", "{\"a\":tru}", "{\"a\":1}{\"b\":2}",
        "{\"a\":\"\\uD800\"}", "{\"a\":\"\\x41\"}", "{'a':1}", "\uFEFF{}", new string('[', 200) + new string(']', 200),
        "{\"displayName\":1e999,\"score\":1e999,\"baseVersion\":1e999,\"progress\":1e999,\"data\":1e999}",
        "{\"displayName\":[],\"score\":{},\"baseVersion\":\"1\",\"progress\":\"x\",\"data\":[]}",
    };

    [Theory, MemberData(nameof(brokenJson))]
    public async Task Broken_json_or_wrong_types_on_any_route_get_a_json_4xx_never_a_500(string json)
    {
        var server = await pool.GetAsync(TestDatabases.SQLITE);
        var player = await server.client.RegisterAsync();
        foreach (var route in routes)
        {
            var (method, path, _) = Split(route);
            var (status, error) = await SendRawAsync(server.address, method, path, player.token, Encoding.UTF8.GetBytes(json));
            // Two routes may also accept a body: registration with 201 and the achievement with
            // 200. The registration path is compared whole, so PATCH /v1/players/me gets no such
            // allowance.
            Assert.True((int)status is >= 400 and < 500 || (path == "/v1/players" && status == HttpStatusCode.Created) ||
                (path.Contains("achievements") && status == HttpStatusCode.OK), $"{json} to {route}: {status}");
            // Only refusals carry a code to look for. A 4xx with an empty body fails here too, as
            // GetProperty throws on an undefined element.
            if ((int)status >= 400) Assert.False(string.IsNullOrEmpty(error.GetProperty("code").GetString()));
        }
    }

    private static (HttpMethod method, string path, string template) Split(string route)
    {
        // The limit of three keeps any spaces inside the body in the last part.
        var parts = route.Split(' ', 3);
        return (new HttpMethod(parts[0]), parts[1], parts[2]);
    }

    private static async Task<(HttpStatusCode status, JsonElement body)> SendRawAsync(Uri address, HttpMethod method, string path, string token, byte[] body)
    {
        using var http = new HttpClient { BaseAddress = address };
        using var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(body) };
        // ByteArrayContent sets no content type itself; declaring JSON makes the body, not its
        // label, the reason for the refusal.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty body gives an undefined element, while text that is not JSON throws and fails
        // the test. Clone frees the element from the lifetime of its document.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }
}
