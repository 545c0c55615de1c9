using System.Numerics;
using Gyre.Feedback;
using Gyre.Platform;
using Raylib_cs;
using GameColor = Gyre.Platform.Color;
using GameImage = Gyre.Platform.Image;
using RlColor = Raylib_cs.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Draws the scene's user interface as it stands: every active widget in tree order (children over their parent),
/// images with their button's tint, rounded corners, outlines, round shapes, fill amounts and sprites, text labels
/// laid out to fit their rectangle, scroll views clipping what they hold. Each frame walks the widgets twice: first
/// only to take the digest of what they would draw, then, unless the interface kept from an earlier frame shows the
/// same, to draw them.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>The share of its colour a label keeps on a button that cannot be pressed.</summary>
    public const float DISABLED_TEXT_ALPHA = 0.55f;

    /// <summary>How much larger the energy figure is drawn at the height of its pulse.</summary>
    private const float PULSE_SWELL = 0.12f;

    /// <summary>Pixels of slack around a widget before it counts as outside the clip: anti-aliased edges and glyph overhangs.</summary>
    private const float CULL_MARGIN = 4f;

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly PictureAtlas _pictures;
    private readonly TextureCache _textures = new();
    private readonly LabelLayouts _layouts = new();
    private readonly ClipStack _clips = new();
    private readonly List<(GameObject widget, Action<Letterbox> draw, Func<bool> still)> _after = [];
    private readonly List<bool> _drawnAfter = [];
    private readonly FrameKey _key = new();
    private readonly FrameKey _entry = new();
    private readonly InterfaceLayer _layer = new();
    private Letterbox _view;
    private PlainColours? _plain;
    private readonly List<Rectangle> _covered = [];
    private Gyre.Platform.Scene? _scene;
    private InterfaceLayer.Plan _plan;
    private bool _keying;
    private bool _unbounded;
    private ulong _moving;

    /// <summary>How amounts in letters are written on screen; the labels themselves keep the letters.</summary>
    public Notation notation { get; set; }

    /// <summary>The energy figure, which swells a little with the feedback's pulse.</summary>
    public Text? energyLabel { get; set; }

    /// <summary>Frame-time effects: the share a bar shows while it eases, and how much a label swells; none by default.</summary>
    public FeedbackLayer? feedback { get; set; }

    public UiRenderer(FontFace regular, FontFace bold, PictureAtlas pictures)
    {
        _regular = regular;
        _bold = bold;
        _pictures = pictures;
    }

    /// <summary>Frames that drew the interface, and frames that showed the one kept from before, for the measuring runs.</summary>
    public (int drawn, int reused) frames => (_layer.drawnFrames, _layer.reusedFrames);

    /// <summary>
    /// Has <paramref name="draw"/> paint every frame just after <paramref name="widget"/> and all it holds, shown or
    /// hidden: over them, beneath every widget drawn after them. <paramref name="still"/> says whether it would paint
    /// nothing this frame; while it would paint something, the interface is drawn afresh.
    /// </summary>
    public void DrawAfter(GameObject widget, Action<Letterbox> draw, Func<bool> still)
    {
        _after.Add((widget, draw, still));
        _drawnAfter.Add(false);
    }

    /// <summary>
    /// Takes this frame's digest of <paramref name="scene"/>'s interface and decides how it is drawn; after it,
    /// <see cref="covered"/> says what the interface will cover whole, and <see cref="Draw"/> draws it.
    /// </summary>
    public void Plan(Gyre.Platform.Scene scene, Letterbox view)
    {
        _view = view;
        _scene = scene;
        _key.Reset();
        _layer.draws.Clear();
        _unbounded = false;
        var whole = new Rectangle(view.x, view.y, view.width, view.height);
        _entry.Add(whole);
        _entry.Add(view.scale);
        _entry.Add((int)notation);
        Commit(whole);
        Walk(scene, keying: true, whole);
        _plan = _layer.Choose(_key.value, _unbounded, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _layer.Covered(_plan, _covered);
    }

    /// <summary>What the interface planned by <see cref="Plan"/> covers whole, in window pixels: nothing beneath it shows.</summary>
    public List<Rectangle> covered => _covered;

    /// <summary>Draws the interface planned by <see cref="Plan"/>.</summary>
    public void Draw()
    {
        if (_scene is not { } scene) return;
        var whole = new Rectangle(_view.x, _view.y, _view.width, _view.height);
        switch (_plan)
        {
            case InterfaceLayer.Plan.Direct:
                Walk(scene, keying: false, whole);
                break;
            case InterfaceLayer.Plan.Keep:
                _layer.BeginKeeping();
                Walk(scene, keying: false, whole);
                _layer.EndKeeping();
                _layer.Show(Plain());
                break;
            case InterfaceLayer.Plan.TouchUp:
                _layer.BeginTouchUp();
                Walk(scene, keying: false, _layer.damage);
                _layer.EndKeeping();
                _layer.Show(Plain());
                break;
            case InterfaceLayer.Plan.Reuse:
                _layer.Show(Plain());
                break;
        }
        _layouts.FrameEnded();
        _scene = null;
    }

    /// <summary>
    /// Every widget in order, clipped to <paramref name="within"/>: drawn, or, while <paramref name="keying"/>, only
    /// added to the frame's digest and its list of draws.
    /// </summary>
    private void Walk(Gyre.Platform.Scene scene, bool keying, Rectangle within)
    {
        _keying = keying;
        _clips.scissor = !keying;
        _clips.Clear();
        _clips.Push(within);
        for (var i = 0; i < _drawnAfter.Count; i++) _drawnAfter[i] = false;
        // By index: a foreach over the read-only lists would make an enumerator for every widget, every frame.
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].transform is RectTransform) Visit(roots[i], dimmed: false);
        // A widget no longer in the tree still has what was to follow it drawn, over the rest.
        for (var i = 0; i < _after.Count; i++)
            if (!_drawnAfter[i]) After(i);
        _clips.Pop();
        _keying = false;
    }

    /// <summary>Ends the draw whose values went into <see cref="_entry"/>: it may touch <paramref name="bounds"/> (window pixels).</summary>
    private void Commit(Rectangle bounds)
    {
        var key = _entry.value;
        _layer.draws.Add(new LayerDraw(key, bounds));
        _key.Add(key);
        _entry.Reset();
    }

    /// <summary>The colour-only program, made once the window's graphics are up: the large shapes and the kept picture's flat patches share it.</summary>
    private PlainColours Plain() => _plain ??= new PlainColours();

    private static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private void Visit(GameObject o, bool dimmed)
    {
        if (o.activeSelf) VisitShown(o, dimmed);
        if (_after.Count > 0) RunAfter(o);
    }

    private void VisitShown(GameObject o, bool dimmed)
    {
        var rect = o.rectTransform.worldRect;
        var button = o.GetComponent<Button>();
        if (button is { interactable: false }) dimmed = true;

        var image = o.GetComponent<GameImage>();
        // What lies wholly outside the clip would be cut away pixel by pixel anyway: the rows scrolled out of a
        // list are most of the antimatter menu.
        if (image is { enabled: true } && _clips.Visible(ToWindow(rect), image.outlineWidth * _view.scale + CULL_MARGIN)) DrawImage(image, rect, button);
        var text = o.GetComponent<Text>();
        if (text is { enabled: true } && text.text.Length > 0) DrawText(text, rect, dimmed);

        var clips = o.GetComponent<ScrollView>() is not null;
        if (clips) PushClip(ToWindow(rect));
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].transform is RectTransform) Visit(children[i], dimmed);
        if (clips) PopClip();
    }

    private void RunAfter(GameObject o)
    {
        for (var i = 0; i < _after.Count; i++)
            if (ReferenceEquals(_after[i].widget, o)) After(i);
    }

    private void After(int i)
    {
        _drawnAfter[i] = true;
        // What it paints, and where, is not known before it paints: while it paints anything, no two frames count as
        // the same, and the interface is drawn whole.
        if (_keying)
        {
            var still = _after[i].still();
            _unbounded |= !still;
            _entry.Add(still ? 0UL : ++_moving);
            Commit(default);
        }
        else _after[i].draw(_view);
    }

    private void PushClip(Rectangle r)
    {
        if (_keying)
        {
            _entry.Add(r);
            Commit(r);
        }
        _clips.Push(r);
    }

    private void PopClip()
    {
        if (_keying)
        {
            _entry.Add(3);
            Commit(default);
        }
        _clips.Pop();
    }

    private Rectangle ToWindow(Rect r)
    {
        var (x, y, w, h) = _view.CanvasToWindow(r);
        return new Rectangle(x, y, w, h);
    }

    private void DrawImage(GameImage image, Rect rect, Button? button)
    {
        var color = image.color;
        // A button that cannot be pressed loses its colour as well as its brightness: an accent button out of
        // reach must not read as one in reach.
        if (button is { interactable: false }) color = Greyed(color);
        if (button is not null) color *= button.currentTint;
        if (color.a <= 0.002f || rect.width <= 0 || rect.height <= 0) return;

        var filled = image.type == ImageType.Filled;
        if (filled)
        {
            var share = Math.Clamp(feedback?.ShownFill(image) ?? image.fillAmount, 0f, 1f);
            if (share <= 0f) return;
            PushClip(ToWindow(rect with { width = rect.width * share }));
        }

        var area = ToWindow(rect);
        var tint = ColorMath.ToRaylib(color);
        if (_keying) KeyImage(image, area, tint);
        else if (image.sprite is { } sprite)
            DrawSprite(sprite, area, tint);
        else if (area.Width * area.Height < PlainColours.LEAST_AREA)
            WidgetShapes.Draw(image, area, tint, _view.scale);
        else
        {
            // The large cards, the drawer and the dimming behind a question are most of the interface's pixels.
            var plain = Plain();
            plain.Begin(opaque: false);
            WidgetShapes.Draw(image, area, tint, _view.scale);
            plain.End();
        }

        if (filled) PopClip();
    }

    /// <summary>Adds to the frame's digest all that decides the pixels of <paramref name="image"/> drawn over <paramref name="area"/>.</summary>
    private void KeyImage(GameImage image, Rectangle area, RlColor tint)
    {
        _entry.Add(area);
        _entry.Add(tint);
        // The soft fringe lies a pixel outside the shape, an outline half its width.
        var bounds = Grown(area, image.outlineWidth * _view.scale + CULL_MARGIN);
        if (image.sprite is { } sprite)
        {
            var r = sprite.rect;
            _entry.Add(new Rectangle(r.x, r.y, r.width, r.height));
            // A code-made texture keeps its place on the card when its pixels change, so its version is part of it.
            if (sprite.texture is { } source) _entry.Add(((ulong)_textures.Get(source).Id << 33) | ((ulong)(uint)source.version << 1));
            else if (sprite.pictureName is { } name) _entry.Add(((ulong)(_pictures.Get(name)?.Id ?? 0) << 1) | 1);
            else _entry.Add(5);
            Commit(bounds);
            return;
        }
        _entry.Add(image.ellipse);
        _entry.Add(image.outlineWidth);
        _entry.Add(image.cornerRadius);
        Commit(bounds);
    }

    private void DrawSprite(Sprite sprite, Rectangle area, RlColor tint)
    {
        if (sprite.texture is { } source)
        {
            var texture = _textures.Get(source);
            var r = sprite.rect;
            // The sprite's rectangle counts rows from the bottom; the uploaded texture has its top row first.
            var from = new Rectangle(r.x, source.height - r.y - r.height, r.width, r.height);
            Raylib.DrawTexturePro(texture, from, area, Vector2.Zero, 0f, tint);
            return;
        }
        if (sprite.pictureName is { } name && _pictures.Get(name) is { } picture)
        {
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), area, Vector2.Zero, 0f, tint);
            return;
        }
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        SmoothShapes.FillCircle(centre, MathF.Min(area.Width, area.Height) * 0.42f, tint);
    }

    private void DrawText(Text text, Rect rect, bool dimmed)
    {
        var face = text.bold ? _bold : _regular;
        var layout = _layouts.For(text, face, rect, notation);

        var color = text.color;
        if (dimmed) color = color.WithAlpha(color.a * DISABLED_TEXT_ALPHA);
        if (color.a <= 0.002f) return;
        var tint = ColorMath.ToRaylib(color);

        // A label that swells (the energy figure after a purchase) grows about its middle line.
        var swell = feedback is { } f && ReferenceEquals(text, energyLabel) ? 1f + PULSE_SWELL * f.energyPulse : 1f;
        var (column, row) = Placement(text.alignment);
        var top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + layout.height * swell / 2f,
            _ => rect.yMin + layout.height * swell,
        };
        var pixelSize = layout.size * _view.scale * swell;
        if (!_clips.Visible(TextBounds(layout, rect, column, top), pixelSize + CULL_MARGIN)) return;
        for (var i = 0; i < layout.lines.Count; i++)
        {
            var width = layout.widths[i] * swell;
            var left = column switch
            {
                0 => rect.xMin,
                1 => rect.center.X - width / 2f,
                _ => rect.xMax - width,
            };
            var at = _view.CanvasToWindow(new Vector2(left, top - i * layout.size * swell));
            if (_keying)
            {
                _entry.Add(layout.lines[i]);
                _entry.Add(at);
                _entry.Add(pixelSize);
                _entry.Add(tint);
                _entry.Add(text.bold);
                _entry.Add(text.tabular);
                // Glyphs may reach past the line's box: accents above, tails below, a slanted letter at its ends.
                Commit(Grown(new Rectangle(at.X, at.Y, width * _view.scale, pixelSize), pixelSize * 0.5f + CULL_MARGIN));
            }
            else face.Draw(layout.lines[i], at, pixelSize, text.tabular, tint);
        }
    }

    private static GameColor Greyed(GameColor c)
    {
        var grey = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        const float keep = 0.15f;
        return new GameColor(grey + (c.r - grey) * keep, grey + (c.g - grey) * keep, grey + (c.b - grey) * keep, c.a);
    }

    /// <summary>Where a label's lines are drawn, in window pixels; a line may be wider than its rectangle.</summary>
    private Rectangle TextBounds(TextLayout layout, Rect rect, int column, float top)
    {
        var widest = layout.widest;
        var left = column switch
        {
            0 => rect.xMin,
            1 => rect.center.X - widest / 2f,
            _ => rect.xMax - widest,
        };
        return ToWindow(new Rect(left, top - layout.height, widest, layout.height));
    }

    /// <summary>Column (0 left, 1 centre, 2 right) and row (0 upper, 1 middle, 2 lower) of an alignment.</summary>
    private static (int column, int row) Placement(TextAnchor anchor)
    {
        var i = (int)anchor;
        return (i % 3, i / 3);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _plain?.Dispose();
        _layer.Dispose();
    }
}
