using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>Talks to the advertising client: the banner, the rewarded videos and their results.</summary>
public class AdsManager : Component, IAdListener, IAdInitializationListener
{
    public Energy energyScript = null!;

    /// <summary>
    /// The most bonus seconds at which another video is still offered: one more video then tops the bonus up to
    /// exactly a day, never beyond.
    /// </summary>
    public const int MAX_SECONDS_FOR_VIDEO = 79200;

    public string gameId = "5719304";
    public string bannerId = "Banner_Android";
    public string rewardedId = "Rewarded_Android";
    public Button? watchButton;
    public Text? buttonText;

    private IAdClient? Ads => game.ads;

    public override void Start()
    {
        var ads = Ads;
        if (ads is null) return;
        ads.AddListener(this);
        ads.Initialize(gameId, false, this);
        ads.SetBannerPosition(BannerPosition.TopCenter);
        ToggleBannerAd(energyScript.banner);
    }

    public void ToggleBannerAd(bool show)
    {
        if (show)
        {
            StartRoutine(nameof(ShowBannerWhenInitialized));
            return;
        }
        StopRoutines(nameof(ShowBannerWhenInitialized));
        Ads?.HideBanner(false);
    }

    /// <summary>Shows the banner as soon as the client is ready, checking once a second of game time.</summary>
    public IEnumerator<Wait> ShowBannerWhenInitialized()
    {
        while (true)
        {
            var ads = Ads;
            if (ads is { isInitialized: true })
            {
                ads.ShowBanner(bannerId);
                yield break;
            }
            yield return Wait.GameSeconds(1);
        }
    }

    public void OnInitializationComplete() => log.WriteLine("Vexil Ads initialization complete.");

    public void OnInitializationFailed(AdInitializationError error, string message) =>
        log.WriteLine($"Vexil Ads Initialization Failed: {error} - {message}");

    /// <summary>Sets the watch button's caption and whether it responds, for the rewarded-video panel.</summary>
    public void PrepPanel()
    {
        var offered = energyScript.adSeconds <= MAX_SECONDS_FOR_VIDEO && Ads?.IsReady(rewardedId) == true;
        if (buttonText is not null) buttonText.text = offered ? "Watch Ad" : "No Ads\nAvailable";
        if (watchButton is not null) watchButton.interactable = offered;
    }

    public void ShowRewardedVideo()
    {
        var ads = Ads;
        if (ads is not null && ads.IsReady(rewardedId)) ads.Show(rewardedId);
        else log.WriteLine("Rewarded video is not ready at the moment! Please try again later!");
    }

    public void OnVexilAdsReady(string placementId)
    {
        // A fresh video re-enables the button; the caption and the day's limit wait for the next PrepPanel.
        if (placementId == rewardedId && watchButton is not null) watchButton.interactable = true;
    }

    public void OnVexilAdsDidStart(string placementId) { }

    public void OnVexilAdsDidError(string message) { }

    public void OnVexilAdsDidFinish(string placementId, ShowResult showResult)
    {
        switch (showResult)
        {
            case ShowResult.Failed:
                log.WriteLine("Rewarded Ad: Failed");
                break;
            case ShowResult.Skipped:
                log.WriteLine("Rewarded Ad: Skipped");
                break;
            case ShowResult.Finished:
                energyScript.adSeconds += Energy.ADD_TIME;
                break;
        }
        energyScript.watchingAd = false;
        PrepPanel();
    }
}
