namespace Gyre.Core;

public partial class Energy
{
    public void ToggleAds(int n) { _ = n; }

    public void AdWatchButton() { }
}
