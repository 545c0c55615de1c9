using Gyre.Services;

namespace Gyre.Scene;

/// <summary>Puts the advertising and game-services clients in place: the host's, or the game's own local ones.</summary>
public static class ServiceClients
{
    public static void Install(SceneRefs refs)
    {
        var options = refs.game.options;
        refs.game.ads = options.ads ?? new LocalAdClient(refs.overlay, refs.adsManager.bannerId, refs.adsManager.rewardedId);
        refs.game.gameServices = options.gameServices ?? new LocalGameServicesClient(refs.overlay, options.dataDirectory);
    }
}
