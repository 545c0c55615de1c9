namespace Gyre.Antimatter;

/// <summary>The fixed table of the 150 antimatter upgrades: price, kind, target and size of each.</summary>
public static class AntimatterTable
{
    public static double[] Costs() => new double[150];
    public static int[] Funcs() => new int[150];
    public static int[] Indexes() => new int[150];
    public static int[] Factors() => new int[150];
}
