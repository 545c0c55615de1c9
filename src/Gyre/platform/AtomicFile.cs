namespace Gyre.Platform;

/// <summary>
/// Writes a small file whole or not at all: into a temporary file beside it, flushed to the disk, then renamed
/// over the old one. A crash at any moment leaves either the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; the folder is made when it is missing.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        // A link planted under the temporary name would send the write elsewhere: the name is cleared, then
        // created afresh, which fails rather than follow anything put there in between.
        File.Delete(temporary);
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
