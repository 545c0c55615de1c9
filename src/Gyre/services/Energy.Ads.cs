using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Core;

public partial class Energy
{
    /// <summary>Flips an ad switch and applies it: 0 the banner, 1 the rewarded-video offer; anything else does nothing.</summary>
    public void ToggleAds(int n)
    {
        if (n == 0)
        {
            banner = !banner;
            // The banner takes the top strip of the screen, so the top bar steps down beneath it.
            if (top is not null) top.rectTransform.anchoredPosition = banner ? new Vector2(0, -Layout.BANNER_HEIGHT) : Vector2.Zero;
            if (bannerText is not null) bannerText.text = "Turn " + (banner ? "Off" : "On") + "\nBanner Ads";
            adsManager?.ToggleBannerAd(banner);
        }
        else if (n == 1)
        {
            rewarded = !rewarded;
            rewardedAdButton?.gameObject.SetActive(rewarded);
            if (rewardedText is not null) rewardedText.text = "Turn " + (rewarded ? "Off" : "On") + "\nRewarded Ads";
        }
    }

    /// <summary>The watch button: asks for a video and remembers that one was asked for, played or not.</summary>
    public void AdWatchButton()
    {
        adsManager?.ShowRewardedVideo();
        watchingAd = true;
    }

    /// <summary>Counts the ad bonus down, one second of real time per tick, for the life of the scene.</summary>
    public IEnumerator<Wait> Countdown()
    {
        while (true)
        {
            if (adSeconds > 0)
            {
                adSeconds--;
                if (timeText is not null) timeText.text = ClockText(adSeconds);
            }
            yield return Wait.RealSeconds(1);
        }
    }
}
