namespace Gyre.Platform;

/// <summary>The reference canvas that the user interface is laid out on; each game maps its screen's pixels to it.</summary>
public static class Canvas
{
    /// <summary>Width of the reference canvas in canvas units; the window scales it to fit.</summary>
    public const float REFERENCE_WIDTH = 1080f;

    /// <summary>Height of the reference canvas in canvas units (9:16 portrait).</summary>
    public const float REFERENCE_HEIGHT = 1920f;
}
