namespace Gyre.Scene;

/// <summary>Builds the drawer's base menu: the purchase-quantity toggle and the eight tier rows.</summary>
public static class TierMenuBuilder
{
    public static void Build(SceneRefs refs)
    {
        _ = refs;
    }
}
