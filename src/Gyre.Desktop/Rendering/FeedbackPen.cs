using System.Numerics;
using Gyre.Platform;
using Raylib_cs;
using GameColor = Gyre.Platform.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The feedback's shapes and lines, given in canvas units and recorded into the interface's list of draws in
/// window pixels, so that they are kept and drawn with the widgets.
/// </summary>
internal static class FeedbackPen
{
    /// <summary>One line with its top-left corner at a canvas point (y up).</summary>
    public static void Line(UiDrawList list, Letterbox view, FontFace face, bool bold, string text, Vector2 topLeft, float size, GameColor color,
        bool tabular = false)
    {
        if (color.a <= 0.002f) return;
        var pixels = size * view.scale;
        list.Line(text, view.CanvasToWindow(topLeft), pixels, face.Measure(text, tabular) * pixels, bold, tabular, ColorMath.ToRaylib(color));
    }

    /// <summary>A filled rectangle with rounded corners, in canvas units.</summary>
    public static void Rounded(UiDrawList list, Letterbox view, Rect rect, float radius, GameColor color)
    {
        if (color.a <= 0.002f) return;
        var (x, y, w, h) = view.CanvasToWindow(rect);
        list.Rounded(new Rectangle(x, y, w, h), radius * view.scale, ColorMath.ToRaylib(color));
    }

    /// <summary>A filled circle, its centre and radius in window pixels.</summary>
    public static void Circle(UiDrawList list, Vector2 centre, float radius, GameColor color)
    {
        if (color.a <= 0.002f) return;
        list.Circle(centre, radius, ColorMath.ToRaylib(color));
    }
}
