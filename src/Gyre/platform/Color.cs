/*
 * Holds a colour as a plain value that is copied on assignment, with channel-by-channel
 * arithmetic, blending and exact comparison. Operators and factories build a new value through the
 * one constructor, which stores channels as given, so results may leave 0 to 1.
 */
namespace Gyre.Platform;

/// <summary>A colour of four single-precision channels, each from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Alpha is scaled along with the colour: halving opaque white gives 0.5 in all four channels,
    /// not an opaque grey.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    /// <summary>Linear interpolation on all four channels, with t clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        // Without the clamp a t of 1.5 would overshoot; here it gives the end colour, as 1 does.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    /// <summary>A colour from 0-255 bytes, for palettes written the way designers write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Compares floats exactly, with no tolerance, so colours reached by different arithmetic may
    /// differ in the last bits.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// The invariant culture keeps the decimal point a point, so commas only separate channels; 0.5
    /// prints as 0.5 and 1 as 1.
    /// </summary>
    public override readonly string ToString() =>
        FormattableString.Invariant($"({r:0.########}, {g:0.########}, {b:0.########}, {a:0.########})");
}
