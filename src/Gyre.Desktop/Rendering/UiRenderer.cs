using Gyre.Feedback;
using Gyre.Platform;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Draws the scene's user interface as it stands. Each frame the widgets are recorded once into a list of draws
/// (<see cref="WidgetRecorder"/>), with what is drawn after them and over them; the frame's digest is taken from that
/// list, and the same list is drawn (<see cref="UiReplay"/>): straight to the window, or into the picture
/// <see cref="InterfaceLayer"/> keeps while the interface holds still, or not at all while that picture shows the
/// same. What lies beneath the whole interface is a list of its own, drawn straight over the world every frame.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>The share of its colour a label keeps on a button that cannot be pressed.</summary>
    public const float DISABLED_TEXT_ALPHA = 0.55f;

    private readonly TextureCache _textures = new();
    private readonly LabelLayouts _layouts = new();
    private readonly UiDrawList _list = new();
    private readonly UiDrawList _underList = new();
    private readonly List<Action<UiDrawList, Letterbox>> _under = [];
    private readonly WidgetRecorder _recorder;
    private readonly UiReplay _replay;
    private readonly InterfaceLayer _layer;
    private readonly List<Rectangle> _covered = [];
    private PlainColours? _plain;
    private readonly Func<PlainColours>? _sharedPlain;
    private Letterbox _view;
    private InterfaceLayer.Plan _plan;
    private bool _planned;

    /// <summary>How amounts in letters are written on screen; the labels themselves keep the letters.</summary>
    public Notation notation { get; set; }

    /// <summary>The energy figure, which swells a little with the feedback's pulse.</summary>
    public Text? energyLabel { get; set; }

    /// <summary>Frame-time effects: the share a bar shows while it eases, and how much a label swells; none by default.</summary>
    public FeedbackLayer? feedback { get; set; }

    /// <param name="keep">Whether the interface may be kept as a picture while it holds still; without, it is drawn whole every frame.</param>
    public UiRenderer(FontFace regular, FontFace bold, PictureAtlas pictures, bool keep = true)
    {
        _recorder = new WidgetRecorder(regular, bold, pictures, _textures, _layouts);
        _replay = new UiReplay(regular, bold, Plain);
        _layer = new InterfaceLayer { keeping = keep };
    }

    /// <summary>An interface whose large shapes go through <paramref name="plain"/>'s program, which another part owns.</summary>
    internal UiRenderer(FontFace regular, FontFace bold, PictureAtlas pictures, bool keep, Func<PlainColours> plain)
        : this(regular, bold, pictures, keep) => _sharedPlain = plain;

    /// <summary>Frames that drew the interface, and frames that showed the one kept from before, for the measuring runs.</summary>
    public (int drawn, int reused) frames => (_layer.drawnFrames, _layer.reusedFrames);

    /// <summary>
    /// Has <paramref name="record"/> add its draws every frame just after <paramref name="widget"/> and all it holds,
    /// shown or hidden: over them, beneath every widget drawn after them; with no widget, over the whole interface.
    /// </summary>
    internal void DrawAfter(GameObject? widget, Action<UiDrawList, Letterbox> record) => _recorder.After(widget, record);

    /// <summary>Has <paramref name="record"/> add its draws every frame beneath the whole interface, over the world, where they are drawn straight to the window.</summary>
    internal void DrawUnder(Action<UiDrawList, Letterbox> record) => _under.Add(record);

    /// <summary>
    /// Records this frame's interface of <paramref name="scene"/>, takes its digest and decides how it is drawn; after
    /// it, <see cref="covered"/> says what the interface will cover whole, and <see cref="Draw"/> draws it.
    /// </summary>
    public void Plan(Gyre.Platform.Scene scene, Letterbox view)
    {
        _view = view;
        _underList.Clear();
        foreach (var record in _under) record(_underList, view);
        _list.Clear();
        _recorder.Record(scene, view, notation, energyLabel, feedback, _list);
        var key = _list.Digest(Whole(view), _layer.draws);
        _plan = _layer.Choose(key, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _layer.Covered(_plan, _covered);
        _planned = true;
    }

    /// <summary>What the interface planned by <see cref="Plan"/> covers whole, in window pixels: nothing beneath it shows.</summary>
    public List<Rectangle> covered => _covered;

    /// <summary>The draws recorded by the last <see cref="Plan"/>, in order, less those beneath the whole interface.</summary>
    internal UiDrawList draws => _list;

    /// <summary>The draws beneath the whole interface recorded by the last <see cref="Plan"/>, in order.</summary>
    internal UiDrawList under => _underList;

    /// <summary>Draws the interface planned by <see cref="Plan"/>.</summary>
    public void Draw()
    {
        if (!_planned) return;
        _planned = false;
        switch (_plan)
        {
            case InterfaceLayer.Plan.Direct:
                DrawUnderAll();
                _replay.Draw(_list, Whole(_view));
                break;
            case InterfaceLayer.Plan.Keep or InterfaceLayer.Plan.TouchUp:
                _layer.BeginDrawing(_plan);
                if (_plan == InterfaceLayer.Plan.Keep) _replay.Draw(_list, Whole(_view));
                else
                    foreach (var part in _layer.damage)
                    {
                        _layer.Clear(part);
                        _replay.Draw(_list, part);
                    }
                _layer.EndDrawing();
                DrawUnderAll();
                _layer.Show(Plain());
                break;
            case InterfaceLayer.Plan.Reuse:
                DrawUnderAll();
                _layer.Show(Plain());
                break;
        }
        _layouts.FrameEnded();
    }

    /// <summary>
    /// What goes beneath the whole interface (the figures rising from the planet), straight over the world every
    /// frame: it moves while the rest holds still, and the kept picture then stays as it is.
    /// </summary>
    private void DrawUnderAll()
    {
        if (_underList.count > 0) _replay.Draw(_underList, Whole(_view));
    }

    private static Rectangle Whole(Letterbox view) => new(view.x, view.y, view.width, view.height);

    /// <summary>The colour-only program, made once the window's graphics are up: the large shapes and the kept picture's flat patches share it.</summary>
    private PlainColours Plain() => _sharedPlain?.Invoke() ?? (_plain ??= new PlainColours());

    public void Dispose()
    {
        _textures.Dispose();
        _plain?.Dispose();
        _layer.Dispose();
    }
}
