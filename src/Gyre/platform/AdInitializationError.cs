namespace Gyre.Platform;

/// <summary>Why the advertising client could not initialise.</summary>
public enum AdInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}
