/*
 * Recomputes from the live Energy state what the multiplier and the buttons should be, and returns
 * each mismatch as text, so one call can list several broken rules. Check makes its comparisons
 * exact, while CloseEnough gives GameSnapshot a relative tolerance for numbers that went through a
 * save.
 */
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Play;

/// <summary>What must hold after every action of a player, checked against the live game state.</summary>
public static class Invariants
{
    /// <summary>The ways the current state of <paramref name="game"/> breaks the rules; empty when all hold.</summary>
    public static List<string> Check(HeadlessHost game, bool penaltyAllowed = false)
    {
        var energy = game.scene.FindComponent<Energy>()!;
        var broken = new List<string>();

        var sum = 0.0;
        foreach (var u in energy.upgrades)
            if (u is not null) sum += u.antiUpgrade * u.increaseRate * (u.amount + u.antiAmount);
        // No tolerance: a tier changed without spinIncome following shows up here, however small
        // the difference.
        if (energy.spinIncome != sum)
            broken.Add($"spinIncome {energy.spinIncome:R} differs from the tiers' sum {sum:R}");

        if (!penaltyAllowed)
        {
            // The negated comparison also catches NaN, which a plain "< 0" would let through.
            if (!(energy.energy >= 0)) broken.Add($"energy went negative: {energy.energy:R}");
            if (!(energy.antimatter >= 0)) broken.Add($"antimatter went negative: {energy.antimatter:R}");
        }

        for (var k = 0; k < energy.upgrades.Length; k++)
        {
            var u = energy.upgrades[k];
            var button = game.scene.FindAll("Button" + k).FirstOrDefault()?.GetComponent<Platform.Button>();
            if (u is null || button is null) continue;
            var affordable = energy.energy >= u.cost;
            // Fails both ways: a button left enabled after spending, or left disabled after
            // earning.
            if (button.interactable != affordable)
                broken.Add($"tier {k} button interactable={button.interactable} but affordable={affordable} (energy {energy.energy:R}, cost {u.cost:R})");
        }

        if (energy.idleButton is { } idle && idle.interactable != (energy.energy >= energy.idleCost))
            broken.Add($"idle button interactable={idle.interactable} but energy {energy.energy:R} vs price {energy.idleCost:R}");

        for (var i = 0; i < Core.Energy.ANTINUM; i++)
        {
            var b = energy.antiButton[i];
            if (b is null || energy.antiHave[i]) continue;
            if (b.interactable != (energy.antimatter >= Core.Energy.antiCost[i]))
                broken.Add($"antimatter upgrade {i} interactable={b.interactable} but antimatter {energy.antimatter:R} vs cost {Core.Energy.antiCost[i]:R}");
        }
        return broken;
    }

    /// <summary>
    /// The tolerance scales with the larger magnitude: at 1e-14, values near 1e6 may differ by
    /// about 1e-8; at 0 they must be equal.
    /// </summary>
    public static bool CloseEnough(double a, double b, double relative)
    {
        if (a == b) return true;
        // Equal infinities have already matched; without this, infinity against 5 would pass, as
        // infinity <= infinity.
        if (double.IsNaN(a) || double.IsNaN(b) || double.IsInfinity(a) || double.IsInfinity(b)) return false;
        return Math.Abs(a - b) <= relative * Math.Max(Math.Abs(a), Math.Abs(b));
    }
}
