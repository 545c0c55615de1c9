namespace Gyre.Scene;

/// <summary>Builds the top bar: energy, the income line, antimatter, the ad-bonus clock and the video button.</summary>
public static class TopBarBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
