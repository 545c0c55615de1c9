/*
 * Runs a ScriptedPlayer for 86400 seconds, one day, with each of two seeds, then checks that it
 * recorded no violation; the action counts must also include tier purchases and drags, so a player
 * that did nothing cannot pass.
 */
using Gyre.Play;

namespace Gyre.Tests.EndToEnd;

/// <summary>A scripted player through the real buttons, checking the rules all along.</summary>
public sealed class ScriptedPlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_day_of_play_through_the_buttons_keeps_every_rule(int seed)
    {
        using var player = new ScriptedPlayer(seed);

        player.Play(seconds: 86400);

        Assert.True(player.violations.Count == 0, string.Join("\n", player.violations.Take(12)));
        Assert.True(player.actions.GetValueOrDefault("buy tiers") > 0, "the player bought tier units");
        Assert.True(player.actions.GetValueOrDefault("drag") > 0, "the player dragged the planet");
    }
}
