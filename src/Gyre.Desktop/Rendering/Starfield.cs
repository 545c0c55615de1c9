using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The stars behind the planet: a fixed scatter in canvas units that drifts slowly downwards and twinkles,
/// the nearer (brighter) stars a little faster, so the sky seems deep. Low graphics draws a third of them.
/// </summary>
internal sealed class Starfield
{
    public const int FULL_COUNT = 300;
    public const int LOW_COUNT = 100;

    /// <summary>Canvas units a second for the nearest stars.</summary>
    private const float DRIFT = 7f;

    private readonly Vector2[] _positions = new Vector2[FULL_COUNT];
    private readonly float[] _depth = new float[FULL_COUNT];
    private readonly float[] _phase = new float[FULL_COUNT];
    private readonly Color[] _tint = new Color[FULL_COUNT];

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

    public void Draw(Rectangle viewport, int quality, double time)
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
            if (radius < 1.3f)
                Raylib.DrawRectangleV(centre - new Vector2(radius * 0.5f), new Vector2(MathF.Max(radius, 1f)), tint);
            else
                Raylib.DrawCircleV(centre, radius, tint);
        }
    }
}
