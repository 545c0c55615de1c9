/*
 * Turns an ApiException into the HTTP response a client sees. The exception middleware, the rate
 * limiter's rejection and the status-code pages all end in WriteAsync; ForStatus supplies the
 * error where only a status number is known. Nothing may have been sent before WriteAsync runs, as
 * it still sets the status and headers.
 */
using System.Net;
using Microsoft.AspNetCore.WebUtilities;

namespace Gyre.Server.Api;

/// <summary>Writes every refusal as the same JSON object: {"code", "message", "field"?, ...}.</summary>
public static class ErrorWriter
{
    public static Task WriteAsync(HttpContext context, ApiException error)
    {
        var body = new Dictionary<string, object?>
        {
            ["code"] = error.code,
            ["message"] = error.Message,
        };
        if (error.field is not null) body["field"] = error.field;
        // Extras go in last, so one keyed "code", "message" or "field" would replace that member.
        if (error.extra is not null)
            foreach (var (key, value) in error.extra)
                body[key] = value;
        context.Response.StatusCode = (int)error.status;
        context.Items[Monitoring.ServerMetrics.REFUSAL_ITEM] = error.code;
        if (error.status == HttpStatusCode.Unauthorized) context.Response.Headers.WWWAuthenticate = "Bearer";
        // Only a string becomes the header: Limits.Rejected rounds a wait of 2.3 s up to "3",
        // which then stands in both body and header.
        if (error.extra?.GetValueOrDefault("retryAfter") is string wait) context.Response.Headers.RetryAfter = wait;
        return context.Response.WriteAsJsonAsync(body);
    }

    /// <summary>The error for a status that the framework set without a body (no route, wrong method, too large, ...).</summary>
    public static ApiException ForStatus(int status) => status switch
    {
        404 => new ApiException(HttpStatusCode.NotFound, "not_found", "There is no such route."),
        405 => new ApiException(HttpStatusCode.MethodNotAllowed, "method_not_allowed", "That route does not take this method."),
        413 => TooLarge(),
        415 => new ApiException(HttpStatusCode.UnsupportedMediaType, "unsupported_media_type", "Send the body as application/json."),
        429 => new ApiException(HttpStatusCode.TooManyRequests, "rate_limited", "Too many requests: wait a little and try again."),
        503 => new ApiException(HttpStatusCode.ServiceUnavailable, "unavailable", "The server cannot serve this now."),
        >= 500 => new ApiException((HttpStatusCode)status, "internal", "The server failed on this request."),
        _ => new ApiException((HttpStatusCode)status, "bad_request", ReasonPhrases.GetReasonPhrase(status)),
    };

    /// <summary>
    /// Shared with JsonBody.ReadAsync, so a body over a route's own limit reads the same as a 413
    /// from the framework.
    /// </summary>
    public static ApiException TooLarge() =>
        new(HttpStatusCode.RequestEntityTooLarge, "body_too_large", "The request body is larger than this route takes.");
}
