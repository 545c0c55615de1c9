namespace Gyre.Platform;

/// <summary>
/// The advertising service client: banner and rewarded-video placements. Initialisation runs in the background
/// and ends in one call of the initialisation listener; every callback reaches the game on the main loop.
/// </summary>
public interface IAdClient
{
    void AddListener(IAdListener listener);

    void Initialize(string gameId, bool testMode, IAdInitializationListener initializationListener);

    bool isInitialized { get; }

    void SetBannerPosition(BannerPosition position);

    /// <summary>Shows the banner of that placement; it stays until hidden.</summary>
    void ShowBanner(string placementId);

    /// <summary>Hides the banner, destroying it or keeping it for the next show.</summary>
    void HideBanner(bool destroy = false);

    /// <summary>Whether a video of that placement can be played now.</summary>
    bool IsReady(string placementId);

    /// <summary>Plays the placement full screen; the outcome arrives later through the listeners.</summary>
    void Show(string placementId);
}
