namespace Gyre.Platform;

/// <summary>
/// Writes the save whole: a temporary file under a fresh name, flushed to the disk, then the previous file renamed
/// to the backup and the new one into place, so a crash at any moment leaves whole files behind. A save that
/// fails leaves the last good one and says why in words a player can act on.
/// </summary>
internal sealed class SaveWriter
{
    // errno values of the disk running out and of a read-only file system (Linux and macOS alike).
    private const int NO_SPACE = 28;
    private const int READ_ONLY_FILE_SYSTEM = 30;
    private const int QUOTA_EXCEEDED_LINUX = 122;
    private const int QUOTA_EXCEEDED_MAC = 69;
    // Windows' disk-full errors, as HRESULTs.
    private const int WINDOWS_DISK_FULL = unchecked((int)0x80070070);
    private const int WINDOWS_HANDLE_DISK_FULL = unchecked((int)0x80070027);

    private readonly SaveFolder _folder;
    private string? _keepAsideReason;

    // What the last save said of its size, said once however many saves follow alike.
    private string? _sizeNote;

    // The folder could not be read at start: what is in it was never loaded, so nothing may be saved over it
    // until it can be read and set aside first.
    private bool _unreadAtStart;

    public SaveWriter(SaveFolder folder) => _folder = folder;

    /// <summary>Why the last save did not reach the disk, in a few words for the player; none once a save has.</summary>
    public string? saveFailure { get; private set; }

    private string path => _folder.path;
    private string directory => _folder.directory;

    /// <summary>Before the next save, copies the file as it stands now aside under a new name.</summary>
    public void KeepAsideBeforeNextSave(string reason) =>
        _keepAsideReason = _keepAsideReason is null ? reason : _keepAsideReason + "; " + reason;

    /// <summary>What is in the folder was never loaded: the first save that can read it sets it aside first.</summary>
    public void KeepUnreadFolder() => _unreadAtStart = true;

    /// <param name="values">Every key and value of the save; keys left out to keep it readable are removed.</param>
    /// <param name="known">Whether the game asked for or set a key since it started; others may be left out to keep the save readable.</param>
    public void Save(Dictionary<string, StoreValue> values, Func<string, bool> known)
    {
        try
        {
            if (File.Exists(directory)) throw new IOException($"{directory} is a file, not a folder");
            Directory.CreateDirectory(directory);
            if (_unreadAtStart)
            {
                // Readable now: what the game never loaded is set aside whole before anything is written over it.
                if (!_folder.CanLookIn(out var error)) throw new UnauthorizedAccessException(error);
                KeepUnreadFilesAside();
            }
            var bytes = SaveFit.Bytes(values, known, NoteSize, out var dropped) ??
                        throw new IOException("the save has grown past the size the game reads back");
            if (dropped.Count > 0)
            {
                KeepAsideBeforeNextSave($"{dropped.Count} unread keys left out");
                // Gone from the save for good (the file as it was is kept): later saves need not leave them out again.
                foreach (var key in dropped) values.Remove(key);
            }
            if (_keepAsideReason is not null && File.Exists(path))
            {
                var kept = SaveFolder.FreeName(path + ".kept-");
                KeepCopy(path, kept);
                _folder.Log($"Kept the save as it was in {kept} before overwriting it ({_keepAsideReason}).");
            }
            _keepAsideReason = null;

            // Once the new file is on the disk, only renames, each of which happens whole (and replaces a link, never
            // its target): a crash before the first leaves the old save and the new one under its temporary name,
            // which the next start takes for being newer; a crash between the two leaves the backup and the new save
            // under its temporary name, which the next start puts in place. Copying the old file instead could leave
            // a half-written backup.
            TemporaryFile.ReplaceWhole(path, stream => stream.Write(bytes), MoveToBackup);
            if (saveFailure is not null) _folder.Log("Saved again: progress is being saved.");
            saveFailure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game plays on with its state in memory; the file on disk is still the last good save.
            var reason = FailureReason(e);
            if (reason != saveFailure) _folder.Log($"Could not save to {path}: {e.Message}");
            saveFailure = reason;
        }
    }

    private void NoteSize(string line)
    {
        if (line != _sizeNote) _folder.Log(line);
        _sizeNote = line;
    }

    // A copy opens the file; a pipe or a device put under the name since the start is moved instead, never waited on.
    private static void KeepCopy(string file, string kept)
    {
        if (RegularFile.IsPlainOrMissing(file)) File.Copy(file, kept);
        else File.Move(file, kept);
    }

    private void MoveToBackup()
    {
        if (File.Exists(path)) File.Move(path, _folder.backupPath, overwrite: true);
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

    /// <summary>The folder that could not be read at start can be now: its save and backup are kept aside whole.</summary>
    private void KeepUnreadFilesAside()
    {
        foreach (var file in new[] { path, _folder.backupPath })
        {
            if (!File.Exists(file)) continue;
            var kept = SaveFolder.FreeName(path + ".kept-");
            KeepCopy(file, kept);
            _folder.Log($"The data folder can be read again: kept {file}, which this game never loaded, as {kept}.");
        }
        _unreadAtStart = false;
    }
}
