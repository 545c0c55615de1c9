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

    /// <summary>The system's clipboard; the headless game keeps its own in memory.</summary>
    public IClipboard clipboard { get; init; } = new MemoryClipboard();

    /// <summary>The advertising client; none means the game's own local client.</summary>
    public IAdClient? ads { get; init; }

    /// <summary>The online game-services client; none means the game's own local client.</summary>
    public IGameServicesClient? gameServices { get; init; }

    /// <summary>A Gyre services server to use for this run; none means the one chosen in menu 5, if any.</summary>
    public Uri? servicesAddress { get; init; }

    /// <summary>The way to the services server; none for the system's own (tests count the requests on it).</summary>
    public HttpMessageHandler? servicesHandler { get; init; }

    /// <summary>How long a call to the services server may go unanswered; none for the client's own (tests wait less).</summary>
    public TimeSpan? servicesTimeout { get; init; }

    /// <summary>The folder for the local services' files; none keeps them in memory.</summary>
    public string? dataDirectory { get; init; }

    /// <summary>
    /// What the store had to set aside or mend as it read the save, told to the player as the game starts, before
    /// any question of its own; none when the save read cleanly.
    /// </summary>
    public string? recoveryMessage { get; init; }

    /// <summary>How many seconds of play pass between the game's own saves.</summary>
    public double autosaveSeconds { get; init; } = DEFAULT_AUTOSAVE_SECONDS;

    /// <summary>
    /// A run played by a script (presses, waits and times away from the command line) rather than by a player. An
    /// online services client posts no score and no unlock from such a run, so a year paid in a second never
    /// reaches a shared leaderboard; the local client still shows its screens, for screenshots.
    /// </summary>
    public bool scriptedRun { get; init; }

    public const double DEFAULT_AUTOSAVE_SECONDS = 30;
}
