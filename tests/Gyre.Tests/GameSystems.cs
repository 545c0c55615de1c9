using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Tests;

/// <summary>Reaches the game's central component in a headless game, for every area's tests.</summary>
public static class GameSystems
{
    public static Energy Energy(this HeadlessHost host) => host.scene.FindComponent<Energy>()!;
}
