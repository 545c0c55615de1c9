/*
 * Drives a real Game through FocusKeeper with clocks moved by hand, so hours of absence take no
 * real time. FrameAfter moves the steady and the system clock together, asks BeginFrame how long
 * the frame should run, and passes that to the game. Listener records the focus changes that reach
 * a component, and _saves counts calls of the save callback. Tests in which time passes without a
 * frame move the two clocks themselves.
 */
using Gyre.Desktop;
using Gyre.Platform;

namespace Gyre.Tests.Desktop;

public sealed class FocusKeeperTests
{
    private static readonly DateTime startedAt = new(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);

    private readonly ManualClock _system = new(startedAt);
    private readonly HoldableClock _clock;
    private readonly Game _game;
    private readonly Listener _listener;
    private readonly FocusKeeper _focus;
    private int _saves;
    private double _steady;

    public FocusKeeperTests()
    {
        // The game and the keeper share this one clock: when the keeper holds it, the game's "now"
        // is held too.
        _clock = new HoldableClock(() => _system.UtcNow);
        _game = new Game(new GameOptions { clock = _clock });
        _listener = _game.scene.Create("Listener").AddComponent<Listener>();
        _game.Start();
        _focus = new FocusKeeper(_game, _clock, () => _saves++);
    }

    /// <summary>Hears focus changes and notes "now" as the game sees it at that moment.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// The time is noted inside the callback, because a held clock has already been let go by
        /// the time a test can look.
        /// </summary>
        public readonly List<(bool focused, DateTime now)> heard = [];

        public override void OnApplicationFocus(bool hasFocus) => heard.Add((hasFocus, time.now));
    }

    /// <summary>The steady clock and the system clock move on together, then a frame begins.</summary>
    private double FrameAfter(double seconds)
    {
        _steady += seconds;
        _system.Advance(TimeSpan.FromSeconds(seconds));
        var run = _focus.BeginFrame(_steady);
        _game.Frame(run);
        return run;
    }

    [Fact]
    public void Ordinary_frames_run_their_real_length_and_touch_no_focus()
    {
        FrameAfter(0);
        Assert.Equal(0.016, FrameAfter(0.016), 9);
        Assert.Equal(4.9, FrameAfter(4.9), 9);
        Assert.Empty(_listener.heard);
    }

    [Fact]
    public void A_late_frame_loses_focus_as_of_the_frame_before_the_gap_then_regains_it_now()
    {
        FrameAfter(0);
        FrameAfter(0.02);
        // Read before the gap, as the loss must carry this time although it is only noticed an
        // hour later.
        var lastBeforeGap = _system.UtcNow;

        var run = FrameAfter(3600);

        Assert.Equal([(false, lastBeforeGap), (true, lastBeforeGap.AddSeconds(3600))], _listener.heard);
        // The game does not simulate the 3600 seconds as one frame; it gets the short resume
        // length.
        Assert.Equal(FocusKeeper.RESUME_FRAME_SECONDS, run);
        Assert.False(_clock.isHeld);
    }

    [Fact]
    public void Minimising_loses_focus_and_restoring_regains_it_without_a_second_loss_for_the_gap()
    {
        FrameAfter(0);
        _focus.SetMinimised(true);
        // Repeating the same state must not report a second loss.
        _focus.SetMinimised(true);
        // Both clocks move without BeginFrame, as no frame runs while the window is minimised.
        _steady += 600;
        _system.Advance(TimeSpan.FromSeconds(600));
        _focus.SetMinimised(false);
        var run = FrameAfter(0.016);

        Assert.Equal([false, true], _listener.heard.Select(h => h.focused));
        // Focus returned inside SetMinimised(false), before the next 0.016 seconds passed, so the
        // time is exactly 600 seconds on.
        Assert.Equal(startedAt.AddSeconds(600), _listener.heard[1].now);
        Assert.Equal(FocusKeeper.RESUME_FRAME_SECONDS, run);
    }

    [Fact]
    public void Losing_the_keyboard_only_saves()
    {
        FrameAfter(0);
        _focus.SetKeyboardFocus(false);
        _focus.SetKeyboardFocus(false);
        _focus.SetKeyboardFocus(true);
        FrameAfter(0.016);

        // Two reports of lost keyboard focus give one save, and getting it back gives none.
        Assert.Equal(1, _saves);
        Assert.Empty(_listener.heard);
        Assert.True(_game.hasFocus);
    }

    [Fact]
    public void Closing_loses_focus_once_and_a_minimised_window_closes_without_a_second_loss()
    {
        FrameAfter(0);
        _focus.SetMinimised(true);
        _focus.Close();
        _focus.Close();
        // Restoring after the close must not report focus regained: the single loss came from
        // minimising, and it stays the last thing heard.
        _focus.SetMinimised(false);

        Assert.Equal([false], _listener.heard.Select(h => h.focused));
        Assert.True(_focus.closed);
    }

    [Fact]
    public void The_clock_can_be_held_and_lets_go()
    {
        var clock = new HoldableClock(() => _system.UtcNow);
        using (clock.HoldAt(startedAt.AddDays(-1)))
        {
            // The system clock runs on during the hold, so after the using block the clock reads
            // an hour past the start, not the held time.
            _system.Advance(TimeSpan.FromHours(1));
            Assert.Equal(startedAt.AddDays(-1), clock.UtcNow);
        }
        Assert.Equal(_system.UtcNow, clock.UtcNow);
    }
}
