using System.Numerics;
using Raylib_cs;
using GameImage = Gyre.Platform.Image;
using RlColor = Raylib_cs.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>The shapes of images without a picture: rectangles, rounded or not, ellipses and circles, filled or outlined.</summary>
internal static class WidgetShapes
{
    /// <summary>Draws <paramref name="image"/>'s shape over <paramref name="area"/> (window pixels), <paramref name="scale"/> pixels a canvas unit.</summary>
    public static void Draw(GameImage image, Rectangle area, RlColor tint, float scale)
    {
        var outline = image.outlineWidth * scale;
        if (image.ellipse)
        {
            var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
            float rx = area.Width / 2f, ry = area.Height / 2f;
            if (outline > 0f)
            {
                var r = MathF.Min(rx, ry);
                Raylib.DrawRing(centre, MathF.Max(0f, r - outline), r, 0f, 360f, 96, tint);
            }
            else if (MathF.Abs(rx - ry) < 0.5f)
            {
                Raylib.DrawCircleV(centre, rx, tint);
            }
            else
            {
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rx, ry, tint);
            }
            return;
        }

        var radius = image.cornerRadius * scale;
        var shortest = MathF.Min(area.Width, area.Height);
        var roundness = radius <= 0f || shortest <= 0f ? 0f : MathF.Min(1f, 2f * radius / shortest);
        if (outline > 0f)
        {
            if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(area, roundness, 0, outline, tint);
            else Raylib.DrawRectangleLinesEx(area, outline, tint);
        }
        else if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(area, roundness, 0, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(area, tint);
        }
    }
}
