/*
 * Plays the guide as a player would and checks the step it is at, the cards shown and what is
 * stored. Steps 0 to 8 each have a card and 9 means finished, when no card is shown and the video
 * offer is on again. Some steps wait for a deed, such as a drag, a purchase or the opening of a
 * menu, and others pass with time. The restart tests write "tutStep" and "idleAmount" into a store
 * before the game starts, since the step to resume at is chosen during the start.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Tests.Services;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>
/// One full run through the guide, then the ways into it: a restart, a replay from the settings and
/// a saved buying quantity. The tests look at the step number as well as the cards, because a
/// finished guide shows no card.
/// </summary>
public sealed class TutorialPlaythroughTests
{
    [Fact]
    public void A_new_player_is_led_from_the_first_drag_to_the_end()
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);
        Assert.Equal(0, host.Tutorial().step);
        Assert.Equal([0], host.CardsShown());
        Assert.False(host.Energy().rewarded);
        Assert.Equal(1, host.Energy().amountToBuy);
        // The first start asks to sign in; the player answers before playing.
        if (host.IsActive("SignInDialog")) host.Press("SignInNotNowButton");

        // Step 0 ends through dragging the planet, so the test spins until the guide itself moves
        // on.
        SpinUntil(host, () => host.Tutorial().step == 1);
        Assert.Equal([1], host.CardsShown());

        host.Press("Button0");
        // Each deed is followed by a little over a second, as the next step does not have to begin
        // on the frame of the press.
        host.Advance(1.1);
        Assert.Equal(2, host.Tutorial().step);

        host.Press("MenuButton1");
        host.Advance(1.1);
        Assert.Equal(3, host.Tutorial().step);

        var idleButton = host.Energy().setIdleButton!.gameObject;
        // The idle button can be pressed only once there is enough energy, so the planet is spun
        // until the button allows it.
        SpinUntil(host, () => idleButton.GetComponent<Button>()!.interactable);
        host.Press(idleButton);
        host.Advance(1.1);
        Assert.Equal(4, host.Tutorial().step);

        host.Press("MenuButton2");
        host.Advance(1.1);
        Assert.Equal(5, host.Tutorial().step);
        // No press here: step 5 only explains and moves on by itself within 7.2 seconds. Steps 7
        // and 8 do the same further down.
        host.Advance(7.2);
        Assert.Equal(6, host.Tutorial().step);

        host.Press("MenuButton3");
        host.Advance(1.1);
        Assert.Equal(7, host.Tutorial().step);
        host.Advance(7.2);
        Assert.Equal(8, host.Tutorial().step);
        host.Advance(6.2);

        Assert.Equal(9, host.Tutorial().step);
        Assert.Empty(host.CardsShown());
        Assert.True(host.Energy().rewarded);
        // The default of -1 tells a missing key apart from a stored step, so this proves that the
        // end was written.
        Assert.Equal(9, store.GetInt("tutStep", -1));
    }

    /// <summary>
    /// Without a generator, 3, 5 and 7 go back one step, to the card that asks for the menu to be
    /// opened, because a restart does not bring that menu back. A saved 8 has nothing left to ask
    /// for and becomes 9.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2, new[] { 2 })]
    [InlineData(5, 0, 4, new[] { 4 })]
    [InlineData(7, 0, 6, new[] { 6 })]
    [InlineData(8, 0, 9, new int[0])]
    // An idle generator owned: the guide never resumes, so it counts as finished.
    [InlineData(4, 1, 9, new int[0])]
    [InlineData(5, 1, 9, new int[0])]
    [InlineData(7, 1, 9, new int[0])]
    [InlineData(8, 1, 9, new int[0])]
    [InlineData(2, 1, 9, new int[0])]
    public void A_restart_resumes_the_guide_at_the_step_it_can_go_on_from(int saved, int idleGenerators, int resumed, int[] cards)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("tutStep", saved);
        store.SetInt("idleAmount", idleGenerators);

        using var host = GyreGame.CreateHeadless(store);

        Assert.Equal(resumed, host.Tutorial().step);
        Assert.Equal(cards, host.CardsShown());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_guide_left_after_buying_a_generator_counts_as_finished_and_the_offer_and_the_welcome_back_return(int saved)
    {
        // Left during the guide, an idle generator bought, the video offer off as the guide's step entry left it.
        var store = TestGame.Save(("tutStep", saved), ("idleAmount", 2), ("rewarded", 0), ("amount0", 3),
            ("lastTime", TestGame.TimeText(TestGame.noon)));
        // guideFinished is false so that the helper leaves the saved step as it is; the game must
        // find out for itself that the guide is over.
        using var host = TestGame.Start(store, guideFinished: false, signInAnswered: true);

        Assert.Equal(Tutorial.FINISHED, host.Tutorial().step);
        // The store must be corrected too, not just the running game, or the next start would have
        // to decide the same again.
        Assert.Equal(Tutorial.FINISHED, store.GetInt("tutStep", -1));
        Assert.Empty(host.CardsShown());
        Assert.True(host.Energy().rewarded, "the video offer stayed off");

        // An hour away from the saved noon. The welcome back panel appears only if the guide no
        // longer counts as running.
        host.GoAway(TimeSpan.FromHours(1));
        Assert.True(host.IsActive("Panel0"), "no welcome back after an hour away");
    }

    [Fact]
    public void Replay_from_the_settings_menu_starts_the_guide_on_the_base_menu_where_its_arrows_point()
    {
        using var host = TestGame.Start(signInAnswered: true);
        host.Press("MenuButton5");
        host.Press("ReplayTutorialButton");

        Assert.Equal(0, host.Tutorial().step);
        Assert.False(host.Menus().menusClosed);
        Assert.True(host.Menus().menus[Menus.BASE].activeInHierarchy);
        Assert.False(host.Menus().menus[Menus.SETTINGS].activeInHierarchy);

        // Jumps to step 1, whose arrow needs the base menu: its tip can meet the buy button only
        // if the replay has opened that menu.
        host.StartTutorialAt(1);
        host.Frame();
        var tip = host.Find("TutorialStep1").FindDescendant("Arrow")!.rectTransform.worldRect;
        var buy = host.scene.FindAll("Button0")[0].rectTransform.worldRect;
        Assert.InRange(tip.center.X, buy.xMin, buy.xMax);
        Assert.Equal(buy.yMax, tip.yMin, 1);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(1000)]
    [InlineData(5)]
    public void Every_step_buys_single_units_whatever_quantity_was_saved(int saved)
    {
        // The saved quantity must give way to 1 as the guide begins, since its first purchase is
        // of a single unit and 100 or 1000 would be out of a new player's reach.
        var store = new MemoryKeyValueStore();
        store.SetInt("amountToBuy", saved);

        using var host = GyreGame.CreateHeadless(store);

        Assert.Equal(0, host.Tutorial().step);
        Assert.Equal(1, host.Energy().amountToBuy);
    }

    /// <summary>
    /// A null target stands for the idle button, which is taken from the field that holds it and
    /// not looked up by name.
    /// </summary>
    [Theory]
    [InlineData(1, "Button0")]
    [InlineData(2, "MenuButton1")]
    [InlineData(4, "MenuButton2")]
    [InlineData(6, "MenuButton3")]
    [InlineData(8, "MenuButton4")]
    [InlineData(3, null)]
    public void Each_card_stays_on_screen_and_clear_of_the_control_it_points_at(int step, string? target)
    {
        using var host = GyreGame.CreateHeadless();
        var control = target is null ? host.Energy().setIdleButton!.gameObject : host.scene.FindAll(target)[0];
        // The step is not started: the card is taken by its index and measured where it stands,
        // shown or not.
        var card = host.Tutorial().gameObject.children[step].rectTransform.worldRect;
        var aim = control.rectTransform.worldRect;

        Assert.True(card.Intersect(aim).width * card.Intersect(aim).height == 0, $"card {card} covers {aim}");
        Assert.InRange(card.xMin, 0, Layout.WIDTH);
        Assert.InRange(card.xMax, 0, Layout.WIDTH);
        Assert.InRange(card.yMin, 0, Layout.HEIGHT);
        Assert.InRange(card.yMax, 0, Layout.HEIGHT);
    }

    /// <summary>Drags across the sky, again and again, letting the planet coast, until the condition holds.</summary>
    private static void SpinUntil(HeadlessHost host, Func<bool> condition)
    {
        for (var drag = 0; drag < 400 && !condition(); drag++)
        {
            // One stroke from left to right at a fixed height in the sky, 780 units in 12 frames,
            // then 0.3 seconds for the planet to coast and earn.
            host.Drag(new Vector2(150, 1250), new Vector2(930, 1250), frames: 12);
            host.Advance(0.3);
        }
        // Asks once more after the loop, so that running out of the 400 drags fails here and not
        // in some later check. If the condition holds from the start, no drag is made.
        Assert.True(condition(), "spinning never got there");
    }
}
