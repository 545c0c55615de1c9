namespace Gyre.Platform;

/// <summary>What a host hands the runtime: the store, the clock, the log, the screen and the outside services.</summary>
public sealed class GameOptions
{
    public IKeyValueStore store { get; init; } = new MemoryKeyValueStore();
    public IWallClock clock { get; init; } = new ManualClock();
    public ILogSink log { get; init; } = new MemoryLogSink();
    public int screenWidth { get; init; } = (int)Canvas.REFERENCE_WIDTH;
    public int screenHeight { get; init; } = (int)Canvas.REFERENCE_HEIGHT;
    public RuntimePlatform platform { get; init; } = RuntimePlatform.LinuxPlayer;
    public string version { get; init; } = AppVersion.Current;

    /// <summary>Opens a web address; the desktop passes it to the system opener as a single argument.</summary>
    public Action<string> urlOpener { get; init; } = static _ => { };

    /// <summary>The advertising client; none means the game's own local client.</summary>
    public IAdClient? ads { get; init; }

    /// <summary>The online game-services client; none means the game's own local client.</summary>
    public IGameServicesClient? gameServices { get; init; }

    /// <summary>The folder for the local services' files; none keeps them in memory.</summary>
    public string? dataDirectory { get; init; }
}
