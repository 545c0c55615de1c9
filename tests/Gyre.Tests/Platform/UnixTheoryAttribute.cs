namespace Gyre.Tests.Platform;

/// <summary>A table of cases about Linux's and macOS's own kinds of file (named pipes, devices): skipped, saying why, elsewhere.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Named pipes at a file's path and /dev/zero are Linux and macOS files.";
    }
}
