using Gyre.Desktop;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Desktop.Rendering;
using Gyre.Scene;

namespace Gyre.Tests.Readability;

/// <summary>
/// The one place the walk learns where the game's view lies in a window of a given size, and so how many window
/// pixels a canvas unit is, where the world's frame stands, and what size the game is told it has: everything the
/// checks measure in window pixels comes from here, done as the window's loop does it every frame.
/// </summary>
internal static class WindowScale
{
    /// <summary>How the window's loop arranges a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Arrangement Arrange(int width, int height) => Arrangement.For(width, height);

    /// <summary>
    /// The game's view in <paramref name="arrangement"/> with the planet where <paramref name="world"/> has it now:
    /// beside a side panel the world's frame follows the planet's height, as the window's loop places it.
    /// </summary>
    public static Letterbox View(Arrangement arrangement, WorldParts world) =>
        Letterbox.Of(arrangement, WorldCamera.ToCanvas(world.planet.transform.position)?.Y ?? WorldCamera.CLOSED_CENTRE_Y);

    /// <summary>Tells the game the screen, canvas and planet's part it is shown with, as the window's loop does every frame.</summary>
    public static void Give(Game game, Arrangement arrangement) => arrangement.ApplyTo(game);
}
