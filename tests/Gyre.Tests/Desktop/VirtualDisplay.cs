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

    public const string XVFB = "/usr/bin/Xvfb";

    public string name { get; }

    /// <summary>
    /// A fresh Xvfb for a test that needs one (<see cref="VirtualDisplayFactAttribute"/> or <see cref="XdotoolFactAttribute"/>,
    /// which skip where there is none): one that will not start fails the test with the reason, never passes it unrun.
    /// </summary>
    /// <summary>The screen a display has unless a test asks for a larger one: room for a portrait window.</summary>
    public const string PORTRAIT_SCREEN = "640x1024x24";

    public static VirtualDisplay Start(string screen = PORTRAIT_SCREEN) =>
        TryStart(out var why, screen) ?? throw new Xunit.Sdk.XunitException("The virtual display did not start: " + why);

    /// <summary>A fresh Xvfb on a display number no one uses; none where Xvfb is not installed or will not start.</summary>
    public static VirtualDisplay? TryStart() => TryStart(out _);

    private static VirtualDisplay? TryStart(out string why, string screen = PORTRAIT_SCREEN)
    {
        why = "";
        if (!File.Exists(XVFB))
        {
            why = $"{XVFB} is not installed";
            return null;
        }
        // The server picks a free number itself and writes it out only once it accepts connections: choosing one
        // here raced other tests' servers for it, and a socket file showed before its server could be reached.
        var info = new ProcessStartInfo(XVFB) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out var n)) return new VirtualDisplay(server, ":" + n);
        why = server.HasExited ? $"Xvfb exited with code {server.ExitCode}" : "Xvfb named no display within 20 s";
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
