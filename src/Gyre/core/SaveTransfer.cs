using System.IO.Compression;
using System.Text;
using Gyre.Platform;

namespace Gyre.Core;

/// <summary>
/// Carries a save out of the game and back in. An export is the save file's own JSON, written to a file and also
/// packed into one line of text for the clipboard. An import takes that text, the JSON itself or the path of a
/// file, and accepts it only when the start-up would play it as it is: read by the save store itself, then by the
/// start-up's own readings of the amounts and counts.
/// </summary>
public static class SaveTransfer
{
    /// <summary>How the clipboard text of a save begins; the rest is the JSON, compressed and in base 64.</summary>
    public const string TEXT_PREFIX = "GYRE-SAVE-1:";

    /// <summary>A save is a few kilobytes; anything past this is not one, and is not read whole into memory.</summary>
    public const int MAX_BYTES = 1 << 20;

    public static string ExportFileName(DateTime now) => "gyre-save-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".json";

    /// <summary>The key under which an export carries the statistics' history, packed; the save file itself never holds it.</summary>
    public const string HISTORY_KEY = "statisticsHistory";

    /// <summary>
    /// The save's JSON as the file store would write it now, from the store's keys and values, with the statistics'
    /// history packed under <see cref="HISTORY_KEY"/> when there is one.
    /// </summary>
    public static byte[] Json(IKeyValueStore store, string? history = null)
    {
        IEnumerable<KeyValuePair<string, StoreValue>> entries = store is MemoryKeyValueStore held ? held.entries : [];
        if (history is not null) entries = entries.Append(new(HISTORY_KEY, StoreValue.Of(history)));
        return SaveFileFormat.Serialize(entries);
    }

    /// <summary>The same, as text for the cloud.</summary>
    public static string CurrentJson(IKeyValueStore store, string? history = null) => Encoding.UTF8.GetString(Json(store, history));

    /// <summary>The save's JSON as one line of text that survives a chat or a mail.</summary>
    public static string TextForm(byte[] json)
    {
        using var packed = new MemoryStream();
        using (var zip = new GZipStream(packed, CompressionLevel.SmallestSize)) zip.Write(json);
        return TEXT_PREFIX + Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>
    /// The bytes of the save the player gave: the clipboard's text form, the JSON pasted as it is, or the path of a
    /// file (absolute, or in <paramref name="folder"/>). None, with the reason, when there is nothing to read.
    /// </summary>
    public static byte[]? Read(string? given, string? folder, out string? problem)
    {
        problem = null;
        var text = given?.Trim().Trim('"', '\'').Trim() ?? "";
        if (text.Length == 0) return Refuse("the clipboard holds no text: copy a save's text or the path of a save file first", out problem);
        if (text.StartsWith(TEXT_PREFIX, StringComparison.Ordinal)) return Unpack(text[TEXT_PREFIX.Length..], out problem);
        if (text.StartsWith('{')) return Encoding.UTF8.GetBytes(text);
        if (text.Contains('\n', StringComparison.Ordinal) || text.Length > 4096)
            return Refuse("the clipboard holds neither a save nor the path of a save file", out problem);
        return ReadFile(text, folder, out problem);
    }

    private static byte[]? Unpack(string base64, out string? problem)
    {
        problem = null;
        try
        {
            using var zip = new GZipStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
            using var json = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = zip.Read(buffer)) > 0)
            {
                json.Write(buffer, 0, n);
                if (json.Length > MAX_BYTES) return Refuse("the save's text unpacks to far more than a save", out problem);
            }
            return json.ToArray();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return Refuse("the save's text was cut short or changed", out problem);
        }
    }

    private static byte[]? ReadFile(string text, string? folder, out string? problem)
    {
        problem = null;
        var path = text;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.IsFile) path = uri.LocalPath;
        else if (!Path.IsPathFullyQualified(path))
        {
            if (folder is null) return Refuse($"\"{text}\" is no full path of a file", out problem);
            path = Path.Combine(folder, path);
        }
        try
        {
            if (Directory.Exists(path)) return Refuse($"{path} is a folder, not a save file", out problem);
            // A pipe or a device given as the file is refused without waiting on it or reading it without end.
            var bytes = RegularFile.Read(path, MAX_BYTES, out var damage, "a save");
            if (bytes is not null) return bytes;
            if (damage is null) return Refuse($"there is no file {path}", out problem);
            return Refuse(damage.StartsWith("the file holds", StringComparison.Ordinal) ? $"{path} is far larger than a save" : $"{path} cannot be read: {damage}", out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse($"{path} cannot be read: {e.Message}", out problem);
        }
    }

    /// <summary>
    /// The save in <paramref name="bytes"/> when the start-up would play it without mending anything, else none with
    /// the reason. The save store reads it from a folder of its own, as it reads a save at start.
    /// </summary>
    public static SaveImport? Check(byte[] bytes, DateTime now, out string? problem)
    {
        problem = null;
        if (bytes.Length > MAX_BYTES) return RefuseImport("it is far larger than a save", out problem);
        var scratch = Directory.CreateTempSubdirectory("gyre-import-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(scratch, FileKeyValueStore.DEFAULT_FILE_NAME), bytes);
            var log = new MemoryLogSink();
            var store = new FileKeyValueStore(scratch, log);
            // Every word the store said while reading is something the start-up would mend; then the game's own readings.
            var reason = log.lines.Count > 0 ? Plain(log.lines[0], store.path) : Energy.SaveProblem(store.entries, now);
            if (reason is not null) return RefuseImport(reason, out problem);
            var entries = new Dictionary<string, StoreValue>(store.entries, StringComparer.Ordinal);
            // The history goes to the statistics, not into the store.
            entries.Remove(HISTORY_KEY, out var history);
            return new SaveImport(entries, SaveSummary.Of(store), history.kind == StoreValueKind.String ? history.stringValue : null);
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stray folder in the temporary folder does no harm.
            }
        }
    }

    // The store's words name its file; for the player the file is "the import".
    private static string Plain(string line, string file)
    {
        return line.Replace("The save " + file + " cannot be read", "it cannot be read", StringComparison.Ordinal)
            .Replace(file, "the import", StringComparison.Ordinal).TrimEnd('.');
    }

    /// <summary>Replaces everything in <paramref name="store"/> with the import's keys and values and saves it.</summary>
    public static void Replace(IKeyValueStore store, SaveImport import)
    {
        store.DeleteAll();
        foreach (var (key, value) in import.entries)
        {
            switch (value.kind)
            {
                case StoreValueKind.Int:
                    store.SetInt(key, value.intValue);
                    break;
                case StoreValueKind.Float:
                    store.SetFloat(key, value.floatValue);
                    break;
                default:
                    store.SetString(key, value.stringValue!);
                    break;
            }
        }
        store.Save();
    }

    private static byte[]? Refuse(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }

    private static SaveImport? RefuseImport(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }
}
