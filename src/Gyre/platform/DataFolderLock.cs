using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gyre.Platform;

/// <summary>
/// Claims a data folder for one running game: an exclusive lock held by the operating system for as long as the
/// process lives, so a second game on the same folder cannot overwrite the first one's save, and a game that was
/// killed leaves nothing stale behind. On Linux and macOS the lock is on the folder itself, which no one can take
/// away from under a running game (a lock file could be deleted, and a second game would lock a new one); on
/// Windows on a file in it, which cannot be deleted while the game holds it open.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "gyre.lock";

    private readonly IDisposable _held;

    private DataFolderLock(IDisposable held) => _held = held;

    /// <summary>The errors a held lock gives: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.</summary>
    private static readonly int[] heldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    /// <summary>
    /// The lock on <paramref name="directory"/> (created when missing), or null with <paramref name="inUse"/> set when
    /// another process holds it. A folder that cannot be locked for any other reason (one that may not be read, say)
    /// gives null with <paramref name="problem"/> instead: it is not in use, and the save reports what it can and
    /// cannot write.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        try
        {
            Directory.CreateDirectory(directory);
            return OperatingSystem.IsWindows() ? LockFile(directory) : LockFolder(directory, out inUse);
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

    // flock on the folder's own descriptor: the kernel drops it with the last descriptor, however the process ends.
    private static DataFolderLock? LockFolder(string directory, out bool inUse)
    {
        inUse = false;
        var fd = UnixFiles.Open(directory, write: false);
        if (fd < 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var error = UnixFiles.LockExclusive(handle);
        if (error == 0) return new DataFolderLock(handle);
        handle.Dispose();
        if (heldElsewhere.Contains(error))
        {
            inUse = true;
            return null;
        }
        throw new IOException(Marshal.GetPInvokeErrorMessage(error));
    }

    // No sharing at all: the open itself is exclusive. A link under the name is removed first, never opened.
    private static DataFolderLock LockFile(string directory)
    {
        var path = Path.Combine(directory, FILE_NAME);
        if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
        return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
    }

    /// <summary>What a second game tells the player before it leaves.</summary>
    public static string InUseMessage(string directory) =>
        $"Gyre is already running with the data folder {directory}. Close that game first; this one stops here and leaves the save alone.";

    public void Dispose() => _held.Dispose();
}
