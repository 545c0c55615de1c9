namespace Gyre.Platform;

/// <summary>A log that keeps its lines, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> lines => _lines;

    public void WriteLine(string line) => _lines.Add(line);
}
