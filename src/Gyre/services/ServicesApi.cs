using System.Buffers;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Gyre.Services;

/// <summary>
/// The services server's routes over HTTP, each call on a worker thread with a time-out; the answer is a task the
/// client hands back to the main loop. Nothing here touches the game.
/// </summary>
internal sealed class ServicesApi : IDisposable
{
    /// <summary>How long a call may take before it counts as no answer.</summary>
    public const double TIMEOUT_SECONDS = 10;

    public const string LEADERBOARD_ID = ServiceIds.leaderboard_most_total_antimatter_logarithmic;

    private readonly HttpClient _http;

    /// <param name="timeout">How long a call may take; none for <see cref="TIMEOUT_SECONDS"/>.</param>
    public ServicesApi(Uri address, HttpMessageHandler? handler, TimeSpan? timeout = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = address;
        _http.Timeout = timeout ?? TimeSpan.FromSeconds(TIMEOUT_SECONDS);
    }

    public Uri address => _http.BaseAddress!;

    /// <summary>
    /// A null name leaves the field out, so the body is {} and not a null displayName.
    /// </summary>
    public Task<ApiReply> Register(string? displayName) =>
        SendText(HttpMethod.Post, "v1/players", null, Body(json =>
        {
            if (displayName is not null) json.WriteString("displayName", displayName);
        }));

    public Task<ApiReply> Rename(string token, string displayName) =>
        SendText(HttpMethod.Patch, "v1/players/me", token, Body(json => json.WriteString("displayName", displayName)));

    public Task<ApiReply> Renew(string playerId, string deviceSecret) =>
        SendText(HttpMethod.Post, $"v1/players/{Uri.EscapeDataString(playerId)}/token/renew", null, Body(json => json.WriteString("deviceSecret", deviceSecret)));

    public Task<ApiReply> Revoke(string token) => SendText(HttpMethod.Delete, "v1/players/me/token", token, null);

    /// <summary>Posts a score with the save's clock when it was reached, the seconds its statistics had counted.</summary>
    public Task<ApiReply> PostScore(string token, long score, double? playedSeconds = null) =>
        SendText(HttpMethod.Post, $"v1/leaderboards/{LEADERBOARD_ID}/scores", token, Body(json =>
        {
            json.WriteNumber("score", score);
            if (playedSeconds is { } played && double.IsFinite(played) && played >= 0) json.WriteNumber("playedSeconds", Math.Floor(played));
        }));

    public Task<ApiReply> Unlock(string token, string achievementId) =>
        SendText(HttpMethod.Put, $"v1/players/me/achievements/{Uri.EscapeDataString(achievementId)}", token, Body(json => json.WriteNumber("progress", 100.0)));

    public Task<ApiReply> Top(int limit) => SendText(HttpMethod.Get, $"v1/leaderboards/{LEADERBOARD_ID}/top?limit={limit}", null, null);

    public Task<ApiReply> Around(string token, int around) =>
        SendText(HttpMethod.Get, $"v1/leaderboards/{LEADERBOARD_ID}/players/me?around={around}", token, null);

    public Task<ApiReply> Rarity() => SendText(HttpMethod.Get, "v1/achievements", null, null);

    public Task<ApiReply> Download(string token) => SendText(HttpMethod.Get, "v1/players/me/save", token, null);

    /// <summary>Uploads the save's JSON object, as the server last gave its version.</summary>
    public Task<ApiReply> Upload(string token, long baseVersion, string saveJson)
    {
        // The save is spliced in as it stands, so it must already be valid JSON: version 3 and
        // {"a":1} give {"baseVersion":3,"data":{"a":1}}.
        var body = "{\"baseVersion\":" + baseVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"data\":" + saveJson + "}";
        return SendText(HttpMethod.Put, "v1/players/me/save", token, body);
    }

    /// <summary>
    /// A request's JSON object, written field by field: the published game is compiled ahead of time, where
    /// serialising an anonymous object would need code made at run time.
    /// </summary>
    private static string Body(Action<Utf8JsonWriter> fields)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it into the buffer, so the text may be read only after this
        // block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            fields(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private Task<ApiReply> SendText(HttpMethod method, string route, string? token, string? body) =>
        Task.Run(async () =>
        {
            try
            {
                using var request = new HttpRequestMessage(method, route);
                if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                // This waits for the whole body, so the time-out covers the download too. An error
                // status does not throw; it reaches the caller with whatever JSON came with it.
                using var response = await _http.SendAsync(request).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                return new ApiReply((int)response.StatusCode, Parse(text), response.ReasonPhrase);
            }
            catch (TaskCanceledException)
            {
                // HttpClient reports its time-out as a cancellation, and no cancellation token is
                // passed in here.
                return new ApiReply(0, default, "no answer in time");
            }
            catch (HttpRequestException e)
            {
                return new ApiReply(0, default, e.Message);
            }
        });

    /// <summary>
    /// An empty or non-JSON body gives a default element, whose ValueKind is Undefined; check that
    /// before reading properties.
    /// </summary>
    private static JsonElement Parse(string text)
    {
        if (text.Length == 0) return default;
        try
        {
            using var document = JsonDocument.Parse(text);
            // The clone outlives the document, which is disposed on return.
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return default;
        }
    }

    public void Dispose() => _http.Dispose();
}
