namespace Gyre.Desktop.Rendering;

/// <summary>Smooth 3D value noise and its fractal sum, from a seed: the raw stuff of the planet's relief.</summary>
internal static class ValueNoise
{
    /// <summary>A repeatable number from 0 to 1 for a lattice point.</summary>
    public static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    public static float Noise(float x, float y, float z, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y), zi = (int)MathF.Floor(z);
        float fx = x - xi, fy = y - yi, fz = z - zi;
        float u = Fade(fx), v = Fade(fy), w = Fade(fz);
        var x00 = Lerp(Hash(xi, yi, zi, seed), Hash(xi + 1, yi, zi, seed), u);
        var x10 = Lerp(Hash(xi, yi + 1, zi, seed), Hash(xi + 1, yi + 1, zi, seed), u);
        var x01 = Lerp(Hash(xi, yi, zi + 1, seed), Hash(xi + 1, yi, zi + 1, seed), u);
        var x11 = Lerp(Hash(xi, yi + 1, zi + 1, seed), Hash(xi + 1, yi + 1, zi + 1, seed), u);
        return Lerp(Lerp(x00, x10, v), Lerp(x01, x11, v), w);
    }

    /// <summary>Octaves of noise, each twice as fine and half as strong; the result stays within 0 to 1.</summary>
    public static float Fractal(float x, float y, float z, int octaves, int seed)
    {
        float sum = 0, amplitude = 0.5f, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Noise(x, y, z, seed + i * 31) * amplitude;
            total += amplitude;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
            z = z * 2.03f + 11.7f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    private static float Fade(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
