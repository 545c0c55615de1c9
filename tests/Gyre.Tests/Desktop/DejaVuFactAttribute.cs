using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>A test that reads the Debian system's DejaVu fonts: skipped, with the reason, where they are not installed.</summary>
public sealed class DejaVuFactAttribute : SkippableFactAttribute
{
    public DejaVuFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (!File.Exists(Path.Combine(WineFactAttribute.DEJAVU, "DejaVuSans.ttf")))
            SkipBecause("The DejaVu fonts are not installed (fonts-dejavu-core); .ci/run installs them.");
    }
}
