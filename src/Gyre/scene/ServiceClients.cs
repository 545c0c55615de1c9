using Gyre.Services;

namespace Gyre.Scene;

/// <summary>Puts the advertising and game-services clients in place: the host's, the client of a services server when one is configured, or the game's own local ones.</summary>
public static class ServiceClients
{
    public static void Install(SceneRefs refs)
    {
        var options = refs.game.options;
        refs.onlineMenu.overlay = refs.overlay;
        refs.onlineMenu.saveTransfer = refs.saveTransfer;
        refs.game.ads = options.ads ?? new LocalAdClient(refs.overlay, refs.adsManager.bannerId, refs.adsManager.rewardedId);
        if (options.gameServices is { } given)
        {
            refs.game.gameServices = given;
            return;
        }
        // A server given for this run, else the one chosen in menu 5; with none the game keeps its services to itself.
        var address = options.servicesAddress ?? OnlineGameServicesClient.StoredAddress(refs.game, options.dataDirectory);
        refs.onlineMenu.Use(address);
    }
}
