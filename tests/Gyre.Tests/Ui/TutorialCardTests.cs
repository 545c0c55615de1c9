/*
 * Checks the geometry of the guide's cards against the live scene. A test puts the guide at a
 * step, runs a frame so that card, arrow and ring take their places, and compares their world
 * rectangles with the drawer, the control meant and the words or buttons nearby. World y grows
 * upward, so an arrow's tip is its yMin and a control's upper edge its yMax. Two rectangles count
 * as clear of each other when their intersection has no area, which allows touching edges. Cards
 * are found by name, "TutorialStep" and the step's number from 0.
 */
using System.Numerics;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Tests.Services;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The guide's cards: where they stand and where their arrows point.</summary>
public sealed class TutorialCardTests
{
    [Fact]
    public void The_guide_has_nine_hidden_cards_first_under_its_object_whose_parts_let_presses_through()
    {
        // A player with an idle generator is shown no step at start, so the cards stay as the scene made them.
        var store = new MemoryKeyValueStore();
        store.SetInt("idleAmount", 1);
        using var host = GyreGame.CreateHeadless(store);
        var root = host.Tutorial().gameObject;

        // The cards must be the first nine children in step order, because a step's number is also
        // used as an index into these children.
        for (var k = 0; k < 9; k++)
        {
            Assert.Equal("TutorialStep" + k, root.children[k].name);
            Assert.False(root.children[k].activeSelf);
            Assert.False(string.IsNullOrWhiteSpace(root.children[k].FindDescendant("Text")!.GetComponent<Text>()!.text));
        }
        // Descendants yields each card itself too, so the parent check drops the direct children
        // and keeps only what lies inside them. OfType then drops the nulls of objects that have
        // no Image.
        var images = root.children.SelectMany(Descendants).Where(o => o.parent != root).Select(o => o.GetComponent<Image>()).OfType<Image>();
        // An image that took part in hit testing would swallow a press meant for the control or
        // the sky behind it.
        Assert.All(images, i => Assert.False(i.raycastTarget));
        Assert.Same(host.Energy(), host.Tutorial().energyScript);
        Assert.Same(host.Menus(), host.Tutorial().menuManager);
    }

    [Fact]
    public void A_card_follows_the_drawer_and_stays_above_it()
    {
        using var host = GyreGame.CreateHeadless();
        host.StartTutorialAt(7);
        var card = host.Find("TutorialStep7").rectTransform;
        var drawer = host.Menus().menuPanel!.rectTransform;
        var open = card.worldRect;
        Assert.True(open.yMin >= drawer.worldRect.yMax);

        // Puts the drawer at its closed height directly, without waiting for an animation; the one
        // frame that follows must be enough for the card to catch up.
        drawer.anchoredPosition = new Vector2(0, Layout.DRAWER_CLOSED_Y);
        host.Frame();

        // The card has to sink by exactly the drawer's own travel. If the drawer went from 0 down
        // to -500, a card standing at 600 would have to stand at 100.
        Assert.Equal(open.yMin - (Layout.DRAWER_OPEN_Y - Layout.DRAWER_CLOSED_Y), card.worldRect.yMin, 3);
        Assert.True(card.worldRect.yMin >= drawer.worldRect.yMax);
    }

    [Fact]
    public void The_first_card_stands_in_the_sky_just_above_the_drawer_and_follows_it()
    {
        using var host = GyreGame.CreateHeadless();
        var card = host.Find("TutorialStep0").rectTransform;
        var drawer = host.Menus().menuPanel!.rectTransform;

        // Nothing of the tier rows is hidden: the card starts above the drawer and ends below the top bar.
        Assert.InRange(card.worldRect.yMin - drawer.worldRect.yMax, 1f, 60f);
        Assert.True(card.worldRect.yMax < Layout.HEIGHT - Layout.TOP_BAR_HEIGHT);

        // The base menu is the open one, so pressing its button closes the drawer. The second that
        // follows gives the movement time to end.
        host.Press("MenuButton0");
        host.Advance(1);
        Assert.True(host.Menus().menusClosed);
        Assert.InRange(card.worldRect.yMin - drawer.worldRect.yMax, 1f, 60f);
    }

    [Fact]
    public void The_arrow_of_the_first_buy_button_ends_on_it_and_no_ring_is_drawn()
    {
        using var host = GyreGame.CreateHeadless();
        host.StartTutorialAt(1);
        host.Frame();
        var card = host.Find("TutorialStep1");
        // The first match is taken, as FindAll may find several objects of that name.
        var target = host.scene.FindAll("Button0")[0].rectTransform.worldRect;
        var tip = card.FindDescendant("Arrow")!.rectTransform.worldRect;
        // Tip on the button's upper edge, to one decimal; the next check asks only that the
        // arrow's middle is somewhere over the button's width.
        Assert.Equal(target.yMax, tip.yMin, 1);
        Assert.InRange(tip.center.X, target.xMin, target.xMax);
        Assert.False(card.FindDescendant("Ring")!.activeSelf);
    }

    /// <summary>
    /// Steps whose control lies down in the drawer, each with the name of that control. They need a
    /// ring because the arrow may have to end before it reaches the control.
    /// </summary>
    [Theory]
    [InlineData(2, "MenuButton1")]
    [InlineData(3, "IdleButton")]
    [InlineData(4, "MenuButton2")]
    [InlineData(5, "DestroyButton")]
    [InlineData(6, "MenuButton3")]
    [InlineData(8, "MenuButton4")]
    public void A_control_deep_below_the_drawer_edge_is_ringed_and_the_arrow_points_straight_at_it(int step, string control)
    {
        using var host = GyreGame.CreateHeadless();
        host.StartTutorialAt(step);
        host.Frame();
        var card = host.Find("TutorialStep" + step);
        var target = host.scene.FindAll(control)[0].rectTransform.worldRect;
        Assert.True(card.rectTransform.worldRect.yMin > target.yMax, $"card {card.rectTransform.worldRect} reaches down over its control");

        // The arrow ends on the control, or, where words of the menu stand in its way, at the drawer's edge above it.
        var tip = card.FindDescendant("Arrow")!.rectTransform.worldRect;
        var drawerTop = host.Menus().menuPanel!.rectTransform.worldRect.yMax;
        // Just two ends are allowed, each within 0.1: the control's upper edge or the drawer's
        // upper edge. Anything between would point at whatever happens to lie there.
        Assert.True(Math.Abs(tip.yMin - target.yMax) < 0.1f || Math.Abs(tip.yMin - drawerTop) < 0.1f, $"the arrow {tip} ends in the middle of the menu");
        Assert.InRange(tip.center.X, target.xMin, target.xMax);

        var ring = card.FindDescendant("Ring")!;
        Assert.True(ring.activeInHierarchy);
        var r = ring.rectTransform.worldRect;
        // Strict on all four sides, so a ring drawn exactly on the control's edge fails as well.
        Assert.True(r.xMin < target.xMin && r.yMin < target.yMin && r.xMax > target.xMax && r.yMax > target.yMax,
            $"the ring {r} does not go round the control {target}");
    }

    [Fact]
    public void The_colour_card_points_at_the_first_colour_which_every_player_has()
    {
        using var host = GyreGame.CreateHeadless();
        // The colours menu is opened before the step starts, so that the arrow has its real target
        // in view when it is placed.
        host.ShowMenu(Menus.COLOURS);
        host.StartTutorialAt(7);
        host.Frame();
        var card = host.Find("TutorialStep7");
        var turquoise = host.Find("Turquoise");
        Assert.True(turquoise.GetComponent<Button>()!.interactable, "the first colour is locked");
        Assert.Contains("Turquoise", card.FindDescendant("Text")!.GetComponent<Text>()!.text);

        var target = turquoise.rectTransform.worldRect;
        var tip = card.FindDescendant("Arrow")!.rectTransform.worldRect;
        Assert.InRange(tip.center.X, target.xMin, target.xMax);
        var ring = card.FindDescendant("Ring")!;
        // Both ways of marking the colour are accepted: a ring right round it or, without a ring,
        // an arrow that ends on its upper edge.
        if (ring.activeInHierarchy)
        {
            var r = ring.rectTransform.worldRect;
            Assert.True(r.xMin < target.xMin && r.yMax > target.yMax && r.xMax > target.xMax && r.yMin < target.yMin);
        }
        else Assert.Equal(target.yMax, tip.yMin, 1);
    }

    [Fact]
    public void The_guide_speaks_of_clicks_on_a_desktop()
    {
        using var host = GyreGame.CreateHeadless();
        var root = host.Tutorial().gameObject;
        var texts = root.children.Select(c => c.FindDescendant("Text")!.GetComponent<Text>()!.text).ToArray();
        // The pattern ignores case and needs "tap" at the start of a word, so "Tap" and "tapping"
        // are caught but "staple" is not.
        Assert.All(texts, t => Assert.DoesNotMatch(@"(?i)\btap", t));
        Assert.Contains("Click the buy button of Bugs", texts[1]);
    }

    [Theory]
    [InlineData(3, "IdleButton", 1)]
    [InlineData(5, "DestroyButton", 2)]
    [InlineData(2, "MenuButton1", 0)]
    [InlineData(4, "MenuButton2", 0)]
    public void The_arrow_to_a_control_deep_in_the_drawer_crosses_no_other_button(int step, string control, int menu)
    {
        using var host = GyreGame.CreateHeadless();
        // The sign-in question is put away first: lying over the menus, it would decide the hit
        // tests below.
        host.Press("SignInNotNowButton");
        // Menu 0 is open from the start, and a press on its button would close the drawer, so 0
        // means no press.
        if (menu > 0) host.Press("MenuButton" + menu);
        host.StartTutorialAt(step);
        host.Frame();
        var arrow = host.Find("TutorialStep" + step).FindDescendant("Arrow")!.rectTransform.worldRect;
        var target = host.scene.FindAll(control)[0];
        // The buttons in view: a pointer at their middle would reach them, not a menu drawn over them.
        var buttons = host.scene.components.ToArray().OfType<Button>()
            .Where(b => b.gameObject.activeInHierarchy && b.gameObject != target)
            .Where(b => host.game.pointer.HitTest(b.gameObject.rectTransform.worldRect.center).target is { } hit
                        && (hit == b.gameObject || hit.parent == b.gameObject));
        foreach (var button in buttons)
        {
            var overlap = arrow.Intersect(button.gameObject.rectTransform.worldRect);
            // Area is tested and not mere contact, so an arrow that runs along a button's edge
            // passes.
            Assert.True(overlap.width * overlap.height == 0, $"the arrow {arrow} crosses {button.gameObject.name}");
        }
    }

    [Fact]
    public void No_card_carries_a_bar_across_it_that_reads_as_progress()
    {
        using var host = GyreGame.CreateHeadless();
        host.StartTutorialAt(0);
        host.Frame();
        var card = host.Find("TutorialStep0").rectTransform.worldRect;
        var accent = host.Find("TutorialStep0").FindDescendant("Accent")!.rectTransform.worldRect;
        // A tenth of the card's width is the limit: on a card 900 wide the accent must stay under
        // 90.
        Assert.True(accent.width < card.width / 10, $"the accent {accent} runs across the card {card}");
    }

    [Fact]
    public void The_arrow_to_the_first_buy_button_passes_beside_the_quantity_toggle()
    {
        using var host = GyreGame.CreateHeadless();
        host.StartTutorialAt(1);
        host.Frame();
        var arrow = host.Find("TutorialStep1").FindDescendant("Arrow")!.rectTransform.worldRect;
        var toggle = host.Find("AmountToBuy").rectTransform.worldRect;
        var overlap = arrow.Intersect(toggle);
        Assert.True(overlap.width * overlap.height == 0, $"the arrow {arrow} crosses the toggle {toggle}");
    }

    /// <summary>
    /// Runs at two window sizes, so that neither the arrow's length nor its path holds at one
    /// resolution only.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void No_arrow_of_the_guide_cuts_through_the_words_of_the_open_menu(int width, int height)
    {
        // Each step with the menu the guide has open at it.
        foreach (var (step, menu) in new[] { (1, 0), (2, 0), (3, 1), (4, 1), (5, 2), (6, 2), (7, 3), (8, 3) })
        {
            // Declared inside the loop, so each step gets a fresh game that is disposed before the
            // next begins, and no open menu or moved drawer carries over.
            using var host = TestGame.StartGuideStep(width, height, step, menu);
            var card = host.Find("TutorialStep" + step);
            var whole = card.FindDescendant("Arrow")!.rectTransform.worldRect;
            // Measured on the whole arrow, before the part over the card is cut off below.
            Assert.True(whole.height >= 30, $"step {step}: the arrow {whole} is too short to read");
            // A card close to its control draws the top of its arrow over itself, hiding the words there.
            var cardBottom = card.rectTransform.worldRect.yMin;
            // Keeps the part of the arrow below the card. An arrow from 100 to 180 under a card
            // whose bottom is at 160 counts from 100 to 160, a height of 60.
            var arrow = new Rect(whole.xMin, whole.yMin, whole.width, Math.Min(whole.yMax, cardBottom) - whole.yMin);
            var drawer = host.Menus().menuPanel!.rectTransform.worldRect;

            foreach (var text in Descendants(host.Menus().menus[menu]).Where(o => o.activeInHierarchy && o.GetComponent<Text>() is not null))
            {
                var r = text.rectTransform.worldRect;
                // Skips text that lies wholly above the drawer's upper edge, and text wholly
                // within the strip of the menu bar at the bottom of the screen.
                if (r.yMin > drawer.yMax || r.yMax <= Layout.MENU_BAR_HEIGHT) continue;
                var overlap = arrow.Intersect(r);
                Assert.True(overlap.width * overlap.height == 0, $"step {step}: the arrow {arrow} cuts {text.name} {r}");
            }
        }
    }

    [Fact]
    public void A_card_over_the_sky_lets_the_drag_through()
    {
        // The guide's cards stand in the sky, where the first step asks for a drag; a press on one is the sky's.
        using var host = GyreGame.CreateHeadless();
        // Puts away the sign-in question, then opens menu 2 and waits a second, so that the drawer
        // is at rest before the card is placed.
        host.Press("SignInNotNowButton");
        host.Press("MenuButton2");
        host.Advance(1);
        host.StartTutorialAt(6);
        host.Frame();
        var card = host.Find("TutorialStep6").rectTransform.worldRect;
        var drawer = host.Menus().menuPanel!.rectTransform.worldRect;
        Assert.True(card.yMin >= drawer.yMax, $"the card {card} lies on the menu");
        var hit = host.game.pointer.HitTest(card.center).target;
        // The hit may also be nothing at all: a null target gives a null name, which passes. What
        // must not happen is that the card itself takes the press.
        Assert.NotEqual("TutorialStep6", hit?.name);
    }

    /// <summary>
    /// The object itself first, then each child's branch in turn, evaluated lazily. Callers that
    /// want only what lies below must leave the start out themselves.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o) => o.children.SelectMany(Descendants).Prepend(o);
}
