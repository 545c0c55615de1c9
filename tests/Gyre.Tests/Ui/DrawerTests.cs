/*
 * Checks how the menu buttons move the drawer between open and closed and between its base menu
 * and sub-menus 1 to 5. Button 0 steps back to the base menu first and closes or opens the drawer
 * from there, while a sub-menu's button opens that menu and, pressed again, closes the drawer with
 * the menu still selected. The drawer's own height is read straight after a press, but the planet
 * and its light slide over time, so tests that look at them advance the clock first. The helpers
 * at the end find the planet, the drawer's height and the sub-menus for the tests.
 */
using Gyre.Core;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The drawer: its base and sub-menus, and the slide of the planet as it opens and closes.</summary>
public sealed class DrawerTests
{
    /// <summary>
    /// Both heights are the anchored Y of MenuPanel, as DrawerY reads it.
    /// </summary>
    private const float OPEN_Y = 280f;
    private const float CLOSED_Y = -150f;

    [Fact]
    public void From_a_sub_menu_the_drawer_button_goes_back_to_the_base_menu_then_closes_the_drawer()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("MenuButton2");
        Assert.True(host.IsActive("Menu2"));

        // With a sub-menu showing, this press only returns to the base menu, so the drawer has to
        // stay at its open height; the next press closes it.
        host.Press("MenuButton0");
        Assert.All(SubMenus(host), m => Assert.False(m.activeSelf));
        Assert.False(host.Menus().menusClosed);
        Assert.Equal(OPEN_Y, DrawerY(host));

        host.Press("MenuButton0");
        Assert.True(host.Menus().menusClosed);
        Assert.Equal(CLOSED_Y, DrawerY(host));
        // The drawer is already at its closed height here, but the planet still has to slide; half
        // a second covers the whole slide.
        host.Advance(0.5);
        Assert.Equal(-1.271f, Planet(host).position.Y, 3);
    }

    [Fact]
    public void A_closed_drawer_shows_its_first_two_rows_whole_and_nothing_of_the_third()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("MenuButton0");
        host.Advance(0.5);
        var bar = host.Find("MenuBar").rectTransform.worldRect;
        // Y grows upwards, so a row is whole when its bottom edge is at or above the bar's top,
        // and hidden when its top edge is at or below it. Tier1 ends the second row and Tier2
        // starts the third.
        Assert.True(host.Find("Tier1").rectTransform.worldRect.yMin >= bar.yMax);
        Assert.True(host.Find("Tier2").rectTransform.worldRect.yMax <= bar.yMax);

        host.Press("MenuButton0");
        var drawer = host.Find("MenuPanel").rectTransform.worldRect;
        // The bar's rectangle measured while closed still serves here, since only the drawer
        // moves. The last row is checked against the bar below and the first against the drawer's
        // top, which brackets the rows between them.
        Assert.True(host.Find("Tier7").rectTransform.worldRect.yMin >= bar.yMax, "the last row slides under the menu bar");
        Assert.True(host.Find("Tier0").rectTransform.worldRect.yMax <= drawer.yMax);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_closed_drawer_keeping_a_sub_menu_shows_only_its_name_and_presses_on_the_strip_change_nothing(int menu)
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);
        host.Press("SignInNotNowButton");
        host.Press("MenuButton" + menu);
        // The second press on the same button closes the drawer and leaves the sub-menu active
        // behind it, the state in which the cover shows.
        host.Press("MenuButton" + menu);
        host.Frame();
        Assert.True(host.Menus().menusClosed);
        Assert.True(host.Menus().menus[menu].activeSelf);
        var cover = host.Find("ClosedMenuCover");
        Assert.Equal(host.Find("MenuButton" + menu).FindDescendant("Text")!.GetComponent<Text>()!.text,
            cover.FindDescendant("ClosedMenuTitle")!.GetComponent<Text>()!.text);

        host.Advance(1);
        // A copy is needed: the store goes on changing, and comparing its live entries with
        // themselves would pass whatever the presses wrote.
        var before = store.entries.ToDictionary();
        var top = host.Find("MenuPanel").rectTransform.worldRect.yMax;
        // A grid of presses covers the strip, 45 apart across and 25 apart upwards from 200, up to
        // the top of the closed drawer. Each row has 24 points, from x = 10 to x = 1045.
        for (var y = 200f; y < top; y += 25)
            for (var x = 10f; x < 1080; x += 45)
            {
                var hit = host.game.pointer.HitTest(new System.Numerics.Vector2(x, y)).target;
                // The cover or a direct child of it, such as its title, may take the press.
                // Testing the hit before the click names the object that shows through, even if
                // pressing it would do nothing visible.
                Assert.True(hit == cover || hit?.parent == cover, $"({x}, {y}) reaches {hit?.name}");
                host.Click(new System.Numerics.Vector2(x, y));
            }
        host.Frame();

        Assert.True(host.Menus().menusClosed);
        Assert.True(host.Menus().menus[menu].activeSelf);
        Assert.True(host.Menus().TopPanel() < 0, "a press on the strip opened a panel");
        // Equal saves catch a purchase or a setting changed through the cover, which the menu and
        // panel checks above would miss.
        Assert.Equal(before, store.entries.ToDictionary());

        // Opening the drawer again takes the cover away.
        host.Press("MenuButton0");
        host.Frame();
        Assert.False(cover.activeSelf);
    }

    [Fact]
    public void A_closed_drawer_on_its_base_menu_has_no_cover()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("MenuButton0");
        host.Frame();
        Assert.True(host.Menus().menusClosed);
        Assert.False(host.Find("MenuPanel").FindDescendant("ClosedMenuCover")!.activeSelf);
    }

    [Fact]
    public void A_sub_menu_opens_a_closed_drawer_and_its_second_press_closes_it_keeping_the_menu_selected()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("MenuButton0");
        Assert.True(host.Menus().menusClosed);
        var firstColour = host.scene.FindAll("Colour0")[0];
        Assert.False(firstColour.FindDescendant("Img")!.activeSelf);
        // The lifetime total is set directly, with no frame run before the press, so it is opening
        // menu 3 that has to bring the colour's unlock.
        host.Energy().energyLifetime = 1e10;

        host.Press("MenuButton3");
        // The colours reached so far unlock before the menu shows.
        Assert.True(firstColour.FindDescendant("Img")!.activeSelf);
        Assert.False(host.Menus().menusClosed);
        Assert.Equal(OPEN_Y, DrawerY(host));
        Assert.True(host.IsActive("Menu3"));

        host.Press("MenuButton3");
        Assert.True(host.Menus().menusClosed);
        Assert.Equal(CLOSED_Y, DrawerY(host));
        // The menu's own flag stays set although the drawer is closed, which is how the selection
        // is kept.
        Assert.True(host.Find("Menu3").activeSelf);
    }

    [Fact]
    public void The_drawer_button_opens_a_closed_drawer_on_its_base_menu()
    {
        using var host = GyreGame.CreateHeadless();
        // The drawer starts open, so the first press selects menu 4 and the second closes the
        // drawer with that menu kept. Button 0 then has to drop the menu as well as open the
        // drawer.
        host.Press("MenuButton4");
        host.Press("MenuButton4");
        Assert.True(host.Menus().menusClosed);

        host.Press("MenuButton0");
        Assert.False(host.Menus().menusClosed);
        Assert.All(SubMenus(host), m => Assert.False(m.activeSelf));
    }

    [Fact]
    public void One_sub_menu_at_a_time()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("MenuButton4");
        host.Press("MenuButton5");
        // Comparing the whole list of active names proves both that menu 5 opened and that menu 4
        // went away.
        Assert.Equal(["Menu5"], SubMenus(host).Where(m => m.activeSelf).Select(m => m.name));
        Assert.False(host.Menus().menusClosed);
    }

    [Fact]
    public void The_planet_and_its_light_slide_down_and_up_in_eighteen_steps_and_stop_short_of_the_ends()
    {
        using var host = GyreGame.CreateHeadless();
        // The first of the eighteen positions is the open height the planet already stands at.
        var heights = new List<float> { Planet(host).position.Y };
        host.Press("MenuButton0");
        // Sampling every millisecond for 0.4 s is finer than the slide's steps, so no height is
        // skipped. A height is added only when it differs from the last one, which makes 18
        // entries the start and 17 moves.
        for (var t = 0; t < 400; t++)
        {
            host.Advance(0.001, 0.001);
            var y = Planet(host).position.Y;
            if (heights.Count == 0 || heights[^1] != y) heights.Add(y);
        }
        Assert.Equal(18, heights.Count);
        AssertRestsAt(host, -1.271f);

        host.Press("MenuButton0");
        host.Advance(0.5);
        AssertRestsAt(host, -0.229f);
    }

    [Fact]
    public void Two_quick_presses_run_both_slides_and_the_later_one_leaves_the_planet()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("MenuButton0");
        host.Press("MenuButton0");
        Assert.False(host.Menus().menusClosed);
        // The closing slide is still under way when the opening one starts. Once both have run
        // out, the planet must stand at the open height, to match the drawer.
        host.Advance(0.5);
        AssertRestsAt(host, -0.229f);
    }

    /// <summary>
    /// The planet and its light must share a height, compared to three decimals, while each keeps
    /// its own depth: 5 for the planet and 0 for the light.
    /// </summary>
    private static void AssertRestsAt(HeadlessHost host, float height)
    {
        var planet = Planet(host).position;
        var light = host.Find("Light").transform.position;
        Assert.Equal(height, planet.Y, 3);
        Assert.Equal(height, light.Y, 3);
        Assert.Equal(5f, planet.Z);
        Assert.Equal(0f, light.Z);
    }

    private static Transform Planet(HeadlessHost host) => host.Find("Planet").transform;

    private static float DrawerY(HeadlessHost host) => host.Find("MenuPanel").rectTransform.anchoredPosition.Y;

    /// <summary>
    /// Looks the menus up with FindAll because most of them are inactive when asked for, and the
    /// tests need their flags all the same. The base menu, number 0, is left out.
    /// </summary>
    private static IEnumerable<GameObject> SubMenus(HeadlessHost host) =>
        Enumerable.Range(1, 5).Select(i => host.scene.FindAll("Menu" + i)[0]);
}
