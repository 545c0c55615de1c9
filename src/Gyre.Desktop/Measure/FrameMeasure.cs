using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Desktop.Measure;

/// <summary>
/// The measuring run of the game's window: a forced graphics level, optionally a menu opened and its list scrolled
/// up and down a little every frame or the planet dragged to and fro, and the frame times written to standard output
/// at the end.
/// </summary>
public sealed class FrameMeasure
{
    /// <summary>Canvas units the list moves each frame: a brisk scroll, top to bottom in a couple of seconds.</summary>
    public const float SCROLL_PER_FRAME = 45f;

    /// <summary>Frames the game runs before the menu is opened, so that the scene has started.</summary>
    public const int FRAMES_BEFORE_MENU = 3;

    /// <summary>Frames a drag takes from one side of the planet to the other and back.</summary>
    public const int DRAG_PERIOD_FRAMES = 120;

    private readonly DesktopOptions _options;
    private readonly FrameStatistics _statistics;
    private int _frame;
    private float _direction = 1f;

    private FrameMeasure(DesktopOptions options, int frames)
    {
        _options = options;
        _statistics = new FrameStatistics(frames);
    }

    /// <summary>A measuring run when the command line asked for one.</summary>
    public static FrameMeasure? From(DesktopOptions options) =>
        options.measureFrames is { } frames ? new FrameMeasure(options, frames) : null;

    /// <summary>Before each frame of the game: holds the graphics level and drives the menu and its list.</summary>
    public void BeforeFrame(GameSession session)
    {
        var game = session.game;
        if (_options.graphics is { } level) game.qualityLevel = level;
        _frame++;
        if (_options.openMenu is { } menu && _frame == FRAMES_BEFORE_MENU) session.OpenMenu(menu);
        if (!_options.scroll || _frame <= FRAMES_BEFORE_MENU) return;
        var view = session.antimatterList;
        if (!view.gameObject.activeInHierarchy) return;
        if (view.offset >= view.maxOffset) _direction = -1f;
        else if (view.offset <= 0f) _direction = 1f;
        view.ScrollBy(_direction * SCROLL_PER_FRAME);
    }

    /// <summary>
    /// The pointer of this frame when the run drags the planet: held from the frames before the menu's on, over the
    /// planet's middle, swept to and fro across a third of the view; otherwise none, and the real pointer counts.
    /// </summary>
    public PointerFrame? Pointer(Letterbox view)
    {
        if (!_options.drag || _frame < FRAMES_BEFORE_MENU) return null;
        var phase = MathF.Tau * (_frame - FRAMES_BEFORE_MENU) / DRAG_PERIOD_FRAMES;
        // The planet stands in the upper part of the view; y counts up from the view's bottom edge.
        var at = new System.Numerics.Vector2(view.width * (0.5f + 0.17f * MathF.Sin(phase)), view.height * 0.72f);
        return new PointerFrame { position = at, primaryHeld = true, touchCount = 1 };
    }

    /// <summary>
    /// After each presented frame, with how many frames so far drew the interface and how many showed the one kept
    /// from before; true when the run is over and its figures have been written.
    /// </summary>
    public bool FrameEnded((int drawn, int reused) interfaceFrames)
    {
        if (!_statistics.FrameEnded()) return false;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var menu = _options.openMenu is { } m ? m.ToString(c) : "none";
        Console.WriteLine(_statistics.Summary(string.Create(c,
            $"window=game graphics={_options.graphics?.ToString(c) ?? "saved"} menu={menu} scroll={(_options.scroll ? 1 : 0)} drag={(_options.drag ? 1 : 0)} ui_drawn={interfaceFrames.drawn} ui_reused={interfaceFrames.reused}")));
        return true;
    }
}
