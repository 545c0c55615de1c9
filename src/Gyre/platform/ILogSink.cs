namespace Gyre.Platform;

/// <summary>Where the runtime's log lines go: a file and standard error on the desktop, memory in tests.</summary>
public interface ILogSink
{
    void WriteLine(string line);
}
