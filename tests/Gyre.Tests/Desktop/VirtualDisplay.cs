using System.Diagnostics;

namespace Gyre.Tests.Desktop;

/// <summary>
/// An X server of the test's own: a window alone on it keeps the keyboard (no other window's start takes it), and the
/// test can take the server away from under the game.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        this.name = name;
    }

    public string name { get; }

    /// <summary>A fresh Xvfb on a display number no one uses; none where Xvfb is not installed.</summary>
    public static VirtualDisplay? TryStart()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        for (var n = 240 + Random.Shared.Next(200); n < 700; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "640x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var server = Process.Start(info)!;
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            for (var wait = 0; wait < 100 && !server.HasExited; wait++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(server, ":" + n);
                Thread.Sleep(50);
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        return null;
    }

    public void Kill()
    {
        _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        if (!_server.HasExited) Kill();
        _server.Dispose();
    }
}
