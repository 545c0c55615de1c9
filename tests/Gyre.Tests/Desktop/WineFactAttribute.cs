using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>
/// A test that plays the published Windows game under Wine on an X server of its own: skipped, with the reason, where
/// Wine or Xvfb is missing, or a font the test places in Wine's font folder.
/// </summary>
public sealed class WineFactAttribute : SkippableFactAttribute
{
    /// <summary>The Debian system's DejaVu faces, which a test lends to Wine's font folder for its run alone.</summary>
    public const string DEJAVU = "/usr/share/fonts/truetype/dejavu";

    public WineFactAttribute(bool needsDejaVu = false, [CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (!OperatingSystem.IsLinux()) SkipBecause("Wine plays Windows programs on Linux.");
        else if (WindowsBuild.wine is null) SkipBecause("Wine is not installed (Debian's wine64); .ci/run installs it.");
        else if (!File.Exists("/usr/bin/Xvfb")) SkipBecause("Xvfb is not installed; .ci/run installs it.");
        else if (needsDejaVu && !File.Exists(Path.Combine(DEJAVU, "DejaVuSans.ttf")))
            SkipBecause("The DejaVu fonts are not installed (fonts-dejavu-core); .ci/run installs them.");
    }
}
