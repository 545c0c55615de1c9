using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The ad switches and the ×4 bonus: the banner and video switches, the watch button and the bonus clock.</summary>
public sealed class AdBonus
{
    private readonly Energy economy;

    public AdBonus(Energy economy) => this.economy = economy;

    /// <summary>Flips an ad switch and applies it: 0 the banner, 1 the rewarded-video offer; anything else does nothing.</summary>
    public void ToggleAds(int n)
    {
        if (n == 0)
        {
            economy.banner = !economy.banner;
            // The banner takes the top strip of the screen, so the top bar steps down beneath it.
            if (economy.top is not null) economy.top.rectTransform.anchoredPosition = economy.banner ? new Vector2(0, -Layout.BANNER_HEIGHT) : Vector2.Zero;
            if (economy.bannerText is not null) economy.bannerText.text = "Turn " + (economy.banner ? "Off" : "On") + "\nBanner Ads";
            economy.adsManager?.ToggleBannerAd(economy.banner);
        }
        else if (n == 1)
        {
            economy.rewarded = !economy.rewarded;
            economy.rewardedAdButton?.gameObject.SetActive(economy.rewarded);
            if (economy.rewardedText is not null) economy.rewardedText.text = "Turn " + (economy.rewarded ? "Off" : "On") + "\nRewarded Ads";
        }
    }

    /// <summary>The watch button: asks for a video and remembers that one was asked for, played or not.</summary>
    public void AdWatchButton()
    {
        economy.adsManager?.ShowRewardedVideo();
        economy.watchingAd = true;
    }

    /// <summary>Counts the ad bonus down, one second of real time per tick, for the life of the scene.</summary>
    public IEnumerator<Wait> Countdown()
    {
        while (true)
        {
            if (economy.adSeconds > 0)
            {
                economy.adSeconds--;
                if (economy.timeText is not null) economy.timeText.text = Energy.ClockText(economy.adSeconds);
            }
            yield return Wait.RealSeconds(1);
        }
    }
}
