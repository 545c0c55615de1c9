using System.Diagnostics;
using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>Opens a web address with the system's opener, passing it as one argument and never through a shell.</summary>
public static class SystemUrlOpener
{
    /// <summary>The opener's name on this system, to be found on PATH.</summary>
    public static string OpenerName(bool windows, bool macOS) => windows ? "explorer" : macOS ? "open" : "xdg-open";

    /// <summary>The opener program, by its absolute path, and its arguments for an address.</summary>
    public static ProcessStartInfo StartInfo(string program, string url)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Opens <paramref name="url"/>, saying in <paramref name="log"/> what came of it.</summary>
    public static void Open(string url, ILogSink log)
    {
        var name = OpenerName(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        if (HelperProgram.Find(name) is not { } program)
        {
            log.WriteLine($"Could not open {url}: no {name} on PATH");
            return;
        }
        try
        {
            using var process = Process.Start(StartInfo(program, url));
            log.WriteLine($"Opened {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.WriteLine($"Could not open {url}: {e.Message}");
        }
    }
}
