using System.Runtime.CompilerServices;

namespace Gyre.Tests.Desktop;

/// <summary>
/// A real-window test that sends the game a signal: skipped, saying why, where there is no display or where this
/// process ignores the signal, since the game then inherits it ignored and can never catch it (a shell starts
/// background jobs that way for SIGINT and SIGQUIT).
/// </summary>
public sealed class SignalFactAttribute : SkippableFactAttribute
{
    public SignalFactAttribute(int signal, [CallerFilePath] string file = "", [CallerMemberName] string member = "") : base(file, member)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            SkipBecause("No DISPLAY is set, so no window can open; .ci/run runs this under a virtual display (xvfb-run).");
        else if (IsIgnoredHere(signal))
            SkipBecause($"Signal {signal} is ignored by this test run (started in the background?), so the game would inherit it ignored.");
    }

    /// <summary>Reads this process's set of ignored signals, a hexadecimal mask in /proc.</summary>
    private static bool IsIgnoredHere(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }
}
