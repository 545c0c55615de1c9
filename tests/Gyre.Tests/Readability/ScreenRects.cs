using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// Rectangles of the window as the readability checks compare them, a pixel of rounding allowed where they meet, the
/// guidelines' allowance for a target under their least size of 24 px (it may stand where it is spaced), and the
/// figures as a fault names them.
/// </summary>
internal static class ScreenRects
{
    /// <summary>Whether two rectangles are the same, to half a pixel.</summary>
    public static bool Same(Rectangle a, Rectangle b) =>
        Math.Abs(a.X - b.X) < 0.5f && Math.Abs(a.Y - b.Y) < 0.5f && Math.Abs(a.Width - b.Width) < 0.5f && Math.Abs(a.Height - b.Height) < 0.5f;

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/>, a pixel of slack allowed.</summary>
    public static bool Within(Rectangle inner, Rectangle outer)
    {
        const float slack = ReadabilityRules.SLACK_PIXELS;
        return inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.X + inner.Width <= outer.X + outer.Width + slack &&
               inner.Y + inner.Height <= outer.Y + outer.Height + slack;
    }

    /// <summary>The part two rectangles share; empty (no width or no height) where they do not meet.</summary>
    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var (x, y) = (MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return new Rectangle(x, y, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y));
    }

    /// <summary>The middle of a rectangle.</summary>
    public static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>A rectangle as a fault names it: its corner and size in whole pixels.</summary>
    public static string Box(Rectangle r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");

    /// <summary>A size in pixels as a fault names it.</summary>
    public static string Px(float pixels) => pixels.ToString("0.0", CultureInfo.InvariantCulture) + " px";

    /// <summary>A colour as a fault names it.</summary>
    public static string Rgb(Vector3 c) => string.Create(CultureInfo.InvariantCulture, $"rgb({c.X * 255:0},{c.Y * 255:0},{c.Z * 255:0})");

    /// <summary>
    /// The shown control that keeps an undersized one from being spaced as the guidelines allow, if any: a circle of
    /// the least size's diameter on its middle must reach into no other shown control, nor the like circle of another
    /// undersized one. A control inside another (a button on its row) is part of it, not its neighbour. The controls of
    /// one scrolling list keep their places among themselves as it scrolls, so they are taken whole; of a control
    /// in another list only the part its viewport shows can be pressed; and a row on its way out of its list is taken
    /// among its own list's rows, as it stands when scrolled into view.
    /// </summary>
    public static string? Crowding(RecordedScreen.Control control, IReadOnlyList<RecordedScreen.Control> shown, float least)
    {
        var radius = least / 2f;
        var centre = Centre(control.area);
        var wholeInView = Within(control.area, control.clip);
        foreach (var other in shown)
        {
            if (other.name == control.name || Within(control.area, other.area) || Within(other.area, control.area)) continue;
            var sameList = Same(control.clip, other.clip);
            if (!wholeInView && !sameList) continue;
            var r = sameList ? other.area : Intersect(other.area, other.clip);
            if (r.Width <= 0 || r.Height <= 0) continue;
            var whole = sameList || Within(other.area, other.clip);
            var nearest = new Vector2(Math.Clamp(centre.X, r.X, r.X + r.Width), Math.Clamp(centre.Y, r.Y, r.Y + r.Height));
            if (Vector2.Distance(centre, nearest) < radius ||
                whole && MathF.Min(r.Width, r.Height) < least && Vector2.Distance(centre, Centre(r)) < 2 * radius)
                return $"{other.name} {Box(r)}";
        }
        return null;
    }
}
