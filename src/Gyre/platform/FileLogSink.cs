namespace Gyre.Platform;

/// <summary>
/// The desktop log: plain lines appended to a file in the data folder, and echoed to standard error. Past
/// <see cref="MAX_BYTES"/> the file becomes the previous log (one is kept) and a new one starts. A link under the
/// log's name is replaced by the log itself, never written through.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DEFAULT_FILE_NAME = "gyre.log";

    /// <summary>How large the log grows before it is rotated: years of starts and focus changes.</summary>
    public const long MAX_BYTES = 1024 * 1024;

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private StreamWriter? _file;

    public FileLogSink(string directory, string fileName = DEFAULT_FILE_NAME, long maxBytes = MAX_BYTES)
    {
        path = Path.Combine(directory, fileName);
        _maxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(directory);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not keep the game from starting: standard error still gets every line.
            Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
        }
    }

    public string path { get; }

    /// <summary>The log before the last rotation.</summary>
    public string previousPath => path + ".1";

    public void WriteLine(string line) => Write(line, echo: true);

    /// <summary>A line for the log file alone, kept off the terminal: the native libraries' own reports.</summary>
    public void WriteToFile(string line) => Write(line, echo: false);

    private void Write(string line, bool echo)
    {
        lock (_gate)
        {
            if (echo) Console.Error.WriteLine(line);
            try
            {
                if (_file is null) return;
                if (_file.BaseStream.Length >= _maxBytes)
                {
                    _file.Dispose();
                    _file = null;
                    Open();
                }
                _file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
                _file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Open()
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            // Appending would write into whatever the link points at.
            Console.Error.WriteLine($"The log {path} was a link to {info.LinkTarget}; replaced it with the log itself.");
            File.Delete(path);
        }
        else if (!RegularFile.IsPlainOrMissing(path))
        {
            // A pipe would hold every line (and the game) until someone read it; a pipe or a device holds nothing to keep.
            Console.Error.WriteLine($"The log {path} was no plain file; replaced it with the log itself.");
            File.Delete(path);
        }
        else if (info.Exists && info.Length >= _maxBytes)
        {
            // A rename moves the file (or a link planted as the previous log is replaced), never writes through.
            File.Move(path, previousPath, overwrite: true);
        }
        // CreateNew where no file is, so a link planted between the look above and the opening is refused.
        // Appending opens without waiting and only a plain file, so anything put there in between is refused too.
        var stream = File.Exists(path) && new FileInfo(path).LinkTarget is null ? RegularFile.OpenAppend(path) : null;
        stream ??= new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream) { AutoFlush = true };
    }
}
