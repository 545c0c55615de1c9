namespace Gyre.Platform;

/// <summary>The size of the game's view in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.hasGame ? Runtime.game.screenWidth : (int)Canvas.REFERENCE_WIDTH;
    public static int height => Runtime.hasGame ? Runtime.game.screenHeight : (int)Canvas.REFERENCE_HEIGHT;
}
