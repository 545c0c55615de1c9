using System.Numerics;
using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>
/// When the card of the amount under a resting pointer may show: after the pointer rests a moment, never while a
/// button is held, and not after a key until the pointer moves again, so that it never stands over the focus ring.
/// </summary>
public sealed class HoverRestTests
{
    private const float FRAME = 1f / 60;
    private static readonly Vector2 spot = new(270, 480);

    [Fact]
    public void A_resting_pointer_shows_its_card_after_the_delay_and_a_move_starts_the_wait_again()
    {
        var rest = new HoverRest();
        Assert.False(rest.Step(spot, false, false, FRAME, out var moved));
        Assert.True(moved, "the first frame finds the pointer somewhere new");
        Assert.Equal(HoverRest.DELAY, Rested(rest, spot), 0.05);

        Assert.True(rest.Step(spot + new Vector2(1, 1), false, false, FRAME, out moved), "a tremor of a pixel leaves the card up");
        Assert.False(moved);
        Assert.False(rest.Step(spot + new Vector2(30, 0), false, false, FRAME, out moved));
        Assert.True(moved);
        Assert.Equal(HoverRest.DELAY, Rested(rest, spot + new Vector2(30, 0)), 0.05);
    }

    [Fact]
    public void A_held_button_hides_the_card_and_it_waits_again_after()
    {
        var rest = new HoverRest();
        Rested(rest, spot);
        Assert.False(rest.Step(spot, true, false, FRAME, out _));
        Assert.Equal(HoverRest.DELAY, Rested(rest, spot), 0.05);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_puts_the_card_away_until_the_pointer_moves(bool shownBefore)
    {
        var rest = new HoverRest();
        rest.Step(spot, false, false, FRAME, out _);
        if (shownBefore) Rested(rest, spot);
        Assert.False(rest.Step(spot, false, true, FRAME, out _));
        for (var i = 0; i < 600; i++) Assert.False(rest.Step(spot, false, false, FRAME, out _), "the pointer only rests where it was");

        // A move in the very frame of a key leaves the card away; the next move brings it back after the delay.
        Assert.False(rest.Step(spot + new Vector2(20, 0), false, true, FRAME, out _));
        for (var i = 0; i < 60; i++) Assert.False(rest.Step(spot + new Vector2(20, 0), false, false, FRAME, out _));
        Assert.False(rest.Step(spot + new Vector2(40, 0), false, false, FRAME, out var moved));
        Assert.True(moved);
        Assert.Equal(HoverRest.DELAY, Rested(rest, spot + new Vector2(40, 0)), 0.05);
    }

    /// <summary>Frames at <paramref name="at"/> until the card may show: the seconds that took.</summary>
    private static float Rested(HoverRest rest, Vector2 at)
    {
        for (var i = 1; i < 600; i++)
            if (rest.Step(at, false, false, FRAME, out _)) return i * FRAME;
        throw new Xunit.Sdk.XunitException("The card never came.");
    }
}
