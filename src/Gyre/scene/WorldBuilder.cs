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
    private const float SINK = 0.03f;

    public static void Build(SceneRefs refs)
    {
        refs.colorControl.world = refs.planet.GetComponent<MeshRenderer>()!;
        var moon = refs.orbit.FindDescendant("Moon")!.GetComponent<MeshRenderer>()!;
        moon.sharedMaterial = refs.game.resources.Load<Material>(Materials.PATH + Materials.MOON);
        BuildTierModels(refs);
    }

    // One small model per tier, standing on the planet's surface and turning with it. The host draws each
    // primitive at unit size, so these scales are the models' sizes in world units.
    private static void BuildTierModels(SceneRefs refs)
    {
        (MeshKind mesh, Vector3 size, Color color)[] kinds =
        [
            (MeshKind.Sphere, new Vector3(0.07f, 0.05f, 0.09f), Color.FromBytes(120, 72, 40)),    // Bugs
            (MeshKind.Cone, new Vector3(0.06f, 0.10f, 0.06f), Color.FromBytes(120, 210, 90)),     // Plants
            (MeshKind.Cone, new Vector3(0.10f, 0.22f, 0.10f), Color.FromBytes(40, 130, 60)),      // Trees
            (MeshKind.Cube, new Vector3(0.10f, 0.07f, 0.14f), Color.FromBytes(190, 140, 90)),     // Animals
            (MeshKind.Cylinder, new Vector3(0.05f, 0.13f, 0.05f), Color.FromBytes(240, 200, 160)), // Humans
            (MeshKind.Cube, new Vector3(0.14f, 0.12f, 0.14f), Color.FromBytes(200, 90, 70)),      // Houses
            (MeshKind.Cube, new Vector3(0.12f, 0.30f, 0.12f), Color.FromBytes(150, 165, 190)),    // Apartments
            (MeshKind.Cone, new Vector3(0.34f, 0.28f, 0.34f), Color.FromBytes(210, 214, 224)),    // Mountains
        ];

        var display = refs.objectDisplay.AddComponent<ObjectDisplay>();
        for (var k = 0; k < Energy.TIER_COUNT; k++)
        {
            var (mesh, size, color) = kinds[k];
            var model = refs.scene.Create("Model" + k, refs.objectDisplay);

            // Spread over the sphere along a golden-angle spiral, so no two tiers crowd the same spot.
            var y = 1f - 2f * (k + 0.5f) / Energy.TIER_COUNT;
            var ring = MathF.Sqrt(1f - y * y);
            var angle = k * 2.39996323f;
            var up = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
            model.transform.localPosition = up * (WorldLayout.PLANET_RADIUS + size.Y / 2 - SINK);
            model.transform.localRotation = FromUp(up);
            model.transform.localScale = size;

            var material = new Material("Model" + k) { color = color };
            material.SetColor("_EmissionColor", Color.Black);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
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
