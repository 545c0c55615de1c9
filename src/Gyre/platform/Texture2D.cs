namespace Gyre.Platform;

/// <summary>A small texture made in code: pixels set one by one, then uploaded; sampled bilinearly when stretched.</summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Bumped by every <see cref="Apply"/>, so the host knows to upload the pixels again.</summary>
    public int version { get; private set; }

    /// <summary>Sets pixel (x, y); y = 0 is the bottom row.</summary>
    public void SetPixel(int x, int y, Color c) => _pixels[y * width + x] = c;

    public Color GetPixel(int x, int y) => _pixels[y * width + x];

    public ReadOnlySpan<Color> pixels => _pixels;

    /// <summary>Uploads the pixels set so far.</summary>
    public void Apply() => version++;

    /// <summary>The bilinear sample at texture coordinates (u, v) in pixels, pixel centres at half-integers.</summary>
    public Color SampleBilinear(float u, float v)
    {
        float x = Math.Clamp(u - 0.5f, 0, width - 1), y = Math.Clamp(v - 0.5f, 0, height - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, width - 1), y1 = Math.Min(y0 + 1, height - 1);
        float tx = x - x0, ty = y - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), tx);
        return Color.Lerp(bottom, top, ty);
    }
}
