/*
 * Recomputes parts of the live, static game state from their inputs and returns one message for
 * each mismatch, changing nothing itself. Check covers the income sum, the signs of both
 * currencies, and whether each buy button's interactable flag agrees with the player's funds. The
 * scripted player calls it after its actions and turns each message into a violation. CloseEnough
 * serves only the income sum; funds and prices are compared exactly.
 */
using Gyre.Core;

namespace Gyre.Play;

/// <summary>What must hold after every action of a player, checked against the live game state.</summary>
public static class Invariants
{
    /// <summary>Relative tolerance for sums that the game keeps by adding and subtracting contributions.</summary>
    public const double INCOME_TOLERANCE = 1e-9;

    /// <summary>The ways the current state breaks the rules; empty when all hold.</summary>
    public static List<string> Check(bool penaltyAllowed = false)
    {
        var broken = new List<string>();

        var sum = 0.0;
        // Empty tier slots add nothing, so the sum works before all tiers exist.
        foreach (var u in Energy.upgrades)
            if (u is not null) sum += u.antiUpgrade * u.increaseRate * (u.amount + u.antiAmount);
        if (!CloseEnough(Energy.spinIncome, sum, INCOME_TOLERANCE))
            broken.Add($"spinIncome {Energy.spinIncome:R} differs from the tiers' sum {sum:R}");

        if (!penaltyAllowed)
        {
            // Written as a negated >= so that NaN is reported too; a plain < 0 would let it pass.
            if (!(Energy.energy >= 0)) broken.Add($"energy went negative: {Energy.energy:R}");
            if (!(Energy.antimatter >= 0)) broken.Add($"antimatter went negative: {Energy.antimatter:R}");
        }

        for (var k = 0; k < Energy.upgrades.Length; k++)
        {
            var u = Energy.upgrades[k];
            var button = Platform.Runtime.game.scene.FindAll("Button" + k).FirstOrDefault()?.GetComponent<Platform.Button>();
            // A tier without data or without a button in the scene has nothing to compare and is
            // skipped.
            if (u is null || button is null) continue;
            var affordable = Energy.energy >= u.cost;
            if (button.interactable != affordable)
                broken.Add($"tier {k} button interactable={button.interactable} but affordable={affordable} (energy {Energy.energy:R}, cost {u.cost:R})");
        }

        if (Energy.idleButton is { } idle && idle.interactable != (Energy.energy >= Energy.idleCost))
            broken.Add($"idle button interactable={idle.interactable} but energy {Energy.energy:R} vs price {Energy.idleCost:R}");

        for (var i = 0; i < Energy.ANTINUM; i++)
        {
            var b = Energy.antiButton[i];
            // Owned upgrades are skipped: affordability decides the button's state only while the
            // upgrade can still be bought.
            if (b is null || Energy.antiHave[i]) continue;
            if (b.interactable != (Energy.antimatter >= Energy.antiCost[i]))
                broken.Add($"antimatter upgrade {i} interactable={b.interactable} but antimatter {Energy.antimatter:R} vs cost {Energy.antiCost[i]:R}");
        }
        return broken;
    }

    /// <summary>
    /// Scales the allowed gap by the larger magnitude: at 1e-9, values near 1e12 may differ by
    /// about 1000. Zero therefore matches only zero, however small the other value is.
    /// </summary>
    public static bool CloseEnough(double a, double b, double relative)
    {
        // Must come first: equal infinities match here, while the next line rejects any other pair
        // holding an infinity or NaN.
        if (a == b) return true;
        if (double.IsNaN(a) || double.IsNaN(b) || double.IsInfinity(a) || double.IsInfinity(b)) return false;
        return Math.Abs(a - b) <= relative * Math.Max(Math.Abs(a), Math.Abs(b));
    }
}
