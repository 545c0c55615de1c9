namespace Gyre.Scene;

/// <summary>Dresses the 3D world: the planet's look, the moon, the tier models of the object display.</summary>
public static class WorldBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
