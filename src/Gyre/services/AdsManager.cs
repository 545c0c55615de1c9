using Gyre.Platform;

namespace Gyre.Services;

/// <summary>Talks to the advertising client: the banner, the rewarded videos and their results.</summary>
public class AdsManager : Component
{
    public void ToggleBannerAd(bool show) { _ = show; }

    public void PrepPanel() { }
}
