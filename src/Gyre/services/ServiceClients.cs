using Gyre.Scene;

namespace Gyre.Services;

/// <summary>Puts the advertising and game-services clients in place: the host's, or the game's own local ones.</summary>
public static class ServiceClients
{
    public static void Install(SceneRefs refs)
    {
        refs.game.ads = refs.game.options.ads;
        refs.game.gameServices = refs.game.options.gameServices;
    }
}
