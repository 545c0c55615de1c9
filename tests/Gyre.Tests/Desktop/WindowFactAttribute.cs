using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
{
    public WindowFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            SkipBecause("No DISPLAY is set, so no window can open; .ci/run runs this under a virtual display (xvfb-run).");
    }
}
