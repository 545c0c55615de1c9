using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The stars behind the planet: a fixed scatter in canvas units that drifts slowly downwards and twinkles,
/// the nearer (brighter) stars a little faster, so the sky seems deep. Low graphics draws a third of them.
/// </summary>
internal sealed class Starfield : IDisposable
{
    public const int FULL_COUNT = 300;
    public const int LOW_COUNT = 100;

    /// <summary>The star picture's side and its disc's radius, in the picture's pixels; the rest is room for the soft edge.</summary>
    private const int DOT_SIZE = 32;
    private const float DOT_RADIUS = 15f;

    /// <summary>Canvas units a second for the nearest stars.</summary>
    private const float DRIFT = 7f;

    private readonly Vector2[] _positions = new Vector2[FULL_COUNT];
    private readonly float[] _depth = new float[FULL_COUNT];
    private readonly float[] _phase = new float[FULL_COUNT];
    private readonly Color[] _tint = new Color[FULL_COUNT];
    private Texture2D? _dot;

    public Starfield()
    {
        var random = new Random(1234);
        for (var i = 0; i < FULL_COUNT; i++)
        {
            _positions[i] = new Vector2((float)random.NextDouble() * WorldCamera.CANVAS_WIDTH, (float)random.NextDouble() * WorldCamera.CANVAS_HEIGHT);
            // Most stars are far and faint; a few are near and bright.
            _depth[i] = (float)Math.Pow(random.NextDouble(), 3);
            _phase[i] = (float)(random.NextDouble() * Math.Tau);
            var warmth = (float)random.NextDouble();
            _tint[i] = warmth < 0.7f ? new Color(225, 232, 255, 255) : warmth < 0.88f ? new Color(255, 236, 210, 255) : new Color(190, 210, 255, 255);
        }
    }

    /// <summary>How many stars a quality level shows; the first ones, so the sky does not jump when it changes.</summary>
    public static int CountFor(int quality) => quality <= 0 ? LOW_COUNT : FULL_COUNT;

    /// <summary>
    /// A white disc with a soft edge, the picture every star is drawn with: one texture and two triangles a star, so the
    /// whole sky goes to the card in one batch.
    /// </summary>
    public static Texture2D MakeDot()
    {
        var pixels = new byte[DOT_SIZE * DOT_SIZE * 4];
        for (var y = 0; y < DOT_SIZE; y++)
            for (var x = 0; x < DOT_SIZE; x++)
            {
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - DOT_SIZE / 2f, 2) + MathF.Pow(y + 0.5f - DOT_SIZE / 2f, 2));
                var i = (y * DOT_SIZE + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(DOT_RADIUS - d + 0.5f, 0f, 1f) * 255);
            }
        // Its smaller copies made here: the graphics card's own mipmapping costs a software renderer a program of its own.
        return TextureMaker.FromMipChain(TextureMaker.MipChain(pixels, DOT_SIZE, DOT_SIZE), DOT_SIZE, DOT_SIZE, TextureWrap.Clamp);
    }

    /// <summary>
    /// Fills <paramref name="area"/> with stars: one field where it is no wider than nine by sixteen, else fields of
    /// its height side by side, so a wide window's sky is as full as a tall one's. A star wholly under
    /// <paramref name="covered"/> (what the interface will hide whole, rows of patches from top to bottom) is left out.
    /// </summary>
    public void DrawOver(Rectangle area, int quality, double time, List<Rectangle> covered)
    {
        var dot = _dot ??= MakeDot();
        var fieldWidth = area.Height * WorldCamera.CANVAS_WIDTH / WorldCamera.CANVAS_HEIGHT;
        if (area.Width <= fieldWidth + 1f)
        {
            Draw(area, quality, time, dot, covered);
            return;
        }
        for (var x = area.X; x < area.X + area.Width; x += fieldWidth)
            Draw(new Rectangle(x, area.Y, fieldWidth, area.Height), quality, time, dot, covered);
    }

    public void Draw(Rectangle viewport, int quality, double time, Texture2D dot, List<Rectangle> covered)
    {
        var scale = viewport.Width / WorldCamera.CANVAS_WIDTH;
        var count = CountFor(quality);
        for (var i = 0; i < count; i++)
        {
            var depth = _depth[i];
            var y = _positions[i].Y - (float)(time * DRIFT * (0.15 + 0.85 * depth) % WorldCamera.CANVAS_HEIGHT);
            if (y < 0) y += WorldCamera.CANVAS_HEIGHT;
            var twinkle = 0.75f + 0.25f * MathF.Sin((float)(time * (0.6 + 1.8 * depth)) + _phase[i]);
            var alpha = (0.25f + 0.75f * depth) * twinkle;
            var radius = (0.9f + 2.1f * depth) * scale;
            var centre = new Vector2(viewport.X + _positions[i].X * scale, viewport.Y + (WorldCamera.CANVAS_HEIGHT - y) * scale);
            var tint = _tint[i];
            tint.A = (byte)(alpha * 255);
            // The faintest stars were single pixels; a soft dot of the same light sits between pixels without a jump.
            var shown = radius < 1.3f ? MathF.Max(radius, 1f) * 0.56f : radius;
            var size = shown * 2f * DOT_SIZE / (2f * DOT_RADIUS);
            var quad = new Rectangle(centre.X - size / 2f, centre.Y - size / 2f, size, size);
            if (Hidden(quad, covered)) continue;
            Raylib.DrawTexturePro(dot, new Rectangle(0, 0, DOT_SIZE, DOT_SIZE), new Rectangle(centre.X - size / 2f, centre.Y - size / 2f, size, size), Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>Whether one of <paramref name="covered"/>, rows from top to bottom, holds all of <paramref name="quad"/>.</summary>
    private static bool Hidden(Rectangle quad, List<Rectangle> covered)
    {
        for (var i = 0; i < covered.Count; i++)
        {
            var c = covered[i];
            if (c.Y > quad.Y) return false;
            if (quad.X >= c.X && quad.Y >= c.Y && quad.X + quad.Width <= c.X + c.Width && quad.Y + quad.Height <= c.Y + c.Height) return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (_dot is { } dot) Raylib.UnloadTexture(dot);
        _dot = null;
    }
}
