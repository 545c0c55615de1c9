using System.Numerics;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// A relief turned into the map the surface program reads by the planet's own point: each texel holds the surface's
/// normal already turned out of the ground's east-north-up frame into the planet's space (red, green, blue) and the
/// height (alpha). A pixel then needs neither latitude nor longitude nor a frame of its own, only this map's place,
/// which the octahedron folded flat gives for a few additions: the northern half is the square's middle diamond, the
/// southern half its four corners folded out. Made once per relief, never per frame.
/// </summary>
internal static class GlobeMap
{
    /// <summary>Texels a side: its coarsest texels, at the octahedron's face middles, are still finer than the relief's at the equator.</summary>
    public const int SIZE = 512;

    /// <summary>RGBA bytes of the map made from <paramref name="relief"/>, a <see cref="SurfaceMaps"/> latitude-longitude map.</summary>
    public static byte[] From(byte[] relief)
    {
        var map = new byte[SIZE * SIZE * 4];
        for (var j = 0; j < SIZE; j++)
            for (var i = 0; i < SIZE; i++)
            {
                var (normal, height) = Read(relief, DirectionOf(i, j));
                var o = (j * SIZE + i) * 4;
                map[o] = ColorMath.ToByte(normal.X * 0.5f + 0.5f);
                map[o + 1] = ColorMath.ToByte(normal.Y * 0.5f + 0.5f);
                map[o + 2] = ColorMath.ToByte(normal.Z * 0.5f + 0.5f);
                map[o + 3] = ColorMath.ToByte(height);
            }
        return map;
    }

    /// <summary>
    /// Where on the map, 0 to 1 across and down, the unit point <paramref name="p"/> lies: what the surface program
    /// works out for each pixel.
    /// </summary>
    public static Vector2 PlaceOf(Vector3 p)
    {
        var q = p / (MathF.Abs(p.X) + MathF.Abs(p.Y) + MathF.Abs(p.Z));
        var flat = new Vector2(q.X, q.Z);
        if (q.Y < 0f) flat = new Vector2((1f - MathF.Abs(q.Z)) * Side(q.X), (1f - MathF.Abs(q.X)) * Side(q.Z));
        return flat * 0.5f + new Vector2(0.5f);
    }

    /// <summary>The unit point at the middle of texel (<paramref name="i"/>, <paramref name="j"/>).</summary>
    public static Vector3 DirectionOf(int i, int j)
    {
        float u = (i + 0.5f) / SIZE * 2f - 1f, v = (j + 0.5f) / SIZE * 2f - 1f;
        var y = 1f - MathF.Abs(u) - MathF.Abs(v);
        if (y < 0f) (u, v) = ((1f - MathF.Abs(v)) * Side(u), (1f - MathF.Abs(u)) * Side(v));
        return Vector3.Normalize(new Vector3(u, y, v));
    }

    /// <summary>
    /// The relief's normal in the planet's space and its height at the unit point <paramref name="p"/>, filtered
    /// between its four nearest texels as the card filters them.
    /// </summary>
    public static (Vector3 normal, float height) Read(byte[] relief, Vector3 p)
    {
        const int w = SurfaceMaps.WIDTH, h = SurfaceMaps.HEIGHT;
        var x = (MathF.Atan2(p.Z, p.X) / (2f * MathF.PI) + 0.5f) * w - 0.5f;
        var y = (MathF.Asin(Math.Clamp(p.Y, -1f, 1f)) / MathF.PI + 0.5f) * h - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var sum = Vector4.Zero;
        for (var dy = 0; dy < 2; dy++)
            for (var dx = 0; dx < 2; dx++)
            {
                // Round the date line; past the last row the pole's own row.
                int col = ((x0 + dx) % w + w) % w, row = Math.Clamp(y0 + dy, 0, h - 1);
                var o = (row * w + col) * 4;
                var weight = (dx == 0 ? 1f - fx : fx) * (dy == 0 ? 1f - fy : fy);
                sum += weight * new Vector4(relief[o], relief[o + 1], relief[o + 2], relief[o + 3]);
            }
        var texel = sum / 255f;
        var t = new Vector3(texel.X, texel.Y, texel.Z) * 2f - Vector3.One;
        var east = new Vector3(-p.Z, 0f, p.X);
        east = east.Length() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(east);
        var north = Vector3.Cross(east, p);
        return (Vector3.Normalize(east * t.X + north * t.Y + p * t.Z), texel.W);
    }

    private static float Side(float x) => x >= 0f ? 1f : -1f;
}
