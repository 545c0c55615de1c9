using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>A test of how the game meets Linux's own window systems: skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : SkippableFactAttribute
{
    public LinuxFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (!OperatingSystem.IsLinux()) SkipBecause("The test is about the X11 and Wayland displays of Linux.");
    }
}
