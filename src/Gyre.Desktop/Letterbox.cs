using System.Numerics;
using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>
/// The game's view inside the window: the 1080 x 1920 canvas scaled to the largest whole-pixel width that fits,
/// centred, with bars on the sides or above and below.
/// </summary>
public readonly record struct Letterbox(float x, float y, int width, int height)
{
    /// <summary>Pixels per canvas unit.</summary>
    public float scale => width / Canvas.REFERENCE_WIDTH;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var width = (int)MathF.Floor(MathF.Min(windowWidth, windowHeight * Canvas.REFERENCE_WIDTH / Canvas.REFERENCE_HEIGHT));
        width = Math.Max(width, 1);
        var height = Math.Min(windowHeight, Math.Max(1, (int)MathF.Round(width * Canvas.REFERENCE_HEIGHT / Canvas.REFERENCE_WIDTH)));
        return new Letterbox(MathF.Floor((windowWidth - width) / 2f), MathF.Floor((windowHeight - height) / 2f), width, height);
    }

    /// <summary>A window point (y down from the window's top) as pixels of the view, y up from the view's bottom.</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - x, y + height - window.Y);

    /// <summary>A point of the canvas (y up) as a window point (y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => new(x + canvas.X * scale, y + (Canvas.REFERENCE_HEIGHT - canvas.Y) * scale);

    /// <summary>A canvas rectangle (y up) as a window rectangle: its top-left corner and size, y down.</summary>
    public (float x, float y, float width, float height) CanvasToWindow(Rect r) =>
        (x + r.x * scale, y + (Canvas.REFERENCE_HEIGHT - r.yMax) * scale, r.width * scale, r.height * scale);
}
