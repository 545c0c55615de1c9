namespace Gyre.Scene;

/// <summary>Builds menu 5, settings and more.</summary>
public static class SettingsMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
