using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gyre.Platform;

/// <summary>
/// The few system calls <see cref="RegularFile"/> needs on Linux and macOS, which .NET's own file opening does not
/// offer: an opening that never waits (a named pipe would otherwise hold the game until someone writes to it) and
/// the kind of file behind an open descriptor.
/// </summary>
internal static class UnixFiles
{
    /// <summary>ENXIO: a named pipe opened to write without waiting has nobody reading it.</summary>
    public const int NO_READER = 6;

    private const int FILE_TYPE_MASK = 0xF000;
    private const int PLAIN_FILE = 0x8000;

    // Linux's statx keeps the mode at the same place on every processor; its "empty path" form asks about the
    // descriptor itself.
    private const int STATX_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int STATX_MODE_OFFSET = 28;
    private const int STATX_BYTES = 256;

    // macOS's 64-bit stat keeps a 16-bit mode right after the 32-bit device number.
    private const int MAC_MODE_OFFSET = 4;
    private const int MAC_STAT_BYTES = 256;

    /// <summary>open(2) for reading or for writing, never creating, never waiting, closed in programs started later; -1 on failure.</summary>
    public static int Open(string path, bool write)
    {
        var flags = write ? 1 : 0;
        flags |= OperatingSystem.IsMacOS() ? 0x4 | 0x20000 | 0x1000000 : 0x800 | 0x100 | 0x80000;
        return open(path, flags);
    }

    /// <summary>flock(2)'s exclusive lock, without waiting; 0 when taken, else the error number.</summary>
    public static int LockExclusive(SafeFileHandle handle)
    {
        const int LOCK_EX = 2;
        const int LOCK_NB = 4;
        return flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    /// <summary>What the descriptor is when it is not a plain file, in the player's words; none for a plain file.</summary>
    public static string? Kind(SafeFileHandle handle)
    {
        var mode = Mode(handle);
        if (mode is not { } m) return null;
        return (m & FILE_TYPE_MASK) switch
        {
            PLAIN_FILE => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    // The file's mode, or none where it cannot be asked (then only the seeking test stands between the game and a pipe).
    private static int? Mode(SafeFileHandle handle)
    {
        var fd = (int)handle.DangerousGetHandle();
        try
        {
            if (OperatingSystem.IsLinux())
            {
                var buffer = new byte[STATX_BYTES];
                if (statx(fd, "", STATX_EMPTY_PATH, STATX_TYPE, buffer) != 0) return null;
                return BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET);
            }
            if (OperatingSystem.IsMacOS())
            {
                var buffer = new byte[MAC_STAT_BYTES];
                var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat_inode64(fd, buffer) : fstat(fd, buffer);
                if (result != 0) return null;
                return BitConverter.ToUInt16(buffer, MAC_MODE_OFFSET);
            }
        }
        catch (EntryPointNotFoundException)
        {
            // An older C library without statx: the seeking test still refuses pipes and terminals.
        }
        return null;
    }

#pragma warning disable SYSLIB1054, CA5392, IDE1006 // the C library's own names; nothing here is marshalled but a path
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(int fd, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")]
    private static extern int fstat_inode64(int fd, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054, CA5392, IDE1006
}
