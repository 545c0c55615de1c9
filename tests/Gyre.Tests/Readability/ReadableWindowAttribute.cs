using System.Reflection;
using Gyre.Tests.Desktop;
using Xunit.Sdk;

namespace Gyre.Tests.Readability;

/// <summary>
/// One row of the readability walk: a window size, a text size in percent, and the least type size and control side
/// that window must keep. A row skips, saying what is missing, when there is no display to open the recording window
/// on, or when the game has no text size to set.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ReadableWindowAttribute : DataAttribute
{
    private readonly object[] _row;

    public ReadableWindowAttribute(int width, int height, int textSize, float smallestText, float smallestControl)
    {
        _row = [width, height, textSize, smallestText, smallestControl];
        if (!VirtualDisplayFactAttribute.Promised && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set, so the recording window cannot open; .ci/run runs this under a virtual display (xvfb-run).";
        else if (textSize != 100 && !HasTextSize)
            Skip = "The game has no text size setting (Settings.textSize, kept as \"textSize\") in this build.";
    }

    /// <summary>Whether the settings carry a text size the save can set.</summary>
    public static bool HasTextSize =>
        typeof(Gyre.Ui.Settings).GetMember("textSize", BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static).Length > 0;

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [_row];
}
