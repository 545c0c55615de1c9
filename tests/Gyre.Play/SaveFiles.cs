using Gyre.Platform;

namespace Gyre.Play;

/// <summary>Opens the desktop's save file store in a folder, as the game does.</summary>
public static class SaveFiles
{
    public static FileKeyValueStore Open(string directory, ILogSink log) => new(directory, log);
}
