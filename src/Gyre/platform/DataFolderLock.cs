namespace Gyre.Platform;

/// <summary>
/// Claims a data folder for one running game: an exclusive lock on a file in the folder, held by the operating system
/// for as long as the process lives, so a second game on the same folder cannot overwrite the first one's save, and a
/// game that was killed leaves nothing stale behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "gyre.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The errors a held lock gives: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.</summary>
    private static readonly int[] heldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    /// <summary>
    /// The lock on <paramref name="directory"/> (created when missing), or null with <paramref name="inUse"/> set when
    /// another process holds it. A folder that cannot be locked for any other reason (read-only, say) gives null with
    /// <paramref name="problem"/> instead: it is not in use, and the save reports what it can and cannot write.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        try
        {
            Directory.CreateDirectory(directory);
            // No sharing at all: on Windows the open itself is exclusive, elsewhere .NET takes flock's exclusive lock,
            // which the kernel drops with the last descriptor, however the process ends.
            return new DataFolderLock(new FileStream(Path.Combine(directory, FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (heldElsewhere.Contains(e.HResult))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot lock the data folder {directory}: {e.Message}";
            return null;
        }
    }

    /// <summary>What a second game tells the player before it leaves.</summary>
    public static string InUseMessage(string directory) =>
        $"Gyre is already running with the data folder {directory}. Close that game first; this one stops here and leaves the save alone.";

    public void Dispose() => _file.Dispose();
}
