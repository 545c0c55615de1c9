namespace Gyre.Tests.Platform;

/// <summary>A test about Linux's and macOS's own files and locks: skipped, saying why, elsewhere.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Named pipes, /dev and locks on folders are Linux and macOS matters.";
    }
}
