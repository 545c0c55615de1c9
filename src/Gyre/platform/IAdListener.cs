namespace Gyre.Platform;

/// <summary>What the advertising client tells the game about its placements.</summary>
public interface IAdListener
{
    void OnVexilAdsReady(string placementId);
    void OnVexilAdsDidError(string message);
    void OnVexilAdsDidStart(string placementId);
    void OnVexilAdsDidFinish(string placementId, ShowResult showResult);
}
