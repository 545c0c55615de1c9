using System.Diagnostics;
using Gyre.Desktop.Audio;
using Gyre.Desktop.Input;
using Gyre.Desktop.Measure;
using Gyre.Desktop.Rendering;
using Gyre.Feedback;
using Gyre.Platform;
using Gyre.Scene;
using Raylib_cs;

namespace Gyre.Desktop;

/// <summary>
/// The window's main loop, one turn a frame in named stages: the window (closing, minimising, focus, size), the
/// command line's script, input, the game's fixed steps, its update, and rendering with the screenshots.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Frames a screenshot run renders first (after its presses and waits), so that slides and fades have settled.</summary>
    public const int SETTLE_FRAMES = 90;

    /// <summary>How long a minimised window sleeps between looks at its state, leaving the computer alone.</summary>
    public const double MINIMISED_NAP = 0.25;

    /// <summary>The exit code when a scripted press found no pressable button of its name.</summary>
    public const int SCRIPT_FAILED = 3;

    /// <summary>The pointer of a screenshot run: far outside the view, over nothing, no button held.</summary>
    private static readonly PointerFrame OUTSIDE = new() { position = new System.Numerics.Vector2(-1e6f, -1e6f) };

    private enum Turn { Play, Nap, Stop }

    private readonly GameSession _session;
    private readonly Game _game;
    private readonly HoldableClock _clock;
    private readonly FocusKeeper _focus;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly FeedbackLayer _feedback;
    private readonly MusicPlayer? _music;
    private readonly ScreenCapture _capture;
    private readonly ILogSink _log;
    private readonly string? _screenshot;
    private readonly ScreenshotScript? _script;
    private readonly FrameMeasure? _measure;
    private readonly MemoryReport? _memory;
    private readonly GarbageSweep _sweep = new();
    private readonly WindowClear _clear = new();
    private readonly Func<bool> _stopRequested;
    private readonly WindowMemory? _window;
    private Action? _firstFrameShown;
    private readonly bool _paced;
    private bool _background;
    private double _nextDraw;
    private readonly Stopwatch _steady = Stopwatch.StartNew();
    private readonly List<KeyCode> _keys = [];
    private readonly List<KeyboardKey> _windowKeys = [];
    private Gyre.Look.Arrangement _arrangement;
    private Letterbox _view;
    private PointerFrame _pointer;
    private int _settledFrames;
    private int _exitCode;

    public GameLoop(DesktopOptions options, GameSession session, HoldableClock clock, WorldRenderer world, UiRenderer ui,
        FeedbackLayer feedback, MusicPlayer? music, ScreenCapture capture, ILogSink log, Func<bool> stopRequested, WindowMemory? window = null, Action? firstFrameShown = null)
    {
        _window = window;
        _firstFrameShown = firstFrameShown;
        _paced = options.screenshot is null && options.measureFrames is null && options.maxFps is null;
        _feedback = feedback;
        _session = session;
        _game = session.game;
        _clock = clock;
        _world = world;
        _ui = ui;
        _music = music;
        _capture = capture;
        _log = log;
        _stopRequested = stopRequested;
        _screenshot = options.screenshot;
        _script = options.script;
        _measure = FrameMeasure.From(options);
        _memory = MemoryReport.From(options);
        _focus = new FocusKeeper(_game, clock, session.Save, log.WriteLine);
    }

    /// <summary>Plays until the window closes, the process is asked to stop or a scripted run is over; gives the exit code.</summary>
    public int Run()
    {
        while (true)
        {
            var frameStart = _steady.Elapsed.TotalSeconds;
            var turn = WindowStage();
            if (turn == Turn.Stop) break;
            if (turn == Turn.Nap) continue;

            var seconds = FrameSeconds();
            if (!ScriptStage(seconds)) break;
            InputStage(seconds);
            _game.RunFixedSteps();
            UpdateStage();
            if (_background && frameStart < _nextDraw)
            {
                // Drawing is the costly part, and in the background it waits its turn; raylib reads the system's
                // events at the end of a drawn frame, so an undrawn one reads them itself.
                Raylib.PollInputEvents();
            }
            else
            {
                if (!RenderStage()) break;
                if (_background) _nextDraw = FocusKeeper.NextBackgroundDraw(frameStart, _steady.Elapsed.TotalSeconds - frameStart);
            }
            if (_background) FocusKeeper.Nap(Math.Clamp(_nextDraw - _steady.Elapsed.TotalSeconds, 0, 1.0 / FocusKeeper.BACKGROUND_RATE));
        }
        _focus.Close();
        return _exitCode;
    }

    /// <summary>Closing, minimising and the keyboard's focus, the keys, F11's borderless window, and the view's size for the game.</summary>
    private Turn WindowStage()
    {
        if (_stopRequested() || Raylib.WindowShouldClose()) return Turn.Stop;

        _focus.SetMinimised(Raylib.IsWindowMinimized());
        if (_focus.minimised)
        {
            FocusKeeper.Nap(MINIMISED_NAP);
            Raylib.PollInputEvents();
            return Turn.Nap;
        }
        _focus.SetKeyboardFocus(Raylib.IsWindowFocused());
        InputReader.ReadKeys(_keys, _windowKeys);
        foreach (var key in _windowKeys)
            if (key == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
        _focus.SetPointerOver(Raylib.IsCursorOnScreen());
        if (_paced && _focus.background != _background)
        {
            // In the background the loop paces itself (below), from what each drawn frame took to make.
            _background = _focus.background;
            _nextDraw = 0;
            Raylib.SetTargetFPS(_background ? 0 : GameWindow.FRAMES_PER_SECOND);
        }
        _window?.Track();
        // A save file dropped on the window is offered for import, as the Import Save button offers the clipboard's.
        if (Raylib.IsFileDropped() && Raylib.GetDroppedFiles() is [var dropped, ..]) _session.ImportSave(dropped);

        GameWindow.KeepMinimumSize();
        _arrangement = GameWindow.Arrangement();
        _view = ArrangedView();
        _arrangement.ApplyTo(_game);
        return Turn.Play;
    }

    /// <summary>The real seconds this frame runs; a screenshot run takes even frames, so its pictures come out the same.</summary>
    private double FrameSeconds() =>
        _screenshot is null ? _focus.BeginFrame(_steady.Elapsed.TotalSeconds) : 1.0 / GameWindow.FRAMES_PER_SECOND;

    /// <summary>The command line's presses, waits and absences; false when a press failed and the run must stop.</summary>
    private bool ScriptStage(double seconds)
    {
        if (_script is not { finished: false }) return true;
        try
        {
            _script.RunFrame(_game.scene, seconds, GoAway, _log.WriteLine);
            return true;
        }
        catch (InvalidOperationException e)
        {
            _log.WriteLine(e.Message);
            _exitCode = SCRIPT_FAILED;
            return false;
        }
    }

    /// <summary>The keys (read with the window's) and the pointer of this frame, handed to the game with the frame's length.</summary>
    private void InputStage(double seconds)
    {
        _measure?.BeforeFrame(_session);
        // A screenshot is made by the script alone: wherever the system's pointer happens to rest, it lights no
        // button and opens no hover card, so the same run gives the same picture.
        _pointer = _measure?.Pointer(_view) ?? (_screenshot is null ? InputReader.ReadPointer(_view) : OUTSIDE);
        _game.BeginFrame(seconds, _pointer, _keys);
    }

    /// <summary>The game's frame after its fixed steps, the feedback watching it, and the music following the game's source.</summary>
    private void UpdateStage()
    {
        _game.Update();
        _feedback.Tick(_game.time.unscaledDeltaTime);
        var source = _session.music;
        _music?.Update(source.isActiveAndEnabled ? source.volume : 0f);
    }

    /// <summary>Draws the world and the interface, takes the screenshots due and presents; false when the run is over.</summary>
    private bool RenderStage()
    {
        Raylib.BeginDrawing();
        _ui.notation = _session.notation;
        _ui.energyLabel = _session.energyLabel;
        _world.planetScale = _feedback.planetScale;
        // Where the planet is after this frame's update, its slide's step included.
        _view = ArrangedView();
        // A view over the whole window has every pixel painted, by the sky or by the interface's opaque patches.
        _clear.Clear(Raylib_cs.Color.Black, paintedOver: WindowClear.PaintedOver(_view, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // The interface, the feedback with it, is planned first: what it will cover whole, the world need not fill.
        _ui.Plan(_game.scene, _view);
        var world = _view.world;
        _world.Draw(_session.world, _game.qualityLevel, new Rectangle(world.x, world.y, world.width, world.height), _game.time.realtimeSinceStartup, _ui.covered,
            new Rectangle(_view.x, _view.y, _view.width, _view.height));
        _ui.Draw();
        if (_script is null or { finished: true }) _settledFrames++;

        if (_screenshot is { } target && _settledFrames >= SETTLE_FRAMES)
        {
            _exitCode = _capture.Capture(_view, target) ? 0 : 1;
            Raylib.EndDrawing();
            return false;
        }
        foreach (var key in _windowKeys)
            if (key == KeyboardKey.F12) _capture.CaptureForPlayer(_view);
        // raylib's own copy is taken only when its key state shows the press, which a quick tap does not leave.
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _capture.RemoveBuiltInScreenshot();
        Raylib.EndDrawing();
        _firstFrameShown?.Invoke();
        _firstFrameShown = null;
        _sweep.FrameEnded();
        _memory?.FrameEnded();
        return _measure?.FrameEnded(_ui.frames) != true;
    }

    /// <summary>The view of the window's arrangement; beside a side panel the world's frame follows the planet's height, keeping it in the middle of its part.</summary>
    private Letterbox ArrangedView() =>
        Letterbox.Of(_arrangement, WorldCamera.ToCanvas(_session.world.planet.transform.position)?.Y ?? WorldCamera.CLOSED_CENTRE_Y);

    /// <summary>A scripted absence: focus lost now, regained with "now" that much later, as after a sleep of the computer.</summary>
    private void GoAway(double seconds)
    {
        _game.SetFocus(false);
        using (_clock.HoldAt(_clock.UtcNow.AddSeconds(seconds))) _game.SetFocus(true);
    }
}
