using GameColor = Gyre.Platform.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>The game's colours (four channels from 0 to 1) as raylib's bytes, and the grey of a button out of reach.</summary>
public static class ColorMath
{
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public static Raylib_cs.Color ToRaylib(GameColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// <paramref name="c"/> with most of its colour taken out and its brightness kept: an accent button out of reach
    /// must not read as one in reach.
    /// </summary>
    public static GameColor Greyed(GameColor c)
    {
        var grey = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        const float keep = 0.15f;
        return new GameColor(grey + (c.r - grey) * keep, grey + (c.g - grey) * keep, grey + (c.b - grey) * keep, c.a);
    }
}
