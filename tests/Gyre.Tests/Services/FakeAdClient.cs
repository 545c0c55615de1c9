/*
 * Stands in for the ad service without calling back: listeners are dropped, and Show only notes
 * the placement.
 */
using Gyre.Platform;

namespace Gyre.Tests.Services;

/// <summary>An advertising client whose readiness the test sets; it records what the game asks of it.</summary>
public sealed class FakeAdClient : IAdClient
{
    public readonly HashSet<string> ready = new(StringComparer.Ordinal);
    public readonly List<string> shown = [];
    public bool initialized;

    public bool isInitialized => initialized;

    public void AddListener(IAdListener listener) { }

    public void Initialize(string gameId, bool testMode, IAdInitializationListener initializationListener) { }

    public void SetBannerPosition(BannerPosition position) { }

    public void ShowBanner(string placementId) { }

    public void HideBanner(bool destroy = false) { }

    /// <summary>
    /// Readiness depends on the set alone, not on initialized, so a test can set the two apart.
    /// </summary>
    public bool IsReady(string placementId) => ready.Contains(placementId);

    public void Show(string placementId) => shown.Add(placementId);
}
