using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>
/// The game laid out as a window of each size arranges it: a wide window stands the interface beside the planet, a
/// tall one keeps the nine-by-sixteen screen; every text and every control stays large enough to read and press,
/// drags spin the planet where it is, and what is open stays open when the window changes shape.
/// </summary>
public sealed class SidePanelTests
{
    internal static HeadlessHost Arranged(int width, int height, out Arrangement arrangement)
    {
        var host = TestGame.Start();
        arrangement = Arrangement.For(width, height);
        arrangement.ApplyTo(host.game);
        // What a first start puts over everything, the notes of what is new and then the question whether to sign
        // in, is put away: the game beneath is what is measured.
        for (var round = 0; round < 3; round++)
        {
            host.Advance(1);
            if (host.IsActive("Close" + Panels.UPDATES)) host.Press("Close" + Panels.UPDATES);
            if (host.IsActive("SignInNotNowButton")) host.Press("SignInNotNowButton");
        }
        host.Frame();
        Assert.False(host.IsActive("SignInDialog") || host.IsActive("Panel" + Panels.UPDATES));
        return host;
    }

    /// <summary>Every shown text and every button a pointer can reach, with each sub-menu open in turn and with a card open.</summary>
    private static (float smallestFont, string smallestText, float shortestSide, string shortest) Measure(HeadlessHost host)
    {
        var (smallestFont, smallestText) = (float.MaxValue, "");
        var (shortestSide, shortest) = (float.MaxValue, "");
        var buttons = new List<Button>();
        void Look()
        {
            host.Frame();
            foreach (var c in host.scene.components)
                if (c is Text { isActiveAndEnabled: true } t && t.text.Length > 0 && t.fontSize < smallestFont) (smallestFont, smallestText) = (t.fontSize, t.gameObject.parent?.parent?.name + "/" + t.gameObject.parent?.name + "/" + t.gameObject.name + " \"" + t.text + "\"");
            buttons.Clear();
            FocusOrder.Collect(host.game, buttons);
            foreach (var b in buttons)
            {
                var r = b.gameObject.rectTransform.worldRect;
                if (MathF.Min(r.width, r.height) < shortestSide) (shortestSide, shortest) = (MathF.Min(r.width, r.height), b.gameObject.name);
            }
        }
        Look();
        for (var menu = 1; menu < Menus.COUNT; menu++)
        {
            host.Press("MenuButton" + menu);
            Look();
        }
        host.Press("StatisticsButton");
        Look();
        return (smallestFont, smallestText, shortestSide, shortest);
    }

    [Theory]
    // Laptop and desktop windows: the interface beside the planet, its text at least 14 pixels, its controls 32.
    [InlineData(1280, 720, true, 14f, 32f)]
    [InlineData(1366, 768, true, 14f, 32f)]
    [InlineData(1920, 1080, true, 14f, 32f)]
    // A four-by-three window leaves the planet its share of the width, and the panel's controls a little less room.
    [InlineData(1024, 768, true, 14f, 30f)]
    // Just wider than nine by sixteen a column would squeeze the planet: the screen stays between bars.
    [InlineData(800, 1000, false, 10f, 20f)]
    // Tall windows and the smallest one: the screen as it always was, its text never under 10 pixels.
    [InlineData(540, 960, false, 10f, 20f)]
    [InlineData(1080, 1920, false, 14f, 32f)]
    [InlineData(360, 640, false, 10f, 14f)]
    public void Each_window_gets_its_arrangement_with_readable_text_and_pressable_controls(int width, int height, bool beside, float textPixels, float controlPixels)
    {
        using var host = Arranged(width, height, out var arrangement);
        Assert.Equal(beside, arrangement.sidePanel);
        Assert.Equal(beside, host.game.sidePanel);
        var (font, text, side, name) = Measure(host);
        Assert.True(arrangement.Pixels(Theme.FONT_SMALL) >= textPixels, $"The smallest font is {arrangement.Pixels(Theme.FONT_SMALL):0.0} px at {width}x{height}.");
        Assert.True(arrangement.Pixels(font) >= textPixels, $"{text} is {arrangement.Pixels(font):0.0} px at {width}x{height}.");
        Assert.True(arrangement.Pixels(side) >= controlPixels, $"{name} is {arrangement.Pixels(side):0.0} px on its short side at {width}x{height}.");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(3000, 720)]
    public void Beside_the_planet_the_top_bar_and_the_open_drawer_fill_the_column_without_meeting(int width, int height)
    {
        using var host = Arranged(width, height, out var a);
        Assert.True(a.sidePanel);
        // The column at the window's right edge, the planet's part the rest, at least its share.
        Assert.Equal(width, a.panel.xMax, 0.01f);
        Assert.Equal(a.panel.xMin, a.worldArea.xMax, 0.01f);
        Assert.True(a.worldArea.width >= Arrangement.WORLD_SHARE * width - 1);
        Assert.Equal(height, a.canvasHeight * a.scale, 0.01f);

        var top = host.Find("Top").rectTransform.worldRect;
        var drawer = host.Find("MenuPanel").rectTransform.worldRect;
        var bar = host.Find("MenuBar").rectTransform.worldRect;
        Assert.Equal(Layout.MenusTop(drawerClosed: false), drawer.yMax, 0.01f);
        Assert.Equal(0f, bar.yMin, 0.01f);
        Assert.True(top.yMin >= drawer.yMax - 0.01f, $"The top bar ({top}) reaches into the open drawer ({drawer}).");
        Assert.True(top.yMax <= a.canvasHeight + 0.01f, $"The top bar ({top}) is cut off at the column's top ({a.canvasHeight}).");
        foreach (var child in host.Find("Top").children)
            if (child.activeInHierarchy)
                Assert.True(child.rectTransform.worldRect.yMin >= drawer.yMax - 0.01f, $"{child.name} hangs into the open drawer.");
    }

    [Theory]
    // Canvas points: the planet's part lies left of the canvas, at x below 0.
    [InlineData(false, -300f, 100f, true)]
    [InlineData(false, -100f, 800f, true)]
    [InlineData(false, 500f, 600f, false)]
    [InlineData(false, 500f, 1000f, true)]
    [InlineData(true, -300f, 100f, true)]
    [InlineData(true, 500f, 100f, false)]
    [InlineData(true, 500f, 600f, true)]
    public void Beside_the_panel_the_planet_takes_drags_from_top_to_bottom_and_the_drawer_none(bool drawerClosed, float canvasX, float canvasY, bool spins)
    {
        using var host = Arranged(1280, 720, out _);
        if (drawerClosed) host.Press("MenuButton0");
        host.Advance(1);
        var pixels = new Vector2(canvasX, canvasY) / host.game.unitsPerPixel;
        host.PointerDown(pixels.X, pixels.Y);
        host.Frame(0);
        host.Steps(1);
        host.PointerMove(pixels.X + 40, pixels.Y);
        host.Frame(0);
        host.Steps(1);
        Assert.Equal(drawerClosed, host.Menus().menusClosed);
        Assert.Equal(spins, host.Spin().ySpeed > 0);
    }

    [Fact]
    public void Beside_the_planet_Tab_drops_the_drawer_into_the_menu_bar_and_brings_it_back_with_the_top_bar_in_place()
    {
        using var host = Arranged(1920, 1080, out var a);
        var drawer = host.Find("MenuPanel").rectTransform;
        var top = host.Find("Top").rectTransform.worldRect;
        host.Key(KeyCode.Tab);
        host.Advance(1);
        Assert.True(host.Menus().menusClosed);
        Assert.Equal(Layout.DRAWER_ANCHOR_HEIGHT + Layout.DRAWER_CLOSED_Y, drawer.worldRect.yMax, 0.01f);
        Assert.Equal(top, host.Find("Top").rectTransform.worldRect);
        host.Key(KeyCode.Tab);
        host.Advance(1);
        Assert.False(host.Menus().menusClosed);
        Assert.Equal(Layout.MenusTop(drawerClosed: false), drawer.worldRect.yMax, 0.01f);
        Assert.True(a.sidePanel);
    }

    [Fact]
    public void A_window_changing_shape_keeps_the_open_menu_its_scroll_and_the_card_and_lays_them_out_anew()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(1e6));
        host.Press("MenuButton4");
        host.Advance(1);
        var list = host.Find("UpgradesList").GetComponent<ScrollView>()!;
        list.ScrollBy(300);
        var offset = list.offset;
        Assert.True(offset > 0);
        host.Menus().OpenPanel(Panels.STATISTICS);
        host.Advance(1);

        foreach (var (width, height) in new[] { (1280, 720), (540, 960), (1920, 1080), (1080, 1920) })
        {
            var a = Arrangement.For(width, height);
            a.ApplyTo(host.game);
            host.Advance(0.5);
            Assert.True(host.IsActive("Menu4"), $"The antimatter menu closed at {width}x{height}.");
            Assert.True(host.Find("Panel" + Panels.STATISTICS).activeInHierarchy, $"The statistics card closed at {width}x{height}.");
            Assert.Equal(offset, list.offset, 0.01f);
            Assert.False(host.Menus().menusClosed);
            var card = host.Find("Panel" + Panels.STATISTICS).rectTransform.worldRect;
            Assert.Equal(host.game.canvasRect, card);
            // The top bar hangs from the canvas's top (below the banner's strip when one shows), the drawer from 840.
            var top = host.Find("Top").rectTransform;
            Assert.Equal(a.canvasHeight, top.worldRect.yMax - top.anchoredPosition.Y, 0.01f);
            Assert.Equal(Layout.MenusTop(drawerClosed: false), host.Find("MenuPanel").rectTransform.worldRect.yMax, 0.01f);
        }
    }
}
