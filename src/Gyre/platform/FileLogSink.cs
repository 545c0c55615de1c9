namespace Gyre.Platform;

/// <summary>The desktop log: plain lines appended to a file in the data folder, and echoed to standard error.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DEFAULT_FILE_NAME = "gyre.log";

    private readonly object _gate = new();
    private StreamWriter? _file;

    public FileLogSink(string directory, string fileName = DEFAULT_FILE_NAME)
    {
        path = Path.Combine(directory, fileName);
        try
        {
            Directory.CreateDirectory(directory);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not keep the game from starting: standard error still gets every line.
            Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
        }
    }

    public string path { get; }

    public void WriteLine(string line)
    {
        lock (_gate)
        {
            Console.Error.WriteLine(line);
            try
            {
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
}
