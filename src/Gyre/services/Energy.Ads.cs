using Gyre.Platform;

namespace Gyre.Core;

public partial class Energy
{
    public void ToggleAds(int n) { _ = n; }

    public void AdWatchButton() { }

    /// <summary>Counts the ad bonus down, once a second of real time, for the life of the scene.</summary>
    public IEnumerator<Wait> Countdown()
    {
        while (true) yield return Wait.RealSeconds(1);
    }
}
