using System.Globalization;
using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// Pictures of the game's view, bars left out: the one a screenshot run asks for, and the player's own on F12,
/// named by date and time in the data folder.
/// </summary>
public sealed class ScreenCapture
{
    private readonly string _folder;
    private readonly ILogSink _log;
    private int _builtInScreenshots;

    public ScreenCapture(string folder, ILogSink log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>Writes the game's view of the frame drawn so far to a PNG file.</summary>
    public bool Capture(Letterbox view, string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // On a high-density display the frame buffer has more pixels than the window has points.
            var density = Raylib.GetScreenWidth() > 0 ? image.Width / (float)Raylib.GetScreenWidth() : 1f;
            Raylib.ImageCrop(ref image, new Rectangle(view.x * density, view.y * density, view.width * density, view.height * density));
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null) Directory.CreateDirectory(folder);
            var written = Raylib.ExportImage(image, file);
            _log.WriteLine(written ? $"Screenshot saved to {file}" : $"Could not write the screenshot {file}");
            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The player's screenshot of the frame drawn so far, named by date and time.</summary>
    public void CaptureForPlayer(Letterbox view) => Capture(view, NextName());

    /// <summary>
    /// raylib saves the whole window on F12 by itself, numbered from 0 in each run, one frame before the game sees the
    /// key: that copy, bars and all, would overwrite the last run's, so only the game's own picture of its view is kept.
    /// </summary>
    public void RemoveBuiltInScreenshot()
    {
        var builtIn = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"screenshot{_builtInScreenshots:000}.png"));
        _builtInScreenshots++;
        try
        {
            if (File.Exists(builtIn)) File.Delete(builtIn);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray copy does no harm.
        }
    }

    private string NextName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var file = Path.Combine(_folder, $"screenshot-{stamp}.png");
        for (var n = 2; File.Exists(file); n++) file = Path.Combine(_folder, $"screenshot-{stamp}-{n}.png");
        return file;
    }
}
