using System.Security.Cryptography;

namespace Gyre.Platform;

/// <summary>
/// Files written whole: under a fresh name beside the target, created new (so a file or a link planted under the
/// name is refused, never written through), flushed to the disk, then renamed over the target, which replaces a link
/// there instead of following it. A crash at any moment leaves the old file or the new one, never half of one.
/// </summary>
public static class TemporaryFile
{
    public const string SUFFIX = ".tmp";

    /// <summary>A name beside <paramref name="path"/> that no file has had: the path, a random part, and ".tmp".</summary>
    public static string NameBeside(string path) =>
        path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + SUFFIX;

    /// <summary>Writes the file whole through <paramref name="write"/>; on failure the target is as it was and the error goes on.</summary>
    public static void ReplaceWhole(string path, Action<Stream> write)
    {
        var temporary = NameBeside(path);
        var created = false;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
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
