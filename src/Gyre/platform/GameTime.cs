namespace Gyre.Platform;

/// <summary>The clocks of one running game: game time (scaled), real time, the frame and step lengths, and "now".</summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed physics step: 100 steps a second.</summary>
    public const double FIXED_STEP = 0.01;

    private readonly IWallClock _wallClock;

    internal GameTime(IWallClock wallClock) => _wallClock = wallClock;

    /// <summary>Seconds of game time since the game started, scaled by <see cref="timeScale"/>.</summary>
    public double time { get; internal set; }

    /// <summary>Seconds of real time since the game started.</summary>
    public double realtimeSinceStartup { get; internal set; }

    /// <summary>Game seconds of the current frame.</summary>
    public double deltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public double unscaledDeltaTime { get; internal set; }

    /// <summary>Factor on game time: 1 normal, 0 stopped.</summary>
    public double timeScale { get; set; } = 1.0;

    /// <summary>Frames run so far.</summary>
    public long frameCount { get; internal set; }

    /// <summary>The current date and time, in universal time.</summary>
    public DateTime now => _wallClock.UtcNow;
}
