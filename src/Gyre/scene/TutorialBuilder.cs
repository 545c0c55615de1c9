namespace Gyre.Scene;

/// <summary>Builds the nine tutorial cards.</summary>
public static class TutorialBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
