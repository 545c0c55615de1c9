using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// Pictures of the game's view, bars left out: the one a screenshot run asks for, and the player's own on F12,
/// named by date and time in the data folder. A picture is written under a fresh name and renamed into place, so
/// a link planted under its name is replaced, never written through.
/// </summary>
public sealed class ScreenCapture : IDisposable
{
    // raylib's own buffer for the folder its F12 copies go to: a C string of at most this many bytes on every system.
    private const int RAYLIB_PATH_BYTES = 512;

    private const string CAPTURE_FOLDER_PREFIX = "gyre-capture-";
    private static readonly TimeSpan LEFTOVER_AGE = TimeSpan.FromHours(1);

    private readonly string _folder;
    private readonly ILogSink _log;
    private string? _builtInFolder;
    private int _builtInScreenshots;
    private Task _clearing = Task.CompletedTask;

    public ScreenCapture(string folder, ILogSink log)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>Writes the game's view of the frame drawn so far to a PNG file; false, with the reason in the log, when it cannot.</summary>
    public bool Capture(Letterbox view, string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // On a high-density display the frame buffer has more pixels than the window has points.
            var density = Raylib.GetScreenWidth() > 0 ? image.Width / (float)Raylib.GetScreenWidth() : 1f;
            Raylib.ImageCrop(ref image, new Rectangle(view.x * density, view.y * density, view.width * density, view.height * density));
            var png = EncodePng(image);
            if (png is null)
            {
                _log.WriteLine($"Could not write the screenshot {file}: the picture could not be encoded");
                return false;
            }
            WriteWhole(file, png);
            _log.WriteLine($"Screenshot saved to {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"Could not write the screenshot {file}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The player's screenshot of the frame drawn so far, named by date and time.</summary>
    public void CaptureForPlayer(Letterbox view) => Capture(view, NextName());

    /// <summary>
    /// raylib saves the whole window on F12 by itself, as "screenshot000.png" and on, in the folder the game was
    /// started from, following any link under that name. It takes that folder from the text of its working-directory
    /// buffer, so pointing the buffer at a private folder of fresh name (which no one can have planted a link in)
    /// sends its copies there, where the game removes them, without changing the process's working directory.
    /// </summary>
    public unsafe void RedirectBuiltInScreenshots()
    {
        // Looking through the temporary folder for them can take a few milliseconds where it is crowded: that is done
        // beside the first frame. The folder made below is new, so it is never among those removed.
        _clearing = Task.Run(RemoveLeftoverFolders);
        try
        {
            var folder = Directory.CreateTempSubdirectory(CAPTURE_FOLDER_PREFIX).FullName;
            var bytes = Encoding.UTF8.GetBytes(folder);
            var buffer = (byte*)Raylib.GetWorkingDirectory();
            if (buffer is null || bytes.Length >= RAYLIB_PATH_BYTES)
            {
                Directory.Delete(folder);
                return;
            }
            Marshal.Copy(bytes, 0, (nint)buffer, bytes.Length);
            buffer[bytes.Length] = 0;
            _builtInFolder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"Cannot make a private folder for raylib's own screenshots: {e.Message}");
        }
    }

    /// <summary>
    /// A game that was killed or lost its window system never removed its private folder: empty ones older than
    /// an hour go now. A running game's folder is empty too, but at worst its next F12 copy has nowhere to land.
    /// </summary>
    private static void RemoveLeftoverFolders()
    {
        var before = DateTime.UtcNow - LEFTOVER_AGE;
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(Path.GetTempPath(), CAPTURE_FOLDER_PREFIX + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var folder in folders)
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(folder) > before || Directory.EnumerateFileSystemEntries(folder).Any()) continue;
                Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's folder, or one that went meanwhile: left as it is.
            }
        }
    }

    public void Dispose()
    {
        _clearing.Wait();
        if (_builtInFolder is null) return;
        try
        {
            Directory.Delete(_builtInFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder, which the system clears.
        }
        _builtInFolder = null;
    }

    /// <summary>The image as PNG bytes, encoded by raylib in memory.</summary>
    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        var type = ".png"u8;
        byte* data;
        fixed (byte* t = type) data = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
        if (data is null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Writes the bytes whole under <paramref name="file"/>, never through a link there.</summary>
    private static void WriteWhole(string file, byte[] bytes)
    {
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full)!;
        if (File.Exists(folder)) throw new IOException($"{folder} is a file, not a folder");
        Directory.CreateDirectory(folder);
        TemporaryFile.ReplaceWhole(full, stream => stream.Write(bytes));
    }

    /// <summary>raylib's own copy, made one frame before the game sees the key: bars and all, it is not the game's picture.</summary>
    public void RemoveBuiltInScreenshot()
    {
        var builtIn = Path.Combine(_builtInFolder ?? _folder, string.Create(CultureInfo.InvariantCulture, $"screenshot{_builtInScreenshots:000}.png"));
        _builtInScreenshots++;
        try
        {
            if (_builtInFolder is not null && File.Exists(builtIn)) File.Delete(builtIn);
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
