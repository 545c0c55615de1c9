namespace Gyre.Scene;

/// <summary>Builds the complete-reset confirmation panel.</summary>
public static class ResetPanelBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
