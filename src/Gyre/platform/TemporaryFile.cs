using System.Security.Cryptography;

namespace Gyre.Platform;

/// <summary>
/// Files written whole: under a temporary name beside the target, created new (so a file or a link planted under
/// the name is refused, never written through), flushed to the disk, then renamed over the target, which replaces
/// a link there instead of following it. A crash at any moment leaves the old file or the new one, never half of one.
/// </summary>
public static class TemporaryFile
{
    public const string SUFFIX = ".tmp";

    /// <summary>A name beside <paramref name="path"/> that no file has had: the path, a random part, and ".tmp".</summary>
    public static string NameBeside(string path) =>
        path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + SUFFIX;

    /// <summary>
    /// Writes the file whole through <paramref name="write"/> under a fresh temporary name; on failure the target
    /// is as it was and the error goes on. <paramref name="beforeReplace"/>, when given, runs once the new file is
    /// on the disk and before it takes the target's name (the save moves the old file to its backup there).
    /// </summary>
    public static void ReplaceWhole(string path, Action<Stream> write, Action? beforeReplace = null) =>
        ReplaceThrough(NameBeside(path), path, write, beforeReplace);

    /// <summary>
    /// Writes a small file whole under the one temporary name path + ".tmp", the folder made when it is missing: a
    /// write stopped by a crash leaves that one file, which the next write clears, instead of a new one each time.
    /// </summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        var temporary = path + SUFFIX;
        // Whatever is under the name, a link included, is cleared first; creating it afresh then fails rather than
        // follow anything put there in between.
        File.Delete(temporary);
        ReplaceThrough(temporary, path, stream => stream.Write(bytes), beforeReplace: null);
    }

    private static void ReplaceThrough(string temporary, string path, Action<Stream> write, Action? beforeReplace)
    {
        var created = false;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            File.Move(temporary, path, overwrite: true);
            created = false;
        }
        finally
        {
            if (created) TryDelete(temporary);
        }
    }

    /// <summary>Deletes a file if it can; one left behind is only clutter.</summary>
    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again the next time the folder is tidied.
        }
    }
}
