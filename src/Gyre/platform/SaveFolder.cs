using System.Globalization;

namespace Gyre.Platform;

/// <summary>
/// The save's names in its data folder (the save, its backup, the temporary files of saves under way, the files
/// set aside) and the moves among them, each said in the log.
/// </summary>
internal sealed class SaveFolder
{
    private readonly ILogSink? _log;

    public SaveFolder(string directory, string fileName, ILogSink? log)
    {
        _log = log;
        this.directory = directory;
        path = Path.Combine(directory, fileName);
    }

    public string directory { get; }

    /// <summary>The save file itself.</summary>
    public string path { get; }

    /// <summary>The previous save, kept by every save until the next one has safely replaced it.</summary>
    public string backupPath => path + ".bak";

    /// <summary>
    /// Whether the folder's files can be looked up at all. A folder the game may not search hides its save, which
    /// would otherwise look like no save; a missing folder is only a first start.
    /// </summary>
    public bool CanLookIn(out string? error)
    {
        error = null;
        try
        {
            File.GetAttributes(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // The system's own sentence names the save's path again; the folder is already named.
            error = e is UnauthorizedAccessException ? "access denied" : e.Message;
            return false;
        }
    }

    /// <summary>Temporary files of earlier saves beside the save; links among them are removed unread.</summary>
    public IEnumerable<string> TemporaryFiles()
    {
        string[] found;
        try
        {
            found = Directory.GetFiles(directory, Path.GetFileName(path) + "*" + TemporaryFile.SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        var files = new List<string>();
        foreach (var file in found)
        {
            if (new FileInfo(file).LinkTarget is not null) TemporaryFile.TryDelete(file);
            else files.Add(file);
        }
        return files;
    }

    /// <summary>Moves an unreadable file (or a folder in its place) aside under a new name; the name it has after.</summary>
    public string MoveAside(string file)
    {
        var aside = FreeName(path + ".damaged-");
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
            Log($"Moved the unreadable file {file} aside to {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Could not move {file} aside: {e.Message}");
            return file;
        }
    }

    /// <summary>The first name of the form prefix + 1, 2, 3 ... that no file has yet.</summary>
    public static string FreeName(string prefix)
    {
        for (var n = 1; ; n++)
        {
            var candidate = prefix + n.ToString(CultureInfo.InvariantCulture);
            if (!Exists(candidate)) return candidate;
        }
    }

    public static bool Exists(string name) => File.Exists(name) || Directory.Exists(name);

    public void Log(string line)
    {
        if (_log is not null) _log.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
