using System.Numerics;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Dresses the 3D world: the planet's renderer for the colour control, the moon's grey stone and the tier models.</summary>
public static class WorldBuilder
{
    /// <summary>How deep a model's flat base sinks into the curved ground, so no edge of it hangs in the air.</summary>
    private const float SINK = 0.005f;

    public static void Build(SceneRefs refs)
    {
        refs.colorControl.world = refs.planet.GetComponent<MeshRenderer>()!;
        refs.moon.GetComponent<MeshRenderer>()!.sharedMaterial = refs.game.resources.Load<Material>(Materials.PATH + Materials.MOON);
        BuildTierModels(refs);
    }

    /// <summary>The tallest a model stands above the ground: at the planet's rim it reads as a bump, not a spike.</summary>
    public const float MODEL_HEIGHT = 0.13f;

    /// <summary>The parts below are drawn at a tenth of a unit tall; this brings them to <see cref="MODEL_HEIGHT"/>.</summary>
    private const float MODEL_SCALE = MODEL_HEIGHT / 0.1f;

    /// <summary>One primitive of a tier's model, in the model's frame: y is up from the ground, the base at 0.</summary>
    private readonly record struct Part(MeshKind mesh, Vector3 at, Vector3 size, Color color, float tilt = 0f);

    private static readonly Color bark = Color.FromBytes(110, 72, 42);
    private static readonly Color leaf = Color.FromBytes(52, 150, 64);
    private static readonly Color skin = Color.FromBytes(236, 196, 158);

    // Each tier's model, small and recognisable: a ladybird, a tuft of shoots, a tree, a grazing animal, two
    // people, a house with a pitched roof, two tower blocks and a snow-capped mountain. Cones and cylinders stand
    // on their base, cubes and spheres on their middle, as the window draws them.
    private static readonly Part[][] models =
    [
        [
            new(MeshKind.Sphere, new Vector3(0, 0.012f, 0), new Vector3(0.05f, 0.03f, 0.06f), Color.FromBytes(206, 40, 36)),
            new(MeshKind.Sphere, new Vector3(0, 0.014f, 0.032f), new Vector3(0.026f, 0.024f, 0.024f), Color.FromBytes(28, 24, 24)),
        ],
        [
            new(MeshKind.Cone, new Vector3(0, 0, 0), new Vector3(0.022f, 0.06f, 0.022f), Color.FromBytes(120, 210, 90)),
            new(MeshKind.Cone, new Vector3(0.018f, 0, 0.008f), new Vector3(0.018f, 0.045f, 0.018f), Color.FromBytes(96, 190, 70)),
            new(MeshKind.Cone, new Vector3(-0.015f, 0, -0.012f), new Vector3(0.018f, 0.04f, 0.018f), Color.FromBytes(140, 220, 100)),
        ],
        [
            new(MeshKind.Cylinder, new Vector3(0, 0, 0), new Vector3(0.018f, 0.04f, 0.018f), bark),
            new(MeshKind.Sphere, new Vector3(0, 0.062f, 0), new Vector3(0.07f, 0.066f, 0.07f), leaf),
        ],
        [
            new(MeshKind.Cube, new Vector3(0, 0.036f, 0), new Vector3(0.07f, 0.032f, 0.036f), Color.FromBytes(238, 232, 220)),
            new(MeshKind.Cube, new Vector3(0.044f, 0.048f, 0), new Vector3(0.026f, 0.024f, 0.022f), Color.FromBytes(60, 52, 48)),
            new(MeshKind.Cylinder, new Vector3(0.024f, 0, 0.012f), new Vector3(0.01f, 0.022f, 0.01f), Color.FromBytes(60, 52, 48)),
            new(MeshKind.Cylinder, new Vector3(0.024f, 0, -0.012f), new Vector3(0.01f, 0.022f, 0.01f), Color.FromBytes(60, 52, 48)),
            new(MeshKind.Cylinder, new Vector3(-0.024f, 0, 0.012f), new Vector3(0.01f, 0.022f, 0.01f), Color.FromBytes(60, 52, 48)),
            new(MeshKind.Cylinder, new Vector3(-0.024f, 0, -0.012f), new Vector3(0.01f, 0.022f, 0.01f), Color.FromBytes(60, 52, 48)),
        ],
        [
            new(MeshKind.Cylinder, new Vector3(-0.018f, 0, 0), new Vector3(0.022f, 0.045f, 0.022f), Color.FromBytes(60, 110, 200)),
            new(MeshKind.Sphere, new Vector3(-0.018f, 0.058f, 0), new Vector3(0.022f, 0.022f, 0.022f), skin),
            new(MeshKind.Cylinder, new Vector3(0.018f, 0, 0.006f), new Vector3(0.022f, 0.038f, 0.022f), Color.FromBytes(220, 80, 90)),
            new(MeshKind.Sphere, new Vector3(0.018f, 0.05f, 0.006f), new Vector3(0.02f, 0.02f, 0.02f), skin),
        ],
        [
            new(MeshKind.Cube, new Vector3(0, 0.026f, 0), new Vector3(0.07f, 0.052f, 0.06f), Color.FromBytes(236, 222, 190)),
            // A cube turned on its edge, half inside the walls: the ridge of a pitched roof.
            new(MeshKind.Cube, new Vector3(0, 0.052f, 0), new Vector3(0.054f, 0.054f, 0.066f), Color.FromBytes(196, 70, 56), 45f),
        ],
        [
            new(MeshKind.Cube, new Vector3(-0.018f, 0.05f, 0), new Vector3(0.038f, 0.1f, 0.038f), Color.FromBytes(150, 165, 190)),
            new(MeshKind.Cube, new Vector3(0.024f, 0.034f, 0.006f), new Vector3(0.034f, 0.068f, 0.034f), Color.FromBytes(120, 134, 160)),
        ],
        [
            // Sunk a little, so the wide base meets the curved ground all round.
            new(MeshKind.Cone, new Vector3(0, -0.02f, 0), new Vector3(0.22f, 0.11f, 0.22f), Color.FromBytes(128, 118, 110)),
            new(MeshKind.Cone, new Vector3(0, 0.052f, 0), new Vector3(0.076f, 0.038f, 0.076f), Color.FromBytes(244, 246, 250)),
        ],
    ];

    // One small model per tier, standing on the planet's surface and turning with it. The host draws each
    // primitive at unit size, so the parts' scales are their sizes in world units.
    private static void BuildTierModels(SceneRefs refs)
    {
        var display = refs.objectDisplay.AddComponent<ObjectDisplay>();
        display.energyScript = refs.energy;
        for (var k = 0; k < Energy.TIER_COUNT; k++)
        {
            var model = refs.scene.Create("Model" + k, refs.objectDisplay);

            // Spread over the sphere along a golden-angle spiral, so no two tiers crowd the same spot.
            var y = 1f - 2f * (k + 0.5f) / Energy.TIER_COUNT;
            var ring = MathF.Sqrt(1f - y * y);
            var angle = k * 2.39996323f;
            var up = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
            model.transform.localPosition = up * (WorldLayout.PLANET_RADIUS - SINK);
            model.transform.localRotation = FromUp(up);

            var parts = models[k];
            for (var i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                var o = refs.scene.Create("Part" + i, model);
                o.transform.localPosition = part.at * MODEL_SCALE;
                o.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, part.tilt * MathF.PI / 180f);
                o.transform.localScale = part.size * MODEL_SCALE;
                var material = new Material("Model" + k + "." + i) { color = part.color };
                material.SetColor("_EmissionColor", Color.Black);
                var renderer = o.AddComponent<MeshRenderer>();
                renderer.mesh = part.mesh;
                renderer.sharedMaterial = material;
            }
            model.SetActive(false);
            display.models[k] = model;
        }
        refs.settings.objectDisplay = refs.objectDisplay;
    }

    private static Quaternion FromUp(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var length = axis.Length();
        if (length < 1e-6f) return up.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / length, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)));
    }
}
