using Gyre.Appearance;
using Gyre.Platform;

namespace Gyre.Scene;

/// <summary>Dresses the 3D world: the planet's renderer for the colour control, and the moon's grey stone.</summary>
public static class WorldBuilder
{
    public static void Build(SceneRefs refs)
    {
        refs.colorControl.world = refs.planet.GetComponent<MeshRenderer>()!;
        var moon = refs.orbit.FindDescendant("Moon")!.GetComponent<MeshRenderer>()!;
        moon.sharedMaterial = refs.game.resources.Load<Material>(Materials.PATH + Materials.MOON);
    }
}
