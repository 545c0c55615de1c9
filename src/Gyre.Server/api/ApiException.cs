using System.Net;

namespace Gyre.Server.Api;

/// <summary>A request the server refuses: the HTTP status, a code a client can act on, and a sentence for people.</summary>
public sealed class ApiException(HttpStatusCode status, string code, string message, string? field = null) : Exception(message)
{
    public HttpStatusCode status { get; } = status;

    public string code { get; } = code;

    public string? field { get; } = field;

    /// <summary>Further members of the error object, such as the stored version beside a stale upload.</summary>
    public IReadOnlyDictionary<string, object>? extra { get; init; }

    public static ApiException BadJson(string message, string? field = null) => new(HttpStatusCode.BadRequest, "bad_json", message, field);

    public static ApiException Invalid(string field, string message) => new(HttpStatusCode.BadRequest, "invalid_field", message, field);

    public static ApiException Unauthorized() =>
        new(HttpStatusCode.Unauthorized, "unauthorized", "A valid bearer token is needed: sign in again.");

    public static ApiException Forbidden() =>
        new(HttpStatusCode.Forbidden, "forbidden", "A player can reach only their own records.");
}
