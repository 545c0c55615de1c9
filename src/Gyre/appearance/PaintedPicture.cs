using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// A white picture painted in code from a shape: each pixel's opacity is the share of its four by four samples
/// that fall inside, which keeps the edges smooth at any size the host scales the picture to.
/// </summary>
public static class PaintedPicture
{
    public const int SIZE = 64;
    private const int SAMPLES = 4;

    /// <summary>Paints the shape whose <paramref name="covers"/> says which points (x right, y up, 0 to 64) are inside.</summary>
    public static Texture2D Paint(Func<float, float, bool> covers)
    {
        var texture = new Texture2D(SIZE, SIZE);
        for (var py = 0; py < SIZE; py++)
            for (var px = 0; px < SIZE; px++)
            {
                var covered = 0;
                for (var sy = 0; sy < SAMPLES; sy++)
                    for (var sx = 0; sx < SAMPLES; sx++)
                    {
                        var x = px + (sx + 0.5f) / SAMPLES;
                        var y = py + (sy + 0.5f) / SAMPLES;
                        if (covers(x, y)) covered++;
                    }
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, covered / (float)(SAMPLES * SAMPLES)));
            }
        texture.Apply();
        return texture;
    }
}
