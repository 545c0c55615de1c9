using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The outline of a round shape as a clockwise run of points with their outward normals, in buffers kept for the
/// drawing thread: as few points as keep each chord within a quarter of a pixel of its arc.
/// </summary>
internal static class ShapeOutline
{
    /// <summary>Pixels a chord may fall inside its arc.</summary>
    private const float MOST_SAG = 0.25f;

    public const int MOST_SEGMENTS = 96;

    // One outline at a time, on the drawing thread; kept so that drawing makes no garbage.
    public static readonly Vector2[] points = new Vector2[4 * MOST_SEGMENTS + 4];
    public static readonly Vector2[] normals = new Vector2[4 * MOST_SEGMENTS + 4];

    /// <summary>
    /// Segments for an arc of <paramref name="radius"/> pixels over a quarter turn: as few as keep each chord within a
    /// quarter of a pixel of the arc. A software renderer pays for every triangle it sets up, however small.
    /// </summary>
    public static int QuarterSegments(float radius)
    {
        if (radius <= MOST_SAG) return 1;
        var step = 2f * MathF.Acos(1f - MOST_SAG / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), 1, MOST_SEGMENTS / 4);
    }

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels; the number of points.</summary>
    public static int Rounded(Rectangle r, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        // Clockwise on the screen (y grows downwards), from the top-right corner.
        Span<Vector2> corners =
        [
            new(r.X + r.Width, r.Y),
            new(r.X + r.Width, r.Y + r.Height),
            new(r.X, r.Y + r.Height),
            new(r.X, r.Y),
        ];
        var count = 0;
        if (radius < 0.5f)
        {
            foreach (var corner in corners) points[count++] = corner;
            Normals(count);
            return count;
        }
        var steps = QuarterSegments(radius);
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = corners[corner] + new Vector2(corner < 2 ? -radius : radius, corner is 0 or 3 ? radius : -radius);
            var start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (var i = 0; i <= steps; i++)
            {
                var a = start + MathF.PI / 2f * i / steps;
                points[count++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        Normals(count);
        return count;
    }

    /// <summary>An ellipse from its top, clockwise; the number of points.</summary>
    public static int Ellipse(Vector2 centre, float rx, float ry)
    {
        var count = Math.Clamp(4 * QuarterSegments(MathF.Max(rx, ry)), 8, MOST_SEGMENTS);
        for (var i = 0; i < count; i++)
        {
            var a = -MathF.PI / 2f + MathF.Tau * i / count;
            points[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Normals(count);
        return count;
    }

    /// <summary>Outward normals at each point of a clockwise outline, lengthened at corners so an offset keeps its width.</summary>
    private static void Normals(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var previous = points[(i + count - 1) % count];
            var next = points[(i + 1) % count];
            var here = points[i];
            var n0 = EdgeNormal(previous, here);
            var n1 = EdgeNormal(here, next);
            var n = n0 + n1;
            var square = n.LengthSquared() / 4f;
            normals[i] = square < 1e-6f ? n0 : n / 2f / MathF.Max(square, 0.25f);
        }
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        // Clockwise on a y-down screen: the outside lies to the left of the direction of travel.
        return length < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / length;
    }
}
