using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Tells a list that scrolled from anything else that changed. When the rows inside a scroll view are the rows of the
/// kept picture moved up or down by whole pixels, behind and over the viewport nothing but one flat colour lies, and
/// whatever else changed lies outside it, the kept picture's viewport can be moved by as much and only the rows that
/// came into view drawn, as toolkits scroll. A move by part of a pixel would round every edge anew: that viewport is drawn.
/// </summary>
internal sealed class LayerScroll
{
    /// <summary>How far, in pixels, a row may stand from where the move puts it: below what the rasteriser tells apart.</summary>
    public const float SLACK = 1f / 256f;

    /// <summary>Rows tried as the kept match of the first row now: a list's rows often look alike but for their place.</summary>
    private const int TRIES = 64;

    /// <summary>The share of the viewport, at its top or bottom, that a draw around the list may touch and leave the rest to move.</summary>
    private const float RIM = 0.25f;

    /// <summary>How far, in pixels, a flat shape's soft edge reaches past its rectangle.</summary>
    private const float EDGE = 1.5f;

    public enum Verdict
    {
        /// <summary>Not a list that scrolled, or not one whose picture can be moved.</summary>
        None,

        /// <summary>Moved by <see cref="shift"/> whole pixels within <see cref="viewport"/>.</summary>
        Shift,

        /// <summary>A list that scrolled by part of a pixel, every edge rounded anew: only its viewport (with its rims and what changed elsewhere) is to be drawn anew.</summary>
        Partial,
    }

    private readonly List<int> _kept = [];
    private readonly List<int> _now = [];
    private readonly Stack<bool> _dropped = new();
    private readonly Stack<Rectangle> _clips = new();

    /// <summary>The part of the viewport that moves, in whole window pixels, as its clip cuts.</summary>
    public Rectangle viewport { get; private set; }

    /// <summary>Pixels the rows moved down (up when less than 0).</summary>
    public int shift { get; private set; }

    /// <summary>The part of the viewport the move leaves empty, the rows that came into view.</summary>
    public Rectangle exposed => shift < 0
        ? new Rectangle(viewport.X, viewport.Y + viewport.Height + shift, viewport.Width, -shift)
        : new Rectangle(viewport.X, viewport.Y, viewport.Width, shift);

    /// <summary>The first or last rows of the viewport that something around the list touches: they are drawn anew, not moved.</summary>
    public List<Rectangle> rims { get; } = [];

    /// <summary>What else changed, outside the viewport (a scroll bar's thumb), before and now; none when nothing did.</summary>
    public Rectangle? elsewhere { get; private set; }

    /// <summary>The list's whole viewport when an opaque card lies behind all of it: laid from the picture, it hides what is beneath.</summary>
    public Rectangle? hidden { get; private set; }

    /// <summary>How <paramref name="now"/> differs from <paramref name="kept"/>, in a window of the given size.</summary>
    public Verdict Find(List<LayerDraw> kept, List<LayerDraw> now, int width, int height)
    {
        var start = now.FindIndex(d => d.role == LayerDraw.Role.Scroll);
        if (start < 1 || start >= kept.Count || kept[0].key != now[0].key || kept[start].role != LayerDraw.Role.Scroll || kept[start].key != now[start].key) return Verdict.None;
        var end = Closing(now, start);
        var keptEnd = Closing(kept, start);
        if (end < 0 || keptEnd < 0 || now.Count - end != kept.Count - keptEnd) return Verdict.None;
        if (Viewport(now, start, width, height) is not { } clip) return Verdict.None;
        rims.Clear();

        // Everything around the list: the same draws, those that changed away from it, the rest flat over it or
        // touching only its first or last rows, which are then drawn anew with the rows that came into view.
        float top = clip.Y, bottom = clip.Y + clip.Height;
        // What an opaque card behind the whole viewport hides does not move with the rows.
        var cover = 0;
        for (var i = 1; i < start; i++)
            if (kept[i].key == now[i].key && now[i].opaque && Even(now[i], clip)) cover = i;
        hidden = cover > 0 ? clip : null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 1; i < now.Count; i++)
        {
            if (i > start && i <= end) continue;
            var k = i <= start ? i : i - end + keptEnd;
            var (was, isNow) = (kept[k], now[i]);
            if (was.key != isNow.key)
            {
                foreach (var r in (ReadOnlySpan<Rectangle>)[was.bounds, isNow.bounds])
                {
                    if (r.Width <= 0 || r.Height <= 0) continue;
                    if (i < cover && Inside(r, clip)) continue;
                    if (i > cover && Meets(r, clip)) return Verdict.None;
                    (x0, y0, x1, y1) = (MathF.Min(x0, r.X), MathF.Min(y0, r.Y), MathF.Max(x1, r.X + r.Width), MathF.Max(y1, r.Y + r.Height));
                }
            }
            else if (i > cover && isNow.role == LayerDraw.Role.Paint && Meets(isNow.reach, clip) && !Even(isNow, clip))
            {
                // What it can touch, not the slack its bounds keep: a bar or a button just beside the list would
                // otherwise have the list's edge rows drawn anew every frame.
                var b = isNow.reach;
                if (b.Y + b.Height <= clip.Y + clip.Height * RIM) top = MathF.Max(top, MathF.Ceiling(b.Y + b.Height));
                else if (b.Y >= clip.Y + clip.Height * (1 - RIM)) bottom = MathF.Min(bottom, MathF.Floor(b.Y));
                else return Verdict.None;
            }
        }
        elsewhere = x1 < x0 ? null : new Rectangle(x0, y0, x1 - x0, y1 - y0);
        if (bottom - top < 1) return Verdict.None;
        if (top > clip.Y) rims.Add(clip with { Height = top - clip.Y });
        if (bottom < clip.Y + clip.Height) rims.Add(clip with { Y = bottom, Height = clip.Y + clip.Height - bottom });
        viewport = clip with { Y = top, Height = bottom - top };
        clip = viewport;

        // The first row now is found among the kept ones when the list moved up, the first kept row among those now
        // when it moved down: the other first row has just come into view.
        var partial = false;
        foreach (var down in (ReadOnlySpan<bool>)[false, true])
        {
            var (anchors, anchorEnd, others, othersEnd) = down ? (kept, keptEnd, now, end) : (now, end, kept, keptEnd);
            var first = start + 1;
            while (first < anchorEnd && anchors[first].role != LayerDraw.Role.Paint) first++;
            if (first >= anchorEnd) return Verdict.None;
            var tries = 0;
            for (var k = start + 1; k < othersEnd && tries < TRIES; k++)
            {
                if (others[k].role != LayerDraw.Role.Paint || others[k].form != anchors[first].form) continue;
                tries++;
                var move = down ? others[k].top - anchors[first].top : anchors[first].top - others[k].top;
                var whole = MathF.Round(move);
                if (whole == 0f || MathF.Abs(whole) >= clip.Height) continue;
                if (MathF.Abs(move - whole) > SLACK)
                {
                    partial = true;
                    continue;
                }
                shift = (int)whole;
                if (Same(kept, start, keptEnd, now, end)) return Verdict.Shift;
            }
        }
        return partial ? Verdict.Partial : Verdict.None;
    }

    /// <summary>Whether the rows that stay in view, moved by <see cref="shift"/>, are the rows now there, in order.</summary>
    private bool Same(List<LayerDraw> kept, int start, int keptEnd, List<LayerDraw> now, int end)
    {
        var stays = viewport with { Y = viewport.Y + MathF.Max(0, shift), Height = viewport.Height - MathF.Abs(shift) };
        Within(kept, start, keptEnd, stays, shift, _kept);
        Within(now, start, end, stays, 0, _now);
        if (_kept.Count != _now.Count) return false;
        for (var i = 0; i < _kept.Count; i++)
        {
            var (a, b) = (kept[_kept[i]], now[_now[i]]);
            if (a.role != b.role || a.form != b.form) return false;
            if (a.role != LayerDraw.Role.Unclip && MathF.Abs(a.top + shift - b.top) > SLACK) return false;
        }
        return true;
    }

    /// <summary>The draws of the list that may touch <paramref name="area"/> once moved by <paramref name="by"/>: what a clip of them keeps out of it is left out.</summary>
    private void Within(List<LayerDraw> draws, int start, int end, Rectangle area, float by, List<int> into)
    {
        into.Clear();
        _dropped.Clear();
        for (var i = start + 1; i < end; i++)
        {
            var d = draws[i];
            var outside = _dropped.Count > 0 && _dropped.Peek();
            // What a paint can touch: the walk leaves out a row whose slack alone reaches into the viewport.
            var moved = d.role == LayerDraw.Role.Paint ? d.reach with { Y = d.reach.Y + by } : d.bounds with { Y = d.bounds.Y + by };
            switch (d.role)
            {
                case LayerDraw.Role.Unclip:
                    if (_dropped.Count > 0 && !_dropped.Pop()) into.Add(i);
                    break;
                case LayerDraw.Role.Paint:
                    if (!outside && Meets(moved, area)) into.Add(i);
                    break;
                default:
                    var drop = outside || !Meets(moved, area);
                    _dropped.Push(drop);
                    if (!drop) into.Add(i);
                    break;
            }
        }
    }

    /// <summary>The matching end of the clip at <paramref name="start"/>.</summary>
    private static int Closing(List<LayerDraw> draws, int start)
    {
        var depth = 0;
        for (var i = start; i < draws.Count; i++)
        {
            if (draws[i].role is LayerDraw.Role.Clip or LayerDraw.Role.Scroll) depth++;
            else if (draws[i].role == LayerDraw.Role.Unclip && --depth == 0) return i;
        }
        return -1;
    }

    /// <summary>The pixels the scroll view's clip at <paramref name="start"/> lets through, within the clips around it, as they are cut.</summary>
    private Rectangle? Viewport(List<LayerDraw> draws, int start, int width, int height)
    {
        _clips.Clear();
        _clips.Push(draws[0].bounds);
        for (var i = 1; i <= start; i++)
        {
            var d = draws[i];
            if (d.role == LayerDraw.Role.Unclip) _clips.Pop();
            else if (d.role != LayerDraw.Role.Paint) _clips.Push(Meet(_clips.Peek(), d.bounds));
            if (_clips.Count == 0) return null;
        }
        var c = _clips.Peek();
        // Cut as the clip cuts: whole pixels, rounded outwards.
        return c.Width <= 0 || c.Height <= 0 ? null : LayerDraw.WholePixels(c, width, height);
    }

    /// <summary>Whether a flat draw gives every pixel of <paramref name="clip"/> the same colour: well inside it, clear of its rounded corners.</summary>
    private static bool Even(in LayerDraw d, Rectangle clip)
    {
        if (!d.flat) return false;
        // The card less its soft edge holds the viewport when it holds the viewport's four corners: both are convex.
        var a = UiDraw.Grown(d.area, -EDGE);
        var r = MathF.Max(0f, MathF.Min(d.radius - EDGE, MathF.Min(a.Width, a.Height) / 2f));
        foreach (var x in (ReadOnlySpan<float>)[clip.X, clip.X + clip.Width])
            foreach (var y in (ReadOnlySpan<float>)[clip.Y, clip.Y + clip.Height])
            {
                if (x < a.X || x > a.X + a.Width || y < a.Y || y > a.Y + a.Height) return false;
                var dx = MathF.Max(0f, MathF.Max(a.X + r - x, x - (a.X + a.Width - r)));
                var dy = MathF.Max(0f, MathF.Max(a.Y + r - y, y - (a.Y + a.Height - r)));
                if (dx * dx + dy * dy > r * r) return false;
            }
        return true;
    }

    private static bool Inside(Rectangle a, Rectangle b) =>
        a.X >= b.X && a.Y >= b.Y && a.X + a.Width <= b.X + b.Width && a.Y + a.Height <= b.Y + b.Height;

    private static bool Meets(Rectangle a, Rectangle b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y;

    private static Rectangle Meet(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
