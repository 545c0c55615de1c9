/*
 * Wraps one HttpClient so that tests can call the server with short methods and inspect status,
 * JSON and headers. The verb helpers and the leaderboard calls end in SendAsync, which builds the
 * request and turns the response into a Reply. Error statuses are returned and not thrown, so a
 * test can assert on them; only RegisterAsync checks its own status. A test usually registers
 * first, because the Player it gets back carries the token that later calls send.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gyre.Services;

namespace Gyre.Server.Tests;

/// <summary>Speaks to the server over HTTP as the game would, and reads its answers as JSON.</summary>
public sealed class ApiClient(Uri address) : IDisposable
{
    public const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;

    /// <summary>
    /// Paths given to the methods are resolved against this base address.
    /// </summary>
    private readonly HttpClient _http = new() { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };

    public async Task<Reply> SendAsync(HttpMethod method, string path, string? token = null, string? json = null, string contentType = "application/json")
    {
        using var request = new HttpRequestMessage(method, path);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // With null json the request has no content at all, which differs from sending an empty
        // object.
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, MediaTypeHeaderValue.Parse(contentType));
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty answer leaves the element undefined, and text that is not JSON throws. Clone
        // detaches the element from the document it was parsed from.
        var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return new Reply(response.StatusCode, body, response.Headers);
    }

    public Task<Reply> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, token);

    public Task<Reply> PostAsync(string path, object body, string? token = null) => SendAsync(HttpMethod.Post, path, token, JsonSerializer.Serialize(body));

    /// <summary>
    /// A null body is sent as no content, not as the JSON word null.
    /// </summary>
    public Task<Reply> PutAsync(string path, object? body, string? token = null) =>
        SendAsync(HttpMethod.Put, path, token, body is null ? null : JsonSerializer.Serialize(body));

    /// <summary>Registers a new device and returns its player id and token.</summary>
    public async Task<Player> RegisterAsync(string? name = null)
    {
        // Without a name the post carries no body; with one it carries displayName.
        var reply = await (name is null ? SendAsync(HttpMethod.Post, "/v1/players") : PostAsync("/v1/players", new { displayName = name }));
        // Stops the test here, before a failed answer is read for fields it may lack.
        Assert.Equal(HttpStatusCode.Created, reply.status);
        return new Player(reply.String("playerId"), reply.String("token"), reply.String("deviceSecret"));
    }

    public Task<Reply> PostScoreAsync(Player player, long score) => PostAsync($"/v1/leaderboards/{BOARD}/scores", new { score }, player.token);

    public Task<Reply> AroundAsync(Player player, int around = 2) => GetAsync($"/v1/leaderboards/{BOARD}/players/me?around={around}", player.token);

    public Task<Reply> TopAsync(int limit = 10) => GetAsync($"/v1/leaderboards/{BOARD}/top?limit={limit}");

    public void Dispose() => _http.Dispose();

    /// <summary>A registered device.</summary>
    public sealed record Player(string id, string token, string deviceSecret);

    /// <summary>The status and JSON body of an answer.</summary>
    public sealed record Reply(HttpStatusCode status, JsonElement body, HttpResponseHeaders headers)
    {
        /// <summary>
        /// Throws when the property is missing, so use it only where the answer must have it.
        /// </summary>
        public string String(string name) => body.GetProperty(name).GetString()!;

        public long Long(string name) => body.GetProperty(name).GetInt64();

        /// <summary>
        /// Can be read on any answer: the kind is tested first because TryGetProperty throws on
        /// anything but an object, and an empty body is undefined.
        /// </summary>
        public string? code => body.ValueKind == JsonValueKind.Object && body.TryGetProperty("code", out var c) ? c.GetString() : null;
    }
}
