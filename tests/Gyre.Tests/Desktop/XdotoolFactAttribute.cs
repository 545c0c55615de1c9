using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>A test that drives a real window with xdotool on an X server of its own: skipped, with the reason, where either is missing.</summary>
public sealed class XdotoolFactAttribute : SkippableFactAttribute
{
    public const string PATH = "/usr/bin/xdotool";

    public XdotoolFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        // Where a display is promised, a missing tool fails the test instead.
        if (VirtualDisplayFactAttribute.Promised) return;
        if (!OperatingSystem.IsLinux()) SkipBecause("Driving a window with xdotool needs an X server.");
        else if (!File.Exists(VirtualDisplay.XVFB)) SkipBecause("Xvfb is not installed; .ci/run installs it.");
        else if (!File.Exists(PATH)) SkipBecause("xdotool is not installed; .ci/run installs it.");
    }
}
