using System.Runtime.CompilerServices;

namespace Gyre.Tests.Platform;

/// <summary>A test about Linux's and macOS's own files and locks: skipped, with the reason, elsewhere.</summary>
public sealed class UnixFactAttribute : SkippableFactAttribute
{
    public UnixFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (OperatingSystem.IsWindows()) SkipBecause("Named pipes, /dev and locks on folders are Linux and macOS matters.");
    }
}
