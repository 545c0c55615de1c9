namespace Gyre.Core;

public partial class Energy
{
    public static string DToS(double number, int round, bool decimals) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string IToS(double number, int round) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
