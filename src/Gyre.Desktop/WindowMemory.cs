using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// Brings the window back as the player left it, inside the monitors there are now, and notes it again for the next
/// run when the game closes. While fullscreen the window's own size and place are the ones it had before, so leaving
/// fullscreen next time lands where the player expects.
/// </summary>
public sealed class WindowMemory
{
    private readonly string _file;
    private readonly ILogSink _log;
    private WindowGeometry? _windowed;
    private bool _fullscreenAtStart;

    public WindowMemory(string dataDirectory, ILogSink log)
    {
        _file = Path.Combine(dataDirectory, WindowGeometry.FILE_NAME);
        _log = log;
    }

    /// <summary>Sizes and places the hidden window as it was last time; false when there is nothing to go by.</summary>
    public bool Restore()
    {
        if (WindowGeometry.Read(_file, _log.WriteLine) is not { } saved) return false;
        var placed = saved.PlaceOn(Monitors());
        if (placed != saved)
            _log.WriteLine($"The window was at {saved.x}, {saved.y}, {saved.width} x {saved.height}, off the monitors there are now; it opens at {placed.x}, {placed.y}, {placed.width} x {placed.height}.");
        Raylib.SetWindowSize(placed.width, placed.height);
        Raylib.SetWindowPosition(placed.x, placed.y);
        _windowed = placed;
        _fullscreenAtStart = placed.fullscreen;
        return true;
    }

    /// <summary>Once the window shows: fullscreen again if it was.</summary>
    public void RestoreFullscreen()
    {
        if (_fullscreenAtStart && !Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Each frame: the window's size and place while it is an ordinary window.</summary>
    public void Track()
    {
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        var position = Raylib.GetWindowPosition();
        _windowed = new WindowGeometry((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>At closing: writes the window as it is, whole, for the next run.</summary>
    public void Save()
    {
        if (_windowed is not { } windowed) return;
        var geometry = windowed with { fullscreen = Fullscreen };
        try
        {
            geometry.Write(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"Could not keep the window's place in {_file}: {e.Message}");
        }
    }

    private static bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            var width = Raylib.GetMonitorWidth(m);
            var height = Raylib.GetMonitorHeight(m);
            if (width > 0 && height > 0) monitors.Add(new MonitorArea((int)origin.X, (int)origin.Y, width, height));
        }
        return monitors;
    }
}
