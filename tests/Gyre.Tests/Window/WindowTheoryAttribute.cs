namespace Gyre.Tests.Window;

/// <summary>A table of cases that open a real window: skipped, saying why, where no display is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set, so no window can open; .ci/run runs this under a virtual display (xvfb-run).";
    }
}
