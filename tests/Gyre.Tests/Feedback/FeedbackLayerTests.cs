/*
 * Drives a headless game and a separately built FeedbackLayer side by side, one game frame and
 * then one layer tick, and checks what the layer shows. The headless host does not run the layer
 * itself, so a test that wants feedback builds one through Watch and advances both through Tick.
 * Gains, purchases and destructions go to the game alone; the layer has to notice them from the
 * scene on its next tick. Frames last a sixtieth of a second, so the frame counts in the tests are
 * times: 60 is one second.
 */
using System.Numerics;
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;
using Gyre.Tests.Services;

namespace Gyre.Tests.Feedback;

/// <summary>The window's feedback: what it shows for gains, purchases and unlocks, and that it never touches the game.</summary>
public sealed class FeedbackLayerTests
{
    /// <summary>
    /// One frame at sixty a second. The game and the layer must be given the same step, or their
    /// clocks drift apart and the frame counts below stop meaning seconds.
    /// </summary>
    private const double FRAME = 1.0 / 60.0;

    /// <summary>
    /// Runs the same script twice, once without a layer and once with one, and compares the
    /// resulting text. If the layer wrote a game value or a label outside the two that Session
    /// leaves out, the strings would differ.
    /// </summary>
    [Fact]
    public void A_session_watched_by_the_feedback_computes_every_figure_the_same()
    {
        var plain = Session(watched: false);
        var watched = Session(watched: true);
        Assert.Equal(plain, watched);
    }

    [Fact]
    public void The_headless_game_never_runs_the_feedback()
    {
        using var host = GyreGame.CreateHeadless();
        host.Energy().AddEnergy(5);
        host.Energy().menuManager!.OpenMenu(Menus.DESTROY);
        host.Advance(1);
        // Written only by the window's layer: untouched, although an idle generator is affordable and menu 2 is open.
        Assert.Equal("", host.TextOf("DestroyGoal"));
        Assert.False(host.IsActive("IdleHint"));
    }

    /// <summary>
    /// Uses the second tier's row, so that row 0 can show that the flash stays on the row that was
    /// bought.
    /// </summary>
    [Fact]
    public void A_purchase_flashes_its_row_pulses_the_energy_and_eases_the_bar()
    {
        using var host = GyreGame.CreateHeadless();
        var layer = Watch(host);
        host.Energy().AddEnergy(1000);
        Tick(host, layer, 1);
        // The gain alone must neither flash the row nor pulse the energy; otherwise the values
        // after the purchase would prove nothing.
        Assert.Equal((0f, 0f), (layer.RowFlash(1), layer.energyPulse));

        host.Press("Button1");
        layer.Tick(FRAME);
        Assert.True(layer.RowFlash(1) > 0.9f && layer.energyPulse > 0.9f);
        Assert.Equal(0f, layer.RowFlash(0));
        var bar = host.Energy().upgrades[1].progressBar!;
        // One unit out of the ten that lead to the first milestone gives 1/10. The game's own bar
        // jumps there at once, while the layer's shown fill is still on its way between 0 and 0.1.
        Assert.Equal(0.1f, bar.fillAmount);
        Assert.InRange(layer.ShownFill(bar)!.Value, 0.001f, 0.099f);

        // After one second the flash and the pulse must be exactly zero and the eased fill exactly
        // 0.1, so the easing has to land on its target and not merely come near it.
        Tick(host, layer, 60);
        Assert.Equal((0f, 0f, 0.1f), (layer.RowFlash(1), layer.energyPulse, layer.ShownFill(bar)!.Value));
    }

    [Fact]
    public void Crossing_a_milestone_names_the_new_rate_and_the_bar_fills_before_it_starts_again()
    {
        using var host = GyreGame.CreateHeadless();
        var layer = Watch(host);
        host.Energy().AddEnergy(1e6);
        // Nine units leave the bar one short of the milestone. The second of frames that follows
        // lets the shown fill catch up, so the tenth purchase starts from a nearly full bar.
        for (var i = 0; i < 9; i++) host.Press("Button1");
        Tick(host, layer, 60);
        Assert.Null(layer.Milestone(1));

        host.Press("Button1");
        layer.Tick(FRAME);
        Assert.Equal("Milestone! + 50.0 each", layer.Milestone(1)?.text);
        var bar = host.Energy().upgrades[1].progressBar!;
        // The tenth unit resets the game's bar to 0, but the shown fill must stay above 0.9 for
        // now: the player sees the bar complete before it restarts. Both the note and the fill are
        // back at rest 200 frames later.
        Assert.Equal(0f, bar.fillAmount);
        Assert.True(layer.ShownFill(bar) > 0.9f);
        Tick(host, layer, 200);
        Assert.Null(layer.Milestone(1));
        Assert.Equal(0f, layer.ShownFill(bar));
    }

    /// <summary>
    /// With an income this small, the figures must wait until enough has gathered to be worth
    /// showing. Two or three in six seconds is the accepted pace, and the pattern requires three
    /// significant digits after the leading zeros, as in +0.00123.
    /// </summary>
    [Fact]
    public void The_idle_turn_raises_a_figure_now_and_then_even_for_the_smallest_income()
    {
        using var host = GyreGame.CreateHeadless();
        var layer = Watch(host);
        // One idle generator's slow turn: it earns well under a hundredth a second.
        host.Energy().AddEnergy(0.4);
        host.Energy().menuManager!.OpenMenu(Menus.IDLE);
        host.Press("IdleButton");
        // Empties the purse after the purchase, so the figures that follow come from the
        // generator's income alone.
        host.Energy().energy = 0;
        var risen = Count(host, layer, seconds: 6, () => { });
        Assert.InRange(risen, 2, 3);
        Assert.All(layer.figures, f => Assert.Matches(@"^\+0\.0+[1-9]\d\d$", f.text.text));
    }

    /// <summary>
    /// Income arrives on nearly every frame here, 120 in two seconds, yet only four to seven
    /// figures may rise: gains have to be merged rather than shown one by one.
    /// </summary>
    [Fact]
    public void A_brisk_spin_raises_a_few_merged_figures_a_second()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        var layer = Watch(host);
        var frame = 0;
        host.PointerDown(100, 1000);
        var risen = Count(host, layer, seconds: 2, () =>
        {
            // The test on the old frame number picks the direction, and the position uses the
            // number after the increment. The first call gives x = 100 + 1 * 90 = 190 and y =
            // 1080; the eleventh gives x = 1000 - 1 * 90 = 910. The pointer thus sweeps right for
            // ten frames and left for ten.
            var x = frame++ % 20 < 10 ? 100 + frame % 10 * 90 : 1000 - frame % 10 * 90;
            host.PointerMove(x, 1000 + frame % 10 * 80);
        });
        Assert.InRange(risen, 4, 7);
        Assert.All(layer.figures, f => Assert.StartsWith("+", f.text.text));
    }

    /// <summary>
    /// Counts new figures by the growth of the layer's list over each frame. A shrinking list adds
    /// nothing, and a figure that leaves in the same frame as another arrives cancels it, so the
    /// result can fall short of the true number but not exceed it.
    /// </summary>
    private static int Count(HeadlessHost host, FeedbackLayer layer, double seconds, Action beforeFrame)
    {
        var risen = 0;
        for (var i = 0; i < seconds * 60; i++)
        {
            beforeFrame();
            var before = layer.figures.Count;
            Tick(host, layer, 1);
            risen += Math.Max(0, layer.figures.Count - before);
        }
        return risen;
    }

    /// <summary>
    /// The order matters: each toast is given 240 frames, four seconds, so that the one before it
    /// has gone when the next text is read.
    /// </summary>
    [Fact]
    public void Unlocks_and_rewards_say_so_and_a_destruction_collapses_the_planet_without_delaying_anything()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        var layer = Watch(host);

        // One gain crosses two thresholds at once, and both messages must share a single toast,
        // one on each line.
        host.Energy().AddEnergy(2e10);
        layer.Tick(FRAME);
        Assert.Equal("New colour: Dark Green\nAchievement unlocked", layer.toast?.text.text);

        host.Energy().adSeconds += Energy.ADD_TIME;
        Tick(host, layer, 240);
        Assert.Equal("Video watched: +2 h of ×4 income", layer.toast?.text.text);

        // Tops the universe's total up to 1e15, counting what was already earned, so that the
        // reward is exactly 300 antimatter.
        host.Energy().AddEnergy(1e15 - host.Energy().energyTotal);
        host.Energy().destruction.DestroyUniverseButton();
        // The destruction has happened in full before the layer sees it.
        Assert.Equal((1, 300.0, 0.0), (host.Energy().numberOfDestructions, host.Energy().antimatter, host.Energy().energy));
        Tick(host, layer, 240);
        Assert.Equal("Universe destroyed: +300 antimatter", layer.toast?.text.text);
        Assert.True(layer.toast!.antimatter);

        var sizes = new List<float>();
        Tick(host, layer, 1);
        Assert.Equal(1f, layer.planetScale);
        // A second destruction, watched frame by frame for a second and a half. The scale has to
        // drop below 0.05 at some point and be back at exactly 1 on the last frame.
        host.Energy().AddEnergy(1e15 - host.Energy().energyTotal);
        host.Energy().destruction.DestroyUniverseButton();
        for (var i = 0; i < 90; i++)
        {
            Tick(host, layer, 1);
            sizes.Add(layer.planetScale);
        }
        Assert.True(sizes.Min() < 0.05f, "The planet never collapsed.");
        Assert.Equal(1f, sizes[^1]);
    }

    /// <summary>
    /// Runs once for each kind of screen that can cover the game, since a toast shown behind any of
    /// them would be missed.
    /// </summary>
    [Theory]
    [InlineData(ModalScreenTests.Cover.SignInDialog)]
    [InlineData(ModalScreenTests.Cover.Leaderboard)]
    [InlineData(ModalScreenTests.Cover.Achievements)]
    [InlineData(ModalScreenTests.Cover.Video)]
    public void A_toast_waits_while_a_screen_covers_the_game_and_then_shows_for_its_whole_time(ModalScreenTests.Cover cover)
    {
        using var host = ModalScreenTests.Game();
        var layer = Watch(host);
        var screen = ModalScreenTests.PutUp(host, cover);
        host.Energy().AddEnergy(2e10);
        // The toast's whole life in frames. Waiting twice as long under the cover proves that its
        // time does not run while it is hidden.
        var frames = (int)(FeedbackLayer.TOAST_TIME * 60);
        Tick(host, layer, 2 * frames);
        Assert.True(host.IsActive(screen));
        Assert.Null(layer.toast);

        // Answered "Not now", the question lets the board it asked for come up: the toast waits for that too.
        host.Key(KeyCode.Escape);
        Tick(host, layer, 2);
        if (host.game.modals.anyUp)
        {
            Assert.Null(layer.toast);
            host.Key(KeyCode.Escape);
            Tick(host, layer, 2);
        }
        Assert.False(host.game.modals.anyUp);
        // With the two frames already passed since the last screen closed, the toast has now been
        // visible for at most its full time less 10 frames, so it must still be there. The next 20
        // frames take it 10 past its end.
        Tick(host, layer, frames - 12);
        Assert.False(host.IsActive(screen));
        Assert.Equal("New colour: Dark Green\nAchievement unlocked", layer.toast?.text.text);
        Tick(host, layer, 20);
        Assert.Null(layer.toast);
    }

    /// <summary>
    /// Follows the guide through steps 0, 1 and 2. The hint may appear only at step 2, even though
    /// a generator can be paid for earlier; each wait of 70 frames is a little over a second.
    /// </summary>
    [Fact]
    public void The_idle_hint_waits_for_the_guide_to_come_to_the_generator_and_goes_once_one_is_owned()
    {
        using var host = GyreGame.CreateHeadless();
        var layer = Watch(host);
        Tick(host, layer, 1);
        Assert.Equal(0, host.Tutorial().step);
        Assert.False(host.IsActive("IdleHint"));

        // A generator is affordable from the first spins on, but the welcome card and then the Bugs card talk alone.
        host.Energy().AddEnergy(0.5);
        Tick(host, layer, 70);
        Assert.Equal((0, false), (host.Tutorial().step, host.IsActive("IdleHint")));
        // Gives enough for both the first tier unit and a generator. After Button0 is pressed the
        // generator can still be afforded, so the hint depends on the guide's step and not on a
        // lack of energy.
        host.Energy().AddEnergy(host.Energy().upgrades[0].cost + host.Energy().idleCost);
        Tick(host, layer, 70);
        Assert.Equal((1, false), (host.Tutorial().step, host.IsActive("IdleHint")));

        host.Press("Button0");
        Tick(host, layer, 70);
        Assert.Equal((2, true), (host.Tutorial().step, host.IsActive("IdleHint")));

        host.Energy().menuManager!.OpenMenu(Menus.IDLE);
        host.Press("IdleButton");
        Tick(host, layer, 1);
        Assert.False(host.IsActive("IdleHint"));
        Assert.Matches(@"^Each generator adds 0\.0\d+ energy/sec$", host.TextOf("IdleNextText"));
    }

    /// <summary>
    /// Here the guide is no obstacle, so the price alone decides: no hint before the energy is
    /// there, and the hint one frame after.
    /// </summary>
    [Fact]
    public void The_idle_hint_shows_at_once_for_a_player_past_the_guide_without_a_generator()
    {
        using var host = TestGame.Start();
        var layer = Watch(host);
        Tick(host, layer, 1);
        Assert.False(host.IsActive("IdleHint"));
        host.Energy().AddEnergy(host.Energy().idleCost);
        Tick(host, layer, 1);
        Assert.True(host.IsActive("IdleHint"));
    }

    [Fact]
    public void Hovering_an_amount_finds_its_label_unless_a_card_lies_over_it()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        host.Energy().AddEnergy(12.3456789);
        Assert.Equal("Energy: 12.345679", HoverTip.TextFor(host.Energy().energyText!));
        // Adds only the difference, which brings the energy to 30331234.5 rather than on top of
        // the earlier 12.3456789.
        host.Energy().AddEnergy(30331234.5 - host.Energy().energy);
        host.Frame();
        var label = host.Energy().energyText!;
        // Kept for the end of the test, where the same point must find nothing because the
        // statistics panel lies over the label.
        var centre = label.gameObject.rectTransform.worldRect.center;
        Assert.Same(label, HoverTip.AmountUnder(host.scene, centre));
        Assert.Equal("30.33 b = 3.033123e7\nb = a million (10^6)", HoverTip.TextFor(label));

        // Every amount has its card, prices below a thousand too; a caption with no amount has none.
        var price = host.Find("Button0").GetComponent<Button>()!.label!;
        Assert.Same(price, HoverTip.AmountUnder(host.scene, price.gameObject.rectTransform.worldRect.center));
        Assert.StartsWith("Price: ", HoverTip.TextFor(price), StringComparison.Ordinal);
        var caption = host.Find("MenuButton1").GetComponent<Button>()!.label!;
        Assert.Null(HoverTip.AmountUnder(host.scene, caption.gameObject.rectTransform.worldRect.center));

        host.Energy().menuManager!.OpenPanel(Panels.STATISTICS);
        host.Frame();
        Assert.Null(HoverTip.AmountUnder(host.scene, centre));
    }

    /// <summary>
    /// Both amounts are given two decimals, at which 0.000667 would round to 0.00. The card must
    /// therefore work from the amount's value and not from the label's text.
    /// </summary>
    [Fact]
    public void The_income_line_hover_gives_a_small_income_its_digits()
    {
        using var host = GyreGame.CreateHeadless();
        host.Press("SignInNotNowButton");
        var gain = host.Find("GainPerSec").GetComponent<Text>()!;
        gain.Show(Energy.AmountOf(0.000667, AmountKind.Rate, 2, "+", "/sec"));
        Assert.Equal("Earning about +0.000667 energy/sec", HoverTip.TextFor(gain));
        gain.Show(Energy.AmountOf(30331234.5, AmountKind.Rate, 2, "+", "/sec"));
        Assert.Equal("Earning about +30.33 b energy/sec\n30.33 b = 3.033123e7\nb = a million (10^6)", HoverTip.TextFor(gain));
        Assert.Same(gain, HoverTip.AmountUnder(host.scene, gain.gameObject.rectTransform.worldRect.center));
    }

    /// <summary>
    /// Gives the new layer one tick before the test acts, so that it is already running when the
    /// first change comes.
    /// </summary>
    private static FeedbackLayer Watch(HeadlessHost host)
    {
        var layer = new FeedbackLayer(host.scene);
        layer.Tick(FRAME);
        return layer;
    }

    /// <summary>
    /// The game moves first and the layer second, so each tick sees the state that the frame has
    /// just produced. The other order would show every change one frame late.
    /// </summary>
    private static void Tick(HeadlessHost host, FeedbackLayer layer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Frame(FRAME);
            layer.Tick(FRAME);
        }
    }

    /// <summary>Spins, buys tiers past a milestone, an idle generator, opens every menu and destroys; then every figure and label.</summary>
    private static string Session(bool watched)
    {
        using var host = GyreGame.CreateHeadless();
        var layer = watched ? new FeedbackLayer(host.scene) : null;
        // Both runs take exactly the same game frames; the layer's tick is the only difference
        // between them.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Frame(FRAME);
                layer?.Tick(FRAME);
            }
        }

        for (var s = 0; s < 6; s++)
        {
            host.PointerDown(100, 1000);
            Frames(1);
            for (var i = 1; i <= 10; i++)
            {
                // Even strokes go from the start towards the far corner, with (190, 1080) as the
                // first point. Odd strokes jump from the pressed point to (910, 1720) and then
                // come back, so the spin is tried both ways.
                var p = Vector2.Lerp(new Vector2(100, 1000), new Vector2(1000, 1800), (s % 2 == 0 ? i : 10 - i) / 10f);
                host.PointerMove(p.X, p.Y);
                Frames(1);
            }
            host.PointerUp();
            Frames(1);
        }
        host.Energy().AddEnergy(2e10);
        for (var i = 0; i < 12; i++) host.Press("Button0");
        host.Press("Button2");
        var menus = host.Energy().menuManager!;
        for (var m = 1; m <= 5; m++)
        {
            menus.OpenMenu(m);
            Frames(30);
        }
        menus.OpenMenu(Menus.IDLE);
        host.Press("IdleButton");
        Frames(120);
        menus.OpenMenu(Menus.DESTROY);
        host.Press("DestroyButton");
        host.Press("DestroyConfirmButton");
        Frames(120);

        // The R format writes each double so that it reads back as the same value, which makes
        // even a difference in the last bit fail the comparison.
        var figures = $"{host.Energy().energy:R} {host.Energy().energyTotal:R} {host.Energy().energyLifetime:R} {host.Energy().spinIncome:R} {host.Energy().antimatter:R} " +
                      $"{host.Energy().idleAmount} {host.Energy().idleCost:R} {host.Spin().idleSpeed:R} {host.Spin().totalRotated:R} {host.Energy().numberOfDestructions}";
        var labels = host.scene.components.ToArray().OfType<Text>()
            .Where(t => t.gameObject.name is not ("DestroyGoal" or "IdleNextText"))
            .Select(t => t.gameObject.name + "=" + t.text);
        return figures + "\n" + string.Join("\n", labels);
    }
}
