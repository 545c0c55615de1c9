using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Raylib_cs;
using GameColor = Gyre.Platform.Color;
using GameMaterial = Gyre.Platform.Material;
using RayColor = Raylib_cs.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>A faint glow around the planet's limb, in the colour of the rim light, drawn on the sky behind the planet.</summary>
internal static class PlanetHalo
{
    private const int LAYERS = 7;

    /// <summary>How far past the planet's edge the glow reaches, as a share of its radius.</summary>
    private const float REACH = 0.16f;

    /// <summary>The glow starts under the planet, so its soft edge lies on glow and never on bare sky.</summary>
    private const float INNER = 0.9f;

    /// <summary>Pixels inside the planet's outline that its faded edge and its mesh's chords may leave uncovered.</summary>
    private const float HIDDEN_BY_EDGE = 3f;

    /// <summary>
    /// Draws the glow, through <paramref name="program"/> where it compiled. Nothing drawn before an opaque planet
    /// lies over its face (tier models in front of it come after it), so the planet alone decides what its face
    /// shows and the glow is left out there.
    /// </summary>
    public static void Draw(GameObject planet, GameMaterial material, Rectangle viewport, HaloProgram? program)
    {
        var centre = WorldCamera.ToCanvas(planet.transform.position);
        if (centre is null) return;
        var look = SurfaceLook.Of(material);
        var scale = viewport.Width / WorldCamera.CANVAS_WIDTH;
        var radius = WorldLayout.PLANET_RADIUS * planet.transform.lossyScale.X * WorldCamera.FOCAL / planet.transform.position.Z * scale;
        var tint = new GameColor(0.45f, 0.72f, 1f) * 0.55f + look.albedo * 0.45f + look.emission * 0.6f;
        var at = new Vector2(viewport.X + centre.Value.X * scale, viewport.Y + (WorldCamera.CANVAS_HEIGHT - centre.Value.Y) * scale);
        // The glow is the look of seven see-through discs laid one over another, each larger and fainter: drawn as
        // one ring whose alpha follows what they added up to, from under the planet's edge out to the largest disc.
        Span<float> alpha = stackalloc float[LAYERS + 1];
        var through = 1f;
        for (var i = LAYERS; i >= 1; i--)
        {
            var t = i / (float)LAYERS;
            var layer = ColorMath.ToByte((0.06f * (1f - t) + 0.012f) * (look.albedo.a + 0.5f)) / 255f;
            through *= 1f - layer;
            alpha[i] = 1f - through;
        }
        Span<float> radii = stackalloc float[LAYERS + 2];
        Span<byte> alphas = stackalloc byte[LAYERS + 2];
        radii[0] = radius * INNER;
        alphas[0] = ColorMath.ToByte(alpha[1]);
        radii[1] = radius * (1f + REACH / LAYERS);
        alphas[1] = ColorMath.ToByte(alpha[1]);
        for (var k = 2; k <= LAYERS; k++)
        {
            radii[k] = radius * (1f + REACH * (k - 0.5f) / LAYERS);
            alphas[k] = ColorMath.ToByte(alpha[k]);
        }
        radii[LAYERS + 1] = radius * (1f + REACH);
        alphas[LAYERS + 1] = 0;
        // An opaque planet hides the glow's middle wholly: only the band under its soft edge need be filled there, a
        // disc of the planet's size blended for nothing otherwise.
        var hole = look.albedo.a >= 1f ? radius - HIDDEN_BY_EDGE : 0f;
        var colour = new RayColor(ColorMath.ToByte(tint.r), ColorMath.ToByte(tint.g), ColorMath.ToByte(tint.b), (byte)0);
        if (program is { valid: true }) program.Draw(at, radii, alphas, colour, hole);
        else SmoothShapes.FillRadialGradient(at, radii, alphas, colour, hole);
    }
}
