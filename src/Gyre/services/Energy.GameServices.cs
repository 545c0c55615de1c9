namespace Gyre.Core;

public partial class Energy
{
    public void LeaderboardsButton() { }
}
