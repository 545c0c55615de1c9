using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The nested clipping of the user interface in window pixels: each scroll view cuts what it holds to its own
/// rectangle inside the one around it, and what lies wholly outside can be skipped before it is drawn.
/// </summary>
internal sealed class ClipStack
{
    private readonly Stack<Rectangle> _clips = new();

    /// <summary>Whether the clips are applied to what is drawn, or only kept for <see cref="Visible"/>.</summary>
    public bool scissor { get; set; } = true;

    public void Clear() => _clips.Clear();

    /// <summary>Clips to <paramref name="r"/> within the clip in force.</summary>
    public void Push(Rectangle r)
    {
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            float x0 = MathF.Max(r.X, p.X), y0 = MathF.Max(r.Y, p.Y);
            float x1 = MathF.Min(r.X + r.Width, p.X + p.Width), y1 = MathF.Min(r.Y + r.Height, p.Y + p.Height);
            r = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        _clips.Push(r);
        if (scissor) Apply(r);
    }

    /// <summary>Back to the clip around the last one pushed, or none.</summary>
    public void Pop()
    {
        _clips.Pop();
        if (!scissor) return;
        if (_clips.Count > 0) Apply(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    /// <summary>Whether anything of <paramref name="area"/>, grown by <paramref name="margin"/> pixels, falls inside the clip; nothing falls inside an empty one.</summary>
    public bool Visible(Rectangle area, float margin)
    {
        var clip = _clips.Peek();
        return clip.Width > 0 && clip.Height > 0 && area.X - margin < clip.X + clip.Width && area.X + area.Width + margin > clip.X
               && area.Y - margin < clip.Y + clip.Height && area.Y + area.Height + margin > clip.Y;
    }

    private static void Apply(Rectangle r)
    {
        // Whole pixels, rounded outwards at the right and bottom so that neighbouring clips leave no seam; an empty
        // clip (a scroll view's inside clipped away, a list row outside the part drawn anew) stays empty, not a row of
        // pixels where a shape would be drawn again over itself.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        if (r.Width <= 0 || r.Height <= 0)
        {
            Raylib.BeginScissorMode(x, y, 0, 0);
            return;
        }
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
    }
}
