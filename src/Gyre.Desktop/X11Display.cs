using System.Runtime.InteropServices;

namespace Gyre.Desktop;

/// <summary>
/// The X window system under raylib's window on Linux: whether there is a display to open a window on at all (raylib
/// crashes when it finds none), and a watch for the connection to it being lost or the server refusing a request
/// (the game's window destroyed under it), which Xlib otherwise answers by ending the process on the spot, without
/// a save.
/// </summary>
public static unsafe partial class X11Display
{
    /// <summary>The exit code when the window system went away under the game.</summary>
    public const int LOST = 5;

    private const string LIBRARY = "libX11.so.6";

    private static Action<string>? _onLoss;
    private static nint _probe;

    private const int OPEN_ATTEMPTS = 5;
    private const int OPEN_RETRY_MS = 200;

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
            // A busy X server now and then turns a connection away; it is asked again before the game gives up.
            var connection = XOpenDisplay(null);
            for (var attempt = 1; connection == 0 && attempt < OPEN_ATTEMPTS; attempt++)
            {
                Thread.Sleep(OPEN_RETRY_MS);
                connection = XOpenDisplay(null);
            }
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
    /// Calls <paramref name="onLoss"/> with what happened if the connection to the X server breaks (the server
    /// stopped, the session ended) or the server refuses one of the window's requests; the process then ends with
    /// <see cref="LOST"/>. Nothing happens on other window systems.
    /// </summary>
    public static void WatchForLoss(Action<string> onLoss)
    {
        if (!UsesX11()) return;
        _onLoss = onLoss;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
            // The window library swaps in a handler of its own around the few calls it expects to fail, and puts
            // this one back after them.
            _ = XSetErrorHandler(&OnProtocolError);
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
        SaveAndEnd("The connection to the window system was lost.");
        return 0;
    }

    // Xlib's own answer to a refused request is to print it and end the process. Nothing the game asks of the server
    // is meant to fail, so one that does (the window destroyed by another program, most often) means the window is
    // gone: the game is saved and ends as if the connection had broken.
    [UnmanagedCallersOnly]
    private static int OnProtocolError(nint display, XErrorEvent* error)
    {
        SaveAndEnd($"The window system refused the window's request (X error {error->errorCode}, request {error->requestCode}).");
        return 0;
    }

    private static void SaveAndEnd(string what)
    {
        try
        {
            _onLoss?.Invoke(what);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Could not save after losing the window system: " + e.Message);
        }
        Environment.Exit(LOST);
    }

    /// <summary>Xlib's report of a refused request, as far as the fields read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public nint display;
        public nuint resourceId;
        public nuint serial;
        public byte errorCode;
        public byte requestCode;
        public byte minorCode;
    }

    [LibraryImport(LIBRARY)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(LIBRARY)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    [LibraryImport(LIBRARY)]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, XErrorEvent*, int> handler);
}
