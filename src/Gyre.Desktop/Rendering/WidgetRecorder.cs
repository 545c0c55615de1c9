using System.Numerics;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Raylib_cs;
using GameColor = Gyre.Platform.Color;
using GameImage = Gyre.Platform.Image;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Walks the scene's widgets in tree order (children over their parent) and records what each draws into the
/// frame's <see cref="UiDrawList"/>: images with their button's tint, rounded corners, outlines, round shapes, fill
/// amounts and pictures, text labels laid out to fit their rectangle, the clips of scroll views, and what is to be
/// drawn just after a widget. What lies wholly outside the clip is left out.
/// </summary>
internal sealed class WidgetRecorder
{
    /// <summary>How much larger the energy figure is drawn at the height of its pulse.</summary>
    private const float PULSE_SWELL = 0.12f;

    /// <summary>The outline, in canvas units, a button out of reach is drawn as.</summary>
    private const float OUT_OF_REACH_OUTLINE = 4f;

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly PictureAtlas _pictures;
    private readonly TextureCache _textures;
    private readonly LabelLayouts _layouts;
    private readonly ClipStack _clips = new() { scissor = false };
    private readonly List<(GameObject? widget, Action<UiDrawList, Letterbox> record)> _after = [];
    private readonly List<bool> _recordedAfter = [];
    private UiDrawList _list = null!;
    private Letterbox _view;
    private Notation _notation;
    private Text? _energyLabel;
    private FeedbackLayer? _feedback;

    public WidgetRecorder(FontFace regular, FontFace bold, PictureAtlas pictures, TextureCache textures, LabelLayouts layouts)
    {
        _regular = regular;
        _bold = bold;
        _pictures = pictures;
        _textures = textures;
        _layouts = layouts;
    }

    /// <summary>Has <paramref name="record"/> add its draws just after <paramref name="widget"/> and all it holds, shown or hidden; none is after everything.</summary>
    public void After(GameObject? widget, Action<UiDrawList, Letterbox> record)
    {
        _after.Add((widget, record));
        _recordedAfter.Add(false);
    }

    /// <summary>Records every widget of <paramref name="scene"/>, in order, into <paramref name="list"/> after what it holds already.</summary>
    public void Record(Gyre.Platform.Scene scene, Letterbox view, Notation notation, Text? energyLabel, FeedbackLayer? feedback, UiDrawList list)
    {
        (_list, _view, _notation, _energyLabel, _feedback) = (list, view, notation, energyLabel, feedback);
        _clips.Clear();
        _clips.Push(new Rectangle(view.x, view.y, view.width, view.height));
        for (var i = 0; i < _recordedAfter.Count; i++) _recordedAfter[i] = false;
        // By index: a foreach over the read-only lists would make an enumerator for every widget, every frame.
        var roots = scene.roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].transform is RectTransform) Visit(roots[i], dimmed: false);
        // A widget no longer in the tree still has what was to follow it drawn, over the rest; then what goes over all.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < _after.Count; i++)
                if (!_recordedAfter[i] && (_after[i].widget is null) == (pass == 1)) RecordAfter(i);
        _clips.Pop();
    }

    private void Visit(GameObject o, bool dimmed)
    {
        if (o.activeSelf) VisitShown(o, dimmed);
        if (_after.Count == 0) return;
        for (var i = 0; i < _after.Count; i++)
            if (ReferenceEquals(_after[i].widget, o)) RecordAfter(i);
    }

    private void RecordAfter(int i)
    {
        _recordedAfter[i] = true;
        _after[i].record(_list, _view);
    }

    private void VisitShown(GameObject o, bool dimmed)
    {
        var rect = o.rectTransform.worldRect;
        var button = o.GetComponent<Button>();
        if (button is { interactable: false }) dimmed = true;

        var image = o.GetComponent<GameImage>();
        // What lies wholly outside the clip would be cut away pixel by pixel anyway: the rows scrolled out of a
        // list are most of the antimatter menu.
        if (image is { enabled: true } && _clips.Visible(ToWindow(rect), Outline(image, button) * _view.scale + UiDrawList.MARGIN)) RecordImage(image, rect, button);
        var text = o.GetComponent<Text>();
        if (text is { enabled: true } && text.text.Length > 0) RecordText(text, rect, dimmed);

        var scroll = o.GetComponent<ScrollView>();
        var view = _view;
        if (scroll is not null)
        {
            Clip(ToWindow(rect), scrolls: true);
            // The rows keep to whole pixels as the list moves, so their kept picture can be moved (LayerScroll).
            _view = view.ScrolledBy(scroll.offset);
        }
        var children = o.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].transform is RectTransform) Visit(children[i], dimmed);
        if (scroll is null) return;
        _view = view;
        Unclip();
    }

    private void Clip(Rectangle r, bool scrolls = false)
    {
        _list.Clip(r, scrolls);
        _clips.Push(r);
    }

    private void Unclip()
    {
        _list.Unclip();
        _clips.Pop();
    }

    private Rectangle ToWindow(Rect r)
    {
        var (x, y, w, h) = _view.CanvasToWindow(r);
        return new Rectangle(x, y, w, h);
    }

    private void RecordImage(GameImage image, Rect rect, Button? button)
    {
        var color = image.color;
        // A button that cannot be pressed loses its colour as well as its brightness: an accent button out of
        // reach must not read as one in reach.
        if (button is { interactable: false }) color = ColorMath.Greyed(color);
        if (button is not null) color *= button.currentTint;
        if (color.a <= 0.002f || rect.width <= 0 || rect.height <= 0) return;

        var filled = image.type == ImageType.Filled;
        if (filled)
        {
            var share = Math.Clamp(_feedback?.ShownFill(image) ?? image.fillAmount, 0f, 1f);
            if (share <= 0f) return;
            Clip(ToWindow(rect with { width = rect.width * share }));
        }

        var area = ToWindow(rect);
        var tint = ColorMath.ToRaylib(color);
        // Out of reach is told by shape as well as by colour: such a button is drawn hollow, as its outline.
        var hollowed = Hollowed(image, button);
        var outlineWidth = Outline(image, button);
        // Its outline is drawn in the grey kept for it, which stands out from the rows and the drawer whatever its colour in reach.
        if (hollowed) tint = ColorMath.ToRaylib(Theme.outOfReach.WithAlpha(image.color.a));
        // The soft fringe lies a pixel outside the shape, an outline half its width.
        var bounds = UiDraw.Grown(area, outlineWidth * _view.scale + UiDrawList.MARGIN);
        if (image.sprite is not { } sprite)
            _list.Add(new UiDraw
            {
                kind = UiDraw.Kind.Shape, area = area, tint = tint, bounds = bounds, ellipse = image.ellipse,
                outline = outlineWidth * _view.scale, radius = image.cornerRadius * _view.scale,
            });
        else if (sprite.texture is { } source)
        {
            var texture = _textures.Get(source);
            var r = sprite.rect;
            // The sprite's rectangle counts rows from the bottom; the uploaded texture has its top row first.
            var from = new Rectangle(r.x, source.height - r.y - r.height, r.width, r.height);
            _list.Add(new UiDraw { kind = UiDraw.Kind.Picture, area = area, tint = tint, bounds = bounds, texture = texture, source = from, version = source.version });
        }
        else if (sprite.pictureName is { } name && _pictures.Get(name) is { } picture)
            _list.Add(new UiDraw
            {
                kind = UiDraw.Kind.Picture, area = area, tint = tint, bounds = bounds, texture = picture,
                source = new Rectangle(0, 0, picture.Width, picture.Height),
            });
        else _list.Add(new UiDraw { kind = UiDraw.Kind.Dot, area = area, tint = tint, bounds = bounds });

        if (filled) Unclip();
    }

    private void RecordText(Text text, Rect rect, bool dimmed)
    {
        var face = text.bold ? _bold : _regular;
        var layout = _layouts.For(text, face, rect, _notation);

        var color = text.color;
        if (dimmed) color = color.WithAlpha(color.a * UiRenderer.DISABLED_TEXT_ALPHA);
        if (color.a <= 0.002f) return;
        var tint = ColorMath.ToRaylib(color);

        // A label that swells (the energy figure after a purchase) grows about its middle line.
        var swell = _feedback is { } f && ReferenceEquals(text, _energyLabel) ? 1f + PULSE_SWELL * f.energyPulse : 1f;
        var (column, row) = Placement(text.alignment);
        var top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + layout.height * swell / 2f,
            _ => rect.yMin + layout.height * swell,
        };
        var pixelSize = layout.size * _view.scale * swell;
        if (!_clips.Visible(TextBounds(layout, rect, column, top), pixelSize + UiDrawList.MARGIN)) return;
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
            _list.Line(layout.lines[i], at, pixelSize, width * _view.scale, text.bold, text.tabular, tint, face.reach);
        }
    }

    private static bool Hollowed(GameImage image, Button? button) => button is { interactable: false } && image.sprite is null && image.outlineWidth <= 0;

    /// <summary>The width of the outline an image is drawn with, which its bounds and whether it is seen at all allow for.</summary>
    private static float Outline(GameImage image, Button? button) => Hollowed(image, button) ? OUT_OF_REACH_OUTLINE : image.outlineWidth;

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
}
