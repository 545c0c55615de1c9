using System.Numerics;
using System.Runtime.InteropServices;
using Gyre.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using GameColor = Gyre.Platform.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The interface of one frame as the list of its draws, in order: the widgets recorded by their walk and what is
/// drawn with them (the rows' flashes, the toast, the rising figures, the hover card). The frame's digest and the
/// kept picture's list of changes are taken from it, and the same list is what is drawn. One list serves every
/// frame, cleared and filled again, so a frame makes nothing new for it.
/// </summary>
internal sealed class UiDrawList
{
    /// <summary>Pixels of slack around a draw before it counts as outside the clip: anti-aliased edges and glyph overhangs.</summary>
    public const float MARGIN = 4f;

    private readonly List<UiDraw> _draws = [];
    private readonly FrameKey _one = new();
    private readonly FrameKey _frame = new();

    public int count => _draws.Count;

    /// <summary>The draws in order, to be read without copying each one out of the list.</summary>
    public ReadOnlySpan<UiDraw> all => CollectionsMarshal.AsSpan(_draws);

    public void Clear() => _draws.Clear();

    public void Add(in UiDraw draw) => _draws.Add(draw);

    /// <summary>A filled rectangle with rounded corners, <paramref name="radius"/> pixels, as the feedback's cards are.</summary>
    public void Rounded(Rectangle area, float radius, Color tint)
    {
        if (tint.A == 0) return;
        Add(new UiDraw { kind = UiDraw.Kind.Shape, area = area, radius = radius, tint = tint, bounds = UiDraw.Grown(area, MARGIN) });
    }

    /// <summary>A filled circle.</summary>
    public void Circle(Vector2 centre, float radius, Color tint)
    {
        if (tint.A == 0 || radius <= 0f) return;
        var area = new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius);
        Add(new UiDraw { kind = UiDraw.Kind.Shape, area = area, ellipse = true, tint = tint, bounds = UiDraw.Grown(area, MARGIN) });
    }

    /// <summary>
    /// One line of text <paramref name="width"/> pixels wide at <paramref name="size"/> pixels, its top-left corner at
    /// <paramref name="at"/>; its glyphs reach <paramref name="reach"/> (at size 1) above and below the line's box
    /// at most, half the size each way unless the face says how far.
    /// </summary>
    public void Line(string text, Vector2 at, float size, float width, bool bold, bool tabular, Color tint, (float above, float below)? reach = null)
    {
        if (tint.A == 0 || text.Length == 0) return;
        // Glyphs may reach past the line's box: accents above, tails below, a slanted letter at its ends.
        // A face's own reach holds every pixel its glyphs' pictures touch; without it, slack is kept.
        var (above, below, slack) = reach is { } r ? (r.above, r.below, 0f) : (0.5f, 0.5f, MARGIN);
        var side = size * 0.5f + MARGIN;
        var bounds = new Rectangle(at.X - side, at.Y - size * above - slack, width + 2 * side, size * (1f + above + below) + 2 * slack);
        Add(new UiDraw { kind = UiDraw.Kind.Text, text = text, at = at, size = size, bold = bold, tabular = tabular, tint = tint, bounds = bounds });
    }

    /// <summary>A filled rectangle with rounded corners, in canvas units over <paramref name="view"/>, as the feedback gives them.</summary>
    public void Rounded(Letterbox view, Rect rect, float radius, GameColor color)
    {
        if (color.a <= 0.002f) return;
        var (x, y, w, h) = view.CanvasToWindow(rect);
        Rounded(new Rectangle(x, y, w, h), radius * view.scale, ColorMath.ToRaylib(color));
    }

    /// <summary>A filled circle, its centre and radius in window pixels.</summary>
    public void Circle(Vector2 centre, float radius, GameColor color)
    {
        if (color.a > 0.002f) Circle(centre, radius, ColorMath.ToRaylib(color));
    }

    /// <summary>One line in <paramref name="face"/> with its top-left corner at a canvas point (y up) over <paramref name="view"/>.</summary>
    public void Line(Letterbox view, FontFace face, bool bold, string text, Vector2 topLeft, float size, GameColor color, bool tabular = false)
    {
        if (color.a <= 0.002f) return;
        var pixels = size * view.scale;
        Line(text, view.CanvasToWindow(topLeft), pixels, face.Measure(text, tabular) * pixels, bold, tabular, ColorMath.ToRaylib(color));
    }

    /// <param name="scrolls">Whether it is a scroll view's clip, whose rows move together.</param>
    public void Clip(Rectangle area, bool scrolls = false) => Add(new UiDraw { kind = UiDraw.Kind.Clip, area = area, bounds = area, scrolls = scrolls });

    public void Unclip() => Add(new UiDraw { kind = UiDraw.Kind.Unclip });

    /// <summary>
    /// The digest of the whole frame drawn over <paramref name="view"/>, with each draw's digest and bounds put in
    /// <paramref name="into"/> (the view itself first, covering all of it), for the kept picture to compare.
    /// </summary>
    public ulong Digest(Rectangle view, List<LayerDraw> into)
    {
        into.Clear();
        _frame.Reset();
        _one.Reset();
        _one.Add(view);
        into.Add(new LayerDraw(_one.value, view));
        _frame.Add(_one.value);
        foreach (ref readonly var draw in all)
        {
            var key = draw.Digest(_one);
            into.Add(new LayerDraw(key, draw.kind == UiDraw.Kind.Unclip ? default : draw.bounds)
            {
                role = draw.kind switch
                {
                    UiDraw.Kind.Clip => draw.scrolls ? LayerDraw.Role.Scroll : LayerDraw.Role.Clip,
                    UiDraw.Kind.Unclip => LayerDraw.Role.Unclip,
                    _ => LayerDraw.Role.Paint,
                },
                form = draw.Form(_one), top = draw.top, area = draw.area, radius = draw.radius, reach = Reach(draw),
                flat = draw.kind == UiDraw.Kind.Shape && !draw.ellipse && draw.outline <= 0f && draw.tint.A > 0,
                opaque = draw.tint.A == 255,
            });
            _frame.Add(key);
        }
        return _frame.value;
    }

    /// <summary>
    /// A shape's outline lies outside its rectangle and its soft edge half a pixel beyond; a picture's filtered edge
    /// stays within the pixels its rectangle meets; a line reaches as far as its face says.
    /// </summary>
    private static Rectangle Reach(in UiDraw draw) => draw.kind switch
    {
        UiDraw.Kind.Shape => UiDraw.Grown(draw.area, draw.outline + SmoothShapes.FRINGE),
        UiDraw.Kind.Picture or UiDraw.Kind.Dot => UiDraw.Grown(draw.area, 1f),
        _ => draw.bounds,
    };
}
