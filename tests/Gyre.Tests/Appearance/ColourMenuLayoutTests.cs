/*
 * Checks the laid-out rectangles of the colours menu in a headless host: first that the controls
 * fit the menu and keep clear of each other, then that the gold rings follow what the planet
 * wears. Both work on world rectangles, so controls with different parents can be compared
 * directly. AssertRingAround runs a frame before it measures, which lets a press take effect on
 * the ring.
 */
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Appearance;

/// <summary>The colours menu fits its 645 units without scrolling: a picker inside a scroll view would scroll instead of picking.</summary>
public sealed class ColourMenuLayoutTests
{
    [Fact]
    public void Every_control_lies_inside_the_menu_and_none_covers_another()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.COLOURS);
        var menu = host.Find("Menu3");
        var area = menu.rectTransform.worldRect;
        Assert.Equal(645f, area.height, 1);

        // The two pickers give way to their children, because a picker would count as covering the
        // controls it contains.
        var controls = menu.children.Concat(
                host.Find("AlbedoPicker").children.Concat(host.Find("EmissionPicker").children))
            .Where(o => o.name is not ("AlbedoPicker" or "EmissionPicker"))
            // The worn marks are rings drawn round a control on purpose.
            .Where(o => o.name is not ("WornColour" or "WornCustom")).ToList();
        Assert.Null(menu.GetComponentInChildren<ScrollView>());
        foreach (var c in controls)
        {
            var r = c.rectTransform.worldRect;
            Assert.True(r.xMin >= area.xMin && r.xMax <= area.xMax && r.yMin >= area.yMin && r.yMax <= area.yMax, $"{c.name} {r} leaves {area}");
            foreach (var other in controls)
            {
                if (other == c) continue;
                var overlap = r.Intersect(other.rectTransform.worldRect);
                // Controls may touch: a shared edge leaves an overlap with no width or no height,
                // so the product is 0.
                Assert.True(overlap.width * overlap.height == 0, $"{c.name} covers {other.name}");
            }
        }
    }

    [Fact]
    public void A_gold_ring_marks_the_colour_the_planet_wears_and_the_custom_button_a_custom_look()
    {
        using var host = GyreGame.CreateHeadless();
        // Enough energy for the colours pressed below to be unlocked.
        host.Energy().AddEnergy(1e200);
        host.Energy().menuManager!.OpenMenu(Menus.COLOURS);
        host.Frame();
        // The ring is there before anything has been chosen, round the colour the planet starts
        // with.
        AssertRingAround(host, "Turquoise");

        host.Press("Colour10");
        AssertRingAround(host, "Colour10");
        Assert.False(host.IsActive("WornCustom"));

        host.Press("Colour17");
        AssertRingAround(host, "Colour17");

        host.Press("NormalMap1");
        // A custom look belongs to no colour button, so the colour's ring has to go when the
        // custom one appears.
        Assert.False(host.IsActive("WornColour"));
        var frame = host.Find("WornCustom").rectTransform.worldRect;
        var custom = host.Find("Custom").rectTransform.worldRect;
        // The frame reaches past the button on all four sides, so it surrounds the button and does
        // not lie within it.
        Assert.True(frame.xMin < custom.xMin && frame.xMax > custom.xMax && frame.yMin < custom.yMin && frame.yMax > custom.yMax);
    }

    private static void AssertRingAround(HeadlessHost host, string button)
    {
        host.Frame();
        var ring = host.Find("WornColour").rectTransform.worldRect;
        var target = host.Find(button).rectTransform.worldRect;
        // Centres must agree to one decimal and the ring must be the wider of the two; a ring left
        // on the previous button fails on the centre.
        Assert.Equal(target.center.X, ring.center.X, 1);
        Assert.Equal(target.center.Y, ring.center.Y, 1);
        Assert.True(ring.width > target.width);
    }
}
