namespace Gyre.Platform;

/// <summary>Where the runtime reads the date and time from: the system clock on the desktop, a settable one in tests.</summary>
public interface IWallClock
{
    /// <summary>The current date and time in universal time.</summary>
    DateTime UtcNow { get; }
}
