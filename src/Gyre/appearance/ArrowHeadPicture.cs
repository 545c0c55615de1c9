using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// The guide's arrowhead, painted in code: a triangle pointing down, its tip on the picture's bottom edge. Four by
/// four samples a pixel keep the edges smooth at any size the host scales it to.
/// </summary>
public static class ArrowHeadPicture
{
    public static Texture2D Paint()
    {
        const int size = 64;
        const int samples = 4;
        var texture = new Texture2D(size, size);
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                var covered = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Rows count from the bottom: the tip is at y = 0, the base across the top.
                        var x = px + (sx + 0.5f) / samples;
                        var y = py + (sy + 0.5f) / samples;
                        if (MathF.Abs(x - size / 2f) <= y / 2f) covered++;
                    }
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, covered / (float)(samples * samples)));
            }
        texture.Apply();
        return texture;
    }
}
