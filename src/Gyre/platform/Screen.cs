namespace Gyre.Platform;

/// <summary>The size of the game's view in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.hasGame ? Runtime.game.screenWidth : (int)Canvas.ReferenceWidth;
    public static int height => Runtime.hasGame ? Runtime.game.screenHeight : (int)Canvas.ReferenceHeight;
}
