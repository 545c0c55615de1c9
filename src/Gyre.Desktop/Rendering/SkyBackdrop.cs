using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The deep-space gradient behind the world, less what the interface covers whole this frame: a clear beneath it
/// would fill the view twice for nothing. It is opaque, so it is written without blending and without raylib's blank
/// picture.
/// </summary>
internal sealed class SkyBackdrop
{
    private static readonly Color SkyTop = new(4, 6, 16, 255);
    private static readonly Color SkyBottom = new(12, 20, 44, 255);

    private readonly List<Rectangle> _strips = [];

    /// <summary>Fills <paramref name="viewport"/> but for <paramref name="covered"/>, in strips, through <paramref name="plain"/>.</summary>
    public void Draw(Rectangle viewport, List<Rectangle> covered, PlainColours plain)
    {
        var (x, y) = ((int)viewport.X, (int)viewport.Y);
        var (w, h) = ((int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(viewport.Height));
        SkyStrips.Cut(x, y, w, h, covered, _strips);
        plain.Begin(opaque: true);
        foreach (var strip in _strips)
        {
            var (top, bottom) = ((int)strip.Y, (int)(strip.Y + strip.Height));
            Raylib.DrawRectangleGradientV((int)strip.X, top, (int)strip.Width, bottom - top, SkyAt(top - y, h), SkyAt(bottom - y, h));
        }
        plain.End();
    }

    /// <summary>The sky's colour <paramref name="down"/> pixels from the top of a view <paramref name="height"/> tall.</summary>
    private static Color SkyAt(int down, int height)
    {
        var t = Math.Clamp(down / (float)height, 0f, 1f);
        static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
        return new Color(Mix(SkyTop.R, SkyBottom.R, t), Mix(SkyTop.G, SkyBottom.G, t), Mix(SkyTop.B, SkyBottom.B, t), (byte)255);
    }
}
