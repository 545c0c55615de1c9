namespace Gyre.Scene;

/// <summary>Builds menu 4, the antimatter upgrades.</summary>
public static class AntimatterMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
