using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// One thing the interface draws in a frame, as the kept picture remembers it: the digest of all that decides its
/// pixels, and the window pixels it may touch.
/// </summary>
internal readonly record struct LayerDraw(ulong key, Rectangle bounds)
{
    /// <summary>What the draw does to the clip, for following a scrolled list's rows from one frame to the next.</summary>
    public enum Role : byte
    {
        Paint,
        Clip,

        /// <summary>A scroll view's clip: what follows until its <see cref="Unclip"/> is the list that moves.</summary>
        Scroll,
        Unclip,
    }

    public Role role { get; init; }

    /// <summary>The digest of all that decides the draw's pixels but its height on the window: the same row moved up or down keeps it.</summary>
    public ulong form { get; init; }

    /// <summary>The draw's height on the window, which <see cref="form"/> leaves out.</summary>
    public float top { get; init; }

    /// <summary>Whether it fills a rectangle in one colour (its corners rounded by <see cref="radius"/>): the same behind every pixel well inside it.</summary>
    public bool flat { get; init; }

    /// <summary>Whether its colour hides whatever lies beneath it.</summary>
    public bool opaque { get; init; }

    /// <summary>The rectangle a flat draw fills.</summary>
    public Rectangle area { get; init; }

    public float radius { get; init; }

    /// <summary>
    /// The pixels the draw can touch, as near as its kind allows: a shape's rectangle with its outline and soft edge,
    /// a picture's rectangle, a line's glyphs; within <see cref="bounds"/>, which keeps slack for what a frame changes.
    /// </summary>
    public Rectangle reach { get; init; }

    /// <summary>The whole pixels <paramref name="r"/> touches within a window of the given size, rounded outwards; none when it lies outside.</summary>
    public static Rectangle? WholePixels(Rectangle r, int width, int height)
    {
        var x0 = Math.Clamp((int)MathF.Floor(r.X), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(r.Y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(r.X + r.Width), 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(r.Y + r.Height), 0, height);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Where two frames' draws differ: the union of what the changed draws covered before and cover now, when the
    /// frames draw as many things (a redraw of that area alone, in order, turns one picture into the other); none
    /// when they do not, or when nothing changed.
    /// </summary>
    public static Rectangle? Changed(List<LayerDraw> before, List<LayerDraw> now)
    {
        if (before.Count != now.Count) return null;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < now.Count; i++)
        {
            if (before[i].key == now[i].key) continue;
            foreach (var r in (ReadOnlySpan<Rectangle>)[before[i].bounds, now[i].bounds])
            {
                if (r.Width <= 0 || r.Height <= 0) continue;
                x0 = MathF.Min(x0, r.X);
                y0 = MathF.Min(y0, r.Y);
                x1 = MathF.Max(x1, r.X + r.Width);
                y1 = MathF.Max(y1, r.Y + r.Height);
            }
        }
        return x1 < x0 ? null : new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
