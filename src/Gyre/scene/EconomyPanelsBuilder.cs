namespace Gyre.Scene;

/// <summary>Builds the offline-earnings, clock-back and debug panels.</summary>
public static class EconomyPanelsBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
