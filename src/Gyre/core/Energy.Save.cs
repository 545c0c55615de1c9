namespace Gyre.Core;

public partial class Energy
{
    public static void SaveGame() { }
}
