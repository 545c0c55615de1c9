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

    /// <summary>A fresh Xvfb on a display number no one uses; none where Xvfb is not installed or will not start.</summary>
    public static VirtualDisplay? TryStart()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        // The server picks a free number itself and writes it out only once it accepts connections: choosing one
        // here raced other tests' servers for it, and a socket file showed before its server could be reached.
        var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out var n)) return new VirtualDisplay(server, ":" + n);
        if (!server.HasExited) server.Kill();
        server.Dispose();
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
