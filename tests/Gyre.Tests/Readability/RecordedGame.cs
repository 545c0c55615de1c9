using Gyre.Desktop;
using Gyre.Desktop.Rendering;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// A game driven as the headless host drives it, its interface recorded by the window's own renderer, with the
/// window's feedback (the figures, the rows' flashes, the toast) placed in it as the window places it: each
/// <see cref="Record"/> is what a frame of the window would draw, with the controls and labels it shows.
/// </summary>
internal sealed class RecordedGame : IDisposable
{
    private readonly GameSession _session;
    private readonly UiRenderer _ui;
    private readonly DrawingWindow _window;
    private readonly List<RecordedScreen.Control> _controls = [];
    private readonly List<RecordedScreen.Label> _labels = [];
    private readonly Arrangement _arrangement;
    private Letterbox _view;

    public RecordedGame(DrawingWindow window, IKeyValueStore store, ManualClock clock, Arrangement arrangement)
    {
        _window = window;
        _arrangement = arrangement;
        var log = new MemoryLogSink();
        _session = GyreGame.CreateSession(new GameOptions
        {
            store = store, clock = clock, log = log, screenWidth = arrangement.canvasPixels, screenHeight = (int)arrangement.view.height,
        });
        host = new HeadlessHost(_session.game, clock, log);
        _ui = new UiRenderer(window.regular, window.bold, window.pictures, keep: false) { feedback = _session.feedback };
        new FeedbackRenderer(window.regular, window.bold, _session.tierRows).PlaceInUi(_ui, _session, _session.feedback, hover: false);
        WindowScale.Give(host.game, arrangement);
        _view = WindowScale.View(arrangement, _session.world);
    }

    public HeadlessHost host { get; }

    /// <summary>The game's session, for what a test reaches past the scene for (the antimatter list).</summary>
    public GameSession session => _session;

    /// <summary>Frames of the window's length, the feedback watching each as the window's loop has it.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            WindowScale.Give(host.game, _arrangement);
            host.Frame();
            _session.feedback.Tick(HeadlessHost.DEFAULT_FRAME);
        }
    }

    /// <summary>Runs the frames slides and fades need to settle, then records the frame the window would draw.</summary>
    public RecordedScreen Record(string name, int settleFrames = 60)
    {
        Frames(settleFrames);
        // Where the planet is after the last frame's update, as the window's loop places the world's frame before drawing.
        _view = WindowScale.View(_arrangement, _session.world);
        _ui.notation = _session.notation;
        _ui.energyLabel = _session.energyLabel;
        _ui.Plan(host.scene, _view);
        _controls.Clear();
        _labels.Clear();
        var whole = new Rectangle(_view.x, _view.y, _view.width, _view.height);
        foreach (var root in host.scene.roots)
            if (root.transform is RectTransform) Visit(root, root.name, whole);
        var world = WorldBehind.Of(_session.world, _view, _session.feedback.planetScale);
        return new RecordedScreen(name, _view, [.. _ui.under.all, .. _ui.draws.all], [.. _controls], [.. _labels], world);
    }

    /// <summary>The shown widgets in the recorder's order, with the clip of the scrolling list each lies in.</summary>
    private void Visit(GameObject o, string path, Rectangle clip)
    {
        if (!o.activeSelf) return;
        var area = ToWindow(o.rectTransform.worldRect);
        if (o.GetComponent<Button>() is { enabled: true } && Overlaps(area, clip)) _controls.Add(new(path, area, clip));
        if (o.GetComponent<Text>() is { enabled: true } text && text.text.Length > 0 && Overlaps(area, clip))
        {
            var face = text.bold ? _window.bold : _window.regular;
            var rect = o.rectTransform.worldRect;
            var layout = TextLayout.Fit(NumberNotation.Shown(text, _session.notation), text.shownSize, rect.width, rect.height, text.bestFit,
                s => face.Measure(s, text.tabular));
            var scale = _view.scale;
            _labels.Add(new(path, string.Join(" / ", layout.lines), area, layout.widest * scale, layout.height * scale, layout.size * scale, clip, text.shownSize * scale, text.followsTextSize));
        }
        if (o.GetComponent<ScrollView>() is not null) clip = Intersect(clip, area);
        foreach (var child in o.children)
            if (child.transform is RectTransform) Visit(child, path + "/" + child.name, clip);
    }

    private Rectangle ToWindow(Rect r)
    {
        var (x, y, w, h) = _view.CanvasToWindow(r);
        return new Rectangle(x, y, w, h);
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height && a.Width > 0 && a.Height > 0;

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var (x, y) = (MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return new Rectangle(x, y, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y));
    }

    public void Dispose()
    {
        _ui.Dispose();
        host.Dispose();
        _session.Dispose();
    }
}
