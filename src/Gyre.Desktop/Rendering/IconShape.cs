using System.Numerics;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// One coloured piece of an icon as a signed distance in pixels (negative inside), with how wide its rounded
/// edge is when the icon is rendered: wide for domes such as a head or a ladybug's back, narrow for walls. A piece
/// whose distance is the true one holds a disc about <see cref="middle"/> of radius <see cref="reach"/> that holds it
/// whole, so that no point is nearer to it than to that disc; the others reach without end.
/// </summary>
internal sealed record IconShape(Func<Vector2, float> distance, Vector3 colour, float bevel, Vector2 middle = default, float reach = float.PositiveInfinity)
{
    public static IconShape Circle(float x, float y, float r, Vector3 colour) =>
        new(p => Vector2.Distance(p, new Vector2(x, y)) - r, colour, r * 0.9f, new Vector2(x, y), r);

    public static IconShape Ellipse(float x, float y, float rx, float ry, float degrees, Vector3 colour) =>
        new(p => EllipseDistance(Rotate(p - new Vector2(x, y), degrees), new Vector2(rx, ry)), colour, MathF.Min(rx, ry) * 0.9f);

    /// <summary>An elliptical ring of the given half-thickness.</summary>
    public static IconShape Orbit(float x, float y, float rx, float ry, float degrees, float thickness, Vector3 colour) =>
        new(p => MathF.Abs(EllipseDistance(Rotate(p - new Vector2(x, y), degrees), new Vector2(rx, ry))) - thickness, colour, thickness);

    public static IconShape Box(float x, float y, float halfWidth, float halfHeight, float radius, Vector3 colour, float degrees = 0f) =>
        new(p =>
        {
            var q = Vector2.Abs(Rotate(p - new Vector2(x, y), degrees)) - new Vector2(halfWidth - radius, halfHeight - radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, colour, MathF.Min(MathF.Min(halfWidth, halfHeight), 10f), new Vector2(x, y), new Vector2(halfWidth, halfHeight).Length());

    public static IconShape Capsule(float ax, float ay, float bx, float by, float r, Vector3 colour) =>
        new(p =>
        {
            var a = new Vector2(ax, ay);
            var ab = new Vector2(bx, by) - a;
            var h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * h) - r;
        }, colour, r, new Vector2(ax + bx, ay + by) / 2f, Vector2.Distance(new Vector2(ax, ay), new Vector2(bx, by)) / 2f + r);

    public static IconShape Triangle(Vector2 a, Vector2 b, Vector2 c, Vector3 colour, float rounding = 0f)
    {
        var middle = (a + b + c) / 3f;
        var reach = MathF.Max(Vector2.Distance(a, middle), MathF.Max(Vector2.Distance(b, middle), Vector2.Distance(c, middle))) + rounding;
        return new(p => TriangleDistance(p, a, b, c) - rounding, colour, 12f, middle, reach);
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        if (degrees == 0f) return p;
        var (s, c) = MathF.SinCos(-degrees * MathF.PI / 180f);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    // Distance to an ellipse, corrected by the gradient so the edge is one pixel soft all round.
    private static float EllipseDistance(Vector2 p, Vector2 r)
    {
        var k0 = (p / r).Length();
        var k1 = (p / (r * r)).Length();
        return k1 < 1e-6f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
    }

    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        var pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        var pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        var pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        var s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        var d0 = new Vector2(Vector2.Dot(pq0, pq0), s * (v0.X * e0.Y - v0.Y * e0.X));
        var d1 = new Vector2(Vector2.Dot(pq1, pq1), s * (v1.X * e1.Y - v1.Y * e1.X));
        var d2 = new Vector2(Vector2.Dot(pq2, pq2), s * (v2.X * e2.Y - v2.Y * e2.X));
        var d = Vector2.Min(Vector2.Min(d0, d1), d2);
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }
}
