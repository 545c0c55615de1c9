namespace Gyre.Core;

public partial class Energy
{
    public static void AddEnergy(double n) { _ = n; }

    public static void UseEnergy(double n) { _ = n; }
}
