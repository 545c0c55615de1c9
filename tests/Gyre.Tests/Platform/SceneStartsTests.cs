/*
 * Runs a headless game for one second, then checks that the planet object exists and the game's
 * clock has kept up.
 */
using Gyre.Scene;


namespace Gyre.Tests.Platform;

/// <summary>The whole scene builds and runs.</summary>
public sealed class SceneStartsTests
{
    [Fact]
    public void A_new_game_builds_and_runs_frames()
    {
        using var host = GyreGame.CreateHeadless();
        host.Advance(1.0);
        Assert.NotNull(host.scene.Find("Planet"));
        Assert.True(host.game.time.realtimeSinceStartup >= 0.99);
    }
}
