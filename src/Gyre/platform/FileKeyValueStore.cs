using System.Globalization;

namespace Gyre.Platform;

/// <summary>
/// The desktop's key-value store: one file in the data folder (<see cref="SaveFileFormat"/>), loaded at start by
/// <see cref="SaveRecovery"/> and written whole by <see cref="SaveWriter"/>. A value read as another type than it
/// was saved as is told to the player once and the file kept as it was before the next save.
/// </summary>
public sealed class FileKeyValueStore : MemoryKeyValueStore, IKeyValueStore, IRecoverableStore, ISaveStatus
{
    public const string DEFAULT_FILE_NAME = "save.json";

    /// <summary>The key whose moment tells which of two whole saves is the newer.</summary>
    public const string SAVED_AT_KEY = "lastTime";

    private readonly SaveFolder _folder;
    private readonly SaveWriter _writer;
    private readonly HashSet<string> _reportedKinds = new(StringComparer.Ordinal);

    // The keys some part of the game asked for or set since it started: a save too large to read back leaves the others out.
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public FileKeyValueStore(string directory, ILogSink? log = null, string fileName = DEFAULT_FILE_NAME)
    {
        _folder = new SaveFolder(directory, fileName, log);
        _writer = new SaveWriter(_folder);
        var recovery = new SaveRecovery(_folder, values, _writer.KeepAsideBeforeNextSave);
        recovery.Load();
        recoveryMessage = recovery.message;
        if (recovery.folderUnread) _writer.KeepUnreadFolder();
    }

    public string directory => _folder.directory;

    /// <summary>The save file itself.</summary>
    public string path => _folder.path;

    /// <summary>The previous save, kept by every save until the next one has safely replaced it.</summary>
    public string backupPath => _folder.backupPath;

    /// <summary>What happened when the save could not be read as it was, for the player; none when it loaded cleanly.</summary>
    public string? recoveryMessage { get; private set; }

    /// <summary>Why the last save did not reach the disk, in a few words for the player; none once a save has.</summary>
    public string? saveFailure => _writer.saveFailure;

    // A key read as another type than it was saved as was damaged or edited by hand. A number stored as another
    // kind of number (5 where 5.0 was written, or where the game keeps the number as text) is that number; any
    // other value goes on as the default, as for a missing key, says so once, and keeps the file as it was, since
    // the next save replaces the value for good.
    public new int GetInt(string key, int defaultValue = 0)
    {
        _used.Add(key);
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
        _used.Add(key);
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
        _used.Add(key);
        if (!values.TryGetValue(key, out var v) || v.kind == StoreValueKind.String) return base.GetString(key, defaultValue);
        // The game keeps its large amounts as number text, which is how these read back.
        ReportConverted(key, v.kind, StoreValueKind.String);
        return v.kind == StoreValueKind.Int
            ? StoredText.Number(v.intValue)
            : StoredText.Number(v.floatValue);
    }

    private void ReportConverted(string key, StoreValueKind saved, StoreValueKind wanted)
    {
        if (_reportedKinds.Add(key))
            _folder.Log($"The saved \"{key}\" is {KindName(saved)} where the game reads {KindName(wanted)}; it is read as that number.");
    }

    private void ReportMismatch(string key, StoreValueKind saved, StoreValueKind wanted)
    {
        if (!_reportedKinds.Add(key)) return;
        var line = $"The saved \"{key}\" is {KindName(saved)} where the game reads {KindName(wanted)}; it goes on as if it were missing.";
        _folder.Log(line);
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
    public void KeepAsideBeforeNextSave(string reason) => _writer.KeepAsideBeforeNextSave(reason);

    public new bool HasKey(string key) => base.HasKey(Used(key));

    public new void SetInt(string key, int value) => base.SetInt(Used(key), value);

    public new void SetFloat(string key, float value) => base.SetFloat(Used(key), value);

    public new void SetString(string key, string value) => base.SetString(Used(key), value);

    private string Used(string key)
    {
        _used.Add(key);
        return key;
    }

    protected override void Persist() => _writer.Save(values, _used.Contains);
}
