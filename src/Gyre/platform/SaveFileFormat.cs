using System.Globalization;
using System.Text.Json;

namespace Gyre.Platform;

/// <summary>
/// The save file's bytes: one JSON map, {"key": {"i": 5}}, {"f": 0.5} or {"s": "text"}, keys in order. Reading
/// drops what is not a stored value and lets the last of a key written twice count, and says so for each.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>
    /// No save the game writes comes near this (a late game is about 10 KB); a larger file is damage or a hand
    /// edit gone wrong, and reading it whole at every start would take seconds and gigabytes.
    /// </summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    private const string LIMIT_TEXT = "any save the game writes (16 MB)";

    private const string INT_TAG = "i";
    private const string FLOAT_TAG = "f";
    private const string STRING_TAG = "s";

    /// <summary>
    /// Reads one file into the map; on failure the map is left empty and the reason is given. Each entry dropped or
    /// written twice is told to <paramref name="damaged"/> (a line for the log, then a few words of why the file
    /// is kept), when there is one to tell.
    /// </summary>
    public static bool TryRead(string file, Dictionary<string, StoreValue> into, Action<string, string>? damaged, out string? error)
    {
        into.Clear();
        try
        {
            // Never more than one byte past the limit, and only from a plain file: a pipe or a device under the
            // save's name is damage like any other.
            var bytes = RegularFile.Read(file, MAX_FILE_BYTES, out var damage, LIMIT_TEXT);
            if (bytes is null)
            {
                error = damage ?? "the file is missing";
                return false;
            }
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the file does not hold a map of keys";
                return false;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                {
                    damaged?.Invoke($"Dropped the saved entry \"{entry.Name}\": {entry.Value.GetRawText()} is not a stored value.",
                        $"\"{entry.Name}\" dropped");
                }
                else if (!into.TryAdd(entry.Name, value))
                {
                    // Only a hand edit writes a key twice; the last one counts, as it would for the editor's reader.
                    into[entry.Name] = value;
                    damaged?.Invoke($"The save holds \"{entry.Name}\" more than once; the last one counts.",
                        $"\"{entry.Name}\" saved twice");
                }
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            into.Clear();
            error = e.Message;
            return false;
        }
    }

    /// <summary>Editors on some systems start a UTF-8 file with a byte-order mark, which the JSON reader refuses.</summary>
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    private static bool TryReadValue(JsonElement element, out StoreValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        JsonProperty? only = null;
        foreach (var p in element.EnumerateObject())
        {
            if (only is not null) return false;
            only = p;
        }
        if (only is not { } tagged) return false;
        var v = tagged.Value;
        switch (tagged.Name)
        {
            case INT_TAG when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = StoreValue.Of(i);
                return true;
            case FLOAT_TAG when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                value = StoreValue.Of(f);
                return true;
            case FLOAT_TAG when v.ValueKind == JsonValueKind.String &&
                               float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special) &&
                               !float.IsFinite(special):
                value = StoreValue.Of(special);
                return true;
            case STRING_TAG when v.ValueKind == JsonValueKind.String:
                value = StoreValue.Of(v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The file's bytes for a map of stored values: keys in order, one tagged value each.</summary>
    public static byte[] Serialize(IEnumerable<KeyValuePair<string, StoreValue>> values, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            json.WriteStartObject();
            foreach (var (key, v) in values.OrderBy(static e => e.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (v.kind)
                {
                    case StoreValueKind.Int:
                        json.WriteNumber(INT_TAG, v.intValue);
                        break;
                    case StoreValueKind.Float when float.IsFinite(v.floatValue):
                        json.WriteNumber(FLOAT_TAG, v.floatValue);
                        break;
                    case StoreValueKind.Float:
                        // JSON has no infinities: they are kept as their invariant text.
                        json.WriteString(FLOAT_TAG, v.floatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString(STRING_TAG, v.stringValue);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
