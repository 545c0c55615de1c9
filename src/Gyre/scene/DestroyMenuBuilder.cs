namespace Gyre.Scene;

/// <summary>Builds menu 2, universe destruction.</summary>
public static class DestroyMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
