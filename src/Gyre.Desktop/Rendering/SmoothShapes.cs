using System.Numerics;
using Raylib_cs;
using static Gyre.Desktop.Rendering.ShadedTriangles;
using static Gyre.Desktop.Rendering.ShapeOutline;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Round shapes with soft edges and no multisampling: a convex outline is filled solid to half a pixel inside its
/// edge and a fringe one pixel wide fades it to nothing across the edge, as a covered share of each pixel would.
/// Every shape is plain triangles on raylib's default texture, so a run of them goes to the card in one batch.
/// </summary>
internal static class SmoothShapes
{
    /// <summary>Width of the soft edge in pixels.</summary>
    public const float FRINGE = 1f;

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (no more than half its shorter side).</summary>
    public static void FillRoundedRectangle(Rectangle r, float radius, Color color)
    {
        var count = Rounded(r, radius);
        if (count == 4)
        {
            Fill(count, new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), color);
            return;
        }
        // Each corner is a fan about its own centre and the rest plain rectangles: a fan about the middle of a wide
        // card would be long slivers, which a software renderer sets up tile by tile across the whole card.
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        Span<Vector2> centres =
        [
            new(r.X + r.Width - radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + radius),
        ];
        var perCorner = count / 4;
        var half = FRINGE / 2f;
        Rlgl.CheckRenderBatchLimit(count * 9 + 30);
        Rlgl.Begin(DrawMode.Triangles);
        for (var corner = 0; corner < 4; corner++)
        {
            var first = corner * perCorner;
            for (var i = first; i < first + perCorner - 1; i++)
                Triangle(centres[corner], color, points[i] - normals[i] * half, color, points[i + 1] - normals[i + 1] * half, color);
            var last = first + perCorner - 1;
            var next = (last + 1) % count;
            Quad(centres[corner], color, points[last] - normals[last] * half, color, points[next] - normals[next] * half, color,
                centres[(corner + 1) % 4], color);
        }
        Quad(centres[0], color, centres[1], color, centres[2], color, centres[3], color);
        Fringe(count, color);
        Rlgl.End();
    }

    /// <summary>An outline <paramref name="width"/> pixels wide laid round the outside of a rounded rectangle.</summary>
    public static void StrokeRoundedRectangle(Rectangle r, float radius, float width, Color color)
    {
        var count = Rounded(r, radius);
        Stroke(count, width, color);
    }

    public static void FillCircle(Vector2 centre, float radius, Color color) => FillEllipse(centre, radius, radius, color);

    public static void FillEllipse(Vector2 centre, float rx, float ry, Color color)
    {
        // Below a pixel across, a dot keeps the light its size would give instead of shrinking to nothing.
        var smallest = FRINGE * 0.75f;
        if (rx < smallest || ry < smallest)
        {
            var share = MathF.Min(1f, rx * ry / (smallest * smallest));
            color.A = (byte)(color.A * share);
            rx = MathF.Max(rx, smallest);
            ry = MathF.Max(ry, smallest);
        }
        var count = Ellipse(centre, rx, ry);
        Fill(count, centre, color);
    }

    /// <summary>A ring whose outer edge is <paramref name="outer"/> pixels from the centre, <paramref name="width"/> pixels wide.</summary>
    public static void StrokeCircle(Vector2 centre, float outer, float width, Color color)
    {
        width = MathF.Min(width, outer);
        var count = Ellipse(centre, outer - width, outer - width);
        Stroke(count, width, color);
    }

    /// <summary>
    /// A round glow in one pass: a disc of the first alpha out to the first radius, then the alpha moving evenly from
    /// each radius to the next, out to the last. A <paramref name="hole"/> above zero leaves that much of the middle
    /// out, where something opaque will cover it anyway.
    /// </summary>
    public static void FillRadialGradient(Vector2 centre, ReadOnlySpan<float> radii, ReadOnlySpan<byte> alphas, Color color, float hole = 0f)
    {
        var count = Math.Clamp(4 * QuarterSegments(radii[^1]), 8, MOST_SEGMENTS);
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            normals[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        Rlgl.CheckRenderBatchLimit(count * 6 * radii.Length);
        Rlgl.Begin(DrawMode.Triangles);
        var inner = color with { A = alphas[0] };
        hole = Math.Clamp(hole, 0f, radii[0]);
        for (var i = 0; i < count && hole < radii[0]; i++)
        {
            var j = (i + 1) % count;
            if (hole > 0f)
                Quad(centre + normals[i] * hole, inner, centre + normals[i] * radii[0], inner,
                    centre + normals[j] * radii[0], inner, centre + normals[j] * hole, inner);
            else
                Triangle(centre, inner, centre + normals[i] * radii[0], inner, centre + normals[j] * radii[0], inner);
        }
        for (var ring = 1; ring < radii.Length; ring++)
        {
            var from = color with { A = alphas[ring - 1] };
            var to = color with { A = alphas[ring] };
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                Quad(centre + normals[i] * radii[ring - 1], from, centre + normals[i] * radii[ring], to,
                    centre + normals[j] * radii[ring], to, centre + normals[j] * radii[ring - 1], from);
            }
        }
        Rlgl.End();
    }


    private static void Fill(int count, Vector2 centre, Color color)
    {
        Rlgl.CheckRenderBatchLimit(count * 9);
        Rlgl.Begin(DrawMode.Triangles);
        var half = FRINGE / 2f;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Triangle(centre, color, points[i] - normals[i] * half, color, points[j] - normals[j] * half, color);
        }
        Fringe(count, color);
        Rlgl.End();
    }

    /// <summary>The soft edge of a filled outline: from solid half a pixel inside to clear half a pixel outside.</summary>
    private static void Fringe(int count, Color color)
    {
        var clear = color with { A = 0 };
        var half = FRINGE / 2f;
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Quad(points[i] - normals[i] * half, color, points[i] + normals[i] * half, clear,
                points[j] + normals[j] * half, clear, points[j] - normals[j] * half, color);
        }
    }

    private static void Stroke(int count, float width, Color color)
    {
        var clear = color with { A = 0 };
        var half = FRINGE / 2f;
        // A line thinner than the fringe is drawn fainter instead of thinner.
        if (width < FRINGE)
        {
            color.A = (byte)(color.A * width / FRINGE);
            width = FRINGE;
        }
        Rlgl.CheckRenderBatchLimit(count * 18);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            // Four edges across the band: clear inside, solid, solid, clear outside.
            var a0 = points[i] - normals[i] * half;
            var b0 = points[i] + normals[i] * half;
            var c0 = points[i] + normals[i] * (width - half);
            var d0 = points[i] + normals[i] * (width + half);
            var a1 = points[j] - normals[j] * half;
            var b1 = points[j] + normals[j] * half;
            var c1 = points[j] + normals[j] * (width - half);
            var d1 = points[j] + normals[j] * (width + half);
            Quad(a0, clear, b0, color, b1, color, a1, clear);
            Quad(b0, color, c0, color, c1, color, b1, color);
            Quad(c0, color, d0, clear, d1, clear, c1, color);
        }
        Rlgl.End();
    }
}
