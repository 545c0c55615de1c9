using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
{
    /// <param name="unixOnly">The test is about Linux's and macOS's own files: skipped on Windows too.</param>
    public WindowFactAttribute(bool unixOnly = false, [CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (unixOnly && OperatingSystem.IsWindows()) SkipBecause("The test is about Linux's and macOS's own files.");
        // Where a display is promised, a missing one fails the test instead of skipping it.
        else if (VirtualDisplayFactAttribute.Promised) return;
        else if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            SkipBecause("No DISPLAY is set, so no window can open; .ci/run runs this under a virtual display (xvfb-run).");
    }
}
