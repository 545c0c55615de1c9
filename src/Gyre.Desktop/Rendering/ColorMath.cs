using GameColor = Gyre.Platform.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>The game's colours (four channels from 0 to 1) as raylib's bytes.</summary>
public static class ColorMath
{
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    public static Raylib_cs.Color ToRaylib(GameColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
}
