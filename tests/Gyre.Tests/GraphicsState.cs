/*
 * Holds what the screen shows at each graphics level, compared as one value; a null flag, meaning
 * a mixed set of pictures, equals none of the three presets.
 */
namespace Gyre.Tests;

/// <summary>The graphics level as the screen shows it.</summary>
internal readonly record struct GraphicsState(int quality, string caption, bool? flatShown, bool? renderedShown, bool displayShown)
{
    public static readonly GraphicsState low = new(0, "Graphics:\nLow", true, false, false);
    public static readonly GraphicsState medium = new(1, "Graphics:\nMedium", true, false, false);
    public static readonly GraphicsState high = new(2, "Graphics:\nHigh", false, true, true);

    /// <summary>
    /// Levels other than 0 and 1 map to high.
    /// </summary>
    public static GraphicsState Of(int level) => level switch
    {
        0 => low,
        1 => medium,
        _ => high,
    };
}
