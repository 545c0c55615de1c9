using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gyre.Platform;

/// <summary>
/// Opens the data folder's files without trusting what lies under their names. Only a plain file is read or
/// appended to: a named pipe, a device or a socket planted there (or a link to one) is refused without waiting on
/// it, since the opening itself never blocks and the kind of file is asked of what was opened, not of the name, so
/// nothing swapped in between the look and the opening gets through. A read takes at most one byte past its limit,
/// whatever size the system claims.
/// </summary>
public static class RegularFile
{
    private const int NOT_FOUND = 2;
    private const int NOT_A_DIRECTORY = 20;
    private const int ACCESS_DENIED = 13;
    private const int NOT_PERMITTED = 1;

    /// <summary>
    /// The whole of the plain file at <paramref name="path"/>, or none: with <paramref name="damage"/> none when there
    /// is no file, else why the file is not one the game can use (not a plain file, or longer than
    /// <paramref name="limit"/> bytes, which <paramref name="limitText"/> names for the log). A file that cannot be
    /// read at all throws as reading does.
    /// </summary>
    public static byte[]? Read(string path, long limit, out string? damage, string? limitText = null)
    {
        damage = null;
        using var handle = Open(path, write: false, out damage);
        if (handle is null) return null;
        var claimed = RandomAccess.GetLength(handle);
        if (claimed > limit)
        {
            damage = TooLarge(Size(claimed), limitText);
            return null;
        }
        // Sizes are not always true (files the system makes up say 0): read until the end or one byte past the limit.
        var buffer = new byte[(int)Math.Min(limit + 1, Math.Max(claimed, 0) + 1)];
        var read = 0L;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > limit)
                {
                    damage = TooLarge("more than " + Size(limit), limitText);
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(limit + 1, Math.Max(buffer.Length * 2L, 4096)));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan((int)read), read);
            if (n == 0) break;
            read += n;
        }
        if (read != buffer.Length) Array.Resize(ref buffer, (int)read);
        return buffer;
    }

    /// <summary>
    /// The plain file at <paramref name="path"/> opened to write at its end, or none when there is no file; throws
    /// <see cref="IOException"/> when something else is under the name (a named pipe with no reader included).
    /// </summary>
    public static FileStream? OpenAppend(string path)
    {
        var handle = Open(path, write: true, out var damage);
        if (handle is null)
        {
            if (damage is not null) throw new IOException($"{path}: {damage}");
            return null;
        }
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Whether <paramref name="path"/> names a plain file (through a link to one), asked without opening it for good.</summary>
    public static bool IsPlainOrMissing(string path)
    {
        try
        {
            using var handle = Open(path, write: false, out var damage);
            return damage is null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static SafeFileHandle? Open(string path, bool write, out string? damage)
    {
        damage = null;
        if (OperatingSystem.IsWindows()) return OpenOnWindows(path, write, out damage);
        var fd = UnixFiles.Open(path, write);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NOT_FOUND or NOT_A_DIRECTORY) return null;
            // A named pipe opened to write with nobody reading it answers "no such device" at once instead of waiting.
            if (write && errno == UnixFiles.NO_READER)
            {
                damage = "it is a named pipe, not a file";
                return null;
            }
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            if (errno is ACCESS_DENIED or NOT_PERMITTED) throw new UnauthorizedAccessException(message);
            throw new IOException(message);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = UnixFiles.Kind(handle);
        if (kind is null && IsSeekable(handle)) return handle;
        handle.Dispose();
        damage = $"it is {kind ?? "not a plain file"}, not a file";
        return null;
    }

    private static SafeFileHandle? OpenOnWindows(string path, bool write, out string? damage)
    {
        damage = null;
        // Devices and pipes live in the device namespaces; a plain path names a file or a folder.
        if (path.StartsWith(@"\\.\", StringComparison.Ordinal) || path.StartsWith(@"\\?\", StringComparison.Ordinal))
        {
            damage = "it names a device, not a file";
            return null;
        }
        if (Directory.Exists(path))
        {
            damage = "it is a folder, not a file";
            return null;
        }
        if (!File.Exists(path)) return null;
        var handle = File.OpenHandle(path, FileMode.Open, write ? FileAccess.Write : FileAccess.Read, FileShare.ReadWrite);
        if (IsSeekable(handle)) return handle;
        handle.Dispose();
        damage = "it is not a plain file";
        return null;
    }

    // Pipes, sockets and terminals cannot be read at an offset; a plain file always can.
    private static bool IsSeekable(SafeFileHandle handle)
    {
        try
        {
            RandomAccess.GetLength(handle);
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    private static string TooLarge(string amount, string? limitText) =>
        $"the file holds {amount}, more than {limitText ?? "the game ever writes there"}";

    private static string Size(long bytes) =>
        bytes >= 1024 * 1024
            ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.#} MB")
            : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");
}
