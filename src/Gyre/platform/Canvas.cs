using System.Numerics;

namespace Gyre.Platform;

/// <summary>The reference canvas that the user interface is laid out on, and the mapping from screen pixels to it.</summary>
public static class Canvas
{
    /// <summary>Width of the reference canvas in canvas units; the window scales it to fit.</summary>
    public const float REFERENCE_WIDTH = 1080f;

    /// <summary>Height of the reference canvas in canvas units (9:16 portrait).</summary>
    public const float REFERENCE_HEIGHT = 1920f;

    /// <summary>Canvas units per screen pixel at the current screen size.</summary>
    public static float UnitsPerPixel => Screen.width <= 0 ? 1f : REFERENCE_WIDTH / Screen.width;

    /// <summary>A point in screen pixels (y up from the bottom) as a point of the canvas.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels * UnitsPerPixel;
}
