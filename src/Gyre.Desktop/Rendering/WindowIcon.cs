using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The window's and the desktop's icon, painted pixel by pixel: the turquoise planet lit from the top left, the
/// ring of its moon's orbit and the moon, on a clear background. Edges are smoothed from the shapes' distances.
/// </summary>
public static class WindowIcon
{
    public const int SIZE = 256;

    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.55f, -0.6f, 0.6f));
    private static readonly Vector3 Planet = new(38 / 255f, 214 / 255f, 196 / 255f);
    private static readonly Vector3 Night = new(0.03f, 0.10f, 0.16f);
    private static readonly Vector3 Moon = new(0.78f, 0.80f, 0.86f);
    private static readonly Vector3 Ring = new(0.62f, 0.45f, 1f);
    private const float RING_TILT = -0.45f;

    /// <summary>RGBA bytes of the icon at <paramref name="size"/> pixels square, top row first.</summary>
    public static byte[] Paint(int size = SIZE)
    {
        var pixels = new byte[size * size * 4];
        var s = size / 256f;
        var planetCentre = new Vector2(120, 136) * s;
        var planetRadius = 86 * s;
        var moonCentre = new Vector2(206, 64) * s;
        var moonRadius = 22 * s;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = Vector3.Zero;
                var alpha = 0f;

                // The moon's orbit, a tilted ellipse drawn as a soft line: its far half behind the planet, the near
                // half (below the long axis) in front of it.
                var ring = Coverage(Math.Abs(RingDistance(p - planetCentre, 118 * s, 40 * s, RING_TILT)) - 3.5f * s) * 0.85f;
                var near = p.Y - planetCentre.Y > (p.X - planetCentre.X) * MathF.Tan(-RING_TILT);
                if (!near) Over(ref colour, ref alpha, Ring, ring);
                Over(ref colour, ref alpha, Sphere(p, planetCentre, planetRadius, Planet), Coverage((p - planetCentre).Length() - planetRadius));
                if (near) Over(ref colour, ref alpha, Ring, ring);

                Over(ref colour, ref alpha, Sphere(p, moonCentre, moonRadius, Moon), Coverage((p - moonCentre).Length() - moonRadius));

                var i = (y * size + x) * 4;
                pixels[i] = Byte(colour.X);
                pixels[i + 1] = Byte(colour.Y);
                pixels[i + 2] = Byte(colour.Z);
                pixels[i + 3] = Byte(alpha);
            }
        return pixels;
    }

    /// <summary>Sets the icon painted by <see cref="Paint"/> at its full size on the open window.</summary>
    public static unsafe void SetOnWindow(byte[] pixels)
    {
        fixed (byte* data = pixels) Raylib.SetWindowIcon(Image(data));
    }

    /// <summary>Writes the icon to a PNG file, for the desktop entry; works without a window.</summary>
    public static unsafe bool Write(string file)
    {
        var pixels = Paint();
        fixed (byte* data = pixels) return Raylib.ExportImage(Image(data), file);
    }

    private static unsafe Image Image(byte* data) => new()
    {
        Data = data,
        Width = SIZE,
        Height = SIZE,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>A ball lit from the top left with a soft rim, its night side a deep blue rather than black.</summary>
    private static Vector3 Sphere(Vector2 p, Vector2 centre, float radius, Vector3 albedo)
    {
        var d = (p - centre) / radius;
        var z = MathF.Sqrt(MathF.Max(0f, 1f - d.LengthSquared()));
        var normal = new Vector3(d.X, d.Y, z);
        var lit = MathF.Max(0f, Vector3.Dot(normal, ToLight));
        var rim = MathF.Pow(1f - z, 3f) * 0.35f;
        return Vector3.Lerp(Night, albedo, 0.15f + 0.85f * lit) + new Vector3(rim);
    }

    /// <summary>About how far a point is from a tilted ellipse's outline, in pixels (negative inside).</summary>
    private static float RingDistance(Vector2 p, float a, float b, float tilt)
    {
        var (sin, cos) = MathF.SinCos(tilt);
        var q = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        var k = new Vector2(q.X / a, q.Y / b).Length();
        var gradient = new Vector2(q.X / (a * a), q.Y / (b * b)).Length();
        return k == 0 ? -b : (k - 1f) * k / MathF.Max(gradient, 1e-6f);
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance: a one-pixel soft edge.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static void Over(ref Vector3 colour, ref float alpha, Vector3 top, float cover)
    {
        if (cover <= 0) return;
        var outAlpha = cover + alpha * (1 - cover);
        colour = (top * cover + colour * alpha * (1 - cover)) / outAlpha;
        alpha = outAlpha;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
