using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>The shapes of images without a picture: rectangles, rounded or not, ellipses and circles, filled or outlined, with soft edges.</summary>
internal static class WidgetShapes
{
    /// <summary>
    /// Draws a shape over <paramref name="area"/> (window pixels): an ellipse or a rectangle with corners of
    /// <paramref name="radius"/> pixels, outlined <paramref name="outline"/> pixels wide or, at 0, filled.
    /// </summary>
    public static void Draw(Rectangle area, bool ellipse, float outline, float radius, RlColor tint)
    {
        if (ellipse)
        {
            var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
            float rx = area.Width / 2f, ry = area.Height / 2f;
            if (outline > 0f) SmoothShapes.StrokeCircle(centre, MathF.Min(rx, ry), outline, tint);
            else SmoothShapes.FillEllipse(centre, rx, ry, tint);
            return;
        }

        // Corners no rounder than half the shorter side, as raylib's roundness gave them.
        if (outline > 0f)
        {
            if (radius > 0f) SmoothShapes.StrokeRoundedRectangle(area, radius, outline, tint);
            else Raylib.DrawRectangleLinesEx(area, outline, tint);
        }
        else if (radius > 0f)
        {
            SmoothShapes.FillRoundedRectangle(area, radius, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(area, tint);
        }
    }
}
