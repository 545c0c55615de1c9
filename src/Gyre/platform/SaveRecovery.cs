using System.Globalization;

namespace Gyre.Platform;

/// <summary>
/// Loads the save at start from whatever the last run left: the save, a newer save still under its temporary name,
/// or the backup. A file that cannot be used is moved aside under a new name, never overwritten, and the player is
/// told what happened.
/// </summary>
internal sealed class SaveRecovery
{
    private readonly SaveFolder _folder;
    private readonly Dictionary<string, StoreValue> _values;
    private readonly Action<string> _keepAside;

    public SaveRecovery(SaveFolder folder, Dictionary<string, StoreValue> values, Action<string> keepAside)
    {
        _folder = folder;
        _values = values;
        _keepAside = keepAside;
    }

    /// <summary>What happened when the save could not be read as it was, for the player; none when it loaded cleanly.</summary>
    public string? message { get; private set; }

    /// <summary>The folder could not be read: what is in it was never loaded, so nothing may be saved over it yet.</summary>
    public bool folderUnread { get; private set; }

    private string path => _folder.path;
    private string backupPath => _folder.backupPath;

    public void Load()
    {
        if (!_folder.CanLookIn(out var folderError))
        {
            // Starting as if there were no save would show a new game, and the first save would bury the real one.
            folderUnread = true;
            Tell($"The data folder {_folder.directory} cannot be read ({folderError}), so your progress could not be loaded. " +
                 "Nothing is saved until the game can read it.");
            return;
        }

        // A folder under the backup name would fail every save, so it is moved aside; one under the save's own name
        // fails to read like any damaged file and is moved aside with it.
        if (Directory.Exists(backupPath)) _folder.MoveAside(backupPath);
        if (TakeNewerTemporarySave()) return;

        var mainExists = SaveFolder.Exists(path);
        var backupExists = SaveFolder.Exists(backupPath);
        if (!mainExists && !backupExists) return;

        if (mainExists)
        {
            if (TryRead(path, out var mainError)) return;
            _folder.Log($"The save {path} cannot be read: {mainError}");
        }

        if (backupExists)
        {
            if (TryRead(backupPath, out var backupError))
            {
                if (mainExists)
                {
                    var aside = _folder.MoveAside(path);
                    Tell($"Your save could not be read, so the game loaded its backup. The damaged file was kept as {Path.GetFileName(aside)}.");
                }
                else
                {
                    Tell("Your save was missing, so the game loaded its backup.");
                }
                return;
            }
            _folder.Log($"The backup {backupPath} cannot be read either: {backupError}");
        }

        _values.Clear();
        var moved = new List<string>();
        if (mainExists) moved.Add(Path.GetFileName(_folder.MoveAside(path)));
        if (backupExists) moved.Add(Path.GetFileName(_folder.MoveAside(backupPath)));
        Tell($"Your save could not be read, so a new game was started. The damaged files were kept as {string.Join(" and ", moved)}.");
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
        foreach (var temporary in _folder.TemporaryFiles())
        {
            var scratch = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            if (!SaveFileFormat.TryRead(temporary, scratch, damaged: null, out _))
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
        var mainWhole = SaveFolder.Exists(path) && SaveFileFormat.TryRead(path, main, damaged: null, out _);
        if (mainWhole && (SavedAt(main) ?? DateTime.MinValue) >= newestAt)
        {
            TemporaryFile.TryDelete(newest);
            return false;
        }
        try
        {
            if (mainWhole) File.Move(path, backupPath, overwrite: true);
            else if (SaveFolder.Exists(path))
            {
                var aside = _folder.MoveAside(path);
                Tell($"Your save could not be read, so the game loaded the save it was writing when it stopped. The damaged file was kept as {Path.GetFileName(aside)}.");
            }
            File.Move(newest, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _folder.Log($"Could not put the last save {newest} in place: {e.Message}");
            return false;
        }
        return TryRead(path, out _);
    }

    /// <summary>When a map was saved, by the moment it holds; none when it holds none that reads.</summary>
    private static DateTime? SavedAt(Dictionary<string, StoreValue> map) =>
        map.TryGetValue(FileKeyValueStore.SAVED_AT_KEY, out var v) && v.kind == StoreValueKind.String &&
        StoredText.TryLocalDate(v.stringValue, out var at)
            ? at
            : null;

    /// <summary>Reads one file into the game's values, saying what it had to drop.</summary>
    private bool TryRead(string file, out string? error) =>
        SaveFileFormat.TryRead(file, _values, Dropped, out error);

    private void Dropped(string line, string reason)
    {
        _folder.Log(line);
        _keepAside(reason);
    }

    private void Tell(string line)
    {
        message = line;
        _folder.Log(line);
    }
}
