/*
 * Tests the text size setting from the button press to the store: the steps of the two buttons,
 * the scaling of labels, reaching the buttons by keyboard alone, and what survives a restart or a
 * reset. The setting shows in three places that must agree, namely the percentage in Settings, the
 * caption, and scene.textScale, which is the percentage divided by 100. Label sizes change within
 * the call that sets the size, while boxes are laid out anew on the next frame. The tests on
 * persistence hand one key-value store to two games in turn.
 */
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The text size of menu 5: its buttons, what it does to every label at once, and what keeps it.</summary>
public sealed class TextSizeSettingTests
{
    [Fact]
    public void The_buttons_step_through_the_sizes_and_stop_at_either_end()
    {
        using var host = TestGame.Start(signInAnswered: true);
        host.ShowMenu(Menus.SETTINGS);
        var seen = new List<string> { host.TextOf("TextSizeText") };
        // One press per size in the table, starting from 100 and not from the lowest, so the last
        // presses must run into the upper end. Five presses reach 200 and the remaining three have
        // to leave it there.
        for (var i = 0; i < Settings.textSizes.Length; i++)
        {
            host.Press("TextLargerButton");
            seen.Add(host.TextOf("TextSizeText"));
        }
        Assert.Equal(["Text Size: 100%", "Text Size: 115%", "Text Size: 130%", "Text Size: 150%", "Text Size: 175%",
            "Text Size: 200%", "Text Size: 200%", "Text Size: 200%", "Text Size: 200%"], seen);

        // From the top, as many presses as there are sizes is one more than the way down can take,
        // so the lower stop at 80 is tested too.
        for (var i = 0; i < Settings.textSizes.Length; i++) host.Press("TextSmallerButton");
        Assert.Equal((80, "Text Size: 80%", 0.8f), (host.Settings().textSize, host.TextOf("TextSizeText"), host.scene.textScale));
    }

    [Fact]
    public void A_larger_size_grows_every_shown_label_at_once_and_the_icon_glyphs_stay()
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        var labels = TextLayoutCheck.Shown(host.Menus().menus[Menus.SETTINGS]);
        // ToList takes the sizes now. A lazy sequence would read them after the change and compare
        // the new sizes with themselves times 1.5.
        var before = labels.Select(l => l.shownSize).ToList();
        host.Menus().OpenPanel(Panels.RESET);
        // The label of the panel's close button stands for the icon glyphs, whose shown size must
        // not follow the setting.
        var close = host.Find("Close" + Panels.RESET).GetComponent<Button>()!.label!;
        var closeBefore = close.shownSize;
        var sound = host.Find("SoundButton").rectTransform;
        var soundHeight = sound.worldRect.height;

        host.Settings().SetTextSize(150);

        // Assert.All passes on an empty list, so this makes sure that there were labels to
        // compare.
        Assert.NotEmpty(labels);
        // No frame has run since SetTextSize, so this also proves that the labels change at once.
        // A label shown at 20 must now be shown at 30.
        Assert.All(labels.Zip(before), p => Assert.Equal(p.Second * 1.5f, p.First.shownSize, 3));
        Assert.Equal(closeBefore, close.shownSize);
        // The next frame lays the menu out again for the larger text.
        host.Frame();
        Assert.True(sound.worldRect.height > soundHeight, $"the sound button stayed {sound.worldRect.height} tall");
    }

    [Fact]
    public void The_keys_alone_reach_the_larger_button_press_it_and_reach_the_smaller_one_in_the_menu_grown_by_it()
    {
        using var host = TestGame.Start(signInAnswered: true);
        var keys = new KeyboardPlayer(host);
        // A new player's cards (what's new, the sign-in question) would be the top screen: Esc puts them away.
        for (var i = 0; i < 4 && (host.game.modals.anyUp || host.Menus().TopPanel() >= 0); i++) keys.Tap(KeyCode.Escape);
        host.ShowMenu(Menus.SETTINGS);

        keys.FocusOn(b => b.gameObject.name == "TextLargerButton");
        keys.Tap(KeyCode.Return);
        keys.Tap(KeyCode.Return);
        // Two presses of Return take 100 to 115 and then to 130. The focus has to stay on the
        // button while the menu is laid out again under it, or the second press would go
        // elsewhere.
        Assert.Equal(130, host.Settings().textSize);

        // The cells flowed into fewer columns and the menu scrolls: the ring still gets to the other button.
        keys.FocusOn(b => b.gameObject.name == "TextSmallerButton");
        keys.Tap(KeyCode.Return);
        Assert.Equal(115, host.Settings().textSize);
    }

    [Fact]
    public void At_200_percent_the_ring_scrolls_menu_5_to_the_button_it_is_on()
    {
        using var host = TestGame.Start(signInAnswered: true);
        var keys = new KeyboardPlayer(host);
        for (var i = 0; i < 4 && (host.game.modals.anyUp || host.Menus().TopPanel() >= 0); i++) keys.Tap(KeyCode.Escape);
        // The size is set before the menu is shown and a frame is run, so the ring starts in a
        // menu that is already laid out for 200 %.
        host.Settings().SetTextSize(200);
        host.ShowMenu(Menus.SETTINGS);
        host.Frame();
        var list = host.Find("SettingsList").rectTransform;

        keys.FocusOn(b => b.gameObject.name == "TextSmallerButton");

        var button = host.Find("TextSmallerButton").rectTransform.worldRect;
        var view = list.worldRect;
        // The whole button has to be in view, with half a unit of slack for rounding, and not
        // merely part of it.
        Assert.True(button.yMin >= view.yMin - 0.5f && button.yMax <= view.yMax + 0.5f, $"the ring's button at {button} is outside the menu at {view}");
        keys.Tap(KeyCode.Return);
        // 175 is the size next below 200, which shows that Return pressed the button in focus and
        // pressed it once.
        Assert.Equal(175, host.Settings().textSize);
    }

    public static TheoryData<string> KeptBy() => ["restart", "destruction", "complete reset"];

    [Theory]
    [MemberData(nameof(KeptBy))]
    public void The_size_is_kept_by_a_new_start_a_destruction_and_a_complete_reset(string by)
    {
        // Store and clock are made here and shared by both games: the second finds only what the
        // first has written, at the same time of day.
        var store = new MemoryKeyValueStore();
        var clock = new ManualClock(TestGame.noon);
        using var host = GyreGame.CreateHeadless(store, clock);
        host.ShowMenu(Menus.SETTINGS);
        host.Press("TextLargerButton");
        host.Press("TextLargerButton");
        // "restart" does neither and goes straight on to the second start. The argument is true
        // for a destruction and false for a complete reset.
        if (by is "destruction" or "complete reset") host.DestroyOrReset(by == "destruction");
        Assert.Equal((130, 1.3f), (host.Settings().textSize, host.scene.textScale));

        // The first game is not disposed before the method ends, so the second start can rely only
        // on what is in the store by the time the focus is lost.
        host.LoseFocus();
        using var restarted = GyreGame.CreateHeadless(store, clock);
        Assert.Equal((130, 1.3f), (restarted.Settings().textSize, restarted.scene.textScale));
        Assert.Equal("Text Size: 130%", restarted.Settings().textSizeText!.text);
    }

    /// <summary>
    /// 79 and 201 lie just outside the range of 80 to 200, and -5 stands for a negative number.
    /// Each gives the default of 100 and not the nearest valid size.
    /// </summary>
    [Theory]
    [InlineData(79)]
    [InlineData(201)]
    [InlineData(-5)]
    public void A_stored_size_no_button_can_reach_falls_back_to_100(int stored)
    {
        using var host = GyreGame.CreateHeadless(TestGame.Save((Settings.TEXT_SIZE_KEY, stored)));
        Assert.Equal((100, 1f), (host.Settings().textSize, host.scene.textScale));
    }

    [Fact]
    public void The_store_holds_no_size_until_the_player_picks_one()
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);
        // Enough is earned and a destruction carried out, so that the game has had cause to save.
        // Even then the key must be absent, not present with the default 100.
        host.Energy().AddEnergy(1e15);
        host.Energy().destruction.DestroyUniverseButton();
        Assert.False(store.HasKey(Settings.TEXT_SIZE_KEY));
    }
}
