namespace Gyre.Scene;

/// <summary>Builds menu 3, the planet's colours.</summary>
public static class ColourMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
