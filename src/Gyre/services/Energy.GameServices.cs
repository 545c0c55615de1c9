namespace Gyre.Core;

public partial class Energy
{
    public void LeaderboardsButton() { }

    /// <summary>Signs in to the online game service when the scene starts.</summary>
    public void StartUpSignIn() { }
}
