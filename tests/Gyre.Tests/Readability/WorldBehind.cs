using System.Numerics;
using System.Reflection;
using Gyre.Desktop;
using Gyre.Desktop.Rendering;
using Gyre.Look;
using Gyre.Scene;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// What of the world may lie behind a point of the view, as its darkest and brightest colour. Around the planet (its
/// disc, its glow and the models standing on it) and along the whole of the moon's orbit it may be anything from
/// black to white: the planet's side turns from its lit face to its shadow, and a custom colour may be either. Elsewhere
/// it is the sky, anywhere from the colour at its top to the colour at its bottom; the stars, a pixel or two each,
/// are left out, as a speck passing behind a letter does not make it unreadable.
/// </summary>
internal sealed class WorldBehind
{
    /// <summary>How much larger than the planet its glow (16 % past its edge) and the models standing on it reach.</summary>
    private const float PLANET_REACH = 1.2f;

    /// <summary>How much larger than the moon its soft edge reaches, and how many places along its orbit are taken.</summary>
    private const float MOON_REACH = 1.3f;
    private const int ORBIT_PLACES = 48;

    private readonly List<(Vector2 centre, float radius)> _bright;
    private readonly (Vector3 top, Vector3 bottom) _sky;

    public WorldBehind(List<(Vector2 centre, float radius)> bright, (Vector3 top, Vector3 bottom) sky)
    {
        _bright = bright;
        _sky = sky;
    }

    /// <summary>Everything may lie anywhere: black to white at every point.</summary>
    public static WorldBehind Unknown { get; } = new([(Vector2.Zero, float.MaxValue)], (Vector3.Zero, Vector3.One));

    public (Vector3 dark, Vector3 bright) At(Vector2 p)
    {
        foreach (var (centre, radius) in _bright)
            if (Vector2.Distance(p, centre) <= radius) return (Vector3.Zero, Vector3.One);
        return _sky;
    }

    /// <summary>Where the planet and the moon's orbit lie in <paramref name="view"/> as the game's world stands now.</summary>
    public static WorldBehind Of(WorldParts world, Letterbox view, float planetScale)
    {
        var bright = new List<(Vector2, float)>();
        var planet = world.planet.transform;
        if (world.planet.gameObject.activeInHierarchy)
            Add(bright, view, planet.position, WorldLayout.PLANET_RADIUS * planet.lossyScale.X * MathF.Max(planetScale, 1f) * PLANET_REACH);
        var moon = world.moon.transform;
        if (world.moon.gameObject.activeInHierarchy && moon.parent is { } orbit)
        {
            // The orbit turns about the world's up: every place the moon passes through in a turn.
            var local = moon.position - orbit.position;
            // Its ball is half a unit across at scale 1.
            var radius = 0.5f * moon.lossyScale.X * MOON_REACH;
            for (var k = 0; k < ORBIT_PLACES; k++)
                Add(bright, view, orbit.position + Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * k / ORBIT_PLACES)), radius);
        }
        return new WorldBehind(bright, (Sky("SkyTop"), Sky("SkyBottom")));
    }

    /// <summary>
    /// A ball of the world as a circle of the window: the camera puts it on the world's nine-by-sixteen frame, which
    /// is the view itself, or its own rectangle where the world stands beside the panel.
    /// </summary>
    private static void Add(List<(Vector2, float)> bright, Letterbox view, Vector3 at, float worldRadius)
    {
        if (WorldCamera.ToCanvas(at) is not { } onFrame) return;
        var frame = view.world;
        var frameScale = frame.width / Gyre.Platform.Canvas.REFERENCE_WIDTH;
        var window = new Vector2(frame.x + onFrame.X * frameScale, frame.y + (Gyre.Platform.Canvas.REFERENCE_HEIGHT - onFrame.Y) * frameScale);
        bright.Add((window, worldRadius * WorldCamera.FOCAL / at.Z * frameScale));
    }

    /// <summary>The sky's own colour at one of its ends, as the window paints it.</summary>
    private static Vector3 Sky(string end)
    {
        var field = typeof(SkyBackdrop).GetField(end, BindingFlags.NonPublic | BindingFlags.Static)
                    ?? throw new InvalidOperationException($"The sky has no colour {end} any more: the readability walk must learn its new colours.");
        var c = (Color)field.GetValue(null)!;
        return new Vector3(c.R, c.G, c.B) / 255f;
    }
}
