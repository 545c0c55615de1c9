using Gyre.Desktop;
using Gyre.Platform;

namespace Gyre.Tests.Readability;

/// <summary>
/// The one place the walk learns where the game's view lies in a window of a given size, and so how many window
/// pixels a canvas unit is, and what size the game is told it has: everything the checks measure in window pixels
/// comes from this view. An arrangement of the window of its own replaces these two as the window's loop changes.
/// </summary>
internal static class WindowScale
{
    /// <summary>The game's view in a window of <paramref name="width"/> x <paramref name="height"/> pixels, as the window's loop fits it.</summary>
    public static Letterbox View(int width, int height) => Letterbox.Fit(width, height);

    /// <summary>Tells the game the size it is shown at, as the window's loop does every frame.</summary>
    public static void Give(Game game, Letterbox view)
    {
        game.screenWidth = view.width;
        game.screenHeight = view.height;
    }

    /// <summary>
    /// Whether a window wider than tall gets an arrangement of its own (the drawer beside the planet) rather than the
    /// portrait column between bars: only then can its rows ask for the landscape sizes.
    /// </summary>
    public static bool LandscapeArranged => View(1280, 720).width > 720 * 9 / 16 + 1;

    /// <summary>The window the game allows at its smallest.</summary>
    public static (int width, int height) Smallest => (GameWindow.MIN_WIDTH, GameWindow.MIN_HEIGHT);

    /// <summary>
    /// Whether the smallest window has been given a size or a scale of its own (a raised minimum, or the interface
    /// scaled down less than the canvas), rather than the canvas at a quarter of its size in a 270 x 480 window.
    /// </summary>
    public static bool SmallestWindowArranged =>
        Smallest.width > QUARTER_WIDTH || View(Smallest.width, Smallest.height).scale > QUARTER_WIDTH / Canvas.REFERENCE_WIDTH + 0.001f;

    /// <summary>The smallest window's width while it shows the canvas at a quarter.</summary>
    private const int QUARTER_WIDTH = 270;
}
