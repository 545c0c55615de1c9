namespace Gyre.Platform;

/// <summary>The running game's clocks, for components: the only place the game reads time from.</summary>
public static class Time
{
    /// <summary>Seconds of game time since start, scaled by the time scale.</summary>
    public static double time => Runtime.game.time.time;

    /// <summary>Seconds of real time since start.</summary>
    public static double realtimeSinceStartup => Runtime.game.time.realtimeSinceStartup;

    /// <summary>Game seconds of this frame.</summary>
    public static double deltaTime => Runtime.game.time.deltaTime;

    /// <summary>Length of one fixed step in seconds.</summary>
    public static double fixedDeltaTime => GameTime.FIXED_STEP;

    public static double timeScale
    {
        get => Runtime.game.time.timeScale;
        set => Runtime.game.time.timeScale = value;
    }

    /// <summary>The current date and time in universal time.</summary>
    public static DateTime now => Runtime.game.time.now;
}
