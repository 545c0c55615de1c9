/*
 * Checks the geometry that keeps feedback off the text a player reads, and that a destruction
 * clears the figures still rising. The first two tests call FeedbackPlacement directly with
 * rectangles taken from a headless scene, so no layer has to run. The last one runs a real
 * FeedbackLayer, ticked after each game frame.
 */
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Feedback;

/// <summary>The feedback never covers a figure the player reads, and a new universe starts without the old one's figures.</summary>
public sealed class FeedbackPlacementTests
{
    private const double FRAME = 1.0 / 60.0;

    /// <summary>
    /// The wanted widths include 2000, far more than a row can hold, so the box has to shrink to
    /// the free space as well as avoid the readable parts.
    /// </summary>
    [Theory]
    [InlineData(300f)]
    [InlineData(360f)]
    [InlineData(2000f)]
    public void A_milestone_note_stands_on_no_amount_and_no_bar_of_its_row(float wanted)
    {
        using var host = GyreGame.CreateHeadless();
        host.Energy().AddEnergy(1e9);
        host.Frame();
        for (var k = 0; k < 8; k++)
        {
            var row = host.Find("Tier" + k);
            var readable = FeedbackPlacement.Readable(row);
            // The count, the rate a unit adds, the bar and the price.
            Assert.Equal(4, readable.Count);
            var rect = row.rectTransform.worldRect;
            var box = FeedbackPlacement.MilestoneBox(rect, readable, wanted, FeedbackPlacement.MILESTONE_HEIGHT);

            Assert.All(readable, r => Assert.False(FeedbackPlacement.Overlap(box, r), $"row {k}: the note {box} covers {r}"));
            // The note must also stay inside its own row; the height gets a tolerance of 0.01 for
            // float rounding.
            Assert.True(box.xMin >= rect.xMin && box.xMax <= rect.xMax && box.yMin >= rect.yMin - 0.01f && box.yMax <= rect.yMax + 0.01f);
            // Room for a note a player can read, at its full width when the row has it.
            Assert.True(box.width >= Math.Min(wanted, 300f), $"row {k}: only {box.width} wide");
        }
    }

    [Fact]
    public void A_rising_figure_fades_out_before_it_reaches_the_toast()
    {
        using var host = GyreGame.CreateHeadless();
        var top = host.Find("Top").rectTransform.worldRect;
        var band = FeedbackPlacement.ToastBand(top, Canvas.REFERENCE_WIDTH, 2);
        var toast = FeedbackPlacement.ToastBox(top, Canvas.REFERENCE_WIDTH, 2, 600f, 0f);
        // The band has to contain the toast's box on all four sides, because figures are faded
        // against the band and not against the box itself.
        Assert.True(band.xMin <= toast.xMin && band.xMax >= toast.xMax && band.yMin <= toast.yMin && band.yMax >= toast.yMax);

        var seen = false;
        // Slides a figure upwards in steps of 3, from 300 below the band to the top bar's upper
        // edge. Wherever any of it still shows, it must not touch the toast.
        for (var y = band.yMin - 300f; y < top.yMax; y += 3f)
        {
            var figure = new Rect(500f, y, 160f, 46f);
            var shown = FeedbackPlacement.FigureShown(figure, band);
            if (shown > 0) Assert.False(FeedbackPlacement.Overlap(figure, toast), $"a figure at {y} shows {shown} under the toast");
            seen |= shown == 1f;
        }
        // Without this, a function that hid every figure would pass the loop above.
        Assert.True(seen, "far below the toast a figure shows in full");
        // With no toast there is no band, and the figure shows in full at any height.
        Assert.Equal(1f, FeedbackPlacement.FigureShown(new Rect(500f, band.yMin - 10f, 160f, 46f), null));
    }

    [Fact]
    public void A_destruction_takes_the_old_universes_figures_away()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        var layer = new FeedbackLayer(host.scene);
        layer.Tick(FRAME);
        host.Energy().AddEnergy(1e15);
        host.PointerDown(100, 1000);
        // Swings the pointer between the two sides until a figure rises, for at most 60 frames.
        // The check below then makes sure there is something for the destruction to clear.
        for (var frame = 0; frame < 60 && layer.figures.Count == 0; frame++)
        {
            host.PointerMove(frame % 2 == 0 ? 900 : 100, 1000 + frame % 5 * 60);
            host.Frame(FRAME);
            layer.Tick(FRAME);
        }
        host.PointerUp();
        Assert.NotEmpty(layer.figures);

        host.Energy().destruction.DestroyUniverseButton();
        host.Frame(FRAME);
        layer.Tick(FRAME);

        Assert.Equal(0, host.Energy().energy);
        Assert.Empty(layer.figures);
    }
}
