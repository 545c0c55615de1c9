using System.Runtime.InteropServices;

namespace Gyre.Desktop;

/// <summary>
/// The X window system under raylib's window on Linux: whether there is a display to open a window on at all (raylib
/// crashes when it finds none), and a watch for the connection to it being lost, which Xlib otherwise answers by
/// ending the process on the spot, without a save.
/// </summary>
public static unsafe partial class X11Display
{
    /// <summary>The exit code when the window system went away under the game.</summary>
    public const int LOST = 5;

    private const string LIBRARY = "libX11.so.6";

    private static Action? _onLoss;
    private static nint _probe;

    /// <summary>Whether a window can be opened here; false with the reason when it plainly cannot.</summary>
    public static bool CanOpenWindow(out string? reason)
    {
        reason = null;
        if (!UsesX11()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "there is no display to open it on (DISPLAY is not set)";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == 0)
            {
                reason = $"the display {display} cannot be reached";
                return false;
            }
            // Left open, idle, for the life of the process: closed just before raylib opened its own connection, it
            // made that one fail now and then (seen under Xvfb, one start in four).
            _probe = connection;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X11 library ({LIBRARY}) is missing";
            return false;
        }
    }

    /// <summary>
    /// Calls <paramref name="onLoss"/> if the connection to the X server breaks (the server stopped, the session
    /// ended); the process then ends with <see cref="LOST"/>. Nothing happens on other window systems.
    /// </summary>
    public static void WatchForLoss(Action onLoss)
    {
        if (!UsesX11()) return;
        _onLoss = onLoss;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib loaded, so no X connection to lose.
        }
    }

    /// <summary>Wayland sessions also offer X through their compatibility server, which raylib's window uses.</summary>
    private static bool UsesX11() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    // Xlib calls this once, on the thread that found the connection gone (the main loop's), and ends the process if
    // it returns: it must not return, and must not touch the display again.
    [UnmanagedCallersOnly]
    private static int OnIOError(nint display)
    {
        try
        {
            _onLoss?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Could not save after losing the window system: " + e.Message);
        }
        Environment.Exit(LOST);
        return 0;
    }

    [LibraryImport(LIBRARY)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(LIBRARY)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
