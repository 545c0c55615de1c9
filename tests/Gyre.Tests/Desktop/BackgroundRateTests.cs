using Gyre.Core;
using Gyre.Desktop;
using Gyre.Platform;
using Gyre.Play;
using Gyre.Scene;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The window's three states: focused at the full rate, in the background at a lower one, minimised drawing
/// nothing. The frame rate follows the keyboard and the pointer, and a minute earns the same in every state.
/// </summary>
public sealed class BackgroundRateTests
{
    private static readonly DateTime startedAt = new(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);

    private readonly ManualClock _system = new(startedAt);
    private readonly HoldableClock _clock;
    private readonly Game _game;
    private readonly FocusKeeper _focus;
    private double _steady;

    public BackgroundRateTests()
    {
        _clock = new HoldableClock(() => _system.UtcNow);
        var store = new MemoryKeyValueStore();
        SampleSaves.WriteLateGame(store, startedAt);
        // No ad bonus: a minute at the base rate, whatever state the window is in.
        store.SetInt("adSeconds", 0);
        _game = GyreGame.Create(new GameOptions { store = store, clock = _clock });
        _focus = new FocusKeeper(_game, _clock, _game.Energy().SaveGame);
        // The planet settles on its idle spin first, so that every minute measured starts from the same spin.
        Play(30);
    }

    /// <summary>Runs frames at the rate the focus keeper asks for, the steady and the system clock moving together.</summary>
    private void Play(double seconds)
    {
        var frame = 1.0 / _focus.framesPerSecond;
        for (var t = 0.0; t < seconds - 1e-9; t += frame)
        {
            _steady += frame;
            _system.Advance(TimeSpan.FromSeconds(frame));
            _game.Frame(_focus.BeginFrame(_steady));
        }
    }

    private double EarnedIn(Action minute)
    {
        var before = _game.Energy().energy;
        minute();
        return _game.Energy().energy - before;
    }

    [Theory]
    [InlineData(true, true, FocusKeeper.FULL_RATE)]
    [InlineData(true, false, FocusKeeper.FULL_RATE)]
    [InlineData(false, true, FocusKeeper.FULL_RATE)]
    [InlineData(false, false, FocusKeeper.BACKGROUND_RATE)]
    public void The_rate_drops_only_while_neither_the_keyboard_nor_the_pointer_is_on_the_window(bool keyboard, bool pointer, int rate)
    {
        _focus.SetKeyboardFocus(keyboard);
        _focus.SetPointerOver(pointer);
        Assert.Equal(rate, _focus.framesPerSecond);
        Assert.Equal(rate == FocusKeeper.BACKGROUND_RATE, _focus.background);
    }

    [Theory]
    [InlineData(0.005, 0.05)]
    [InlineData(0.03, 0.12)]
    [InlineData(0.4, 1.6)]
    public void A_background_window_draws_at_its_rate_or_at_most_a_quarter_of_the_time(double work, double next) =>
        Assert.Equal(100 + next, FocusKeeper.NextBackgroundDraw(100, work), 9);

    [Fact]
    public void A_minute_in_the_background_or_minimised_earns_what_a_minute_focused_earns()
    {
        var focused = EarnedIn(() => Play(60));
        var stepsBefore = _game.time.time;

        var background = EarnedIn(() =>
        {
            _focus.SetKeyboardFocus(false);
            _focus.SetPointerOver(false);
            Play(60);
        });
        Assert.Equal(60, _game.time.time - stepsBefore, 6);

        _focus.SetKeyboardFocus(true);
        _focus.SetPointerOver(true);
        Play(1);
        var minimised = EarnedIn(() =>
        {
            _focus.SetMinimised(true);
            _steady += 60;
            _system.Advance(TimeSpan.FromSeconds(60));
            _focus.SetMinimised(false);
        });

        Assert.True(focused > 0);
        Assert.Equal(1.0, background / focused, 6);
        Assert.Equal(1.0, focused / (_game.Energy().idle.IdleIncomePerSecond() * 60), 6);
        // Minimised, the minute is paid as time away at that same rate, for its whole seconds less the two every
        // absence keeps back; the save stamps its time to the whole second, so that is 58 or 59 of the 60.
        var paidSeconds = minimised / _game.Energy().idle.IdleIncomePerSecond();
        Assert.InRange(paidSeconds, 60 - Energy.AWAY_GRACE_SECONDS - 1e-6, 60 - Energy.AWAY_GRACE_SECONDS + 1 + 1e-6);
        Assert.Equal(Math.Round(paidSeconds), paidSeconds, 6);
    }
}
