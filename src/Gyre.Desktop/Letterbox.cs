using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>
/// The game's view inside the window, as <see cref="Arrangement"/> places it: the 1080 x 1920 canvas scaled to the
/// largest whole-pixel width that fits, centred, with bars on the sides or above and below; or, in a wide window, the
/// whole window, the canvas a column at its right (<paramref name="canvasLeft"/> below 0, as tall as
/// <paramref name="canvasHeight"/>) and the world drawn over its own frame left of it.
/// </summary>
public readonly record struct Letterbox(float x, float y, int width, int height, float canvasLeft = 0f, float canvasHeight = Canvas.REFERENCE_HEIGHT)
{
    private readonly Rect? _world;

    /// <summary>Pixels per canvas unit.</summary>
    public float scale => width / (Canvas.REFERENCE_WIDTH - canvasLeft);

    /// <summary>
    /// The window rectangle (y down) the world's nine-by-sixteen frame is drawn over: the view itself, unless the
    /// world stands beside the interface.
    /// </summary>
    public Rect world
    {
        get => _world ?? new Rect(x, y, width, height);
        init => _world = value;
    }

    /// <summary>Whether the world has a frame of its own, beside the interface.</summary>
    public bool worldBeside => _world is not null;

    /// <summary>The nine-by-sixteen view centred in a window of any shape.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight) => Of(Arrangement.Portrait(windowWidth, windowHeight), 0f);

    /// <summary>The view <paramref name="arrangement"/> gives, with the planet at <paramref name="planetHeight"/> on the world's frame.</summary>
    public static Letterbox Of(Arrangement arrangement, float planetHeight)
    {
        var v = arrangement.view;
        var view = new Letterbox(v.x, v.y, (int)v.width, (int)v.height, arrangement.canvasLeft, arrangement.canvasHeight);
        return arrangement.sidePanel ? view with { world = arrangement.WorldFrame(planetHeight) } : view;
    }

    /// <summary>A window point (y down from the window's top) as pixels from the canvas's bottom-left corner, y up.</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - x + canvasLeft * scale, y + height - window.Y);

    /// <summary>A point of the canvas (y up) as a window point (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => new(x + (canvas.X - canvasLeft) * scale, y + (canvasHeight - canvas.Y) * scale);

    /// <summary>
    /// The view a list's content scrolled <paramref name="offset"/> canvas units is drawn through: moved by less than
    /// half a pixel so that the list scrolls by whole pixels, as toolkits scroll, and every edge of its rows falls on
    /// the pixels it fell on before.
    /// </summary>
    public Letterbox ScrolledBy(float offset)
    {
        var pixels = offset * scale;
        return this with { y = y + pixels - MathF.Round(pixels) };
    }

    /// <summary>A canvas rectangle (y up) as a window rectangle: its top-left corner and size, y down.</summary>
    public (float x, float y, float width, float height) CanvasToWindow(Rect r) =>
        (x + (r.x - canvasLeft) * scale, y + (canvasHeight - r.yMax) * scale, r.width * scale, r.height * scale);

    /// <summary>Canvas units of the interface per unit of the world's frame: 1 unless the world has its own frame.</summary>
    public float worldToCanvas => _world is { } f ? f.width / Canvas.REFERENCE_WIDTH / scale : 1f;

    /// <summary>A point of the world's frame (1080 x 1920, y up) as a point of the interface's canvas.</summary>
    public Vector2 WorldToCanvas(Vector2 point)
    {
        if (_world is not { } f) return point;
        var frameScale = f.width / Canvas.REFERENCE_WIDTH;
        var window = new Vector2(f.x + point.X * frameScale, f.y + (Canvas.REFERENCE_HEIGHT - point.Y) * frameScale);
        return WindowToView(window) / scale;
    }
}
