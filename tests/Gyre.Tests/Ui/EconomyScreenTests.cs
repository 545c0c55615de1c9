/*
 * Measures the world rectangles of the economy's widgets in a freshly started game and checks that
 * they stay inside their container and off each other. RectOf supplies the rectangles, Inside
 * compares a widget with its container and Overlap compares two widgets, pair by pair. The last
 * test presses the video button to show that it can be reached and opens its panel.
 */
using Gyre.Platform;

namespace Gyre.Tests.Ui;

/// <summary>The economy's widgets sit where a player can see and press them, and none hides another.</summary>
public sealed class EconomyScreenTests
{
    /// <summary>
    /// Allows 0.01 of a unit on each side, so that float rounding in the layout does not count as
    /// leaving the container.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.01f && inner.xMax <= outer.xMax + 0.01f &&
        inner.yMin >= outer.yMin - 0.01f && inner.yMax <= outer.yMax + 0.01f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 beside one starting at 100 passes.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Takes the first object of that name, active or not; the hidden Flat pictures are measured
    /// this way too.
    /// </summary>
    private static Rect RectOf(HeadlessHost host, string name) => host.scene.FindAll(name)[0].rectTransform.worldRect;

    [Fact]
    public void The_toggle_and_the_eight_tier_rows_fit_the_drawer_without_overlapping()
    {
        using var host = TestGame.Start();
        var menu = RectOf(host, "Menu0");
        Assert.Equal(645f, menu.height, 1);
        List<string> blocks = ["AmountToBuy", .. Enumerable.Range(0, 8).Select(k => "Tier" + k)];
        foreach (var b in blocks) Assert.True(Inside(RectOf(host, b), menu), b + " leaves the drawer");
        // Starting j after i tests each pair once and no block against itself: nine blocks make 36
        // pairs.
        for (var i = 0; i < blocks.Count; i++)
            for (var j = i + 1; j < blocks.Count; j++)
                Assert.False(Overlap(RectOf(host, blocks[i]), RectOf(host, blocks[j])), blocks[i] + " overlaps " + blocks[j]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Each_row_shows_its_parts_side_by_side(int k)
    {
        using var host = TestGame.Start();
        var row = RectOf(host, "Tier" + k);
        string[] parts = ["Rendered" + k, "Name" + k, "IncreaseText" + k, "CurrentAmount" + k, "Bar" + k, "Button" + k];
        foreach (var p in parts) Assert.True(Inside(RectOf(host, p), row), p + " leaves its row");
        for (var i = 0; i < parts.Length; i++)
            for (var j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(RectOf(host, parts[i]), RectOf(host, parts[j])), parts[i] + " overlaps " + parts[j]);
        // The flat picture takes exactly the place of the rendered one, which is why it is missing
        // from the parts above: it would overlap. Only one of the two may be active.
        Assert.Equal(RectOf(host, "Flat" + k), RectOf(host, "Rendered" + k));
        Assert.True(host.IsActive("Rendered" + k));
        Assert.False(host.IsActive("Flat" + k));
        // Picture folders count from 1 and rows from 0, so row 0 uses picture 1 and row 7 uses
        // picture 8.
        Assert.Equal("Objects/Render Textures/" + (k + 1) + "/rendered",
            host.Find("Rendered" + k).GetComponent<Image>()!.sprite!.pictureName);
        Assert.Equal("Objects/Render Textures/" + (k + 1),
            host.scene.FindAll("Flat" + k)[0].GetComponent<Image>()!.sprite!.pictureName);
    }

    [Fact]
    public void The_top_bar_figures_do_not_cover_each_other()
    {
        using var host = TestGame.Start();
        var top = RectOf(host, "Top");
        // These six figures are checked as 15 pairs, after each has been found inside the bar.
        string[] parts = ["EnergyText", "GainPerSec", "SpinIncomeText", "Antimatter", "RewardedAdButton", "TimeText"];
        foreach (var p in parts) Assert.True(Inside(RectOf(host, p), top), p + " leaves the top bar");
        for (var i = 0; i < parts.Length; i++)
            for (var j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(RectOf(host, parts[i]), RectOf(host, parts[j])), parts[i] + " overlaps " + parts[j]);
    }

    [Fact]
    public void The_video_button_opens_the_rewarded_video_panel()
    {
        using var host = TestGame.Start();
        host.Press("RewardedAdButton");
        Assert.True(host.IsActive("Panel7"));
    }
}
