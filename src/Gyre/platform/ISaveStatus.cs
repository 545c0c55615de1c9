namespace Gyre.Platform;

/// <summary>A store whose saves can fail on the device, and which says why the last one did.</summary>
public interface ISaveStatus
{
    /// <summary>Why the last save did not reach the device, in a few words for the player; none once one has.</summary>
    string? saveFailure { get; }
}
