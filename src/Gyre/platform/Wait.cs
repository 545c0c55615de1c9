namespace Gyre.Platform;

/// <summary>What a timed routine waits for before its next pass: seconds of game time (scaled) or of real time.</summary>
public sealed class Wait
{
    private Wait(double seconds, bool realTime)
    {
        this.seconds = seconds;
        this.realTime = realTime;
    }

    public double seconds { get; }

    /// <summary>Real time runs on whatever the game's time scale is; game time slows and stops with it.</summary>
    public bool realTime { get; }

    /// <summary>Waits <paramref name="s"/> seconds of game time, slowed or stopped with the time scale.</summary>
    public static Wait GameSeconds(double s) => new(s, realTime: false);

    /// <summary>Waits <paramref name="s"/> seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(double s) => new(s, realTime: true);

    /// <summary>Waits for the next frame.</summary>
    public static Wait NextFrame { get; } = new(0, realTime: false);
}
