namespace Gyre.Scene;

/// <summary>Builds the statistics, about and antimatter-confirmation panels.</summary>
public static class MenuPanelsBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
