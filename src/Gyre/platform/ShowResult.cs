namespace Gyre.Platform;

/// <summary>The outcome of a shown video.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
