/*
 * Compares the rectangles of widgets in a headless game with the planet's outline, which
 * WorldCameraTests.Silhouette gives as a bottom and a top for a planet height. Both must be in the
 * same units, with y growing upwards, for the comparisons to mean anything. The last test also
 * clicks by position, to show that a sub-menu takes the press meant for a row under it.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Tests.Services;

namespace Gyre.Tests.Desktop;

/// <summary>The widgets leave the planet free where the window's camera draws it, and open menus hide what lies beneath.</summary>
public sealed class ScreenLayoutTests
{
    private static Rect RectOf(HeadlessHost host, string name) => host.Find(name).rectTransform.worldRect;

    [Theory]
    [InlineData(WorldLayout.OPEN_HEIGHT)]
    [InlineData(-0.229f)]
    public void With_the_banner_shown_the_top_bar_ends_above_the_planet(float planetHeight)
    {
        using var host = TestGame.Start();
        Assert.True(host.Energy().banner);
        // The bar hangs lower by the banner's height, which is the case that brings its lines
        // nearest to the planet.
        Assert.Equal(-Layout.BANNER_HEIGHT, host.Find("Top").rectTransform.anchoredPosition.Y);

        var (_, planetTop) = WorldCameraTests.Silhouette(planetHeight);
        foreach (var line in new[] { "EnergyText", "GainPerSec", "SpinIncomeText" })
            Assert.True(RectOf(host, line).yMin > planetTop, $"{line} {RectOf(host, line)} reaches down to the planet's top at {planetTop}");
    }

    [Fact]
    public void The_first_tutorial_card_lies_in_the_sky_between_the_drawer_and_the_planet()
    {
        using var host = GyreGame.CreateHeadless();
        Assert.True(host.IsActive("TutorialStep0"));
        var drawer = host.Menus().menuPanel!.rectTransform;

        var open = RectOf(host, "TutorialStep0");
        Assert.True(open.yMin >= drawer.worldRect.yMax, $"card {open} covers the drawer");
        Assert.True(open.yMax <= WorldCameraTests.Silhouette(WorldLayout.OPEN_HEIGHT).bottom, $"card {open} covers the planet");

        // The drawer starts open and this press closes it. Its rectangle is read anew below, after
        // the game has advanced, and is compared with the planet's closed height.
        host.Press("MenuButton0");
        host.Advance(1);
        var closed = RectOf(host, "TutorialStep0");
        Assert.True(closed.yMin >= drawer.worldRect.yMax, $"card {closed} covers the drawer");
        Assert.True(closed.yMax <= WorldCameraTests.Silhouette(WorldLayout.CLOSED_HEIGHT).bottom, $"card {closed} covers the planet");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_sub_menu_hides_the_tier_rows_beneath_it_and_takes_their_presses(int menu)
    {
        using var host = TestGame.Start();
        host.Energy().AddEnergy(1e6);
        host.Press("MenuButton" + menu);
        Assert.True(host.IsActive("Menu" + menu));
        Assert.True(host.IsActive("Button0"), "the base menu stays shown beneath the sub-menu");

        // Button0 stays active, so hiding it rests on the sub-menu's face: fully opaque and
        // exactly as large as Menu0.
        var face = host.Find("Menu" + menu).GetComponent<Image>();
        Assert.NotNull(face);
        Assert.Equal(1f, face.color.a);
        Assert.Equal(RectOf(host, "Menu0"), RectOf(host, "Menu" + menu));

        var bugs = host.Energy().upgrades[0].amount;
        var under = RectOf(host, "Button0").center;
        // A click at a point goes to whatever lies there, unlike a press by name. The energy added
        // above gives a click that slipped through something to spend, so an unchanged amount
        // tells more.
        host.Click(new Vector2(under.X, under.Y));
        Assert.Equal(bugs, host.Energy().upgrades[0].amount);
    }
}
