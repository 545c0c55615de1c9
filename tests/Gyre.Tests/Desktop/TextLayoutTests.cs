/*
 * Checks how TextLayout.Fit breaks text into lines and shrinks it to a box. The tests replace real
 * font measuring with HalfUnit, which gives a width at size 1 that scales with the size, so
 * expected widths can be worked out by hand.
 */
using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>Fitting text into a box: wrapping, line breaks and best fit.</summary>
public sealed class TextLayoutTests
{
    // Every character half a unit wide at size 1: "abcd" at size 10 is 20 units wide.
    private static float HalfUnit(string s) => s.Length * 0.5f;

    private static TextLayout Fit(string text, float size, float w, float h, bool bestFit = true) =>
        TextLayout.Fit(text, size, w, h, bestFit, HalfUnit);

    [Fact]
    public void Text_that_fits_keeps_its_size_on_one_line()
    {
        // Ten characters at half a unit and size 10 make 50 units, well inside 200.
        var layout = Fit("+12.50/sec", 10, 200, 50);
        Assert.Equal(["+12.50/sec"], layout.lines);
        Assert.Equal(10, layout.size);
        Assert.Equal(50, layout.widths[0]);
    }

    [Fact]
    public void Line_breaks_are_kept_and_words_wrap_at_the_width()
    {
        // One word is 20 units wide, but two with their space are nine characters, or 45 units,
        // over the 40 allowed; so each word gets its own line.
        var layout = Fit("aaaa bbbb cccc\ndd", 10, 40, 100);
        Assert.Equal(["aaaa", "bbbb", "cccc", "dd"], layout.lines);
        Assert.Equal(10, layout.size);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc dddd", 10, 40, 20)]
    [InlineData("a-single-long-word", 40, 100, 100)]
    [InlineData("one\ntwo\nthree\nfour", 40, 1000, 60)]
    public void Best_fit_shrinks_until_everything_is_inside(string text, float size, float w, float h)
    {
        var layout = Fit(text, size, w, h);
        Assert.True(layout.size < size);
        Assert.True(layout.height <= h + 0.01f, $"{layout.height} tall in {h}");
        Assert.True(layout.widest <= w + 0.01f, $"{layout.widest} wide in {w}");
        // The largest size that fits, within one shrink step.
        var bigger = Fit(text, layout.size / TextLayout.SHRINK_STEP, w, h, bestFit: false);
        // One step larger must overflow in height or width, otherwise the search shrank too far.
        // The 0.01 matches the tolerance above.
        Assert.True(bigger.height > h + 0.01f || bigger.widest > w + 0.01f);
    }

    [Fact]
    public void Without_best_fit_the_size_stays_and_the_text_overflows()
    {
        var layout = Fit("aaaa bbbb cccc dddd", 10, 40, 20, bestFit: false);
        Assert.Equal(10, layout.size);
        Assert.Equal(4, layout.lines.Count);
    }

    [Fact]
    public void A_box_with_no_room_stops_at_the_smallest_size()
    {
        // Shrinking needs a floor, or a box this small would drive the size towards zero.
        var layout = Fit("anything at all", 40, 1, 1);
        Assert.Equal(TextLayout.SMALLEST_SIZE, layout.size);
    }

    [Fact]
    public void Empty_text_has_no_lines() => Assert.Empty(Fit("", 10, 100, 100).lines);
}
