using System.Globalization;
using Gyre.Platform;

namespace Gyre.Desktop;

/// <summary>
/// Decides when the game loses and regains focus on the desktop. Minimising, closing, a termination signal and a
/// frame that comes more than five seconds after the previous one (the computer slept, the process was stopped)
/// lose it; for the late frame the loss happens as of the last frame before the gap. Restoring the window and the
/// first frame after such a gap regain it. Losing only the keyboard to another window saves and plays on.
/// </summary>
public sealed class FocusKeeper
{
    /// <summary>A frame later than this after the previous one means the game was not running in between.</summary>
    public const double STALL_SECONDS = 5.0;

    /// <summary>The frame length fed after a pause: the time away is paid by the game, not run as frames.</summary>
    public const double RESUME_FRAME_SECONDS = 1.0 / 60.0;

    public const int FULL_RATE = GameWindow.FRAMES_PER_SECOND;

    /// <summary>Visible behind another window: enough to see the planet turn, a third of the work.</summary>
    public const int BACKGROUND_RATE = 20;

    /// <summary>A drawn frame in the background is followed by this many times its length before the next.</summary>
    public const double BACKGROUND_SHARE = 4;


    private readonly Game _game;
    private readonly HoldableClock _clock;
    private readonly Action _save;
    private readonly Action<string> _log;
    private double? _lastFrameAt;
    private DateTime _lastFrameNow;
    private bool _keyboard = true;
    private bool _pointerOver = true;

    public FocusKeeper(Game game, HoldableClock clock, Action save, Action<string>? log = null)
    {
        _game = game;
        _clock = clock;
        _save = save;
        _log = log ?? (static _ => { });
    }

    public bool minimised { get; private set; }

    public bool closed { get; private set; }

    /// <summary>The start of a frame at <paramref name="monotonicSeconds"/> of a steady clock; gives the real seconds to run.</summary>
    public double BeginFrame(double monotonicSeconds)
    {
        var seconds = RESUME_FRAME_SECONDS;
        if (_lastFrameAt is { } last)
        {
            seconds = monotonicSeconds - last;
            if (seconds > STALL_SECONDS)
            {
                _log(string.Create(CultureInfo.InvariantCulture, $"No frame for {seconds:0.#} s: focus lost as of the last frame and regained."));
                using (_clock.HoldAt(_lastFrameNow)) _game.SetFocus(false);
                _game.SetFocus(true);
                seconds = RESUME_FRAME_SECONDS;
            }
            else if (seconds < 0)
            {
                seconds = 0;
            }
        }
        _lastFrameAt = monotonicSeconds;
        _lastFrameNow = _clock.UtcNow;
        return seconds;
    }

    /// <summary>The window's minimised state as the host reads it each loop.</summary>
    public void SetMinimised(bool value)
    {
        if (value == minimised || closed) return;
        minimised = value;
        if (value)
        {
            _log("Minimised: focus lost.");
            _game.SetFocus(false);
        }
        else
        {
            _log("Restored: focus regained.");
            _game.SetFocus(true);
            // The time spent minimised is paid as time away; it is no stall.
            _lastFrameAt = null;
        }
    }

    /// <summary>Whether the window has the keyboard; losing it to another window saves and nothing else.</summary>
    public void SetKeyboardFocus(bool value)
    {
        if (_keyboard && !value && !minimised && !closed)
        {
            _log("The keyboard went to another window: saved.");
            _save();
        }
        _keyboard = value;
    }

    /// <summary>Whether the pointer is over the window: a player looking at it gets every frame, keyboard or not.</summary>
    public void SetPointerOver(bool value) => _pointerOver = value;

    /// <summary>
    /// The frames a second to draw: all of them while the window has the keyboard or the pointer, fewer while it
    /// only shows behind another window. The fixed steps do not change with it: a frame of the slower rate runs
    /// three steps where one of the full rate runs one.
    /// </summary>
    public int framesPerSecond => background ? BACKGROUND_RATE : FULL_RATE;

    /// <summary>Shown, but neither the keyboard nor the pointer is on the window.</summary>
    public bool background => !_keyboard && !_pointerOver && !minimised;

    /// <summary>
    /// When a background window draws next, after a frame that began at <paramref name="frameStart"/> and took
    /// <paramref name="work"/> seconds: at the background rate, or later on a computer too slow for it, so that
    /// drawing takes no more than a quarter of the time (with the music and the game's own frames, a third of the
    /// work of a focused window). In between the game's own frames go on (they cost little) so that no fixed step
    /// is lost however slow the drawing.
    /// </summary>
    public static double NextBackgroundDraw(double frameStart, double work) =>
        frameStart + Math.Max(1.0 / BACKGROUND_RATE, BACKGROUND_SHARE * work);

    /// <summary>
    /// Waits <paramref name="seconds"/> (rounded up to the millisecond) asleep, between the frames of a window in the
    /// background or the looks at a minimised one. raylib's own wait spins on the clock through the last twentieth
    /// of its time, which for a wait most of a frame long keeps a core busy for a few milliseconds of every frame; a
    /// millisecond late matters nothing to a window nobody is looking at.
    /// </summary>
    public static void Nap(double seconds)
    {
        if (seconds <= 0) return;
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(seconds * 1000)));
    }

    /// <summary>The window is closing or the process was asked to stop: focus is lost, which saves.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        _log("Closing: focus lost.");
        _game.SetFocus(false);
    }
}
