using Gyre.Desktop.Input;
using Gyre.Look;
using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// Opens the game's window: portrait, sized to the monitor unless the command line gives a size, resizable, paced
/// by the display except for screenshot and measuring runs, and with Esc left to the game.
/// </summary>
public static class GameWindow
{
    /// <summary>Share of the monitor's height the window takes at start, leaving room for panels and title bar.</summary>
    public const float MONITOR_SHARE = 0.85f;

    public const int FRAMES_PER_SECOND = 60;

    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    /// <summary>
    /// The smallest window the game's layout stays readable in: a third of its reference canvas, where the smallest
    /// font (30 canvas units) is still 10 pixels tall. A wider window of that height stands the interface beside the
    /// planet only when that makes it larger, so no arrangement of a window this size or larger shows smaller text.
    /// </summary>
    public const int MIN_WIDTH = (int)(Canvas.REFERENCE_WIDTH / 3);

    public const int MIN_HEIGHT = (int)(Canvas.REFERENCE_HEIGHT / 3);

    /// <summary>The longest side a window may ask for: beyond every screen, and within what graphics cards draw into.</summary>
    public const int MAX_SIDE = 8192;

    /// <summary>
    /// Opens and shows the window, where <paramref name="memory"/> says it was last time or else sized to the monitor,
    /// with the icon <paramref name="icon"/> paints and the mouse's callback where <paramref name="hook"/> found the
    /// window library; false, with a line in the log, when there is no window to be had.
    /// </summary>
    public static bool Open(DesktopOptions options, ILogSink log, WindowMemory? memory, Task<byte[]> icon, Task<MouseButtonHook.Found>? hook = null)
    {
        // No multisampling: on a software renderer it fills every pixel four times. The interface's round shapes and
        // the spheres' outlines soften their own edges instead.
        // Left to itself raylib sleeps inside a minimised window's frame until the next window event, deaf to signals
        // and blind to the minimising; the host's loop does its own napping instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow |
                    ConfigFlags.AlwaysRunWindow;
        var unpaced = options.screenshot is not null || options.measureFrames is not null;
        if (!unpaced) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.width ?? DEFAULT_WIDTH, options.height ?? DEFAULT_HEIGHT, "Gyre");
        if (!Raylib.IsWindowReady())
        {
            log.WriteLine("Could not open a window.");
            return false;
        }

        if (options.width is null && memory?.Restore() != true) FitToMonitor();
        Raylib.SetWindowMinSize(MIN_WIDTH, MIN_HEIGHT);
        Rendering.WindowIcon.SetOnWindow(icon.GetAwaiter().GetResult());
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        memory?.RestoreFullscreen();
        // Esc belongs to the game (it closes panels and the drawer), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.maxFps ?? (unpaced ? 0 : FRAMES_PER_SECOND));
        if (hook is null) MouseButtonHook.TryInstall(log.WriteLine);
        else MouseButtonHook.TryInstall(log.WriteLine, hook.GetAwaiter().GetResult());
        return true;
    }

    /// <summary>
    /// A window manager keeps the window from shrinking below the smallest size; where none does (or one lets it), the
    /// game puts it back, since a smaller window shows nothing anyone can read or press.
    /// </summary>
    public static void KeepMinimumSize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width >= MIN_WIDTH && height >= MIN_HEIGHT) return;
        Raylib.SetWindowSize(Math.Max(width, MIN_WIDTH), Math.Max(height, MIN_HEIGHT));
    }

    /// <summary>Where the game goes in the window as it is now.</summary>
    public static Arrangement Arrangement() => Look.Arrangement.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>A portrait window of the canvas's shape, as tall as the monitor allows, centred on it.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0) return;
        var height = (int)(monitorHeight * MONITOR_SHARE);
        var width = (int)(height * Canvas.REFERENCE_WIDTH / Canvas.REFERENCE_HEIGHT);
        if (width > monitorWidth)
        {
            width = (int)(monitorWidth * MONITOR_SHARE);
            height = (int)(width * Canvas.REFERENCE_HEIGHT / Canvas.REFERENCE_WIDTH);
        }
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
    }
}
