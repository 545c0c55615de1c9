namespace Gyre.Scene;

/// <summary>Builds the updates and rewarded-video panels.</summary>
public static class ServicesPanelsBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
