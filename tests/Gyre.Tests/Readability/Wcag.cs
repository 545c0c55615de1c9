using System.Numerics;

namespace Gyre.Tests.Readability;

/// <summary>
/// Contrast as the web's accessibility guidelines measure it: the relative luminance of sRGB colours and the ratio
/// (lighter + 0.05) / (darker + 0.05), from 1 (the same) to 21 (black on white); and colours laid over one another
/// as the window blends them, in their stored (sRGB) values.
/// </summary>
internal static class Wcag
{
    /// <summary>The least contrast of ordinary text against what lies behind it.</summary>
    public const double TEXT = 4.5;

    /// <summary>The least contrast of large text, and of a control's edge against what lies around it.</summary>
    public const double LARGE_TEXT_OR_EDGE = 3.0;

    /// <summary>Large text: 18 points regular (24 px) or 14 points bold (about 18.7 px).</summary>
    public const float LARGE_PIXELS = 24f;
    public const float LARGE_BOLD_PIXELS = 18.66f;

    /// <summary>
    /// The least target the guidelines ask for, 24 px on a side, unless the target is spaced: a circle of that
    /// diameter on its middle meets no other target, nor the circle of another one under that size.
    /// </summary>
    public const float LEAST_TARGET = 24f;

    public static bool IsLarge(float pixels, bool bold) => pixels >= (bold ? LARGE_BOLD_PIXELS : LARGE_PIXELS);

    /// <summary>The least contrast a line of that size and weight needs.</summary>
    public static double Needed(float pixels, bool bold) => IsLarge(pixels, bold) ? LARGE_TEXT_OR_EDGE : TEXT;

    public static double Luminance(Vector3 srgb) =>
        0.2126 * Linear(srgb.X) + 0.7152 * Linear(srgb.Y) + 0.0722 * Linear(srgb.Z);

    public static double Ratio(Vector3 a, Vector3 b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary><paramref name="top"/> (with its alpha) laid over the opaque <paramref name="under"/>.</summary>
    public static Vector3 Over(Vector4 top, Vector3 under) => new Vector3(top.X, top.Y, top.Z) * top.W + under * (1f - top.W);

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
