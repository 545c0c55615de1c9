namespace Gyre.Platform;

/// <summary>
/// A folder the game keeps its own files in, inside the data folder. A link planted under its name would have the
/// game write wherever it points, so the link is taken away (never what it points at) and a folder of the game's own
/// made in its place.
/// </summary>
public static class CacheFolder
{
    /// <summary>Replaces a link (or a file) under <paramref name="folder"/>'s name with nothing; a real folder stays as it is.</summary>
    public static void Unlink(string folder, ILogSink? log = null)
    {
        void Write(string line)
        {
            if (log is null) Console.Error.WriteLine(line);
            else log.WriteLine(line);
        }

        try
        {
            var info = new DirectoryInfo(folder);
            if (info.LinkTarget is not null)
            {
                Write($"The folder {folder} was a link to {info.LinkTarget}; the game keeps its files in a folder of its own there instead.");
                // Removing a link removes the link alone, whatever it points at.
                File.Delete(folder);
            }
            else if (File.Exists(folder))
            {
                Write($"{folder} was a file where the game keeps a folder; it was moved aside.");
                File.Move(folder, SaveFolder.FreeName(folder + ".damaged-"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Could not clear {folder} for the game's own folder: {e.Message}");
        }
    }
}
