using System.Net;
using System.Text.Json;
using Microsoft.Net.Http.Headers;

namespace Gyre.Server.Api;

/// <summary>Reads a request's JSON object within a size limit, and its fields with their types checked.</summary>
public static class JsonBody
{
    public const int SMALL_LIMIT = 8 * 1024;
    public const int SAVE_LIMIT = 512 * 1024;

    /// <summary>The body's object; null when the body is empty and <paramref name="required"/> is false.</summary>
    public static async Task<JsonElement?> ReadAsync(HttpContext context, int limit, bool required)
    {
        var request = context.Request;
        if (request.ContentLength > limit) throw ErrorWriter.TooLarge();
        var buffer = new MemoryStream();
        var chunk = new byte[Math.Min(limit + 1, 16 * 1024)];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > limit) throw ErrorWriter.TooLarge();
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0)
        {
            if (required) throw ApiException.BadJson("The request needs a JSON object as its body.");
            return null;
        }
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) ||
            !type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase))
            throw ErrorWriter.ForStatus((int)HttpStatusCode.UnsupportedMediaType);
        // The parser checks the bytes of a string only when it is read, and a save's data is never read as
        // text: bad bytes anywhere are refused here, before anything is parsed.
        if (!System.Text.Unicode.Utf8.IsValid(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)))
            throw ApiException.BadJson("The body is not valid UTF-8 text.");
        try
        {
            using var document = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), new JsonDocumentOptions { MaxDepth = 64 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw ApiException.BadJson("The body must be a JSON object.");
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw ApiException.BadJson("The body is not valid JSON.");
        }
    }

    public static string? String(JsonElement body, string field, bool required)
    {
        // An explicit null counts as an absent field.
        if (!body.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return required ? throw Missing(field) : null;
        if (value.ValueKind != JsonValueKind.String) throw ApiException.BadJson($"\"{field}\" must be a string.", field);
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            throw ApiException.BadJson($"\"{field}\" is not valid text.", field);
        }
    }

    /// <summary>A number field; an integer that fits 64 bits, or the error <paramref name="invalid"/> for any other number.</summary>
    public static long? Integer(JsonElement body, string field, bool required, Func<ApiException> invalid)
    {
        if (!body.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
            return required ? throw Missing(field) : null;
        if (value.ValueKind != JsonValueKind.Number) throw ApiException.BadJson($"\"{field}\" must be a number.", field);
        // Both 1.5 and 9223372036854775808 end in the caller's own error; range checks within 64
        // bits are left to the caller.
        return value.TryGetInt64(out var n) ? n : throw invalid();
    }

    public static double? Number(JsonElement body, string field)
    {
        if (!body.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Number) throw ApiException.BadJson($"\"{field}\" must be a number.", field);
        // The range is not checked here; Unlock does that for its progress.
        return value.GetDouble();
    }

    public static JsonElement Object(JsonElement body, string field)
    {
        if (!body.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) throw Missing(field);
        if (value.ValueKind != JsonValueKind.Object) throw ApiException.BadJson($"\"{field}\" must be a JSON object.", field);
        return value;
    }

    private static ApiException Missing(string field) =>
        new(HttpStatusCode.BadRequest, "missing_field", $"\"{field}\" is required.", field);
}
