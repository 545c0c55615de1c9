namespace Gyre.Scene;

/// <summary>Builds menu 1, the idle generator.</summary>
public static class IdleMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
