using System.Text.Json;

namespace Gyre.Services;

/// <summary>What the services server answered: its status and JSON body, or status 0 when no answer came in time.</summary>
internal sealed record ApiReply(int status, JsonElement body, string? problem)
{
    public bool ok => status is >= 200 and < 300;

    /// <summary>No answer, or one that says to ask again later: a write that met it stays in the outbox.</summary>
    public bool retryable => status is 0 or 401 or 408 or 429 or >= 500;

    /// <summary>The server's error code, if it sent one.</summary>
    public string? code => Text("code");

    public string? Text(string property) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

    public long Number(string property) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(property, out var v) && v.TryGetInt64(out var n) ? n : 0;

    /// <summary>Why it failed, in words for the log and the screens; never the request's token.</summary>
    public string why => status == 0 ? problem ?? "no answer" : $"{status} {code ?? problem ?? ""}".TrimEnd();
}
