using System.Numerics;
using Gyre.Desktop.Rendering;
using Gyre.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Gyre.Tests.Readability;

/// <summary>
/// A hidden window of the test's own, opened once, when first asked for, for all the screens walked in it: the faces and pictures the window's
/// recorder needs are on its graphics card, as in the game, so what is recorded is what the game would draw. Nothing
/// is drawn into it; the frames are only recorded.
/// </summary>
public sealed class DrawingWindow : IDisposable
{
    private readonly string _cacheFolder = Path.Combine(Path.GetTempPath(), "gyre-readability-" + Guid.NewGuid().ToString("N"));
    private readonly PictureWork _work = new();
    private readonly Dictionary<(uint id, int version), Image> _read = [];

    /// <summary>Opens the window the first time it is asked for; false when there is none to be had.</summary>
    public bool Open()
    {
        if (tried) return opened;
        tried = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(270, 480, "Gyre readability");
        opened = Raylib.IsWindowReady();
        if (!opened) return false;
        var log = new MemoryLogSink();
        regular = FontFace.Load(FontFinder.Find(bold: false), log.WriteLine);
        bold = FontFace.Load(FontFinder.Find(bold: true), log.WriteLine);
        pictures = new PictureAtlas(_work, new PictureCache(_cacheFolder));
        _work.Start();
        return true;
    }

    private bool tried;
    private bool opened;

    internal FontFace regular { get; private set; } = null!;
    internal FontFace bold { get; private set; } = null!;
    internal PictureAtlas pictures { get; private set; } = null!;

    /// <summary>
    /// The colour a picture draw shows at a window point, its tint applied: the picture's pixel there, read back
    /// from the graphics card once a picture and version.
    /// </summary>
    internal Vector4 PictureColour(UiDraw draw, Vector2 p)
    {
        var key = (draw.texture.Id, draw.version);
        if (!_read.TryGetValue(key, out var image)) _read[key] = image = Raylib.LoadImageFromTexture(draw.texture);
        var (a, s) = (draw.area, draw.source);
        var x = (int)Math.Clamp(s.X + (p.X - a.X) / a.Width * s.Width, 0, image.Width - 1);
        var y = (int)Math.Clamp(s.Y + (p.Y - a.Y) / a.Height * s.Height, 0, image.Height - 1);
        return DrawnColours.ToVector(Raylib.GetImageColor(image, x, y)) * DrawnColours.ToVector(draw.tint);
    }

    public void Dispose()
    {
        foreach (var image in _read.Values) Raylib.UnloadImage(image);
        if (opened)
        {
            pictures.Dispose();
            regular.Dispose();
            bold.Dispose();
            Raylib.CloseWindow();
        }
        if (Directory.Exists(_cacheFolder)) Directory.Delete(_cacheFolder, recursive: true);
    }
}
