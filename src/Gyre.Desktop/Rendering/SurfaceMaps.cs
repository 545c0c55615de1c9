using System.Numerics;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The planet's three reliefs, made in code as latitude-longitude maps: continents, craters and bands. Each
/// texel holds the tangent-space normal (east, north, up) in red, green and blue and the height in alpha, which
/// the shader also uses to shade lowlands, crater floors and the darker bands.
/// </summary>
internal static class SurfaceMaps
{
    public const int WIDTH = 512;
    public const int HEIGHT = 256;
    public const int CONTINENTS = 0;
    public const int CRATERS = 1;
    public const int BANDS = 2;
    public const int COUNT = 3;

    private const int CRATER_COUNT = 90;

    /// <summary>How steep the relief reads: height 0..1 spread over this many planet radii.</summary>
    private static readonly float[] Relief = [0.10f, 0.16f, 0.05f];

    /// <summary>RGBA bytes, row 0 at the south pole, column 0 at longitude -180 degrees.</summary>
    public static byte[] Make(int kind)
    {
        var heights = Heights(kind);
        var pixels = new byte[WIDTH * HEIGHT * 4];
        var relief = Relief[kind];
        var northStep = MathF.PI / HEIGHT;
        for (var j = 0; j < HEIGHT; j++)
        {
            var latitude = ((j + 0.5f) / HEIGHT - 0.5f) * MathF.PI;
            var eastStep = MathF.Max(MathF.Cos(latitude), 0.05f) * 2f * MathF.PI / WIDTH;
            int down = Math.Max(j - 1, 0), up = Math.Min(j + 1, HEIGHT - 1);
            for (var i = 0; i < WIDTH; i++)
            {
                int left = (i + WIDTH - 1) % WIDTH, right = (i + 1) % WIDTH;
                var dEast = (heights[j * WIDTH + right] - heights[j * WIDTH + left]) * relief / (2f * eastStep);
                var dNorth = (heights[up * WIDTH + i] - heights[down * WIDTH + i]) * relief / ((up - down) * northStep);
                var n = Vector3.Normalize(new Vector3(-dEast, -dNorth, 1f));
                var o = (j * WIDTH + i) * 4;
                pixels[o] = ColorMath.ToByte(n.X * 0.5f + 0.5f);
                pixels[o + 1] = ColorMath.ToByte(n.Y * 0.5f + 0.5f);
                pixels[o + 2] = ColorMath.ToByte(n.Z * 0.5f + 0.5f);
                pixels[o + 3] = ColorMath.ToByte(heights[j * WIDTH + i]);
            }
        }
        return pixels;
    }

    /// <summary>The unit-sphere point of a texel centre.</summary>
    public static Vector3 PointOf(int i, int j)
    {
        var latitude = ((j + 0.5f) / HEIGHT - 0.5f) * MathF.PI;
        var longitude = ((i + 0.5f) / WIDTH - 0.5f) * 2f * MathF.PI;
        return new Vector3(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));
    }

    private static float[] Heights(int kind)
    {
        var heights = new float[WIDTH * HEIGHT];
        var craters = kind == CRATERS ? Craters() : [];
        for (var j = 0; j < HEIGHT; j++)
            for (var i = 0; i < WIDTH; i++)
            {
                var p = PointOf(i, j);
                heights[j * WIDTH + i] = kind switch
                {
                    CONTINENTS => Continent(p),
                    CRATERS => Cratered(p, craters),
                    _ => Banded(p),
                };
            }
        return heights;
    }

    // Sampling the noise on the sphere itself, not on the map, keeps the poles and the date line seamless.
    private static float Continent(Vector3 p)
    {
        var q = p * 1.7f;
        var land = ValueNoise.Fractal(q.X, q.Y, q.Z, 6, 11);
        var coast = Easing.SmoothStep(0.47f, 0.53f, land);
        var hills = ValueNoise.Fractal(q.X * 3f, q.Y * 3f, q.Z * 3f, 4, 23);
        return Math.Clamp(0.15f + coast * (0.5f + 0.45f * hills) + (1 - coast) * 0.08f * hills, 0f, 1f);
    }

    private static (Vector3 centre, float radius)[] Craters()
    {
        var random = new Random(7);
        var list = new (Vector3, float)[CRATER_COUNT];
        for (var k = 0; k < CRATER_COUNT; k++)
        {
            var centre = Vector3.Normalize(new Vector3(
                (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1));
            // Many small craters and a few large ones, as on any old surface.
            var size = (float)Math.Pow(random.NextDouble(), 2.2);
            list[k] = (centre, 0.04f + size * 0.3f);
        }
        return list;
    }

    private static float Cratered(Vector3 p, (Vector3 centre, float radius)[] craters)
    {
        var q = p * 3f;
        var h = 0.55f + 0.2f * (ValueNoise.Fractal(q.X, q.Y, q.Z, 5, 41) - 0.5f);
        foreach (var (centre, radius) in craters)
        {
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(p, centre), -1f, 1f));
            var d = angle / radius;
            if (d > 1.6f) continue;
            var depth = 0.35f;
            if (d < 1f) h -= (1f - d * d) * depth;
            var ring = (d - 1f) / 0.22f;
            h += MathF.Exp(-ring * ring) * depth * 0.45f;
        }
        return Math.Clamp(h, 0f, 1f);
    }

    private static float Banded(Vector3 p)
    {
        var latitude = MathF.Asin(Math.Clamp(p.Y, -1f, 1f));
        var q = p * 2.5f;
        var turbulence = ValueNoise.Fractal(q.X, q.Y * 3f, q.Z, 5, 59);
        var bands = 0.5f + 0.5f * MathF.Sin(latitude * 13f + turbulence * 3.2f);
        var fine = ValueNoise.Fractal(p.X * 9f, p.Y * 30f, p.Z * 9f, 3, 67);
        return Math.Clamp(bands * 0.8f + fine * 0.2f, 0f, 1f);
    }
}
