using Gyre.Core;
using Gyre.Platform;
using Gyre.Server.Api;

namespace Gyre.Tests.Services;

/// <summary>
/// The services server refuses a score beyond what a game could reach in the time since its player registered.
/// Here the game is played as fast as a tireless player could: the planet dragged at full speed every frame,
/// every tier and idle generator bought the moment it is affordable, the universe destroyed once it doubles the
/// antimatter, and every antimatter upgrade bought; its score must stay inside the bound all the way.
/// </summary>
public sealed class ScoreBoundPlayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const double HOURS = 3;
    private const double FRAME = 0.1;

    [Fact]
    public void A_game_played_flat_out_for_hours_never_scores_past_the_servers_bound()
    {
        using var host = TestGame.Start(signInAnswered: true);
        var energy = host.Energy();
        host.PointerDown(500, 1200);
        host.Frame(0);
        var best = 0L;
        var closest = double.MaxValue;
        for (var second = 1; second <= HOURS * 3600; second++)
        {
            for (var f = 0; f < 1 / FRAME; f++)
            {
                // Back and forth by far more than the speed cap takes: the planet turns at its fastest.
                var p = host.game.input.mousePosition;
                host.PointerMove(p.X + (f % 2 == 0 ? 300 : -300), p.Y + (f % 2 == 0 ? 300 : -300));
                host.Frame(FRAME);
            }
            Buy(energy);
            if (host.Energy().destruction.AntimatterToGet() >= Math.Max(1, host.Energy().antimatter))
            {
                energy.destruction.DestroyUniverseButton();
                energy.antimatterUpgrades.AntiBuyAllButton();
                host.PointerDown(500, 1200);
                host.Frame(0);
            }
            if (host.Energy().antimatterTotal <= 1) continue;
            var score = (long)(Math.Log10(host.Energy().antimatterTotal) * 10000.0);
            var bound = ScoreBound.Max(second);
            Assert.True(score <= bound, $"after {second} s the game scored {score}, past the bound {bound}");
            best = Math.Max(best, score);
            closest = Math.Min(closest, bound - score);
            if (second % 600 == 0) output.WriteLine($"{second} s: score {score} bound {bound} destructions {host.Energy().numberOfDestructions} energyLifetime {host.Energy().energyLifetime:e2}");
        }
        // The play got far enough for the check to mean something: antimatter from several universes.
        Assert.True(best > 0, "the play never reached antimatter");
    }

    /// <summary>Every unit of every tier, dearest first, and every idle generator the energy covers.</summary>
    private static void Buy(Energy energy)
    {
        for (var k = energy.upgrades.Length - 1; k >= 0; k--)
            for (var n = 0; n < 200 && energy.upgrades[k] is { } u && u.cost <= energy.energy; n++)
                energy.purchases.BuyButton(k);
        for (var n = 0; n < 200 && energy.idleCost <= energy.energy; n++) energy.idle.IdleBuyButton();
    }
}
