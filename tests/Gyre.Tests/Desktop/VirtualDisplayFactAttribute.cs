using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>
/// A test that starts an X server of its own (<see cref="VirtualDisplay"/>): skipped, with the reason, where there is
/// none to start. Where a display is promised (<see cref="PROMISED"/>, which .ci/run sets) it never skips: a missing
/// server fails the test, saying why, instead of passing it unrun.
/// </summary>
public sealed class VirtualDisplayFactAttribute : SkippableFactAttribute
{
    public const string PROMISED = "GYRE_DISPLAY_PROMISED";

    public VirtualDisplayFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (Promised) return;
        if (!OperatingSystem.IsLinux()) SkipBecause("A virtual X server (Xvfb) runs on Linux only.");
        else if (!File.Exists(VirtualDisplay.XVFB)) SkipBecause("Xvfb is not installed; .ci/run installs it.");
    }

    /// <summary>Whether this run was promised a display (and Xvfb): then nothing that needs one may skip.</summary>
    public static bool Promised => Environment.GetEnvironmentVariable(PROMISED) == "1";
}
