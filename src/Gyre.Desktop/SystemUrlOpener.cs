using System.Diagnostics;
using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>Opens a web address with the system's opener, passing it as one argument and never through a shell.</summary>
public static class SystemUrlOpener
{
    /// <summary>The opener program and its arguments for an address on this system.</summary>
    public static ProcessStartInfo StartInfo(string url, bool windows, bool macOS)
    {
        var info = new ProcessStartInfo(windows ? "explorer" : macOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    public static void Open(string url)
    {
        try
        {
            using var process = Process.Start(StartInfo(url, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));
            Log.Write($"Opened {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write($"Could not open {url}: {e.Message}");
        }
    }
}
