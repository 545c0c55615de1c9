using System.Numerics;
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Tests.Ui;

/// <summary>
/// What opens over the game beside a side panel: the guide's cards under the planet with a ring on their control,
/// cards and questions over the panel that dim the planet too, and cards taller than the panel brought up by the wheel.
/// </summary>
public sealed class SidePanelCardTests
{
    private static HeadlessHost Arranged(int width, int height, out Arrangement arrangement) => SidePanelTests.Arranged(width, height, out arrangement);

    [Theory]
    [InlineData(1280, 720, 1, 0)]
    [InlineData(1920, 1080, 3, 1)]
    [InlineData(1024, 768, 7, 3)]
    public void Beside_the_panel_a_guide_card_stands_under_the_planet_and_rings_its_control_then_returns_above_the_drawer(int width, int height, int step, int menu)
    {
        using var host = TestGame.StartGuideStep(width, height, step, menu);
        var a = Arrangement.For(width, height);
        a.ApplyTo(host.game);
        host.Frame();
        var card = host.Find("TutorialStep" + step).rectTransform;
        var ring = card.gameObject.FindDescendant("Ring")!;
        var top = host.Find("Top").rectTransform.worldRect;
        // In the planet's part and inside the window, clear of the top bar and of the planet's middle.
        Assert.True(card.worldRect.xMin >= a.canvasLeft, $"The card {card.worldRect} reaches past the window's left edge {a.canvasLeft}.");
        Assert.True(card.worldRect.xMax <= 0 || card.worldRect.xMin <= a.canvasLeft + 50, $"The card {card.worldRect} stands on the panel though the planet's part has room.");
        Assert.True(card.worldRect.yMax < a.canvasHeight / 2 && card.worldRect.yMax < top.yMin);
        Assert.True(ring.activeInHierarchy);
        Assert.False(card.gameObject.FindDescendant("Arrow")!.activeSelf);

        Arrangement.For(540, 960).ApplyTo(host.game);
        host.Frame();
        Assert.True(card.gameObject.FindDescendant("Arrow")!.activeSelf);
        Assert.True(card.worldRect.yMin >= host.Find("MenuPanel").rectTransform.worldRect.yMax);
        Assert.InRange(card.worldRect.xMin, 0f, Layout.WIDTH);
    }

    [Fact]
    public void A_card_over_the_panel_dims_the_planet_beside_it_too_and_on_a_tall_screen_the_backdrop_alone_does()
    {
        using var host = Arranged(1280, 720, out var a);
        host.Press("MenuButton5");
        host.Press("StatisticsButton");
        host.Frame();
        var panel = host.Find("Panel" + Panels.STATISTICS);
        var strip = panel.FindDescendant("ScrimBeside")!;
        Assert.True(strip.activeInHierarchy);
        // From the window's left edge to the canvas's, top to bottom, in the backdrop's colour, over the planet.
        var r = strip.rectTransform.worldRect;
        Assert.Equal(a.canvasLeft, r.xMin, 0.01f);
        Assert.Equal(0f, r.xMax, 0.01f);
        Assert.Equal(new Rect(0, 0, r.width, a.canvasHeight) with { x = r.x }, r);
        Assert.Equal(panel.GetComponent<Image>()!.color, strip.GetComponent<Image>()!.color);
        // The planet's part answers the pointer with the card's strip of backdrop, as the planet of a tall screen lies under its backdrop.
        Assert.Same(strip, host.game.pointer.HitTest(new Vector2(a.canvasLeft / 2, a.canvasHeight / 2)).target);

        Arrangement.For(540, 960).ApplyTo(host.game);
        host.Frame();
        Assert.False(strip.activeInHierarchy);
        Assert.True(panel.activeInHierarchy);
    }

    [Theory]
    [InlineData(Panels.HISTORY)]
    [InlineData(Panels.KEYS)]
    public void A_card_taller_than_the_side_panel_shows_its_top_first_and_the_wheel_brings_up_the_rest(int panel)
    {
        using var host = Arranged(1280, 720, out var a);
        host.Menus().OpenPanel(panel);
        host.Frame();
        var card = host.Find("Panel" + panel).FindDescendant("Card")!;
        var tall = card.GetComponent<TallCard>()!;
        Assert.True(tall.overflow > 0, "The card fits the side panel: nothing to show here.");
        Assert.Equal(a.canvasHeight - TallCard.MARGIN, card.rectTransform.worldRect.yMax, 0.01f);
        // Its close button is in view and takes the pointer.
        var close = host.Find("Close" + panel).rectTransform.worldRect;
        Assert.True(close.yMax <= a.canvasHeight && close.yMin >= 0);

        // The wheel turned down over the card, far enough to reach past its end: its bottom edge comes into view.
        var middle = card.rectTransform.worldRect.center / host.game.unitsPerPixel;
        host.PointerMove(middle.X, middle.Y);
        for (var notch = 0; notch < 20; notch++)
        {
            host.Wheel(-1);
            host.Frame();
        }
        host.Wheel(0);
        host.Frame();
        Assert.Equal(tall.overflow, tall.offset, 0.01f);
        Assert.Equal(TallCard.MARGIN, card.rectTransform.worldRect.yMin, 0.01f);

        // On a tall screen the card fits and is back in its middle.
        Arrangement.For(540, 960).ApplyTo(host.game);
        host.Frame();
        Assert.Equal(0f, tall.overflow);
        Assert.Equal(Layout.HEIGHT / 2, card.rectTransform.worldRect.center.Y, 0.01f);
    }

    /// <summary>
    /// At 200 % text the history card's records page is a list of its own that scrolls: the wheel over it scrolls the
    /// page to its end first, then goes on to move the card, so that its foot comes into view without the pointer
    /// looking for the title; turned back, the page goes back up first too.
    /// </summary>
    [Fact]
    public void The_wheel_over_a_tall_cards_list_at_its_end_moves_the_card_on()
    {
        using var host = Arranged(1280, 720, out _);
        host.Settings().SetTextSize(200);
        host.Menus().OpenPanel(Panels.HISTORY);
        host.Frame();
        host.Frame();
        var card = host.Find("Panel" + Panels.HISTORY).FindDescendant("Card")!;
        var tall = card.GetComponent<TallCard>()!;
        Assert.True(tall.overflow > 0, "The history card fits the side panel at 200 %: nothing to show here.");
        var list = host.scene.components.ToArray().OfType<ScrollView>().FirstOrDefault(l =>
            l.gameObject.activeInHierarchy && l.maxOffset > 0 && Under(l.gameObject, card));
        Assert.True(list is not null, "The history card has no list of its own that scrolls at 200 %.");

        static bool Under(GameObject o, GameObject holder)
        {
            for (var p = o.parent; p is not null; p = p.parent)
                if (p == holder) return true;
            return false;
        }

        void Turn(int notches)
        {
            var over = list!.gameObject.rectTransform.worldRect.center / host.game.unitsPerPixel;
            host.PointerMove(over.X, over.Y);
            for (var notch = 0; notch < Math.Abs(notches); notch++)
            {
                host.Wheel(Math.Sign(notches));
                host.Frame();
            }
            host.Wheel(0);
            host.Frame();
        }

        Turn(-1);
        Assert.True(list!.offset > 0, "The first notch over the page did not scroll it.");
        Assert.Equal(0f, tall.offset);
        Turn(-60);
        Assert.Equal(list.maxOffset, list.offset, 0.01f);
        Assert.Equal(tall.overflow, tall.offset, 0.01f);
        Assert.Equal(TallCard.MARGIN, card.rectTransform.worldRect.yMin, 0.01f);
        Turn(60);
        Assert.Equal(0f, list.offset, 0.01f);
        Assert.Equal(0f, tall.offset, 0.01f);
    }
}
