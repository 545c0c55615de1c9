namespace Gyre.Scene;

/// <summary>Builds the drawer's background and the menu bar.</summary>
public static class DrawerBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
