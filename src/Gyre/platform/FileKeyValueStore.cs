using System.Globalization;
using System.Text.Json;

namespace Gyre.Platform;

/// <summary>
/// The desktop's key-value store: one JSON file in the data folder, {"key": {"i": 5}}, {"f": 0.5} or {"s": "text"}.
/// A save writes a temporary file, flushes it to the disk, renames the previous file to the backup and the new
/// one into place, so a crash at any moment leaves whole files behind. A damaged file falls back to the backup;
/// a file that cannot be used is moved aside under a new name, never overwritten.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore, IKeyValueStore, IRecoverableStore
{
    public const string DEFAULT_FILE_NAME = "save.json";

    private const string INT_TAG = "i";
    private const string FLOAT_TAG = "f";
    private const string STRING_TAG = "s";

    private readonly ILogSink? _log;
    private readonly HashSet<string> _reportedKinds = new(StringComparer.Ordinal);
    private string? _keepAsideReason;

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

    /// <summary>Where a save is written before it replaces the file.</summary>
    public string temporaryPath => path + ".tmp";

    /// <summary>What happened when the save could not be read as it was, for the player; none when it loaded cleanly.</summary>
    public string? recoveryMessage { get; private set; }

    // A key read as another type than it was saved as was damaged or edited by hand: the game goes on with the
    // default, as for a missing key, but says so once and keeps the file as it was, since the next save replaces
    // the value for good.
    public new int GetInt(string key, int defaultValue = 0)
    {
        CheckKind(key, StoreValueKind.Int);
        return base.GetInt(key, defaultValue);
    }

    public new float GetFloat(string key, float defaultValue = 0f)
    {
        CheckKind(key, StoreValueKind.Float);
        return base.GetFloat(key, defaultValue);
    }

    public new string GetString(string key, string defaultValue = "")
    {
        CheckKind(key, StoreValueKind.String);
        return base.GetString(key, defaultValue);
    }

    private void CheckKind(string key, StoreValueKind wanted)
    {
        if (!values.TryGetValue(key, out var v) || v.kind == wanted || !_reportedKinds.Add(key)) return;
        Write($"The saved \"{key}\" is {KindName(v.kind)} where the game reads {KindName(wanted)}; it goes on as if it were missing.");
        KeepAsideBeforeNextSave($"\"{key}\" saved as {KindName(v.kind)}");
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
        try
        {
            Directory.CreateDirectory(directory);
            if (_keepAsideReason is not null && File.Exists(path))
            {
                var kept = FreeName(path + ".kept-");
                File.Copy(path, kept);
                Write($"Kept the save as it was in {kept} before overwriting it ({_keepAsideReason}).");
            }
            _keepAsideReason = null;

            var bytes = Serialize();
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Only renames from here on, each of which happens whole: a crash before the first leaves the old save
            // and a stray temporary file; a crash between the two leaves the backup and the new save, still under
            // its temporary name, which the next start puts in place. Copying the old file instead could leave a
            // half-written backup.
            if (File.Exists(path)) File.Move(path, backupPath, overwrite: true);
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game plays on with its state in memory; the file on disk is still the last good save.
            Write($"Could not save to {path}: {e.Message}");
        }
    }

    private void Load()
    {
        // A folder under the backup or the temporary name would fail every save, so it is moved aside; one under
        // the save's own name fails to read like any damaged file and is moved aside with it.
        if (Directory.Exists(backupPath)) MoveAside(backupPath);
        if (Directory.Exists(temporaryPath)) MoveAside(temporaryPath);
        if (!Exists(path) && File.Exists(temporaryPath) && FinishInterruptedSave()) return;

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
    /// A save stopped between its two renames has left the new data whole under the temporary name and no file
    /// under the real one: it is put in place at once, before another save could overwrite the temporary file.
    /// A temporary file that does not read is the remains of a save stopped while writing, and is left alone.
    /// </summary>
    private bool FinishInterruptedSave()
    {
        if (!TryRead(temporaryPath, out _)) return false;
        try
        {
            File.Move(temporaryPath, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Could not put the last save {temporaryPath} in place: {e.Message}");
        }
        return true;
    }

    /// <summary>Reads one file into the map; on failure the map is left empty and the reason is given.</summary>
    private bool TryRead(string file, out string? error)
    {
        values.Clear();
        try
        {
            var bytes = File.ReadAllBytes(file);
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the file does not hold a map of keys";
                return false;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                {
                    Write($"Dropped the saved entry \"{entry.Name}\": {entry.Value.GetRawText()} is not a stored value.");
                    KeepAsideBeforeNextSave($"\"{entry.Name}\" dropped");
                }
                else if (!values.TryAdd(entry.Name, value))
                {
                    // Only a hand edit writes a key twice; the last one counts, as it would for the editor's reader.
                    values[entry.Name] = value;
                    Write($"The save holds \"{entry.Name}\" more than once; the last one counts.");
                    KeepAsideBeforeNextSave($"\"{entry.Name}\" saved twice");
                }
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
    }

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

    private byte[] Serialize()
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
