using System.Globalization;
using System.Text.Json;

namespace Gyre.Platform;

/// <summary>
/// The desktop's key-value store: one JSON file in the data folder, {"key": {"i": 5}}, {"f": 0.5} or {"s": "text"}.
/// A save writes a temporary file under a fresh name, flushes it to the disk, renames the previous file to the
/// backup and the new one into place, so a crash at any moment leaves whole files behind. A damaged file falls
/// back to the backup; a file that cannot be used is moved aside under a new name, never overwritten.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore, IKeyValueStore, IRecoverableStore, ISaveStatus
{
    public const string DEFAULT_FILE_NAME = "save.json";

    /// <summary>The key whose moment tells which of two whole saves is the newer.</summary>
    public const string SAVED_AT_KEY = "lastTime";

    /// <summary>
    /// No save the game writes comes near this (a late game is about 10 KB); a larger file is damage or a hand
    /// edit gone wrong, and reading it whole at every start would take seconds and gigabytes.
    /// </summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    private const string INT_TAG = "i";
    private const string FLOAT_TAG = "f";
    private const string STRING_TAG = "s";

    // errno values of the disk running out and of a read-only file system (Linux and macOS alike).
    private const int NO_SPACE = 28;
    private const int READ_ONLY_FILE_SYSTEM = 30;
    private const int QUOTA_EXCEEDED_LINUX = 122;
    private const int QUOTA_EXCEEDED_MAC = 69;
    // Windows' disk-full errors, as HRESULTs.
    private const int WINDOWS_DISK_FULL = unchecked((int)0x80070070);
    private const int WINDOWS_HANDLE_DISK_FULL = unchecked((int)0x80070027);

    private readonly ILogSink? _log;
    private readonly HashSet<string> _reportedKinds = new(StringComparer.Ordinal);
    private string? _keepAsideReason;

    // The folder could not be read at start: what is in it was never loaded, so nothing may be saved over it
    // until it can be read and set aside first.
    private bool _unreadAtStart;

    public FileKeyValueStore(string directory, ILogSink? log = null, string fileName = DEFAULT_FILE_NAME)
    {
        _log = log;
        this.directory = directory;
        path = Path.Combine(directory, fileName);
        Load();
    }

    public string directory { get; }

    /// <summary>The save file itself.</summary>
    public string path { get; }

    /// <summary>The previous save, kept by every save until the next one has safely replaced it.</summary>
    public string backupPath => path + ".bak";

    /// <summary>What happened when the save could not be read as it was, for the player; none when it loaded cleanly.</summary>
    public string? recoveryMessage { get; private set; }

    /// <summary>Why the last save did not reach the disk, in a few words for the player; none once a save has.</summary>
    public string? saveFailure { get; private set; }


    // A key read as another type than it was saved as was damaged or edited by hand. A number stored as another
    // kind of number (5 where 5.0 was written, or where the game keeps the number as text) is that number; any
    // other value goes on as the default, as for a missing key, says so once, and keeps the file as it was, since
    // the next save replaces the value for good.
    public new int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v) || v.kind == StoreValueKind.Int) return base.GetInt(key, defaultValue);
        if (v.kind == StoreValueKind.Float && float.IsInteger(v.floatValue) && v.floatValue is >= int.MinValue and <= int.MaxValue)
        {
            ReportConverted(key, v.kind, StoreValueKind.Int);
            return (int)v.floatValue;
        }
        ReportMismatch(key, v.kind, StoreValueKind.Int);
        return defaultValue;
    }

    public new float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v) || v.kind == StoreValueKind.Float) return base.GetFloat(key, defaultValue);
        if (v.kind == StoreValueKind.Int)
        {
            ReportConverted(key, v.kind, StoreValueKind.Float);
            return v.intValue;
        }
        ReportMismatch(key, v.kind, StoreValueKind.Float);
        return defaultValue;
    }

    public new string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v) || v.kind == StoreValueKind.String) return base.GetString(key, defaultValue);
        // The game keeps its large amounts as number text in the current culture, which is how these read back.
        ReportConverted(key, v.kind, StoreValueKind.String);
        return v.kind == StoreValueKind.Int
            ? v.intValue.ToString(CultureInfo.CurrentCulture)
            : v.floatValue.ToString(CultureInfo.CurrentCulture);
    }

    private void ReportConverted(string key, StoreValueKind saved, StoreValueKind wanted)
    {
        if (_reportedKinds.Add(key))
            Write($"The saved \"{key}\" is {KindName(saved)} where the game reads {KindName(wanted)}; it is read as that number.");
    }

    private void ReportMismatch(string key, StoreValueKind saved, StoreValueKind wanted)
    {
        if (!_reportedKinds.Add(key)) return;
        var line = $"The saved \"{key}\" is {KindName(saved)} where the game reads {KindName(wanted)}; it goes on as if it were missing.";
        Write(line);
        recoveryMessage = recoveryMessage is null ? line : recoveryMessage + "\n" + line;
        KeepAsideBeforeNextSave($"\"{key}\" saved as {KindName(saved)}");
    }

    private static string KindName(StoreValueKind kind) => kind switch
    {
        StoreValueKind.Int => "a whole number",
        StoreValueKind.Float => "a fraction",
        _ => "a text",
    };

    /// <summary>Before the next save, copies the file as it stands now aside under a new name.</summary>
    public void KeepAsideBeforeNextSave(string reason) =>
        _keepAsideReason = _keepAsideReason is null ? reason : _keepAsideReason + "; " + reason;

    protected override void Persist()
    {
        string? temporary = null;
        try
        {
            if (File.Exists(directory)) throw new IOException($"{directory} is a file, not a folder");
            Directory.CreateDirectory(directory);
            if (_unreadAtStart)
            {
                // Readable now: what the game never loaded is set aside whole before anything is written over it.
                if (!CanLookInFolder(out var error)) throw new UnauthorizedAccessException(error);
                KeepUnreadFilesAside();
            }
            if (_keepAsideReason is not null && File.Exists(path))
            {
                var kept = FreeName(path + ".kept-");
                File.Copy(path, kept);
                Write($"Kept the save as it was in {kept} before overwriting it ({_keepAsideReason}).");
            }
            _keepAsideReason = null;

            var bytes = Serialize(values);
            temporary = TemporaryFile.NameBeside(path);
            // A new file under a new name: an existing file or a link planted under the name is refused, never
            // written through.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Only renames from here on, each of which happens whole (and replaces a link, never its target): a
            // crash before the first leaves the old save and the new one under its temporary name, which the next
            // start takes for being newer; a crash between the two leaves the backup and the new save under its
            // temporary name, which the next start puts in place. Copying the old file instead could leave a
            // half-written backup.
            if (File.Exists(path)) File.Move(path, backupPath, overwrite: true);
            File.Move(temporary, path, overwrite: true);
            temporary = null;
            if (saveFailure is not null) Write("Saved again: progress is being saved.");
            saveFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game plays on with its state in memory; the file on disk is still the last good save.
            var reason = FailureReason(e);
            if (reason != saveFailure) Write($"Could not save to {path}: {e.Message}");
            saveFailure = reason;
            if (temporary is not null) TemporaryFile.TryDelete(temporary);
        }
    }

    /// <summary>A save's failure in words a player can act on.</summary>
    private string FailureReason(Exception e)
    {
        if (_unreadAtStart && e is UnauthorizedAccessException) return "the data folder cannot be read";
        if (File.Exists(directory)) return "the data folder is a file";
        return e switch
        {
            UnauthorizedAccessException => "the data folder may not be written to",
            IOException { HResult: NO_SPACE or QUOTA_EXCEEDED_LINUX or QUOTA_EXCEEDED_MAC or WINDOWS_DISK_FULL or WINDOWS_HANDLE_DISK_FULL } =>
                "the disk is full",
            IOException { HResult: READ_ONLY_FILE_SYSTEM } => "the data folder is read-only",
            _ => e.Message,
        };
    }

    private void Load()
    {
        if (!CanLookInFolder(out var folderError))
        {
            // Starting as if there were no save would show a new game, and the first save would bury the real one.
            _unreadAtStart = true;
            recoveryMessage = $"The data folder {directory} cannot be read ({folderError}), so your progress could not be loaded. " +
                              "Nothing is saved until the game can read it.";
            Write(recoveryMessage);
            return;
        }

        // A folder under the backup name would fail every save, so it is moved aside; one under the save's own name
        // fails to read like any damaged file and is moved aside with it.
        if (Directory.Exists(backupPath)) MoveAside(backupPath);
        if (TakeNewerTemporarySave()) return;

        var mainExists = Exists(path);
        var backupExists = Exists(backupPath);
        if (!mainExists && !backupExists) return;

        if (mainExists)
        {
            if (TryRead(path, out var mainError)) return;
            Write($"The save {path} cannot be read: {mainError}");
        }

        if (backupExists)
        {
            if (TryRead(backupPath, out var backupError))
            {
                if (mainExists)
                {
                    var aside = MoveAside(path);
                    recoveryMessage = $"Your save could not be read, so the game loaded its backup. The damaged file was kept as {Path.GetFileName(aside)}.";
                }
                else
                {
                    recoveryMessage = "Your save was missing, so the game loaded its backup.";
                }
                Write(recoveryMessage);
                return;
            }
            Write($"The backup {backupPath} cannot be read either: {backupError}");
        }

        values.Clear();
        var moved = new List<string>();
        if (mainExists) moved.Add(Path.GetFileName(MoveAside(path)));
        if (backupExists) moved.Add(Path.GetFileName(MoveAside(backupPath)));
        recoveryMessage = $"Your save could not be read, so a new game was started. The damaged files were kept as {string.Join(" and ", moved)}.";
        Write(recoveryMessage);
    }

    /// <summary>
    /// Whether the folder's files can be looked up at all. A folder the game may not search hides its save, which
    /// would otherwise look like no save; a missing folder is only a first start.
    /// </summary>
    private bool CanLookInFolder(out string? error)
    {
        error = null;
        try
        {
            File.GetAttributes(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // The system's own sentence names the save's path again; the folder is already named.
            error = e is UnauthorizedAccessException ? "access denied" : e.Message;
            return false;
        }
    }

    /// <summary>The folder that could not be read at start can be now: its save and backup are kept aside whole.</summary>
    private void KeepUnreadFilesAside()
    {
        foreach (var file in new[] { path, backupPath })
        {
            if (!File.Exists(file)) continue;
            var kept = FreeName(path + ".kept-");
            File.Copy(file, kept);
            Write($"The data folder can be read again: kept {file}, which this game never loaded, as {kept}.");
        }
        _unreadAtStart = false;
    }

    /// <summary>
    /// A save stopped after writing its temporary file has left it whole beside the older save, or, stopped between
    /// its two renames, alone without a save: the newest whole one wins, is put in place at once (before another save
    /// could lose it) and the older save becomes the backup. A temporary file that does not read is the remains of a
    /// save stopped while writing, and is removed.
    /// </summary>
    private bool TakeNewerTemporarySave()
    {
        string? newest = null;
        var newestAt = DateTime.MinValue;
        foreach (var temporary in TemporaryFiles())
        {
            var scratch = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            if (!TryRead(temporary, scratch, quiet: true, out _))
            {
                TemporaryFile.TryDelete(temporary);
                continue;
            }
            var at = SavedAt(scratch) ?? DateTime.MinValue;
            if (newest is null || at > newestAt)
            {
                if (newest is not null) TemporaryFile.TryDelete(newest);
                (newest, newestAt) = (temporary, at);
            }
            else
            {
                TemporaryFile.TryDelete(temporary);
            }
        }
        if (newest is null) return false;

        var main = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        var mainWhole = Exists(path) && TryRead(path, main, quiet: true, out _);
        if (mainWhole && (SavedAt(main) ?? DateTime.MinValue) >= newestAt)
        {
            TemporaryFile.TryDelete(newest);
            return false;
        }
        try
        {
            if (mainWhole) File.Move(path, backupPath, overwrite: true);
            else if (Exists(path))
            {
                var aside = MoveAside(path);
                recoveryMessage = $"Your save could not be read, so the game loaded the save it was writing when it stopped. The damaged file was kept as {Path.GetFileName(aside)}.";
                Write(recoveryMessage);
            }
            File.Move(newest, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Could not put the last save {newest} in place: {e.Message}");
            return false;
        }
        return TryRead(path, out _);
    }

    /// <summary>Temporary files of earlier saves beside the save; links among them are removed unread.</summary>
    private IEnumerable<string> TemporaryFiles()
    {
        string[] found;
        try
        {
            found = Directory.GetFiles(directory, Path.GetFileName(path) + "*" + TemporaryFile.SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        var files = new List<string>();
        foreach (var file in found)
        {
            if (new FileInfo(file).LinkTarget is not null) TemporaryFile.TryDelete(file);
            else files.Add(file);
        }
        return files;
    }

    /// <summary>When a map was saved, by the moment it holds; none when it holds none that reads.</summary>
    private static DateTime? SavedAt(Dictionary<string, StoreValue> map) =>
        map.TryGetValue(SAVED_AT_KEY, out var v) && v.kind == StoreValueKind.String &&
        DateTime.TryParse(v.stringValue, CultureInfo.CurrentCulture, DateTimeStyles.None, out var at)
            ? at
            : null;

    /// <summary>Reads one file into the map; on failure the map is left empty and the reason is given.</summary>
    private bool TryRead(string file, out string? error) => TryRead(file, values, quiet: false, out error);

    private bool TryRead(string file, Dictionary<string, StoreValue> into, bool quiet, out string? error)
    {
        into.Clear();
        try
        {
            byte[] bytes;
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MAX_FILE_BYTES)
                {
                    error = string.Create(CultureInfo.InvariantCulture,
                        $"the file holds {stream.Length / (1024.0 * 1024.0):0.#} MB, more than any save the game writes ({MAX_FILE_BYTES / (1024 * 1024)} MB)");
                    return false;
                }
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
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
                    if (quiet) continue;
                    Write($"Dropped the saved entry \"{entry.Name}\": {entry.Value.GetRawText()} is not a stored value.");
                    KeepAsideBeforeNextSave($"\"{entry.Name}\" dropped");
                }
                else if (!into.TryAdd(entry.Name, value))
                {
                    // Only a hand edit writes a key twice; the last one counts, as it would for the editor's reader.
                    into[entry.Name] = value;
                    if (quiet) continue;
                    Write($"The save holds \"{entry.Name}\" more than once; the last one counts.");
                    KeepAsideBeforeNextSave($"\"{entry.Name}\" saved twice");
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
    public static byte[] Serialize(IEnumerable<KeyValuePair<string, StoreValue>> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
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

    private string MoveAside(string file)
    {
        var aside = FreeName(path + ".damaged-");
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
            Write($"Moved the unreadable file {file} aside to {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Could not move {file} aside: {e.Message}");
            return file;
        }
    }

    /// <summary>The first name of the form prefix + 1, 2, 3 ... that no file has yet.</summary>
    private static string FreeName(string prefix)
    {
        for (var n = 1; ; n++)
        {
            var candidate = prefix + n.ToString(CultureInfo.InvariantCulture);
            if (!Exists(candidate)) return candidate;
        }
    }

    private static bool Exists(string name) => File.Exists(name) || Directory.Exists(name);

    private void Write(string line)
    {
        if (_log is not null) _log.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
